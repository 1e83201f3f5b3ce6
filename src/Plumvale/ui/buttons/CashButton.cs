using Plumvale.Platform;

namespace Plumvale;

/// <summary>"Cash", the cash gift: its child "Text" counts down the wait, every second while shown.</summary>
public sealed class CashButton : ButtonRole
{
    private Coroutine? clock;

    public override void Enabled(GUIEvents button) => clock = button.StartCoroutine(Clock(button));

    public override void Disabled(GUIEvents button)
    {
        button.StopCoroutine(clock);
        clock = null;
    }

    private static IEnumerator<object?> Clock(GUIEvents button)
    {
        var second = new WaitForSecondsRealtime(1);
        while (true)
        {
            button.RefreshTime();
            yield return second;
        }
    }
}
