namespace Plumvale.Platform;

/// <summary>
/// Text assets by name ("Levels/12", "Targets/Level12") and object templates by name
/// ("Prefabs/5sec"). Texts are looked up among those added in code, then in the data
/// folder's "Plumvale/Resources", then in the shipped assets.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] Extensions = { ".txt", ".json", ".xml", "" };
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Prefab> prefabs = new(StringComparer.Ordinal);
    private readonly AppPaths paths;

    internal ResourceStore(AppPaths paths)
    {
        this.paths = paths;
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
        foreach (var folder in new[] { WritableResourcesFolder, paths.AssetsFolder })
        {
            foreach (var ext in Extensions)
            {
                var file = Path.Combine(folder, name + ext);
                if (File.Exists(file))
                {
                    try
                    {
                        return File.ReadAllText(file);
                    }
                    catch (IOException)
                    {
                        return null;
                    }
                }
            }
        }
        return null;
    }

    /// <summary>Names are relative paths inside the game's folders: nothing that climbs out of them.</summary>
    private static bool IsSafeName(string name)
        => name.Length > 0
           && !Path.IsPathRooted(name)
           && !name.Split('/', '\\').Any(part => part is ".." or "");
}
