using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// A window of the level's road (pre-level banner, pause, continue offer, win and fail): it pops
/// in when opened. Its buttons are made by the scene builder; the banner closes by itself.
/// </summary>
public sealed class StandInWindow : Component
{
    /// <summary>Seconds until the window closes by itself; 0 keeps it open.</summary>
    public float autoClose;

    public Action? onClosed;

    public Action? onOpened;

    public Transform? panel;

    protected override void OnEnable()
    {
        if (panel != null)
        {
            panel.localScale = new Vector3(0.6f, 0.6f, 1);
            Tweens.Scale(panel, Vector3.One, 0.3f, Ease.OutBack).SetRealTime();
        }
        if (autoClose > 0)
        {
            StartCoroutine(CloseLater());
        }
        onOpened?.Invoke();
    }

    private IEnumerator<object?> CloseLater()
    {
        yield return new WaitForSeconds(autoClose);
        Close();
    }

    public void Close()
    {
        Windows.Hide(gameObject);
        onClosed?.Invoke();
    }
}
