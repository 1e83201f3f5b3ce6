using Plumvale.Platform;

namespace Plumvale.Sim;

internal static class ShippedLevels
{
    /// <summary>How many levels the game finds, asked of a game that is built and thrown away.</summary>
    public static int Count()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true, Services = new EngineServices { DataFolder = SimGame.DataFolder } });
        return GameScene.CountLevels();
    }
}
