namespace Plumvale.Platform;

/// <summary>What becomes of the copies of a template once they are destroyed.</summary>
public enum TemplateReuse
{
    /// <summary>They are let go.</summary>
    None,

    /// <summary>They wait on the template's shelf and are made again from the next frame on: nothing keeps hold of them.</summary>
    NextFrame,

    /// <summary>They wait on the shelf until the game says nothing holds them any more (<see cref="Prefab.ReleaseRetired"/>).</summary>
    WhenReleased,
}

/// <summary>
/// Reusing the copies of a template. A destroyed copy that still has the shape the build gave it
/// (the same components and children) goes onto the template's shelf instead of being let go, and
/// the next copy asked for is that one, put back into the state the build leaves a new copy in:
/// every component's fields, names, tags and active flags, fresh instance numbers, and a fresh
/// place in the frame order (Start, Update and the other passes), as if it had just been made.
/// To everything else a copy on the shelf is a destroyed object, until it is made again.
/// </summary>
public sealed partial class Prefab
{
    private Shelf? shelf;

    public TemplateReuse Reuse { get; init; }

    /// <summary>Destroyed copies not yet released for reuse (<see cref="TemplateReuse.WhenReleased"/>) or made too lately.</summary>
    public int RetiredCount => shelf?.Retired.Count ?? 0;

    /// <summary>Destroyed copies the next copies will be made from.</summary>
    public int ReadyCount => shelf?.Ready.Count ?? 0;

    /// <summary>
    /// Lets the destroyed copies that <paramref name="held"/> does not claim be made again
    /// (copies destroyed this frame wait for the next call); the rest stay retired.
    /// </summary>
    public void ReleaseRetired(Func<GameObject, bool>? held = null)
    {
        var s = shelf;
        if (s == null || s.Engine != Engine.Current)
        {
            return;
        }
        s.Release(held);
    }

    /// <summary>
    /// Builds copies ahead of need, straight onto the shelf, until it holds <paramref name="count"/>
    /// (ready or waiting to be released): the frames of play then take these instead of building
    /// new ones, and a level's first big cascades allocate nothing. Nothing of the game sees them:
    /// each is built and destroyed before anything could wake it, and the instance numbers and the
    /// frame order of everything made afterwards are the ones it would have had without them.
    /// </summary>
    public void Stock(int count)
    {
        var engine = Engine.Current;
        if (Reuse == TemplateReuse.None || !engine.ReuseTemplates)
        {
            return;
        }
        var s = shelf != null && shelf.Engine == engine ? shelf : null;
        int have = s == null ? 0 : s.Ready.Count + s.Retired.Count;
        if (have >= count)
        {
            return;
        }
        var scene = engine.Scene;
        if (s != null)
        {
            // The shelf's lists get their room now as well: they hold every copy at once in the biggest cascades.
            s.Ready.EnsureCapacity(count);
            s.Retired.EnsureCapacity(count);
        }
        int instances = engine.InstanceCounter;
        long registrations = scene.Registrations;
        try
        {
            for (int i = have; i < count; i++)
            {
                var obj = new GameObject(cloneName, null, false);
                build(obj);
                AfterBuild(obj);
                PrepareStocked(obj);
                scene.DestroyStocked(obj);
                if (s == null)
                {
                    s = shelf!;
                    s.Ready.EnsureCapacity(count);
                    s.Retired.EnsureCapacity(count);
                }
                s.TakeStocked(obj);
            }
        }
        finally
        {
            engine.InstanceCounter = instances;
            scene.Registrations = registrations;
        }
    }

    private static void PrepareStocked(GameObject obj)
    {
        foreach (var c in obj.Components)
        {
            c.Stocked();
        }
        foreach (var child in obj.transform.Children)
        {
            PrepareStocked(child.gameObject);
        }
    }

    /// <summary>A copy from the shelf in its just-built state, unplaced and inactive; null when there is none.</summary>
    private GameObject? TakeFromShelf()
    {
        var s = shelf;
        if (s == null)
        {
            return null;
        }
        if (s.Engine != Engine.Current)
        {
            // A template used by another game: its copies belong to a scene that is gone.
            shelf = null;
            return null;
        }
        if (!s.Engine.ReuseTemplates)
        {
            return null;
        }
        if (Reuse == TemplateReuse.NextFrame)
        {
            s.Release(null);
        }
        return s.TakeReady();
    }

    /// <summary>A new copy has been built (not yet placed or activated): the first one is the model of the rest.</summary>
    private void AfterBuild(GameObject obj)
    {
        if (Reuse == TemplateReuse.None)
        {
            return;
        }
        if (shelf == null || shelf.Engine != obj.Engine)
        {
            shelf = new Shelf(this, obj);
        }
        obj.shelf = shelf;
    }

