namespace Plumvale.Platform;

public static class Application
{
    public static void Quit() => Engine.Current.QuitRequested = true;

    /// <summary>The private data folder of the game.</summary>
    public static string persistentDataPath => Engine.Current.Paths.DataFolder;

    public static string streamingAssetsPath => Engine.Current.Paths.StreamingAssetsFolder;
}
