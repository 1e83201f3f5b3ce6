using Plumvale.Platform;
using Plumvale.Tests.Menus;

namespace Plumvale.Tests.Rewards;

/// <summary>The reward window: its buttons stand inside its frame.</summary>
public sealed class RewardWindowLayoutTests
{
    [Fact]
    public void The_reward_windows_buttons_stand_inside_its_frame()
    {
        using var host = new GameHost();
        RewardPanel.Instance!.ButtonOpen(ResourceType.MONEY, 1200);
        host.Seconds(1);
        var panel = RewardPanel.Instance.transform.Find("Image")!;
        float bottom = -panel.sizeDelta.Y / 2;

        foreach (var name in new[] { "Get", "Video" })
        {
            var button = panel.Find(name)!;
            float lowest = button.localPosition.Y - button.sizeDelta.Y / 2;
            // The panel's frame and shadow take its outer 30 units.
            Assert.True(lowest - bottom >= 30, $"{name} reaches {lowest - bottom} units from the panel's bottom edge");
        }
    }
}