    /// <summary>The destroyed copies of one template in one game, and the model they are restored from.</summary>
    internal sealed class Shelf
    {
        private readonly Prefab template;
        private readonly ObjectModel[] model;
        // Pre-order indices of the model's objects in the order they were made (instance numbers).
        private readonly int[] madeOrder;
        // (object, component) pre-order indices in the order the components joined the scene.
        private readonly (int obj, int comp)[] joinOrder;
        private readonly List<GameObject> tree = new();

        public Shelf(Prefab template, GameObject built)
        {
            this.template = template;
            Engine = built.Engine;
            CollectPreOrder(built, tree);
            model = new ObjectModel[tree.Count];
            int joining = 0;
            foreach (var o in tree)
            {
                joining += o.Components.Count - 1; // the transform joins nothing
            }
            // Plain arrays of numbers, sorted by their distinct keys without the runtime's generic sorts:
            // the first copy of a template is made while a level starts, and compiling LINQ over tuples
            // and the generic sorts for these types cost that frame some 8 ms.
            var joined = new long[joining];
            var joinObj = new int[joining];
            var joinComp = new int[joining];
            int n = 0;
            for (int k = 0; k < tree.Count; k++)
            {
                var o = tree[k];
                var components = o.Components;
                var snapshots = new Component[components.Count];
                for (int ci = 0; ci < components.Count; ci++)
                {
                    var c = components[ci];
                    if (!c.CanBeReused)
                    {
                        throw new InvalidOperationException($"template '{template.Name}' cannot be reused: {c.GetType().Name} has no way back to its built state");
                    }
                    snapshots[ci] = c.Snapshot();
                    if (c is not Transform)
                    {
                        joined[n] = c.joinOrder;
                        joinObj[n] = k;
                        joinComp[n] = ci;
                        n++;
                    }
                }
                int parent = o.transform.parent == null ? -1 : tree.IndexOf(o.transform.parent.gameObject);
                model[k] = new ObjectModel(o.name, o.tag, o.activeSelf, parent, o.transform.childCount, snapshots, o.InstanceId);
            }
            madeOrder = new int[tree.Count];
            var made = new long[tree.Count];
            for (int k = 0; k < tree.Count; k++)
            {
                madeOrder[k] = k;
                made[k] = model[k].InstanceId;
            }
            SortBy(made, madeOrder, tree.Count);
            var places = new int[n];
            for (int j = 0; j < n; j++)
            {
                places[j] = j;
            }
            SortBy(joined, places, n);
            joinOrder = new (int obj, int comp)[n];
            for (int j = 0; j < n; j++)
            {
                joinOrder[j] = (joinObj[places[j]], joinComp[places[j]]);
            }
            tree.Clear();
        }

        public Engine Engine { get; }

        /// <summary>Sorts the first <paramref name="n"/> keys, carrying their items along (a template has a few dozen at most).</summary>
        private static void SortBy(long[] keys, int[] items, int n)
        {
            for (int i = 1; i < n; i++)
            {
                long key = keys[i];
                int item = items[i];
                int j = i - 1;
                while (j >= 0 && keys[j] > key)
                {
                    keys[j + 1] = keys[j];
                    items[j + 1] = items[j];
                    j--;
                }
                keys[j + 1] = key;
                items[j + 1] = item;
            }
        }

        public List<(GameObject obj, long pass)> Retired { get; } = new();

        public List<GameObject> Ready { get; } = new();

        /// <summary>A copy has just been destroyed (it is out of the scene): shelve it if it kept its shape.</summary>
        public void Retire(GameObject root)
        {
            if (root.Engine != Engine || !Engine.ReuseTemplates || !HasModelShape(root))
            {
                return;
            }
            var tweens = Engine.Tweens;
            for (int k = 0; k < tree.Count; k++)
            {
                tweens.KillAll(tree[k]);
            }
            tree.Clear();
            Retired.Add((root, Engine.Scene.DestroyPasses));
        }

        public void Release(Func<GameObject, bool>? held)
        {
            long pass = Engine.Scene.DestroyPasses;
            int kept = 0;
            for (int i = 0; i < Retired.Count; i++)
            {
                var entry = Retired[i];
                // Destroyed in this end of frame: the frame lists still hold its components until it is over.
                if (entry.pass >= pass || (held != null && held(entry.obj)))
                {
                    Retired[kept++] = entry;
                }
                else
                {
                    Ready.Add(entry.obj);
                }
            }
            Retired.RemoveRange(kept, Retired.Count - kept);
        }

