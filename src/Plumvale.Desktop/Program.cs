using Plumvale;
using Plumvale.Desktop;
using Plumvale.Platform;

// Before any worker starts: the art's painters, the font's and the sound's would each get a C
// heap of their own, and each heap keeps what its thread freed.
NativeHeap.LimitArenas(NativeHeap.WorkerArenas);

if (args.Contains("--log-console"))
{
    // Before the first message: a windowed program on Windows starts without a console.
    WindowsConsole.AttachToParent();
}

// From here to the process's very end (never let go, so not while the runtime winds down after the
// last line either) a SIGTERM or SIGINT is a quit, however early or late it comes.
var quitSignals = QuitSignals.Listen();

if (!CommandLineOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"plumvale: {error}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLineOptions.Usage);
    return 0;
}
if (options.BareWindow)
{
    return BareWindow.Run(options, quitSignals);
}
if (options.ExportSounds != null)
{
    try
    {
        var files = Plumvale.Desktop.Audio.SoundExport.WriteAll(options.ExportSounds);
        Console.WriteLine($"plumvale: wrote {files.Count} sound files to {options.ExportSounds}");
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"plumvale: sounds cannot be written to {options.ExportSounds}: {e.Message}");
        return 2;
    }
}

if (options.Services == null && Environment.GetEnvironmentVariable(ServiceHosts.Variable) is { Length: > 0 } servicesFromEnv)
{
    try
    {
        options = options with { Services = ServiceHosts.Normalize(servicesFromEnv) };
    }
    catch (FormatException e)
    {
        Console.Error.WriteLine($"plumvale: {ServiceHosts.Variable}: {e.Message}");
        return 2;
    }
}

if (options.Attribution == null && Environment.GetEnvironmentVariable("PLUMVALE_ATTRIBUTION") is { Length: > 0 } attributionFromEnv)
{
    try
    {
        options = options with { Attribution = Plumvale.Sdk.AttributionSettings.Parse(attributionFromEnv) };
    }
    catch (FormatException e)
    {
        Console.Error.WriteLine($"plumvale: PLUMVALE_ATTRIBUTION: {e.Message}");
        return 2;
    }
}

InputScript? script = null;
if (options.Script != null)
{
    try
    {
        script = InputScript.Load(options.Script);
    }
    catch (InputScriptException e)
    {
        Console.Error.WriteLine($"plumvale: script {options.Script}, {e.Message}");
        return 2;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"plumvale: script {options.Script} cannot be read: {e.Message}");
        return 2;
    }
}

string dataFolder;
try
{
    dataFolder = new AppPaths(options.DataDir, null).DataFolder;
    Directory.CreateDirectory(dataFolder);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
{
    Console.Error.WriteLine($"plumvale: data folder cannot be used: {e.Message}");
    return 2;
}

DataFolderLock? folderLock = null;
ReadOnlyFolder? readOnly;
try
{
    // Held until the process ends: this copy is the only one that writes to the folder.
    folderLock = DataFolderLock.TryTake(dataFolder);
    readOnly = folderLock == null ? ReadOnlyFolder.InUse(dataFolder) : null;
    if (folderLock?.SetAside is { } aside)
    {
        Console.Error.WriteLine($"plumvale: a folder stood in the place of {DataFolderLock.FileName}; it is kept as {aside}");
    }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    // A folder that can be read but not written still plays, from what it holds.
    readOnly = ReadOnlyFolder.NotWritable(dataFolder, e.Message);
}

using (folderLock)
{
    if (readOnly != null)
    {
        Console.Error.WriteLine($"plumvale: {readOnly.Reason}");
    }
    Action<Engine, GameLaunchOptions> build = options.Demo ? BuildDemo : options.Editor ? BuildEditor : BuildGame;
    return new DesktopHost(options, script, quitSignals).Run(dataFolder, readOnly, build);
}

void BuildEditor(Engine engine, GameLaunchOptions launch)
{
    engine.MakeCurrent();
    string levels = DesktopHost.LevelsFolder(options, dataFolder);
    int number = options.EditorLevel ?? GameScene.CountLevels() + 1;
    var editor = LevelEditor.Open(number, levels, engine.Paths.AssetsFolder);
    var screen = EditorScene.Build(engine, launch, editor, levels);
    screen.StartEstimate = (text, goals, level) => Plumvale.Bot.BotEstimate.Start(text, goals, level);
}

static void BuildGame(Engine engine, GameLaunchOptions launch) => GameScene.Build(engine, launch);

static void BuildDemo(Engine engine, GameLaunchOptions launch) => DemoScene.Build(engine, launch);
