namespace Plumvale.Bot;

/// <summary>How the bot picks its next swap on a board at rest; null when it sees none.</summary>
public interface IBotPolicy
{
    string Name { get; }

    BoardMove? Choose(LevelManager lm);
}
