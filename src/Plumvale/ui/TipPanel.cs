using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// A one-line message on a strip: it stays long enough to be read (longer for a longer text), then
/// slides down and goes away. A click on it puts it away at once, and goes no further; a second
/// message replaces the first.
/// </summary>
public sealed class TipPanel : UIBasePanel<TipPanel>
{
    public const float SlideSeconds = 0.8f;
    public const float SlideToY = -400f;

    /// <summary>How long the shortest message stays before it slides away.</summary>
    public const float MinHoldSeconds = 1.5f;

    /// <summary>How much longer it stays for each character of the text shown.</summary>
    public const float HoldSecondsPerCharacter = 0.06f;

    public const float MaxHoldSeconds = 5f;

    public TextLabel? cotents;
    public Transform? bg;

    private Tween? slide;

    public string LastMessage { get; private set; } = "";

    public override bool IsWindow => false;

    /// <summary>How long a text stays in place before it slides away.</summary>
    public static float HoldSeconds(string shown) => Math.Min(MaxHoldSeconds, MinHoldSeconds + HoldSecondsPerCharacter * shown.Length);

    /// <summary>Shows a message, written in English and shown in the player's language (logged in English, so a run's log tells what the player was told).</summary>
    public static void Show(string message)
    {
        Log.Info("tip: " + message);
        Instance?.ButtonOpen(message);
    }

    public override void ButtonOpen(params object?[] arguments)
    {
        base.ButtonOpen(arguments);
        LastMessage = arguments.Length > 0 ? arguments[0]?.ToString() ?? "" : "";
        string shown = Texts.Get(LastMessage);
        if (cotents != null)
        {
            cotents.text = shown;
        }
        if (bg == null)
        {
            return;
        }
        slide?.Kill();
        bg.localPosition = Vector3.Zero;
        // Real time: a tip shown under the pause window is read as long as any other.
        slide = Tweens.MoveLocal(bg, new Vector3(0, SlideToY, 0), SlideSeconds, Ease.Linear)
            .SetDelay(HoldSeconds(shown)).SetRealTime().OnComplete(PutAway);
    }

    /// <summary>The strip's own click: the tip goes at once.</summary>
    public void Dismiss()
    {
        slide?.Kill();
        PutAway();
    }

    private void PutAway()
    {
        slide = null;
        if (bg != null)
        {
            bg.localPosition = Vector3.Zero;
        }
        ButtonClose(null);
    }
}
