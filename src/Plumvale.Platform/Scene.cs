namespace Plumvale.Platform;

/// <summary>
/// Every object and component of one game: the root objects, a tag index, the lists the frame
/// loop walks, and the objects waiting to be destroyed.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly Dictionary<string, List<GameObject>> byTag = new();
    private readonly UpdateList updaters = new(ComponentHooks.Update);
    private readonly UpdateList fixedUpdaters = new(ComponentHooks.FixedUpdate);
    private readonly UpdateList lateUpdaters = new(ComponentHooks.LateUpdate);
    // Enabled components waiting for their Start, in the order they were added to the scene.
    private readonly List<Component> startQueue = new();
    private long registrations;
    private readonly List<(GameObject obj, double at)> delayedDestroys = new();
    private readonly List<GameObject> destroyNow = new();
    private readonly List<Component> componentDestroys = new();
    // Scratch of the destroy pass (no garbage per destroyed object).
    private readonly List<GameObject> destroyBatch = new();
    private readonly List<Transform> destroyKids = new();
    private readonly List<Component> destroyParts = new();
    private readonly Engine engine;

    internal Scene(Engine engine)
    {
        this.engine = engine;
    }

    public ListView<GameObject> Roots => new(roots);

    public int ObjectCount { get; private set; }

    /// <summary>
    /// Counts the changes a picture of the scene would show (objects moved, shown, hidden, made
    /// or removed, and whatever the drawn components show), so a host can leave an unchanged
    /// picture on the screen instead of drawing it again.
    /// </summary>
    public long PictureVersion { get; private set; }

    /// <summary>The same for changes made by looping idle clips alone (a bobbing figure), which a host may draw less often.</summary>
    public long AmbientVersion { get; private set; }

    private int ambientScope;
    private GameObject? ambientSource;
    private readonly List<GameObject> ambientMovers = new();

    /// <summary>
    /// The objects whose looping idle clips changed the picture since the host last called
    /// <see cref="ClearAmbientMovers"/>: what changed lies in their trees, so a host may draw
    /// just there again.
    /// </summary>
    public ListView<GameObject> AmbientMovers => new(ambientMovers);

    public void ClearAmbientMovers() => ambientMovers.Clear();

    internal void PictureChanged()
    {
        if (ambientScope > 0)
        {
            AmbientVersion++;
            if (ambientSource != null && !ambientMovers.Contains(ambientSource))
            {
                ambientMovers.Add(ambientSource);
            }
        }
        else
        {
            PictureVersion++;
        }
    }

    /// <summary>Changes until the matching <see cref="EndAmbient"/> come from a looping idle clip of this object's.</summary>
    internal void BeginAmbient(GameObject source)
    {
        ambientScope++;
        ambientSource = source;
    }

    internal void EndAmbient()
    {
        if (--ambientScope == 0)
        {
            ambientSource = null;
        }
    }

    /// <summary>Components the frame loop visits for Update: the started, enabled and active ones that do not rest (inspection and the benchmark).</summary>
    public int UpdaterCount => updaters.Count;

    internal void AddRoot(GameObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
        }
    }

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal void Register(Component c)
    {
        PictureChanged();
        if (c is Transform)
        {
            ObjectCount++;
            return;
        }
        Unlist(c);
        c.joinOrder = ++registrations;
        if (c is SpriteRenderer { counted: false } sr)
        {
            sr.counted = true;
            SpriteSwapped(null, sr.sprite);
        }
    }

    // How many sprite renderers of the scene are set to each sprite, shown or not.
    private readonly Dictionary<string, int> spriteCounts = new(StringComparer.Ordinal);

    /// <summary>
    /// How many sprite renderers in the scene are set to this sprite, on inactive objects and
    /// disabled ones too (a destroyed one no longer counts).
    /// </summary>
    public int CountSprites(string sprite) => spriteCounts.GetValueOrDefault(sprite);

    internal void SpriteSwapped(string? from, string? to)
    {
        if (from != null && spriteCounts.TryGetValue(from, out int n))
        {
            if (n <= 1)
            {
                spriteCounts.Remove(from);
            }
            else
            {
                spriteCounts[from] = n - 1;
            }
        }
        if (to != null)
        {
            spriteCounts[to] = spriteCounts.GetValueOrDefault(to) + 1;
        }
    }

    /// <summary>Takes a component out of the frame lists (destroyed; or joining anew, with a new place).</summary>
    internal void Unlist(Component c)
    {
        if (c is SpriteRenderer { counted: true } sr)
        {
            sr.counted = false;
            SpriteSwapped(sr.sprite, null);
        }
        if (c.listedFor == ComponentHooks.None)
        {
            return;
        }
        updaters.Remove(c);
        fixedUpdaters.Remove(c);
        lateUpdaters.Remove(c);
    }

    /// <summary>
    /// A component may have come to run its frame hooks (started, enabled on an active object,
    /// or no longer resting): it takes its place in the lists of the hooks it has.
    /// </summary>
    internal void MayRun(Component c)
    {
        if (c.hooks == ComponentHooks.None || !c.started || !c.isActiveAndEnabled)
        {
            return;
        }
        if ((c.hooks & ComponentHooks.Update) != 0 && !c.updateResting) updaters.Add(c);
        if ((c.hooks & ComponentHooks.FixedUpdate) != 0) fixedUpdaters.Add(c);
        if ((c.hooks & ComponentHooks.LateUpdate) != 0) lateUpdaters.Add(c);
    }

    /// <summary>
    /// A component has been enabled on an active object: it starts at the next pass. Components
    /// of closed windows never enter the queue, so a pass looks only at those that can start.
    /// </summary>
    internal void QueueStart(Component c)
    {
        if (c.startQueued || c.started || c.joinOrder == 0)
        {
            // (Transforms are never registered, and have nothing to start.)
            return;
        }
        c.startQueued = true;
        int at = startQueue.Count;
        while (at > 0 && startQueue[at - 1].joinOrder > c.joinOrder)
        {
            at--;
        }
        startQueue.Insert(at, c);
    }

    internal void Retag(GameObject obj, string oldTag, string newTag)
    {
        if (byTag.TryGetValue(oldTag, out var oldList))
        {
            oldList.Remove(obj);
        }
        if (newTag != "Untagged")
        {
            if (!byTag.TryGetValue(newTag, out var list))
            {
                byTag[newTag] = list = new List<GameObject>();
            }
            list.Add(obj);
        }
    }

    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var r in roots)
            {
                if (r.name == rootName && !r.IsDestroyed)
                {
                    var t = r.transform.Find(nameOrPath[(slash + 1)..]);
                    if (t != null && t.gameObject.activeInHierarchy)
                    {
                        return t.gameObject;
                    }
                }
            }
            return null;
        }
        foreach (var r in roots)
        {
            var found = FindActiveByName(r, nameOrPath);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FindActiveByName(GameObject obj, string name)
    {
        if (obj.IsDestroyed || !obj.activeSelf)
        {
            return null;
        }
        if (obj.name == name)
        {
            return obj;
        }
        foreach (var c in obj.transform.Children)
        {
            var found = FindActiveByName(c.gameObject, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        if (byTag.TryGetValue(tag, out var list))
        {
            foreach (var o in list)
            {
                if (!o.IsDestroyed && o.activeInHierarchy)
                {
                    return o;
                }
            }
        }
        return null;
    }

    /// <summary>The tag index itself (destroyed and inactive objects included); the caller must not change the scene while walking it.</summary>
    internal List<GameObject> Tagged(string tag) => byTag.TryGetValue(tag, out var list) ? list : NoObjects;

    private readonly List<GameObject> NoObjects = new();

    public List<GameObject> FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        FindAllWithTag(tag, result);
        return result;
    }

    /// <summary>Fills a caller's list (no allocation on hot paths).</summary>
    public void FindAllWithTag(string tag, List<GameObject> result)
    {
        result.Clear();
        if (byTag.TryGetValue(tag, out var list))
        {
            foreach (var o in list)
            {
                if (!o.IsDestroyed && o.activeInHierarchy)
                {
                    result.Add(o);
                }
            }
        }
    }

    /// <summary>Every object in hierarchy order (depth first), for drawing and inspection.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i]);
        }
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed)
            {
                continue;
            }
            yield return o;
            var kids = o.transform.Children;
            for (int i = kids.Count - 1; i >= 0; i--)
            {
                stack.Push(kids[i].gameObject);
            }
        }
    }

    internal void QueueDestroy(GameObject obj, double delay)
    {
        if (delay <= 0)
        {
            if (!obj.IsDestroyPending)
            {
                obj.IsDestroyPending = true;
                destroyNow.Add(obj);
            }
        }
        else
        {
            delayedDestroys.Add((obj, engine.Clock.FrameTime + delay));
        }
    }

    internal void QueueDestroy(Component c) => componentDestroys.Add(c);

    internal void RunStarts()
    {
        // In the order of creation; a component enabled by a Start joins this pass when it was
        // made later than the one starting, and the next pass otherwise.
        long cursor = 0;
        int i = 0;
        while (i < startQueue.Count)
        {
            var c = startQueue[i];
            if (c.joinOrder < cursor)
            {
                i++;
                continue;
            }
            startQueue.RemoveAt(i);
            cursor = c.joinOrder;
            c.startQueued = false;
            if (c.started || !c.isActiveAndEnabled)
            {
                // Disabled again before its turn: enabling it queues it anew.
                continue;
            }
            try
            {
                c.CallStart();
            }
            catch (Exception e) when (!engine.ThrowErrors)
            {
                engine.ReportError(e, c.ToString());
            }
            finally
            {
                // Started, it runs its frame hooks from now on (a failing Start included).
                MayRun(c);
            }
        }
    }

    internal void RunFixedUpdates() => Run(fixedUpdaters);

    internal void RunUpdates() => Run(updaters);

    internal void RunLateUpdates() => Run(lateUpdaters);

    private void Run(UpdateList list)
    {
        var hook = list.Hook;
        try
        {
            while (list.Next() is { } c)
            {
                var profile = engine.Profile;
                profile?.Enter(profile.Hook(hook, c.GetType()));
                try
                {
                    switch (hook)
                    {
                        case ComponentHooks.Update:
                            c.Update();
                            break;
                        case ComponentHooks.FixedUpdate:
                            c.FixedUpdate();
                            break;
                        default:
                            c.LateUpdate();
                            break;
                    }
                }
                catch (Exception e) when (!engine.ThrowErrors)
                {
                    engine.ReportError(e, c.ToString());
                }
                finally
                {
                    profile?.Exit();
                }
            }
        }
        catch
        {
            list.StopWalking();
            throw;
        }
    }

    /// <summary>Removes what was destroyed this frame, and what a delayed destroy has reached.</summary>
    internal void ProcessDestroys()
    {
        double now = engine.Clock.FrameTime;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var (obj, at) = delayedDestroys[i];
            if (obj.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i--);
            }
            // The same tolerance as a seconds wait: summed frame times can fall a hair short of the mark.
            else if (at <= now + 1e-9)
            {
                delayedDestroys.RemoveAt(i--);
                QueueDestroy(obj, 0);
            }
        }
        foreach (var c in componentDestroys)
        {
            if (!c.destroyed)
            {
                c.CallDestroy();
                c.gameObject.RemoveComponent(c);
            }
        }
        componentDestroys.Clear();
        // Destroying can queue more destroys (OnDestroy handlers); take them in the same frame.
        while (destroyNow.Count > 0)
        {
            destroyBatch.AddRange(destroyNow);
            destroyNow.Clear();
            try
            {
                foreach (var obj in destroyBatch)
                {
                    DestroyTree(obj, true);
                }
            }
            finally
            {
                destroyBatch.Clear();
            }
        }
        DestroyPasses++;
    }

    private void DestroyTree(GameObject obj, bool top)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        // Copied first (an OnDestroy may move or add objects), onto the end of lists every level of the tree shares.
        int kidsFrom = destroyKids.Count;
        int partsFrom = destroyParts.Count;
        try
        {
            foreach (var k in obj.transform.Children)
            {
                destroyKids.Add(k);
            }
            int kidsTo = destroyKids.Count;
            for (int i = kidsFrom; i < kidsTo; i++)
            {
                DestroyTree(destroyKids[i].gameObject, false);
            }
            foreach (var c in obj.Components)
            {
                destroyParts.Add(c);
            }
            int partsTo = destroyParts.Count;
            for (int i = partsFrom; i < partsTo; i++)
            {
                destroyParts[i].CallDestroy();
            }
        }
        finally
        {
            destroyKids.RemoveRange(kidsFrom, destroyKids.Count - kidsFrom);
            destroyParts.RemoveRange(partsFrom, destroyParts.Count - partsFrom);
        }
        engine.Coroutines.StopAllOn(obj);
        obj.MarkDestroyed();
        PictureChanged();
        ObjectCount--;
        if (obj.tag != "Untagged" && byTag.TryGetValue(obj.tag, out var list))
        {
            list.Remove(obj);
        }
        if (top)
        {
            obj.transform.DetachFromParentForDestroy();
        }
        roots.Remove(obj);
        if (top)
        {
            Retire(obj);
        }
    }

    /// <summary>Destroys everything at once (a game being torn down).</summary>
    internal void Clear()
    {
        foreach (var r in roots.ToArray())
        {
            DestroyTree(r, true);
        }
        roots.Clear();
        byTag.Clear();
        updaters.Clear();
        fixedUpdaters.Clear();
        lateUpdaters.Clear();
        startQueue.Clear();
        spriteCounts.Clear();
        delayedDestroys.Clear();
        destroyNow.Clear();
    }
}
