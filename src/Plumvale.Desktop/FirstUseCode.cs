using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;
using Plumvale.Platform;

namespace Plumvale.Desktop;

/// <summary>
/// Runs, on a worker thread once the first picture is up, the framework's collections and sorts
/// as the game uses them over its own structs and enums, on throwaway collections. The
/// ahead-of-time images hold the game's code but not the framework's generic code made for the
/// game's value types (a list of the renderer's world items and its sort, a dictionary keyed by a
/// resource, a set of keys): the runtime compiles each such method the first time it runs, about
/// 0.1 ms apiece, and the frames that first used many of them (the first board of a process, the
/// first cascade, the win window) waited 2-5 ms for it. Only code gets made here: nothing of the
/// game is touched, so the game, its random stream and its instance numbers are as they were.
/// </summary>
internal static class FirstUseCode
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Static;

    /// <summary>
    /// Starts the work on a worker; returns at once. The task says how many collections were
    /// exercised: none in a native build, where all code was made before the game ran.
    /// </summary>
    public static Task<int> RunInBackground()
        => RuntimeFeature.IsDynamicCodeSupported ? Task.Run(Run) : Task.FromResult(0);

    [RequiresDynamicCode("Makes generic code for the game's own types at run time.")]
    private static int Run()
    {
        int done = 0;
        var renderer = typeof(SceneRenderer);
        // Structs private to their owners, found by name; one renamed is simply left to the runtime.
        Type?[] listed =
        {
            renderer.GetNestedType("WorldItem", BindingFlags.NonPublic),
            renderer.GetNestedType("CanvasLayer", BindingFlags.NonPublic),
            typeof(LabelCache).GetNestedType("Shelf", BindingFlags.NonPublic),
            typeof(Animator).GetNestedType("Binding", BindingFlags.NonPublic),
            typeof(InputState).GetNestedType("PointerReport", BindingFlags.NonPublic),
            typeof(ParticleState), typeof(LabelKey), typeof(AnimationEvent), typeof(Raylib_cs.Rectangle),
            typeof((long, Raylib_cs.Rectangle)), typeof((object, long)), typeof((object, double)),
            typeof(ResourceType), typeof(BoostType),
        };
        foreach (var t in listed)
        {
            done += Exercise(nameof(Lists), t);
        }
        done += Exercise(nameof(EnumKeys), typeof(ResourceType), typeof(int));
        done += Exercise(nameof(EnumKeys), typeof(BoostType), typeof(int));
        done += Exercise(nameof(Sets), typeof(Key));
        Dictionaries<int, (int, int, int)>(i => i);
        Dictionaries<LabelKey, LabelCache.Slot>(i => new LabelKey([(byte)i], i, 0, 0, 0, 0, 0));
        Dictionaries<object, float>(i => i);
        Dictionaries<object, (int, float)>(i => i);
        Dictionaries<object, int>(i => i);
        Others();
        return done + 6;
    }

    /// <summary>The rest the first board, the first cascade and the first win met for the first time.</summary>
    private static void Others()
    {
        var tuples = new List<(long, Raylib_cs.Rectangle)> { (1, default) };
        var timed = new List<(object, double)> { ("a", 1.0) };
        _ = tuples.Count + timed.Count;
        _ = new long[2].AsSpan().SequenceEqual(new long[2]);
        var queue = new PriorityQueue<object, (long, long)>();
        queue.Enqueue("a", (1, 2));
        queue.Enqueue("b", (0, 2));
        _ = queue.TryPeek(out _, out _) && queue.TryDequeue(out _, out _);
        new ConcurrentDictionary<object, bool>()["a"] = true;
        Task.Run(static () => true).Wait();
        _ = new Dictionary<object, float> { ["a"] = 1f, ["b"] = 2f }.Values.Max();
        var pairs = new[] { ("a", "b"), ("c", "d") };
        _ = pairs.Select(static p => p.Item1).ToList().Count + pairs.ToDictionary(static p => p.Item1, static p => p.Item2).Count;
        // A record is written by hand with the JSON writer (PlayerDataJson); its escaping's first use costs too.
        var bytes = new ArrayBufferWriter<byte>(64);
        using (var writer = new Utf8JsonWriter(bytes))
        {
            writer.WriteStartObject();
            writer.WriteString("a", "b\"<c>\u00e9");
            writer.WriteNumber("n", 1L);
            writer.WriteBoolean("t", true);
            writer.WriteNull("z");
            writer.WriteStartArray("l");
            writer.WriteStringValue("x");
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
    }

    [RequiresDynamicCode("Makes generic code for the game's own types at run time.")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "Runs only where code is made at run time, on methods of this class.")]
    private static int Exercise(string method, params Type?[] types)
    {
        if (types.Any(t => t == null))
        {
            return 0;
        }
        try
        {
            // A delegate, not a reflective call: that would compile a call stub of its own.
            typeof(FirstUseCode).GetMethod(method, Private)!.MakeGenericMethod(types!).CreateDelegate<Action>()();
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return 0;
        }
    }

    private static void Lists<T>()
    {
        var list = new List<T>();
        for (int i = 0; i < 40; i++)
        {
            list.Add(default!);
        }
        list[0] = list[^1];
        _ = list.Contains(default!) && list.IndexOf(default!) == 0 && list.Remove(default!);
        list.Insert(0, default!);
        list.RemoveAt(list.Count - 1);
        list.RemoveAll(static _ => false);
        list.Sort(static (_, _) => 0);
        foreach (var _ in list)
        {
        }
        _ = CollectionsMarshal.AsSpan(list).Length + list.ToArray().Length;
        list.AddRange(list.GetRange(0, 2));
        list.RemoveRange(0, 2);
        list.Clear();
    }

    private static void EnumKeys<TKey, TValue>()
        where TKey : struct, Enum
    {
        var values = Enum.GetValues<TKey>();
        Dictionaries<TKey, TValue>(i => values[i % values.Length]);
        _ = Enum.IsDefined(values[0]);
    }

    private static void Sets<T>()
        where T : struct, Enum
    {
        var set = new HashSet<T>();
        foreach (var v in Enum.GetValues<T>().Take(20))
        {
            set.Add(v);
        }
        _ = set.Contains(default) | set.Remove(default);
        foreach (var _ in set)
        {
        }
        set.Clear();
    }

    private static void Dictionaries<TKey, TValue>(Func<int, TKey> key)
        where TKey : notnull
    {
        var table = new Dictionary<TKey, TValue>();
        for (int i = 0; i < 20; i++)
        {
            table[key(i)] = default!;
        }
        _ = table.TryGetValue(key(0), out var value);
        table[key(0)] = value!;
        _ = table.ContainsKey(key(1)) | table.Remove(key(1)) | table.TryAdd(key(1), default!);
        _ = ((IReadOnlyDictionary<TKey, TValue>)table).GetValueOrDefault(key(2));
        foreach (var (_, _) in table)
        {
        }
        foreach (var _ in table.Keys)
        {
        }
        foreach (var _ in table.Values)
        {
        }
        table.Clear();
    }
}
