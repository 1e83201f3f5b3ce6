using SkiaSharp;

namespace Plumvale.Desktop.Art;

/// <summary>A sprite waiting to be painted: its size, metadata and the routine that draws it.</summary>
internal sealed record SpriteRequest(string Name, int Width, int Height, float PixelsPerUnit, int Border, Action<SKCanvas> Paint);
