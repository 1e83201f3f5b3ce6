using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Opening and closing the windows by name: a bare name is a child of "CanvasGlobal", a path
/// starts at a root object ("Canvas/PrePlay"). Inactive windows are found too.
/// </summary>
public static class Windows
{
    public const string GlobalCanvas = "CanvasGlobal";

    public static GameObject? Find(string nameOrPath)
    {
        string root = GlobalCanvas;
        string rest = nameOrPath;
        int slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            root = nameOrPath[..slash];
            rest = nameOrPath[(slash + 1)..];
        }
        var start = FindAnywhere(root);
        return start == null ? null : start.transform.Find(rest)?.gameObject;
    }

    /// <summary>The first object of that name, roots first, then depth first (inactive ones too).</summary>
    private static GameObject? FindAnywhere(string name)
    {
        var roots = Engine.Current.Scene.Roots;
        foreach (var r in roots)
        {
            if (r.name == name && !r.IsDestroyed)
            {
                return r;
            }
        }
        foreach (var r in roots)
        {
            var found = Descend(r.transform, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? Descend(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.gameObject.name == name && !c.gameObject.IsDestroyed)
            {
                return c.gameObject;
            }
            var deeper = Descend(c, name);
            if (deeper != null)
            {
                return deeper;
            }
        }
        return null;
    }

    public static GameObject? Show(string nameOrPath)
    {
        var w = Find(nameOrPath);
        if (w == null)
        {
            Log.Warning($"window {nameOrPath} is not in the scene");
            return null;
        }
        if (!w.activeSelf)
        {
            w.SetActive(true);
            Engine.Current.Trace("window " + w.name + " opened");
        }
        return w;
    }

    /// <summary>
    /// Shows a window above every window open now: the gem shop a window sends the player to when
    /// the gems run short comes over that window, not under it. (Panels such as the top bar keep their place.)
    /// </summary>
    public static GameObject? ShowInFront(string nameOrPath)
    {
        var w = Show(nameOrPath);
        if (w?.transform.parent is not { } canvas)
        {
            return w;
        }
        int top = -1;
        var siblings = canvas.Children;
        for (int i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] != w.transform && siblings[i].gameObject.activeSelf && siblings[i].gameObject.GetComponent<AnimationManager>() != null)
            {
                top = i;
            }
        }
        // Taken out from before the topmost, it goes in right after it.
        if (top > w.transform.GetSiblingIndex())
        {
            w.transform.SetSiblingIndex(top);
        }
        return w;
    }

    public static void Hide(string nameOrPath)
    {
        var w = Find(nameOrPath);
        if (w != null)
        {
            Hide(w);
        }
    }

    public static void Hide(GameObject w)
    {
        if (w.activeSelf)
        {
            w.SetActive(false);
            Engine.Current.Trace("window " + w.name + " closed");
        }
    }

    public static bool IsOpen(string nameOrPath) => Find(nameOrPath)?.activeInHierarchy == true;

    /// <summary>Whether any window (a child of "CanvasGlobal" with a window controller, or a panel that is a window) is open.</summary>
    public static bool AnyOpen()
    {
        var canvas = FindAnywhere(GlobalCanvas);
        return canvas != null && canvas.transform.Children.Any(c => c.gameObject.activeSelf
            && (c.gameObject.GetComponent<AnimationManager>() != null || c.gameObject.GetComponent<UIInterface>() is { IsWindow: true }));
    }

    /// <summary>Switches a canvas's pointer hits off and on again (the rules ask this when views change).</summary>
    public static void ToggleRaycaster(string root)
    {
        var canvas = Find(root + "/")?.GetComponent<Canvas>()
                     ?? Engine.Current.Scene.Roots.FirstOrDefault(r => r.name == root)?.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.raycasterEnabled = false;
            canvas.raycasterEnabled = true;
        }
    }
}
