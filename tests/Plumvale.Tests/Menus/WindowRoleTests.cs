/*
 * Pins the tables that turn a window's or map button's name into the role that runs it, and the
 * list of windows Escape closes. Renaming a window or button without its table entry changes its
 * behaviour, which these cases catch.
 */
namespace Plumvale.Tests.Menus;

/// <summary>Windows and map buttons find what they do by their names.</summary>
public sealed class WindowRoleTests
{
    /// <summary>
    /// IsType wants the exact class, so a subclass of the expected role fails too.
    /// </summary>
    [Theory]
    [InlineData("MenuPlay", typeof(MenuPlayWindow))]
    [InlineData("MenuComplete", typeof(MenuCompleteWindow))]
    [InlineData("PreFailed", typeof(PreFailedWindow))]
    [InlineData("BoostInfo", typeof(BackClosableWindow))]
    [InlineData("gratzWord_Sweet", typeof(AnimatedLabel))]
    [InlineData("NoMoreMatches", typeof(AnimatedLabel))]
    [InlineData("Tutorial", typeof(BackClosableWindow))]
    [InlineData("Rate", typeof(PlainWindow))]
    public void A_window_is_what_its_name_says(string name, Type role) => Assert.IsType(role, WindowRoles.For(name));

    [Fact]
    public void Escape_closes_the_windows_a_player_backs_out_of_and_not_the_level_road()
    {
        // Both sides are sorted, so order is free, but a missing or an extra name fails.
        Assert.Equal(
            new[] { "BoostInfo", "BoostShop", "Friends", "GemsShop", "LiveShop", "MenuPlay", QuitConfirm.WindowName, "Reward", "Settings", "Tutorial" }.Order(),
            AnimationManager.BackClosable.Order());
    }

    [Theory]
    [InlineData("Luck", typeof(LuckButton))]
    [InlineData("CloseBanner", typeof(CloseBannerButton))]
    [InlineData("Share", typeof(SocialButton))]
    [InlineData("Settings", typeof(PlainButton))]
    public void A_map_button_is_what_its_name_says(string name, Type role) => Assert.IsType(role, ButtonRoles.For(name));
}
