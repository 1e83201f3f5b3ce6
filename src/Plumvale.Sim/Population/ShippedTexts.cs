using Plumvale.Platform;

namespace Plumvale.Sim;

/// <summary>
/// The shipped level texts, goal lists and tables, read once for a whole population and handed
/// to each simulated player's game as texts of its own, so thousands of games do not each look
/// them up on the disk again (the map alone reads every level's two files each time it opens).
/// A player's data folder holds no level files of its own, so the game reads the same texts.
/// </summary>
internal sealed class ShippedTexts
{
    private static readonly string[] Folders = ["Levels", "Targets", "Tables"];

    // In the order the game's resources try them.
    private static readonly string[] Extensions = [".txt", ".json", ".xml"];

    private readonly Dictionary<string, string> texts;

    private ShippedTexts(int levels, Dictionary<string, string> texts)
    {
        Levels = levels;
        this.texts = texts;
    }

    /// <summary>How many levels ship.</summary>
    public int Levels { get; }

    public IEnumerable<string> Names => texts.Keys;

    /// <summary>Reads them from the assets folder a game finds (a game made and thrown away for it).</summary>
    public static ShippedTexts Read()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true, Services = new EngineServices { DataFolder = SimGame.DataFolder } });
        int levels = GameScene.CountLevels();
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in Folders)
        {
            var path = Path.Combine(engine.Paths.AssetsFolder, folder);
            if (!Directory.Exists(path))
            {
                continue;
            }
            foreach (var ext in Extensions)
            {
                foreach (var file in Directory.EnumerateFiles(path, "*" + ext).Order(StringComparer.Ordinal))
                {
                    texts.TryAdd(folder + "/" + Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
                }
            }
        }
        return new ShippedTexts(levels, texts);
    }

    /// <summary>Gives a new game the texts before its scene is built.</summary>
    public void AddTo(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var (name, text) in texts)
        {
            engine.Resources.AddText(name, text);
        }
    }
}
