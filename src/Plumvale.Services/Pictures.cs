using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Plumvale.Services;

/// <summary>
/// Picture files for the game's picture downloader: a small PNG per name, a soft two-colour
/// disc whose colours follow from the name, so the same name always gives the same picture.
/// </summary>
public static class Pictures
{
    public const int Size = 64;

    public static byte[] Make(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(name))
        {
            hash = (hash ^ b) * 16777619;
        }
        var inner = ((byte)(hash >> 16), (byte)(hash >> 8), (byte)hash);
        var outer = ((byte)(inner.Item1 / 3), (byte)(inner.Item2 / 3), (byte)(inner.Item3 / 3));
        var pixels = new byte[Size * Size * 3];
        float centre = (Size - 1) / 2f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / centre;
                float t = Math.Clamp(d, 0, 1);
                int i = (y * Size + x) * 3;
                pixels[i] = Mix(inner.Item1, outer.Item1, t);
                pixels[i + 1] = Mix(inner.Item2, outer.Item2, t);
                pixels[i + 2] = Mix(inner.Item3, outer.Item3, t);
            }
        }
        return EncodePng(Size, Size, pixels);
    }

    private static byte Mix(byte a, byte b, float t) => (byte)(a + (b - a) * t);

    /// <summary>An 8-bit RGB PNG: signature, header, one compressed data chunk, end.</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgb)
    {
        ArgumentNullException.ThrowIfNull(rgb);
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 2;
        WriteChunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0);
                    z.Write(rgb, y * width * 3, width * 3);
                }
            }
            WriteChunk(png, "IDAT", raw.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        png.Write(four);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        uint crc = Crc32(Crc32(0xFFFFFFFF, typeBytes), data) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        png.Write(four);
    }

    private static uint Crc32(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }
        return crc;
    }
}
