using System.Collections.Immutable;

namespace Plumvale.Platform;

/// <summary>
/// Text assets by name ("Levels/12", "Targets/Level12") and object templates by name
/// ("Prefabs/5sec"). Texts are looked up among those added in code, then in the data
/// folder's "Plumvale/Resources", then in the shipped assets.
/// </summary>
public sealed class ResourceStore
{
    private static readonly ImmutableArray<string> Extensions = [".txt", ".json", ".xml", ""];
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Prefab> prefabs = new(StringComparer.Ordinal);
    private readonly AppPaths paths;

    private readonly string? levelsFolder;

    internal ResourceStore(AppPaths paths, string? levelsFolder = null)
    {
        this.paths = paths;
        this.levelsFolder = levelsFolder;
    }

    /// <summary>The data folder's resource folder, where developer files are written and read back.</summary>
    public string WritableResourcesFolder => Path.Combine(paths.DataFolder, "Plumvale", "Resources");

    public void AddText(string name, string text) => texts[name] = text;

    public void RemoveText(string name) => texts.Remove(name);

    public void AddPrefab(string name, Prefab prefab) => prefabs[name] = prefab;

    public Prefab? LoadPrefab(string name) => prefabs.GetValueOrDefault(name);

    /// <summary>Every template added, by name.</summary>
    public IReadOnlyDictionary<string, Prefab> Prefabs => prefabs;

    public string? LoadText(string name)
    {
        if (texts.TryGetValue(name, out var t))
        {
            return t;
        }
        if (!IsSafeName(name))
        {
            return null;
        }
        foreach (var folder in Folders(name))
        {
            var path = Path.Combine(folder, name);
            // A folder that is not there holds none of the names (most data folders have no resources).
            if (Path.GetDirectoryName(path) is not { } directory || !Directory.Exists(directory))
            {
                continue;
            }
            foreach (var ext in Extensions)
            {
                var file = new FileInfo(path + ext);
                if (file.Exists)
                {
                    return ReadText(file);
                }
            }
        }
        return null;
    }

    private IEnumerable<string> Folders(string name)
    {
        yield return WritableResourcesFolder;
        yield return paths.AssetsFolder;
        // Only level files come from a designer's folder.
        if (levelsFolder != null && (name.StartsWith("Levels/", StringComparison.Ordinal) || name.StartsWith("Targets/", StringComparison.Ordinal)))
        {
            yield return levelsFolder;
        }
    }

    // Texts read from files, kept while the file is unchanged: every new game reads the same
    // level files again, and a level count reads them all.
    private static readonly ProcessMemo<string, (DateTime Written, long Length, string Text)> FileTexts = new(StringComparer.Ordinal);

    private static string? ReadText(FileInfo file)
    {
        var written = file.LastWriteTimeUtc;
        long length = file.Length;
        if (FileTexts.TryGet(file.FullName, out var known) && known.Written == written && known.Length == length)
        {
            return known.Text;
        }
        try
        {
            var text = File.ReadAllText(file.FullName);
            FileTexts.Set(file.FullName, (written, length, text));
            return text;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Names are relative paths inside the game's folders: nothing that climbs out of them.</summary>
    private static bool IsSafeName(string name)
        => name.Length > 0
           && !Path.IsPathRooted(name)
           && !name.Split('/', '\\').Any(part => part is ".." or "");
}
