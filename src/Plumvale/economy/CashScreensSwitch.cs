using Plumvale.Platform;

namespace Plumvale;

/// <summary>Shows its cash buttons only while the cash features are switched on, and follows the switch.</summary>
public sealed class CashScreensSwitch : Component
{
    public List<GameObject> cashObjects = new();

    private bool? shown;

    protected internal override void Update()
    {
        bool on = GameDataManager.showMoney;
        if (shown == on)
        {
            return;
        }
        shown = on;
        foreach (var obj in cashObjects)
        {
            obj.SetActive(on);
        }
    }
}
