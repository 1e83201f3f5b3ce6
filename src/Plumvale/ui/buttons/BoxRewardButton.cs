namespace Plumvale;

/// <summary>"BoxReward", the coin gift: gone once the player's cash passes nine dollars.</summary>
public sealed class BoxRewardButton : ButtonRole
{
    public const int HiddenAboveCash = 9000;

    public override void Update(GUIEvents button)
    {
        if (PlayerRecord.Current.GetResource(ResourceType.MONEY) > HiddenAboveCash)
        {
            button.gameObject.SetActive(false);
        }
    }
}
