/*
 * Looks up texts and templates in the running engine's store; unknown names give null.
 */
namespace Plumvale.Platform;

public static class Resources
{
    public static string? LoadText(string name) => Engine.Current.Resources.LoadText(name);

    public static Prefab? Load(string name) => Engine.Current.Resources.LoadPrefab(name);
}
