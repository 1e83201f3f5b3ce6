using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// A singleton panel made on first use from the resource "UIPrefabs/" + its full type name,
/// placed under "CanvasGlobal"; opened with arguments (with a little pop) and closed again.
/// </summary>
public abstract class UIBasePanel<T> : Component, UIInterface where T : UIBasePanel<T>
{
    public const float PopSeconds = 0.5f;
    public const float PopStartScale = 0.5f;

    private static T? instance
    {
        get => GameSingleton<T>.Value;
        set => GameSingleton<T>.Value = value;
    }

    public bool HasBgImg = true;
    public float openTime;

    private Coroutine? pop;

    public static T? Instance
    {
        get
        {
            var made = instance;
            if (made == null || !made.Exists)
            {
                instance = null;
                CreateUI();
                made = instance;
            }
            return made;
        }
    }

    public static bool IsInstance() => instance is { Exists: true };

    public static void CreateUI()
    {
        string resource = "UIPrefabs/" + typeof(T).FullName;
        var prefab = Resources.Load(resource);
        var canvas = GameObject.Find(Windows.GlobalCanvas);
        if (prefab == null || canvas == null)
        {
            Log.Warning($"panel {resource} cannot be made: {(prefab == null ? "no such resource" : "no " + Windows.GlobalCanvas)}");
            return;
        }
        var obj = GameObject.Instantiate(prefab, canvas.transform);
        obj.name = typeof(T).Name;
        obj.transform.localScale = Vector3.One;
        obj.transform.localPosition = Vector3.Zero;
        // Offsets of -10 at the lower left and +10 at the upper right: a little larger than the canvas.
        obj.transform.sizeDelta = new Vector2(Canvas.ReferenceWidth + 20, Canvas.ReferenceHeight + 20);
        obj.SetActive(false);
        var made = obj.GetComponent<T>();
        instance = made;
        made?.Init();
    }

    /// <summary>Redraws the panel when it is open.</summary>
    public static void Reset()
    {
        if (instance is { Exists: true } made && made.IsShow())
        {
            made.ButtonOpen();
        }
    }

    public virtual void Init()
    {
    }

    public virtual void Destroy()
    {
    }

    public virtual void ButtonOpen(params object?[] arguments)
    {
        if (IsShow())
        {
            ButtonClose(null);
        }
        gameObject.SetActive(true);
        if (IsWindow)
        {
            // A panel that is a window opens and closes with the windows' swish.
            SoundBase.Play(SoundBase.Instance?.swish);
        }
        openTime = Time.Unscaled;
        if (pop != null)
        {
            StopCoroutine(pop);
        }
        pop = StartCoroutine(Pop());
        transform.SetAsLastSibling();
        gameObject.Engine.Trace("panel " + gameObject.name + " opened");
    }

    public void ButtonClose() => ButtonClose(null);

    public virtual void ButtonClose(Action? callback)
    {
        if (gameObject.activeSelf)
        {
            if (IsWindow)
            {
                SoundBase.Play(SoundBase.Instance?.swish);
            }
            gameObject.SetActive(false);
            gameObject.Engine.Trace("panel " + gameObject.name + " closed");
        }
        callback?.Invoke();
    }

    public bool IsShow() => gameObject.activeSelf;

    public virtual bool IsWindow => true;

    /// <summary>What Escape (the back key) does while this panel is the open window on top; nothing by default.</summary>
    protected virtual void OnBack()
    {
    }

    protected internal override void Update()
    {
        if (Input.GetKeyUp(Key.Escape) && IsWindow && AnimationManager.EscapeHandledFrame != Time.FrameCount && IsTopWindow())
        {
            AnimationManager.EscapeHandledFrame = Time.FrameCount;
            OnBack();
        }
    }

    /// <summary>No open window stands above this one among the windows of its canvas.</summary>
    private bool IsTopWindow()
    {
        if (transform.parent == null)
        {
            return true;
        }
        var siblings = transform.parent.Children;
        for (int i = siblings.Count - 1; i >= 0; i--)
        {
            var other = siblings[i];
            if (ReferenceEquals(other, transform))
            {
                return true;
            }
            if (other.gameObject.activeSelf && (other.gameObject.GetComponent<AnimationManager>() != null || other.gameObject.GetComponent<UIInterface>() is { IsWindow: true }))
            {
                return false;
            }
        }
        return true;
    }

    public float GetOpenTime() => openTime;

    public virtual void OnShow(bool shown)
    {
        if (shown)
        {
            openTime = Time.Unscaled;
        }
    }

    protected override void OnEnable() => OnShow(true);

    protected override void OnDisable() => OnShow(false);

    /// <summary>From half size to full with a slight overshoot, stepped with the physics clock.</summary>
    private IEnumerator<object?> Pop()
    {
        float elapsed = 0;
        transform.localScale = new Vector3(PopStartScale, PopStartScale, 1);
        while (elapsed < PopSeconds)
        {
            if (Time.Scale <= 0)
            {
                // A paused game has no physics steps; the panel appears at once instead of never.
                break;
            }
            yield return WaitForFixedUpdate.Instance;
            elapsed += Time.FixedDelta;
            float s = PopStartScale + (1 - PopStartScale) * Easing.Apply(Ease.OutBack, Math.Min(1, elapsed / PopSeconds));
            transform.localScale = new Vector3(s, s, 1);
        }
        transform.localScale = Vector3.One;
        pop = null;
    }
}
