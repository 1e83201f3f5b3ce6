namespace Plumvale;

/// <summary>A button that only answers its click.</summary>
public sealed class PlainButton : ButtonRole
{
}
