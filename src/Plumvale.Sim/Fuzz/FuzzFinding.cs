namespace Plumvale.Sim.Fuzz;

/// <summary>One distinct failure: its kind and place, the smallest input that shows it, and how often it came up.</summary>
internal sealed class FuzzFinding
{
    public FuzzFinding(string key, string description, string input, int seedIndex)
    {
        Key = key;
        Description = description;
        Input = input;
        SeedIndex = seedIndex;
    }

    /// <summary>What makes two failures the same: kind, exception type and the game's method it came from.</summary>
    public string Key { get; }

    public string Description { get; set; }

    public string Input { get; set; }

    public int SeedIndex { get; }

    public int Count { get; set; } = 1;

    public string? SavedAs { get; set; }
}
