using System.Collections.Frozen;

namespace Plumvale;

/// <summary>Each map and top-bar button's role by its object name: a new one is a new file and one line here.</summary>
public static class ButtonRoles
{
    private static readonly FrozenDictionary<string, Func<ButtonRole>> ByName = new Dictionary<string, Func<ButtonRole>>(StringComparer.Ordinal)
    {
        ["FaceBook"] = () => new SocialButton(),
        ["Share"] = () => new SocialButton(),
        ["FaceBookLogout"] = () => new SocialButton(),
        ["BoxReward"] = () => new BoxRewardButton(),
        ["Luck"] = () => new LuckButton(),
        ["CloseBanner"] = () => new CloseBannerButton(),
        ["Money"] = () => new MoneyLabel(),
        ["Cash"] = () => new CashButton(),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    public static ButtonRole For(string name) => ByName.TryGetValue(name, out var make) ? make() : new PlainButton();
}