        /// <summary>A copy built ahead of need and destroyed at once: held by nothing, ready at once.</summary>
        public void TakeStocked(GameObject root)
        {
            if (Retired.Count > 0 && ReferenceEquals(Retired[^1].obj, root))
            {
                Retired.RemoveAt(Retired.Count - 1);
                Ready.Add(root);
            }
        }

        public GameObject? TakeReady()
        {
            if (Ready.Count == 0)
            {
                return null;
            }
            var root = Ready[^1];
            Ready.RemoveAt(Ready.Count - 1);
            Restore(root);
            return root;
        }

        private bool HasModelShape(GameObject root)
        {
            tree.Clear();
            CollectPreOrder(root, tree);
            if (tree.Count != model.Length)
            {
                tree.Clear();
                return false;
            }
            for (int k = 0; k < tree.Count; k++)
            {
                var o = tree[k];
                var m = model[k];
                var components = o.Components;
                bool same = o.transform.childCount == m.ChildCount && components.Count == m.Snapshots.Length
                    && (m.Parent < 0 ? k == 0 : ReferenceEquals(o.transform.parent?.gameObject, tree[m.Parent]));
                for (int ci = 0; same && ci < components.Count; ci++)
                {
                    same = components[ci].GetType() == m.Snapshots[ci].GetType();
                }
                if (!same)
                {
                    tree.Clear();
                    return false;
                }
            }
            return true;
        }

        /// <summary>Puts a shelved copy back as the build leaves a new one, in the order a new one is made.</summary>
        private void Restore(GameObject root)
        {
            var scene = Engine.Scene;
            CollectPreOrder(root, tree);
            foreach (int k in madeOrder)
            {
                var m = model[k];
                var o = tree[k];
                o.Revive(Engine.NextInstanceId(), m.Name, m.ActiveSelf);
                o.transform.ReviveFrom(m.Snapshots[0]);
                scene.Register(o.transform);
                if (k == 0)
                {
                    scene.AddRoot(o);
                }
                if (m.Tag != "Untagged")
                {
                    scene.Retag(o, "Untagged", m.Tag);
                }
            }
            foreach (var (k, ci) in joinOrder)
            {
                var c = tree[k].Components[ci];
                c.ReviveFrom(model[k].Snapshots[ci]);
                scene.Register(c);
            }
            tree.Clear();
        }

        private static void CollectPreOrder(GameObject o, List<GameObject> into)
        {
            into.Add(o);
            var kids = o.transform.Children;
            for (int i = 0; i < kids.Count; i++)
            {
                CollectPreOrder(kids[i].gameObject, into);
            }
        }

        private sealed record ObjectModel(string Name, string Tag, bool ActiveSelf, int Parent, int ChildCount, Component[] Snapshots, int InstanceId);
    }
}

public sealed partial class Engine
{
    /// <summary>Off, destroyed copies of every template are let go (a check that reuse changes nothing).</summary>
    public bool ReuseTemplates { get; set; } = true;

    /// <summary>The last instance number given; put back after copies are built ahead of need.</summary>
    internal int InstanceCounter
    {
        get => nextInstanceId;
        set => nextInstanceId = value;
    }
}

public sealed partial class GameObject
{
    /// <summary>The shelf of the template this object was made from, when its copies are reused.</summary>
    internal Prefab.Shelf? shelf;

    /// <summary>Back from a template's shelf: alive again, inactive, under a new instance number.</summary>
    internal void Revive(int instanceId, string newName, bool active)
    {
        InstanceId = instanceId;
        name = newName;
        IsDestroyed = false;
        IsDestroyPending = false;
        _activeSelf = active;
        activeInTree = false;
        runningCoroutines = 0;
    }
}

public abstract partial class Component
{
    /// <summary>True for the kinds of component that can be put back into their built state (<see cref="RestoreBuilt"/>).</summary>
    internal virtual bool CanBeReused => false;

    /// <summary>A copy of this component's fields as the template's build left them.</summary>
    internal virtual Component Snapshot() => (Component)MemberwiseClone();

    /// <summary>
    /// This copy was built ahead of need (<see cref="Prefab.Stock"/>): what its first wake would
    /// allocate is allocated now, so taking it in a frame of play allocates nothing.
    /// </summary>
    internal virtual void Stocked()
    {
    }

    /// <summary>Takes the built state back from <paramref name="built"/>, a <see cref="Snapshot"/> of a new copy.</summary>
    internal virtual void RestoreBuilt(Component built)
    {
    }

