namespace Plumvale.Tests.TestSupport;

/// <summary>A fresh folder under the system temp folder, removed with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("plumvale-test-").FullName;
    }

    public string Path { get; }

    /// <summary>The full path of a file (or folder) inside this one.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
            // A file still open elsewhere only leaves litter in the temp folder; the test result stands.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
