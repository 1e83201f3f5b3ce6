namespace Plumvale.Platform;

/// <summary>Hands out the places of the kinds of per-game state (<see cref="Engine.State{T}"/>) in the engines' tables.</summary>
internal static class StateSlots
{
    // Process-wide on purpose: a kind of state has the same place in every engine. It numbers
    // types, it holds nothing of any game.
    private static int taken;

    public static int Take() => Interlocked.Increment(ref taken) - 1;
}
