using System.Diagnostics;

namespace Plumvale.Platform;

/// <summary>
/// Where the frame steps spend their time and their allocations: every component hook, every
/// timed sequence step, every template made and every frame phase is a site, and each site
/// counts its own share (what a site it calls does is counted there, not twice). Off unless a
/// host sets <see cref="Engine.Profile"/>; the benchmark prints the heaviest sites.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<Type, Site>[] hookSites = { new(), new(), new() };
    private readonly Dictionary<Type, Site> sequenceSites = new();
    private readonly Dictionary<string, Site> prefabSites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Site> phaseSites = new(StringComparer.Ordinal);
    private Site[] stack = new Site[32];
    private int depth;
    private long lastTicks;
    private long lastBytes;

    /// <summary>One place in the frame, with what it cost itself.</summary>
    public sealed class Site(string label)
    {
        public string Label { get; } = label;
        public long Calls { get; internal set; }
        public long Ticks { get; internal set; }
        public long Bytes { get; internal set; }
        public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Every site seen so far.</summary>
    public IEnumerable<Site> Sites
        => hookSites.SelectMany(d => d.Values)
            .Concat(sequenceSites.Values)
            .Concat(prefabSites.Values)
            .Concat(phaseSites.Values);

    /// <summary>The sites that allocated most, heaviest first.</summary>
    public IReadOnlyList<Site> TopByBytes(int n) => Sites.OrderByDescending(s => s.Bytes).Take(n).ToList();

    /// <summary>The sites that took most time, heaviest first.</summary>
    public IReadOnlyList<Site> TopByTime(int n) => Sites.OrderByDescending(s => s.Ticks).Take(n).ToList();

    internal Site Hook(ComponentHooks hook, Type type)
    {
        int slot = hook == ComponentHooks.Update ? 0 : hook == ComponentHooks.FixedUpdate ? 1 : 2;
        var sites = hookSites[slot];
        if (!sites.TryGetValue(type, out var site))
        {
            string what = slot == 0 ? "Update" : slot == 1 ? "FixedUpdate" : "LateUpdate";
            sites[type] = site = new Site($"{TypeLabel(type)}.{what}");
        }
        return site;
    }

    internal Site Sequence(Type iterator)
    {
        if (!sequenceSites.TryGetValue(iterator, out var site))
        {
            sequenceSites[iterator] = site = new Site($"sequence {TypeLabel(iterator)}");
        }
        return site;
    }

    internal Site Template(Prefab prefab)
    {
        if (!prefabSites.TryGetValue(prefab.Name, out var site))
        {
            prefabSites[prefab.Name] = site = new Site($"make {prefab.Name}");
        }
        return site;
    }

    internal Site Phase(string name)
    {
        if (!phaseSites.TryGetValue(name, out var site))
        {
            phaseSites[name] = site = new Site($"frame {name}");
        }
        return site;
    }

    internal void Enter(Site site)
    {
        long t = Stopwatch.GetTimestamp();
        long b = GC.GetAllocatedBytesForCurrentThread();
        if (depth > 0)
        {
            Charge(stack[depth - 1], t, b);
        }
        if (depth == stack.Length)
        {
            Array.Resize(ref stack, depth * 2);
        }
        stack[depth++] = site;
        site.Calls++;
        lastTicks = t;
        lastBytes = b;
    }

    internal void Exit()
    {
        long t = Stopwatch.GetTimestamp();
        long b = GC.GetAllocatedBytesForCurrentThread();
        Charge(stack[--depth], t, b);
        lastTicks = t;
        lastBytes = b;
    }

    private void Charge(Site site, long t, long b)
    {
        site.Ticks += t - lastTicks;
        site.Bytes += b - lastBytes;
    }

    /// <summary>"LevelManager+&lt;MatchCascade&gt;d__85" reads "LevelManager.MatchCascade".</summary>
    internal static string TypeLabel(Type type)
    {
        string name = type.FullName ?? type.Name;
        int dot = name.LastIndexOf('.', name.IndexOf('+') is var plus && plus > 0 ? plus : name.Length - 1);
        if (dot >= 0)
        {
            name = name[(dot + 1)..];
        }
        int open = name.IndexOf("+<", StringComparison.Ordinal);
        if (open >= 0)
        {
            int close = name.IndexOf('>', open);
            if (close > open)
            {
                name = name[..open] + "." + name[(open + 2)..close];
            }
        }
        return name.Replace('+', '.');
    }
}
