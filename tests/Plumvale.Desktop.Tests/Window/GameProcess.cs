using System.Diagnostics;
using System.Text;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>
/// Runs the built desktop game (Plumvale.Desktop.dll beside the tests) as its own process
/// with a data folder of its own, and collects its exit code and output.
/// </summary>
public sealed class GameProcess : IDisposable
{
    // Generous: the game runs its frames in real time, and a machine shared by many builds draws them slowly.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);

    public GameProcess()
    {
        Folder = Directory.CreateTempSubdirectory("plumvale-window-").FullName;
        DataFolder = Path.Combine(Folder, "data");
    }

    /// <summary>A temp folder for the run's files; removed on dispose.</summary>
    public string Folder { get; }

    public string DataFolder { get; }

    /// <summary>More environment variables for the game's process.</summary>
    public Dictionary<string, string> Environment { get; } = new(StringComparer.Ordinal);

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Starts the game with these arguments (plus --data-dir) and waits for it to end.</summary>
    public GameResult Run(string? display, params string[] args) => Run(display, (Action<Process>?)null, args);

    /// <summary>As <see cref="Run(string?, string[])"/>, doing <paramref name="meanwhile"/> while the game runs.</summary>
    public GameResult Run(string? display, Action? meanwhile, params string[] args)
        => Run(display, meanwhile == null ? null : _ => meanwhile(), args);

    /// <summary>As <see cref="Run(string?, string[])"/>, doing <paramref name="meanwhile"/> with the game's process while it runs.</summary>
    public GameResult Run(string? display, Action<Process>? meanwhile, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Plumvale.Desktop.dll");
        var start = new ProcessStartInfo(System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(DataFolder);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        if (display != null)
        {
            start.Environment["DISPLAY"] = display;
        }
        else
        {
            start.Environment.Remove("DISPLAY");
        }
        start.Environment.Remove("PLUMVALE_DATA_DIR");
        foreach (var (name, value) in Environment)
        {
            start.Environment[name] = value;
        }

        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            meanwhile?.Invoke(process);
        }
        catch
        {
            process.Kill(true);
            throw;
        }
        if (!process.WaitForExit(Limit))
        {
            process.Kill(true);
            process.WaitForExit();
            throw new TimeoutException($"the game did not end within {Limit.TotalSeconds} s\n{output}\n{errors}");
        }
        process.WaitForExit();
        return new GameResult(process.ExitCode, output.ToString(), errors.ToString());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
            // Litter in the temp folder does not change the result.
        }
    }
}
