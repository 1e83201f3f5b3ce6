using System.Collections.Frozen;
using System.Collections.Immutable;

namespace Plumvale;

/// <summary>
/// Each window's role by its object name: a new window is a new role file and one line here.
/// Animated labels are known by a part of their name; any other window is a plain one.
/// </summary>
public static class WindowRoles
{
    private static readonly FrozenDictionary<string, Func<WindowRole>> ByName = new Dictionary<string, Func<WindowRole>>(StringComparer.Ordinal)
    {
        ["MenuPlay"] = () => new MenuPlayWindow(),
        ["MenuComplete"] = () => new MenuCompleteWindow(),
        ["MenuFailed"] = () => new MenuFailedWindow(),
        ["MenuPreGameOver"] = () => new MenuPreGameOverWindow(),
        ["MenuPause"] = () => new MenuPauseWindow(),
        ["PrePlay"] = () => new PrePlayWindow(),
        ["PreFailed"] = () => new PreFailedWindow(),
        ["GemsShop"] = () => new GemsShopWindow(),
        ["LiveShop"] = () => new LiveShopWindow(),
        ["BoostShop"] = () => new BackClosableWindow(),
        ["Settings"] = () => new SettingsWindow(),
        ["Friends"] = () => new BackClosableWindow(),
        ["BoostInfo"] = () => new BackClosableWindow(),
        ["Reward"] = () => new BackClosableWindow(),
        // The help window too: on the desktop Escape is the way out of a page of pictures.
        ["Tutorial"] = () => new BackClosableWindow(),
        [QuitConfirm.WindowName] = () => new BackClosableWindow(),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private static readonly ImmutableArray<string> LabelNames = ["gratzWord", "NoMoreMatches", "CompleteLabel"];

    /// <summary>A fresh role for the window of this name (roles may keep the window's sequences).</summary>
    public static WindowRole For(string name)
    {
        if (ByName.TryGetValue(name, out var make))
        {
            return make();
        }
        return LabelNames.Any(l => name.Contains(l, StringComparison.Ordinal)) ? new AnimatedLabel() : new PlainWindow();
    }

    /// <summary>The names of the windows Escape closes.</summary>
    public static IEnumerable<string> BackClosable => ByName.Where(p => p.Value().BackClosable).Select(p => p.Key);
}
