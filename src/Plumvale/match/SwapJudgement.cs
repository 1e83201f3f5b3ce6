namespace Plumvale;

/// <summary>
/// How a swap counts once the two pieces have traded cells: the run through the cell the
/// dragged piece moves into (<see cref="Count1"/>), the run through the cell it left
/// (<see cref="Count2"/>), and the total the swap's rule adds up from them and the pieces' kinds.
/// </summary>
public readonly record struct SwapJudgement(int Count1, int Count2, int Total, bool IngredientInvolved)
{
    /// <summary>
    /// Whether the swap stands: it makes a line or pairs specials (or the hand boost is armed), and a
    /// swap with an ingredient stands only when it makes a line of its own.
    /// </summary>
    public bool Accepted(bool hand) => (Total >= 1 || Count2 >= 1 || hand) && (!IngredientInvolved || Total + Count2 >= 3);
}
