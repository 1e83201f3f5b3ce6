namespace Plumvale;

/// <summary>A window with nothing of its own: it opens with its clip and closes.</summary>
public sealed class PlainWindow : WindowRole
{
}
