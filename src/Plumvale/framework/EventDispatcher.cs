using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// An integer-keyed event source. Live handlers are the ones raised; permanent ones come
/// back every time the live table is cleared.
/// </summary>
public class EventDispatcher : Component
{
    private static readonly object?[] NoArgs = Array.Empty<object?>();

    internal readonly Dictionary<int, List<eventHandler>> liveHandlers = new();
    internal readonly Dictionary<int, List<eventHandler>> permanentHandlers = new();

    public void AddEvent(int id, eventHandler handler, bool permanent = false)
    {
        AddTo(liveHandlers, id, handler);
        if (permanent)
        {
            AddTo(permanentHandlers, id, handler);
        }
    }

    private static void AddTo(Dictionary<int, List<eventHandler>> table, int id, eventHandler handler)
    {
        if (!table.TryGetValue(id, out var list))
        {
            table[id] = list = new List<eventHandler>();
        }
        // Delegates compare equal when they call the same operation on the same object.
        if (!list.Contains(handler))
        {
            list.Add(handler);
        }
    }

    public void RemoveEvent(int id, eventHandler handler)
    {
        if (liveHandlers.TryGetValue(id, out var list) && list.Remove(handler) && list.Count == 0)
        {
            liveHandlers.Remove(id);
        }
    }

    public void RemoveEvent(int id) => liveHandlers.Remove(id);

    public bool HasEvent(int id) => liveHandlers.ContainsKey(id);

    public int HandlerCount(int id) => liveHandlers.TryGetValue(id, out var list) ? list.Count : 0;

    public void DoEvent(int id, params object?[] args) => DoEvent(id, (IReadOnlyList<object?>)(args ?? NoArgs));

    public void DoEvent(int id, IReadOnlyList<object?> args)
    {
        if (!liveHandlers.TryGetValue(id, out var list))
        {
            return;
        }
        // Handlers may subscribe and unsubscribe while they run, so the next one is found by who
        // it is, not by counting places.
        eventHandler? ranAgain = null;
        int i = 0;
        while (i < list.Count)
        {
            var handler = list[i];
            if (TargetGone(handler))
            {
                list.RemoveAt(i);
                continue;
            }
            var successor = i + 1 < list.Count ? list[i + 1] : null;
            int countBefore = list.Count;
            try
            {
                handler(args);
            }
            catch (Exception e)
            {
                LogOnce(e);
                throw;
            }
            if (!liveHandlers.TryGetValue(id, out var now) || !ReferenceEquals(now, list))
            {
                return;
            }
            int at = list.IndexOf(handler);
            if (at < 0)
            {
                // It removed itself: its successor goes next, wherever it now stands.
                int next = successor == null ? -1 : list.IndexOf(successor);
                i = next >= 0 ? next : Math.Min(i, list.Count);
                continue;
            }
            if (list.Count > countBefore && !handler.Equals(ranAgain))
            {
                // One that subscribed handlers runs once more, as the game's rules expect.
                ranAgain = handler;
                i = at;
                continue;
            }
            ranAgain = null;
            i = at + 1;
        }
    }

    /// <summary>A failure passing up through nested events is written down by the innermost one only.</summary>
    private static void LogOnce(Exception e)
    {
        const string Logged = "Plumvale.EventDispatcher.logged";
        if (e.Data.Contains(Logged))
        {
            return;
        }
        e.Data[Logged] = true;
        Log.Error(ErrorLine(e));
    }

    public void ClearEvent()
    {
        liveHandlers.Clear();
        foreach (var (id, list) in permanentHandlers)
        {
            liveHandlers[id] = new List<eventHandler>(list);
        }
    }

    private static bool TargetGone(eventHandler handler) => handler.Target switch
    {
        Component c => !c.Exists,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    // Where the method's metadata was left out of a native build, TargetSite is empty in the line.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A log line only; an empty TargetSite is fine.")]
    internal static string ErrorLine(Exception e)
        => "StackTrace--->" + e.StackTrace + "\n"
           + "Message--->" + e.Message + "\n"
           + "Source--->" + e.Source + "\n"
           + "TargetSite--->" + e.TargetSite + "\n"
           + "InnerException--->" + e.InnerException + "\n"
           + "type--->" + e.GetType() + "\n"
           + "toString--->" + e + "\n";
}
