using Plumvale.Platform;

namespace Plumvale;

/// <summary>A one-line message on a strip that slides down and goes away by itself.</summary>
public sealed class TipPanel : UIBasePanel<TipPanel>
{
    public const float SlideSeconds = 0.8f;
    public const float SlideToY = -400f;

    public TextLabel? cotents;
    public Transform? bg;

    private Tween? slide;

    public string LastMessage { get; private set; } = "";

    public override bool IsWindow => false;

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
        if (cotents != null)
        {
            cotents.text = Texts.Get(LastMessage);
        }
        if (bg == null)
        {
            return;
        }
        slide?.Kill();
        bg.localPosition = Vector3.Zero;
        slide = Tweens.MoveLocal(bg, new Vector3(0, SlideToY, 0), SlideSeconds, Ease.Linear).SetRealTime().OnComplete(() =>
        {
            slide = null;
            if (bg != null)
            {
                bg.localPosition = Vector3.Zero;
            }
            ButtonClose(null);
        });
    }
}
