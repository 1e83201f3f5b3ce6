using System.Runtime.CompilerServices;

namespace Plumvale.Platform;

public sealed partial class Engine
{
    private object?[] states = new object?[32];
    private readonly Lock statesGate = new();

    /// <summary>
    /// This game's one <typeparamref name="T"/>, made on first use: the state that the layers above
    /// keep per game (the game's singletons and switches, the publisher SDK's), which goes with
    /// the engine, so a new engine is a fresh game. Safe to call from the game's worker threads.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T State<T>() where T : class, new()
    {
        int slot = StateSlot<T>.Index;
        var table = Volatile.Read(ref states);
        if (slot < table.Length && table[slot] is { } found)
        {
            return Unsafe.As<T>(found);
        }
        return AddState<T>(slot);
    }

    private T AddState<T>(int slot) where T : class, new()
    {
        lock (statesGate)
        {
            var table = states;
            if (slot < table.Length && table[slot] is T made)
            {
                return made;
            }
            if (slot >= table.Length)
            {
                Array.Resize(ref table, Math.Max(slot + 1, table.Length * 2));
            }
            var state = new T();
            table[slot] = state;
            Volatile.Write(ref states, table);
            return state;
        }
    }

    /// <summary>The place of each kind of state in every engine's table.</summary>
    private static class StateSlot<T>
    {
        public static readonly int Index = StateSlots.Take();
    }
}
