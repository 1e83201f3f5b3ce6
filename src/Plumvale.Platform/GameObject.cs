using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Plumvale.Platform;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and components. Objects are
/// found by name or path (<see cref="Find"/>), by tag, made from templates
/// (<see cref="Instantiate(Prefab, Transform?)"/>) and removed with <see cref="Destroy"/>.
/// </summary>
public sealed partial class GameObject
{
    private readonly List<Component> components = new(4);
    private string tagValue = "Untagged";
    private bool _activeSelf = true;

    // Active itself and under active parents, kept up to date on every change of the active
    // flags, the parent or destruction: the frame loop asks this for every component.
    private bool activeInTree;

    /// <summary>Sequences owned by this object's components that have not finished.</summary>
    internal int runningCoroutines;

    /// <summary>The first and last of those, in start order (linked through the sequences).</summary>
    internal CoroutineSlot? firstCoroutine;
    internal CoroutineSlot? lastCoroutine;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, true)
    {
    }

    internal GameObject(string name, Transform? parent, bool active)
    {
        Engine = Engine.Current;
        this.name = name;
        _activeSelf = active;
        activeInTree = active;
        InstanceId = Engine.NextInstanceId();
        transform = new Transform { gameObject = this };
        components.Add(transform);
        // Registering the transform is what counts the object.
        Engine.Scene.Register(transform);
        Engine.Scene.AddRoot(this);
        if (parent != null)
        {
            transform.SetParent(parent, false);
        }
    }

    public Engine Engine { get; }

    internal Scene Scene => Engine.Scene;

    private string? nameText;
    private string? namePrefix;
    private int nameNumber;

    public string name
    {
        get => nameText ??= NumberedName(namePrefix!, nameNumber);
        set
        {
            nameText = value;
            namePrefix = null;
        }
    }

    /// <summary>Names the object <paramref name="prefix"/> and a number ("item 10234"), the text made when first asked for.</summary>
    public void SetNumberedName(string prefix, int number)
    {
        nameText = null;
        namePrefix = prefix;
        nameNumber = number;
    }

    private static string NumberedName(string prefix, int number)
    {
        Span<char> digits = stackalloc char[11];
        number.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        return string.Concat(prefix.AsSpan(), digits[..written]);
    }

    public int InstanceId { get; private set; }

    public Transform transform { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True once <see cref="Destroy"/> has been asked for this object (it goes at the end of the frame).</summary>
    public bool IsDestroyPending { get; internal set; }

    public string tag
    {
        get => tagValue;
        set
        {
            if (tagValue == value)
            {
                return;
            }
            Scene.Retag(this, tagValue, value);
            tagValue = value;
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => activeInTree;

    /// <summary>Works the cached hierarchy flag out again here and below, after a change above or here.</summary>
    internal void RefreshActiveInTree()
    {
        var parent = transform.parent;
        bool now = _activeSelf && !IsDestroyed && (parent == null || parent.gameObject.activeInTree);
        if (now == activeInTree)
        {
            // Everything below depends only on this flag and its own: it is right already.
            return;
        }
        activeInTree = now;
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].gameObject.RefreshActiveInTree();
        }
    }

    public ListView<Component> Components => new(components);

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        bool was = activeInHierarchy;
        _activeSelf = value;
        Scene.PictureChanged();
        RefreshActiveInTree();
        OnHierarchyActiveChanged(was);
    }

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (now == wasActive)
        {
            return;
        }
        if (now)
        {
            ActivateTree();
        }
        else
        {
            DeactivateTree();
        }
    }

    private void ActivateTree()
    {
        if (!activeSelf)
        {
            return;
        }
        // Awake for everything first, as a scene load does, then enable.
        for (int i = 0; i < components.Count; i++)
        {
            components[i].CallAwake();
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.enabled && !c.destroyed)
            {
                c.CallEnable();
            }
        }
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].gameObject.ActivateTree();
        }
    }

    private void DeactivateTree()
    {
        Engine.Coroutines.StopAllOn(this);
        for (int i = 0; i < components.Count; i++)
        {
            components[i].CallDisable();
        }
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].gameObject.activeSelf)
            {
                kids[i].gameObject.DeactivateTree();
            }
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object '{name}'");
        }
        c.gameObject = this;
        c.hooks = ComponentHookCache.For(c.GetType());
        components.Add(c);
        Scene.Register(c);
        if (activeInHierarchy)
        {
            c.CallAwake();
            if (c.enabled && !c.destroyed)
            {
                c.CallEnable();
            }
        }
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
        => components.Where(c => !c.destroyed).OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list the caller keeps (emptied first), for a look taken every frame.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeInHierarchy))
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                list.Add(t);
            }
        }
        foreach (var child in transform.Children)
        {
            child.gameObject.CollectInChildren(list, includeInactive);
        }
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>
    /// Calls a public parameterless operation of that name on every component of this object
    /// that has one; this is how animation events reach the rules.
    /// </summary>
    public void SendMessage(string method)
    {
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed)
            {
                continue;
            }
            var call = MessageCache.Find(c.GetType(), method);
            if (call != null)
            {
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    // As a reflective call reports it.
                    throw new TargetInvocationException(e);
                }
            }
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        RefreshActiveInTree();
    }

    public override string ToString() => name;

    // ---- scene-wide lookups ------------------------------------------------------------

    /// <summary>Finds an active object by name, or by a path from a root object ("CanvasGlobal/MenuPlay").</summary>
    public static GameObject? Find(string nameOrPath) => Engine.Current.Scene.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => Engine.Current.Scene.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => Engine.Current.Scene.FindAllWithTag(tag);

    /// <summary>Makes an object from a template, parented (local placement zero) when a parent is given.</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null)
        => prefab.Create(parent, null, 0);

    /// <summary>Makes an object from a template at a world position and rotation.</summary>
    public static GameObject Instantiate(Prefab prefab, Vector3 position, float rotation = 0, Transform? parent = null)
        => prefab.Create(parent, position, rotation);

    /// <summary>Removes an object and its children at the end of this frame, or after a delay of game time.</summary>
    public static void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }
        obj.Engine.Scene.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed)
        {
            return;
        }
        if (component is Transform)
        {
            throw new InvalidOperationException("a transform goes only with its object");
        }
        component.gameObject.Engine.Scene.QueueDestroy(component);
    }

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive(GameObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>
    /// The public parameterless method a message names, per component type, as a delegate: calling
    /// a method through reflection makes the runtime compile a call stub for each method on its
    /// second call (about 1 ms each, in the frames where a clip's events first fire), a delegate does not.
    /// </summary>
    private static class MessageCache
    {
        private const DynamicallyAccessedMemberTypes Looked = DynamicallyAccessedMemberTypes.PublicMethods;

        private static readonly ProcessMemo<(Type, string), Action<Component>?> Cache = new();

        public static Action<Component>? Find([DynamicallyAccessedMembers(Looked)] Type type, string method)
        {
            if (!Cache.TryGet((type, method), out var call))
            {
                var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
                call = m == null ? null : Typed(m) ?? (c => m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null));
                Cache.Set((type, method), call);
            }
            return call;
        }

        /// <summary>
        /// The method as a typed delegate, or none where that can't be made. A native build calls
        /// through reflection instead: its calls were compiled ahead, so there is no stub to wait for.
        /// </summary>
        private static Action<Component>? Typed(MethodInfo m)
        {
            if (!RuntimeFeature.IsDynamicCodeSupported
                || m.ReturnType != typeof(void) || m.ContainsGenericParameters || m.DeclaringType is not { IsValueType: false } owner)
            {
                return null;
            }
            return typeof(MessageCache).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(owner).CreateDelegate<Func<MethodInfo, Action<Component>>>()(m);
        }

        private static Action<Component> Open<T>(MethodInfo m)
            where T : class
        {
            var typed = m.CreateDelegate<Action<T>>();
            return c => typed((T)(object)c);
        }
    }
}
