namespace Plumvale.Sim;

/// <summary>Plays the move the game's own hint finder would show.</summary>
internal sealed class HintPolicy : IBotPolicy
{
    public string Name => "hint";

    public BoardMove? Choose(LevelManager lm)
    {
        var ai = AI.THIS;
        if (ai == null || !ai.FindMove(lm) || ai.tipItem?.square == null)
        {
            return null;
        }
        var s = ai.tipItem.square;
        var d = ai.vDirection;
        // The hint's direction is in world terms: up is towards row 0.
        return new BoardMove(s.col, s.row, s.col + (int)d.X, s.row - (int)d.Y);
    }
}
