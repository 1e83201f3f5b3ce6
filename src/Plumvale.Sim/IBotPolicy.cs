namespace Plumvale.Sim;

/// <summary>How the bot picks its next swap on a board at rest; null when it sees none.</summary>
internal interface IBotPolicy
{
    string Name { get; }

    BoardMove? Choose(LevelManager lm);
}
