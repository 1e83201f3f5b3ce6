using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Plumvale.Desktop;

/// <summary>
/// Compiles, on a worker thread once the first picture is up, the framework's collections and
/// sorts as the game uses them over its own value types. The ahead-of-time images hold the game's
/// code, but not the framework's generic code made for the game's structs and tuples (a list of
/// the renderer's world items, its sort, a dictionary of tuples): the runtime compiles each such
/// method the first time it runs, some 0.1 ms apiece, and the frames that first use many of them
/// (the first board of a process, the first cascade, the win window) waited 2-10 ms for it.
/// Only code is made here: no object of the game is touched, so the game, its random stream and
/// its instance numbers are as they were.
/// </summary>
internal static class FirstUseCode
{
    /// <summary>The closed types whose methods are compiled; a type that is gone is skipped.</summary>
    private static IEnumerable<Type> Types()
    {
        var renderer = typeof(SceneRenderer);
        var world = renderer.GetNestedType("WorldItem", BindingFlags.NonPublic);
        var canvas = renderer.GetNestedType("CanvasLayer", BindingFlags.NonPublic);
        var shelf = typeof(LabelCache).GetNestedType("Shelf", BindingFlags.NonPublic);
        var binding = typeof(Plumvale.Platform.Animator).GetNestedType("Binding", BindingFlags.NonPublic);
        var pointer = typeof(Plumvale.Platform.InputState).GetNestedType("PointerReport", BindingFlags.NonPublic);
        var sortHelper = typeof(List<>).Assembly.GetType("System.Collections.Generic.ArraySortHelper`1");
        foreach (var item in new[] { world, canvas })
        {
            if (item == null)
            {
                continue;
            }
            yield return typeof(List<>).MakeGenericType(item);
            yield return typeof(Span<>).MakeGenericType(item);
            if (sortHelper != null)
            {
                yield return sortHelper.MakeGenericType(item);
            }
        }
        foreach (var item in new[] { shelf, binding, pointer, typeof(ParticleState), typeof(LabelKey), typeof(Raylib_cs.Rectangle), typeof((long, Raylib_cs.Rectangle)), typeof((object, long)), typeof((object, double)) })
        {
            if (item != null)
            {
                yield return typeof(List<>).MakeGenericType(item);
                yield return typeof(List<>.Enumerator).MakeGenericType(item);
            }
        }
        yield return typeof(Dictionary<int, (int, int, int)>);
        yield return typeof(Dictionary<int, (int, int, int)>.Enumerator);
        yield return typeof(Dictionary<LabelKey, LabelCache.Slot>);
        yield return typeof(Dictionary<LabelKey, LabelCache.Slot>.Enumerator);
        yield return typeof(Dictionary<int, int>);
        yield return typeof(Dictionary<object, float>);
        yield return typeof(Dictionary<object, (int, float)>);
        yield return typeof(HashSet<int>);
        yield return typeof(HashSet<int>.Enumerator);
        yield return typeof(PriorityQueue<object, (long, long)>);
        yield return typeof(ConcurrentDictionary<object, bool>);
    }

    /// <summary>Starts the compiling on a worker; returns at once.</summary>
    public static Task PrepareInBackground(Action<string>? log = null)
        => Task.Run(() =>
        {
            long start = Stopwatch.GetTimestamp();
            int methods = 0;
            foreach (var type in Types())
            {
                methods += Prepare(type, log);
            }
            log?.Invoke($"first-use code: {methods} methods compiled in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
        });

    private static int Prepare(Type type, Action<string>? log)
    {
        int n = 0;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (m.IsAbstract || m.ContainsGenericParameters)
            {
                continue;
            }
            try
            {
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
                n++;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
            {
                log?.Invoke($"first-use code: {type.Name}.{m.Name} left to the runtime ({e.GetType().Name})");
            }
        }
        return n;
    }
}
