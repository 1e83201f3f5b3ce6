namespace Plumvale.Platform;

/// <summary>
/// Position (z is depth: smaller is nearer the viewer), rotation in degrees about the view
/// axis, and scale, relative to the parent. UI objects also carry a size in canvas units.
/// </summary>
public sealed partial class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    // The world position and scale as last worked out, until this or anything above changes:
    // most objects stand still, and the rules and the renderer ask every frame. Worked out
    // the same way as without the cache, so the figures are the same to the last bit.
    private Vector3 cachedPosition;
    private Vector3 cachedLossyScale;
    private bool positionCached;
    private bool lossyScaleCached;

    public Transform? parent { get; private set; }

    public ListView<Transform> Children => new(children);

    public int childCount => children.Count;

    /// <summary>Width and height of a user-interface element, in canvas units.</summary>
    public Vector2 sizeDelta { get; set => SetShown(ref field, value); }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (Same(value, _localPosition))
            {
                return;
            }
            _localPosition = value;
            positionCached = false;
            BelowMoved(scaled: false);
            PictureChanged();
        }
    }

    public float localRotation
    {
        get => _localRotation;
        set
        {
            if (BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(_localRotation))
            {
                return;
            }
            _localRotation = value;
            // Its own place does not turn with it; what hangs below does.
            BelowMoved(scaled: false);
            PictureChanged();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (Same(value, _localScale))
            {
                return;
            }
            _localScale = value;
            lossyScaleCached = false;
            BelowMoved(scaled: true);
            PictureChanged();
        }
    }

    public Vector3 position
    {
        get
        {
            if (!positionCached)
            {
                cachedPosition = parent == null ? _localPosition : parent.TransformPoint(_localPosition);
                positionCached = true;
            }
            return cachedPosition;
        }
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>The same to the last bit (setting an object where it already is changes nothing).</summary>
    private static bool Same(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>Forgets the world figures here and everywhere below.</summary>
    private void Moved()
    {
        positionCached = false;
        lossyScaleCached = false;
        BelowMoved(scaled: true);
    }

    /// <summary>Forgets the world positions everywhere below, and the world scales too when a scale changed.</summary>
    private void BelowMoved(bool scaled)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.positionCached = false;
            if (scaled)
            {
                child.lossyScaleCached = false;
            }
            child.BelowMoved(scaled);
        }
    }

    public float rotation
    {
        get => parent == null ? localRotation : parent.rotation + localRotation;
        set => localRotation = parent == null ? value : value - parent.rotation;
    }

    /// <summary>The product of the scales up the hierarchy (rotation is ignored, as for sprites).</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (!lossyScaleCached)
            {
                cachedLossyScale = parent == null ? _localScale : parent.lossyScale * _localScale;
                lossyScaleCached = true;
            }
            return cachedLossyScale;
        }
    }

    public Transform GetChild(int index) => children[index];

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 scaled = local * localScale;
        Vector3 rotated = Rotate(scaled, localRotation);
        Vector3 p = rotated + localPosition;
        return parent == null ? p : parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = parent == null ? world : parent.InverseTransformPoint(world);
        p -= localPosition;
        p = Rotate(p, -localRotation);
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? p.Z : p.Z / localScale.Z);
    }

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0)
        {
            return v;
        }
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    /// <summary>Moves this object under another, keeping its world position unless told otherwise.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant");
            }
        }
        Vector3 world = position;
        float worldRot = rotation;
        bool wasActive = gameObject.activeInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        if (parent == null)
        {
            gameObject.Scene.AddRoot(gameObject);
        }
        else
        {
            gameObject.Scene.RemoveRoot(gameObject);
            parent.children.Add(this);
        }
        gameObject.RefreshActiveInTree();
        Moved();
        PictureChanged();
        if (worldPositionStays)
        {
            position = world;
            rotation = worldRot;
        }
        gameObject.OnHierarchyActiveChanged(wasActive);
    }

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
        Moved();
    }

    /// <summary>Finds a descendant by a path of names ("Image/Boost1"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        // Walks the path a segment at a time without splitting it: windows look children up every frame.
        Transform current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                var part = path.AsSpan(start, end - start);
                Transform? next = null;
                foreach (var c in current.children)
                {
                    if (!c.gameObject.IsDestroyed && part.SequenceEqual(c.gameObject.name))
                    {
                        next = c;
                        break;
                    }
                }
                if (next == null)
                {
                    return null;
                }
                current = next;
            }
            if (slash < 0)
            {
                break;
            }
            start = slash + 1;
        }
        return current;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? -1;

    /// <summary>Moves this object to the given place among its siblings (drawn after those before it).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
            PictureChanged();
        }
    }

    public void SetAsLastSibling()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Add(this);
            PictureChanged();
        }
    }
}
