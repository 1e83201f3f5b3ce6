namespace Plumvale.Platform;

/// <summary>
/// The folders a game uses: the data folder for saves and logs (PLUMVALE_DATA_DIR, or the
/// per-user application data folder), the shipped assets and their streaming-assets part.
/// </summary>
public sealed class AppPaths
{
    public const string DataDirVariable = "PLUMVALE_DATA_DIR";

    public AppPaths(string? dataFolder, string? assetsFolder)
    {
        DataFolder = Path.GetFullPath(dataFolder ?? DefaultDataFolder());
        AssetsFolder = Path.GetFullPath(assetsFolder ?? Path.Combine(AppContext.BaseDirectory, "assets"));
    }

    public string DataFolder { get; }

    public string AssetsFolder { get; }

    public string StreamingAssetsFolder => Path.Combine(AssetsFolder, "StreamingAssets");

    public static string DefaultDataFolder()
    {
        var fromEnv = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return fromEnv;
        }
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(appData))
        {
            appData = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(appData, "Plumvale");
    }
}
