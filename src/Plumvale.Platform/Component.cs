using System.Diagnostics.CodeAnalysis;

namespace Plumvale.Platform;

/// <summary>
/// A piece of behaviour on a scene object. Life: Awake when the object is first active,
/// OnEnable/OnDisable as it becomes (in)active, Start before its first Update, then
/// Update every frame, FixedUpdate every physics step, LateUpdate after all Updates, and
/// OnDestroy when the object goes. The hooks and the messages an object is sent are found by
/// name, so every component keeps its methods' descriptions in a native build.
/// </summary>
[DynamicallyAccessedMembers(Looked)]
public abstract partial class Component
{
    internal const DynamicallyAccessedMemberTypes Looked = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;

    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public string name => gameObject.name;

    public string tag => gameObject.tag;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;

    /// <summary>When it joined the scene: Start and the frame hooks run in this order.</summary>
    internal long joinOrder;
    internal bool startQueued;

    /// <summary>Sequences this component owns that have not finished (stopping none is free).</summary>
    internal int runningCoroutines;

    /// <summary>Set while this component's Update would do nothing, so the frame loop need not call it.</summary>
    internal bool updateResting;

    /// <summary>Which engine hooks this type overrides, so the frame loop skips the rest.</summary>
    internal ComponentHooks hooks;

    /// <summary>The hooks whose frame lists hold this component now.</summary>
    internal ComponentHooks listedFor;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            PictureChanged();
            if (gameObject != null && gameObject.activeInHierarchy && awoken)
            {
                if (value)
                {
                    CallEnable();
                }
                else
                {
                    CallDisable();
                }
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the scene.</summary>
    public bool isActiveAndEnabled => enabled && !destroyed && gameObject.activeInHierarchy;

    /// <summary>True when this component and its object still exist.</summary>
    public bool Exists => !destroyed && gameObject != null && !gameObject.IsDestroyed;

    /// <summary>Tells the scene that what this component shows has changed.</summary>
    protected void PictureChanged() => gameObject?.Engine.Scene.PictureChanged();

    /// <summary>Sets a field the picture shows, telling the scene when the value is new.</summary>
    protected void SetShown<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            PictureChanged();
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake()
    {
        if (awoken)
        {
            return;
        }
        awoken = true;
        Awake();
    }

    internal void CallEnable()
    {
        if (enabledCalled || destroyed)
        {
            return;
        }
        enabledCalled = true;
        if (!started)
        {
            gameObject.Scene.QueueStart(this);
        }
        OnEnable();
        if (started)
        {
            gameObject.Scene.MayRun(this);
        }
    }

    /// <summary>Whether Update has nothing to do now; the frame loop passes over a resting component.</summary>
    internal bool UpdateResting
    {
        get => updateResting;
        set
        {
            updateResting = value;
            if (!value && gameObject != null)
            {
                gameObject.Scene.MayRun(this);
            }
        }
    }

    internal void CallDisable()
    {
        if (!enabledCalled)
        {
            return;
        }
        enabledCalled = false;
        OnDisable();
    }

    internal void CallStart()
    {
        started = true;
        Start();
    }

    internal void CallDestroy()
    {
        if (destroyed)
        {
            return;
        }
        if (gameObject.activeInHierarchy && enabled)
        {
            CallDisable();
        }
        destroyed = true;
        gameObject.Scene.Unlist(this);
        gameObject.Engine.Coroutines.StopAll(this);
        if (awoken)
        {
            OnDestroy();
        }
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence owned by this component; its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator<object?> routine) => gameObject.Engine.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null)
        {
            gameObject.Engine.Coroutines.Stop(routine.Value);
        }
    }

    public void StopAllCoroutines() => gameObject.Engine.Coroutines.StopAll(this);

    /// <summary>Runs an action after some seconds of game time, owned by this component.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeLater(action, seconds));

    private static IEnumerator<object?> InvokeLater(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public override string ToString() => $"{GetType().Name} on '{gameObject?.name}'";
}
