using System.Collections.Immutable;

namespace Plumvale;

/// <summary>
/// One page of the help window: its picture, the line under it, and the cells and pieces of a
/// level's board that it explains (a level file holding anything no page explains is a gap in the help).
/// </summary>
public sealed record HelpPage(string Sprite, string Caption, ImmutableArray<SquareTypes> Cells, ImmutableArray<ItemsTypes> Pieces)
{
    public HelpPage(string sprite, string caption)
        : this(sprite, caption, [], [])
    {
    }
}
