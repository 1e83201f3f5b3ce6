namespace Plumvale;

/// <summary>What a stroke of the editor's brush puts into a cell.</summary>
public enum PaletteTool
{
    Empty,
    Hole,
    Block,
    DoubleBlock,
    Wire,
    Solid,
    Undestroyable,
    Thriving,
    Piece,
    StripedVertical,
    StripedHorizontal,
    Package,
    ColourBomb,
    Ingredient1,
    Ingredient2,
}
