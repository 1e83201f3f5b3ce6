using System.Collections.Concurrent;

namespace Plumvale.Platform;

/// <summary>
/// Remembers what a fixed function of its key gives (the hooks a component type overrides, the
/// text of a number, a file's text while it is unchanged). What it holds is the same for every
/// game, so one memo serves the process; it holds nothing of any one game, and games on several
/// threads read and fill it at once.
/// </summary>
public sealed class ProcessMemo<TKey, TValue> where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, TValue> values;

    public ProcessMemo(IEqualityComparer<TKey>? comparer = null)
    {
        values = new ConcurrentDictionary<TKey, TValue>(comparer);
    }

    public bool TryGet(TKey key, out TValue value) => values.TryGetValue(key, out value!);

    public TValue GetOrAdd(TKey key, Func<TKey, TValue> make) => values.GetOrAdd(key, make);

    /// <summary>Remembers a new answer for the key (a file that changed).</summary>
    public void Set(TKey key, TValue value) => values[key] = value;
}
