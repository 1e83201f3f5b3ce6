using Plumvale.Platform;

namespace Plumvale;

/// <summary>A one-line message that slides in and goes away by itself.</summary>
public sealed class TipPanel : Component
{
    public static TipPanel? Instance;

    public TextLabel? label;

    public string LastMessage { get; private set; } = "";

    internal static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public static void Show(string message)
    {
        Log.Info("tip: " + message);
        var panel = Instance;
        if (panel == null)
        {
            return;
        }
        panel.LastMessage = message;
        if (panel.label != null)
        {
            panel.label.text = message;
        }
        panel.gameObject.SetActive(true);
        panel.StopAllCoroutines();
        panel.StartCoroutine(panel.Slide());
    }

    private IEnumerator<object?> Slide()
    {
        var t = transform;
        t.localPosition = new Vector3(0, 760, 0);
        Tweens.MoveLocal(t, new Vector3(0, 470, 0), 0.35f, Ease.OutBack).SetRealTime();
        yield return new WaitForSecondsRealtime(2.2f);
        Tweens.MoveLocal(t, new Vector3(0, 760, 0), 0.3f, Ease.InQuad).SetRealTime();
        yield return new WaitForSecondsRealtime(0.35f);
        gameObject.SetActive(false);
    }
}
