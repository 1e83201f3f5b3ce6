namespace Plumvale.Platform;

/// <summary>A picture that came at run time (downloaded or cached) rather than from the atlas: PNG bytes shown at a size.</summary>
public sealed record Picture(byte[] Png, int Width, int Height)
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Whether the bytes start as a PNG file does.</summary>
    public static bool IsPng(byte[]? bytes) => bytes != null && bytes.AsSpan().StartsWith(Signature);
}
