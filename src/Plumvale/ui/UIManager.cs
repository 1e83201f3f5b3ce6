using System.Collections.Frozen;
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The sprite store of the user interface: sprites by name from the one atlas, "mainAtlas".
/// A sprite is its name (the window draws it); names the atlas does not have are answered
/// with the picture that stands in for them, or with nothing.
/// </summary>
public sealed class UIManager : ManagerBase<UIManager>
{
    public const string AtlasName = "mainAtlas";

    /// <summary>Names of the game's older art, drawn by the atlas's pictures.</summary>
    private static readonly FrozenDictionary<string, string> StandIns = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["pause_button_on_1"] = "button_green",
        ["pause_button_off_1"] = "button_red",
        ["tb_bushu"] = "icon_moves",
        ["tb_bushu1"] = "icon_time",
        ["icon_coin_2"] = "icon_coin",
        ["icon_heart"] = "icon_life",
        ["tb_zuanshi"] = "icon_gem",
        ["paypal_2"] = "icon_cash",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The sprite names the host's atlas holds, once it has said.</summary>
    private static IReadOnlyCollection<string>? hostNames
    {
        get => Engine.Current.State<AtlasNames>().Names;
        set => Engine.Current.State<AtlasNames>().Names = value;
    }

    private sealed class AtlasNames
    {
        public IReadOnlyCollection<string>? Names;
    }

    /// <summary>The atlas, as the names of its sprites.</summary>
    public HashSet<string> mainAtlas { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>A host that has drawn the atlas hands its names over, before or after the manager starts.</summary>
    public static void UseAtlasNames(IEnumerable<string> names)
    {
        hostNames = names.ToArray();
        Existing?.Init();
    }

    public override void Init() => mainAtlas = new HashSet<string>(hostNames ?? GameSpriteNames(), StringComparer.Ordinal);

    protected override void Awake() => Init();

    public string? GetSprite(string name)
    {
        if (mainAtlas.Contains(name))
        {
            return name;
        }
        return StandIns.TryGetValue(name, out var standIn) && mainAtlas.Contains(standIn) ? standIn : null;
    }

    /// <summary>The names the game's atlas is drawn with.</summary>
    public static IEnumerable<string> GameSpriteNames()
    {
        for (int c = 0; c < 6; c++)
        {
            string n = c.ToString(CultureInfo.InvariantCulture);
            yield return "item_" + n;
            yield return "striped_h_" + n;
            yield return "striped_v_" + n;
            yield return "package_" + n;
        }
        foreach (var b in Enum.GetNames<BoostType>())
        {
            yield return "boost_" + b;
        }
        foreach (var n in new[]
        {
            "colorbomb", "Ingredient1", "Ingredient2", "square", "square1", "block", "doubleBlock", "wireBlock", "solidBlock",
            "undestroyableBlock", "thrivingBlock", "panel", "panel_dark", "panel_header", "panel_inset", "button_green",
            "button_orange", "button_blue", "button_red", "button_purple", "button_round", "bar_bg", "bar_fill", "icon_life",
            "icon_gem", "icon_coin", "icon_cash", "icon_star", "star_on", "star_off", "star_big", "icon_lock", "icon_check",
            "icon_cross", "icon_moves", "icon_time", "icon_close", "icon_pause", "icon_play", "icon_settings", "icon_sound_on",
            "icon_sound_off", "icon_music_on", "icon_music_off", "icon_plus", "icon_video", "icon_hand", "map_node",
            "map_node_current", "map_node_locked", "character", "bg_map", "bg_map_side", "bg_level", "bg_level_wide", "logo", "particle", "sparkle", "glow",
            "luck_wheel", "luck_pointer", "luck_hub", "imac_1", "ipad_1", "PS4_1", "iwatch_1", "iphone_1", "Amazon_1", "AirPods_1",
            "icon_box_1", "icon_box_2", "box1_close", "box2_close", "libao-4", "paypal_1", "tutorial_dim",
        })
        {
            yield return n;
        }
        foreach (var page in MenuWindows.HelpPages)
        {
            yield return page.Sprite;
        }
    }
}
