/*
 * Subscribes to resource updates when the button is enabled, redraws the balance on each one, and
 * unsubscribes when it is disabled.
 */
using Plumvale.Platform;

namespace Plumvale;

/// <summary>"Money": the cash balance in its child "Text", redrawn whenever a resource changes.</summary>
public sealed class MoneyLabel : ButtonRole
{
    /// <summary>
    /// Kept so that Disabled removes the very delegate Enabled added; a lambda written anew there
    /// would not match it.
    /// </summary>
    private eventHandler? onMoney;

    public override void Enabled(GUIEvents button)
    {
        onMoney = _ => Show(button);
        GameDataManager.Instance?.AddEvent(GameDataManager.RESOURCE_UPDATE, onMoney);
        // The event reports later changes, so the present balance is drawn here.
        Show(button);
    }

    public override void Disabled(GUIEvents button)
    {
        if (onMoney != null)
        {
            GameDataManager.Existing?.RemoveEvent(GameDataManager.RESOURCE_UPDATE, onMoney);
            onMoney = null;
        }
    }

    private static void Show(GUIEvents button)
    {
        var label = button.transform.Find("Text")?.gameObject.GetComponent<TextLabel>();
        if (label != null)
        {
            var record = PlayerRecord.Current;
            label.text = record.ShowResource(ResourceType.MONEY, record.GetResource(ResourceType.MONEY));
        }
    }
}
