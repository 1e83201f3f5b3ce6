/*
 * Holds the fixed table that ties each palette tool to its label, shortcut key and button sprite.
 * Tool and key differ in every row, but names repeat (both striped pieces, both ingredients), so
 * look entries up by tool, not by name. The order of the rows is the palette's order, so moving a
 * row moves its tool.
 */
using System.Collections.Immutable;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>One tool of the editor's palette: its name, the key that picks it and the sprite its button shows.</summary>
public sealed record PaletteEntry(PaletteTool Tool, string Name, Key Shortcut, string Sprite)
{
    /// <summary>Every tool, in the palette's order.</summary>
    public static readonly ImmutableArray<PaletteEntry> All =
    [
        new(PaletteTool.Empty, "Cell", Key.Digit1, "square"),
        new(PaletteTool.Hole, "Hole", Key.Digit2, ""),
        new(PaletteTool.Block, "Block", Key.Digit3, "block"),
        new(PaletteTool.DoubleBlock, "Double block", Key.Digit4, "doubleBlock"),
        new(PaletteTool.Wire, "Wire", Key.Digit5, "wireBlock"),
        new(PaletteTool.Solid, "Solid block", Key.Digit6, "solidBlock"),
        new(PaletteTool.Undestroyable, "Undestroyable block", Key.Digit7, "undestroyableBlock"),
        new(PaletteTool.Thriving, "Thriving block", Key.Digit8, "thrivingBlock"),
        new(PaletteTool.Piece, "Piece", Key.P, "item_0"),
        new(PaletteTool.StripedVertical, "Striped piece", Key.V, "striped_v_0"),
        new(PaletteTool.StripedHorizontal, "Striped piece", Key.H, "striped_h_0"),
        new(PaletteTool.Package, "Package", Key.K, "package_0"),
        new(PaletteTool.ColourBomb, "Colour bomb", Key.B, "colorbomb"),
        new(PaletteTool.Ingredient1, "Ingredient", Key.I, "Ingredient1"),
        new(PaletteTool.Ingredient2, "Ingredient", Key.J, "Ingredient2"),
    ];

    /// <summary>
    /// Scans the table from the top and returns the first match. First throws
    /// InvalidOperationException when a tool has no row, so a new tool needs its entry before it is
    /// looked up here.
    /// </summary>
    public static PaletteEntry Of(PaletteTool tool) => All.First(e => e.Tool == tool);
}
