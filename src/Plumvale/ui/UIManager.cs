namespace Plumvale;

/// <summary>The sprite store of the user interface: sprites by name from the one atlas, "mainAtlas".</summary>
public sealed class UIManager : ManagerBase<UIManager>
{
}