    /// <summary>As a component of a new copy before it joins the scene: not awake, not started, no sequences.</summary>
    internal void ReviveFrom(Component built)
    {
        _enabled = built._enabled;
        awoken = false;
        started = false;
        enabledCalled = false;
        destroyed = false;
        startQueued = false;
        runningCoroutines = 0;
        updateResting = built.updateResting;
        RestoreBuilt(built);
    }
}

public sealed partial class Scene
{
    /// <summary>Ends of frame passed (the frame lists are tidied of what was destroyed at each).</summary>
    internal long DestroyPasses { get; private set; }

    /// <summary>The last place in the frame order given; put back after copies are built ahead of need.</summary>
    internal long Registrations
    {
        get => registrations;
        set => registrations = value;
    }

    /// <summary>Takes a copy built ahead of need (never active, never awake) out of the scene at once, onto its shelf.</summary>
    internal void DestroyStocked(GameObject obj) => DestroyTree(obj, true);

    /// <summary>A destroyed copy of a reusable template goes onto its shelf, with no destroy left waiting for it.</summary>
    private void Retire(GameObject obj)
    {
        if (obj.shelf == null)
        {
            return;
        }
        delayedDestroys.RemoveAll(static d => d.obj.IsDestroyed);
        obj.shelf.Retire(obj);
    }
}

public sealed partial class Transform
{
    internal override bool CanBeReused => true;

    internal override void RestoreBuilt(Component built)
    {
        var b = (Transform)built;
        // The parent and the children are the copy's own; the shelf checked they are those the build made.
        _localPosition = b._localPosition;
        _localRotation = b._localRotation;
        _localScale = b._localScale;
        sizeDelta = b.sizeDelta;
        // The remembered world figures are worked out again; the stale ones are the built copy's too.
        cachedPosition = b.cachedPosition;
        cachedLossyScale = b.cachedLossyScale;
        Moved();
    }
}

public sealed partial class SpriteRenderer
{
    internal override bool CanBeReused => true;

    internal override void RestoreBuilt(Component built)
    {
        var b = (SpriteRenderer)built;
        sprite = b.sprite;
        color = b.color;
        sortingOrder = b.sortingOrder;
        flipX = b.flipX;
        size = b.size;
    }
}

public sealed partial class TextLabel
{
    internal override bool CanBeReused => true;

    internal override void RestoreBuilt(Component built)
    {
        var b = (TextLabel)built;
        text = b.text;
        sourceText = b.sourceText;
        fontSize = b.fontSize;
        color = b.color;
        outlineColor = b.outlineColor;
        outlineWidth = b.outlineWidth;
        alignment = b.alignment;
        fit = b.fit;
        oneLine = b.oneLine;
        sortingOrder = b.sortingOrder;
    }
}

public sealed partial class BoxCollider2D
{
    internal override bool CanBeReused => true;

    internal override void RestoreBuilt(Component built)
    {
        var b = (BoxCollider2D)built;
        size = b.size;
        offset = b.offset;
        order = b.order;
    }
}

public sealed partial class AutoPlay
{
    internal override bool CanBeReused => true;

    internal override void RestoreBuilt(Component built) => clip = ((AutoPlay)built).clip;
}

public sealed partial class Animator
{
    // Clips of its own would be shared with the snapshot: only a template's shared set comes back.
    internal override bool CanBeReused => setShared;

    internal override void Stocked() => ReserveBindings();

    internal override Component Snapshot()
    {
        var s = (Animator)MemberwiseClone();
        // The parameters and bindings change as the copy plays: the snapshot keeps its own.
        s.bools = bools == null ? null : new Dictionary<string, bool>(bools, StringComparer.Ordinal);
        s.ints = ints == null ? null : new Dictionary<string, int>(ints, StringComparer.Ordinal);
        return s;
    }

    internal override void RestoreBuilt(Component built)
    {
        var b = (Animator)built;
        set = b.set;
        setShared = true;
        RestoreParameters(ref bools, b.bools);
        RestoreParameters(ref ints, b.ints);
        bindings.Clear();
        held.Clear();
        playing = b.playingClip;
        clipTime = b.clipTime;
        speed = b.speed;
        unscaledTime = b.unscaledTime;
        ParameterChanged = b.ParameterChanged;
    }

    // The copy's own table, emptied and refilled, so a reused animator allocates none.
    private static void RestoreParameters<T>(ref Dictionary<string, T>? mine, Dictionary<string, T>? built)
    {
        if (mine == null)
        {
            mine = built == null ? null : new Dictionary<string, T>(built, StringComparer.Ordinal);
            return;
        }
        mine.Clear();
        if (built != null)
        {
            foreach (var (k, v) in built)
            {
                mine[k] = v;
            }
        }
    }
}
