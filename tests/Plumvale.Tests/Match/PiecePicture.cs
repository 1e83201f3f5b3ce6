namespace Plumvale.Tests.Match;

/// <summary>A piece of a picture: its colour (555 bomb, 1000 ingredient) and kind.</summary>
public sealed record PiecePicture(int Colour, ItemsTypes Kind);
