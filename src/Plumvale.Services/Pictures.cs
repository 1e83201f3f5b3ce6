using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Plumvale.Services;

/// <summary>
/// Picture files for the game's picture downloader: a small PNG per name, a player's default
/// picture. It is a smiling face with shoulders on a soft background, its background, skin, hair
/// and hair style picked from fixed palettes by the name, so the same name always gives the same
/// picture and friends' pictures tell apart.
/// </summary>
public static class Pictures
{
    public const int Size = 128;

    // Samples per pixel along each axis, for smooth edges.
    private const int Samples = 3;

    private static readonly Rgb[] Backgrounds =
    [
        new(0xFF, 0x8A, 0x80), new(0xFF, 0xB7, 0x4D), new(0xFF, 0xD5, 0x4F), new(0x81, 0xC7, 0x84),
        new(0x4D, 0xB6, 0xAC), new(0x64, 0xB5, 0xF6), new(0x79, 0x86, 0xCB), new(0xBA, 0x68, 0xC8),
        new(0xF0, 0x62, 0x92),
    ];

    private static readonly Rgb[] Skins =
    [
        new(0xFF, 0xE0, 0xC4), new(0xF1, 0xC2, 0x7D), new(0xE0, 0xAC, 0x69), new(0xC6, 0x86, 0x42), new(0x8D, 0x55, 0x24),
    ];

    private static readonly Rgb[] Hairs =
    [
        new(0x2B, 0x1B, 0x12), new(0x4A, 0x2B, 0x1A), new(0x1E, 0x1E, 0x2A), new(0xC0, 0x50, 0x2A), new(0xE6, 0xBE, 0x5A), new(0x7A, 0x4B, 0x2A),
    ];

    private static readonly Rgb Eye = new(0x2B, 0x23, 0x40);
    private static readonly Rgb Mouth = new(0x8A, 0x30, 0x40);
    private static readonly Rgb Cheek = new(0xFF, 0x80, 0x90);
    private static readonly Rgb White = new(0xFF, 0xFF, 0xFF);

    public static byte[] Make(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var look = Look.Of(name);
        var pixels = new byte[Size * Size * 3];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float r = 0, g = 0, b = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var c = look.At((x + (sx + 0.5f) / Samples) / Size, (y + (sy + 0.5f) / Samples) / Size);
                        r += c.R;
                        g += c.G;
                        b += c.B;
                    }
                }
                int i = (y * Size + x) * 3;
                const float n = Samples * Samples;
                pixels[i] = (byte)MathF.Round(r / n);
                pixels[i + 1] = (byte)MathF.Round(g / n);
                pixels[i + 2] = (byte)MathF.Round(b / n);
            }
        }
        return EncodePng(Size, Size, pixels);
    }

    /// <summary>The background colour a name's picture stands on (its top left corner is a little lighter).</summary>
    public static (byte R, byte G, byte B) BackgroundOf(string name)
    {
        var c = Look.Of(name).Background;
        return ((byte)c.R, (byte)c.G, (byte)c.B);
    }

    private readonly record struct Rgb(float R, float G, float B)
    {
        public Rgb Mix(Rgb other, float t) => new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t);

        public Rgb Scale(float f) => new(R * f, G * f, B * f);

        public float Distance(Rgb other) => MathF.Abs(R - other.R) + MathF.Abs(G - other.G) + MathF.Abs(B - other.B);
    }

    /// <summary>What a name's picture is made of, and its colour at a point of the unit square (y down).</summary>
    private readonly record struct Look(Rgb Background, Rgb Shirt, Rgb Skin, Rgb Hair, int Style)
    {
        public static Look Of(string name)
        {
            uint hash = 2166136261;
            foreach (byte b in Encoding.UTF8.GetBytes(name))
            {
                hash = (hash ^ b) * 16777619;
            }
            // Spread the bits so that each pick below reads a part of the hash of its own.
            hash ^= hash >> 16;
            hash *= 0x7FEB352D;
            hash ^= hash >> 15;
            hash *= 0x846CA68B;
            hash ^= hash >> 16;
            int back = (int)(hash % (uint)Backgrounds.Length);
            hash /= (uint)Backgrounds.Length;
            int skin = (int)(hash % (uint)Skins.Length);
            hash /= (uint)Skins.Length;
            int hair = (int)(hash % (uint)Hairs.Length);
            hash /= (uint)Hairs.Length;
            int style = (int)(hash % 4);
            // A face never fades into its ground: a skin too near the ground's colour gives way to the next.
            while (Skins[skin].Distance(Backgrounds[back]) < 90)
            {
                skin = (skin + 1) % Skins.Length;
            }
            var shirt = Backgrounds[(back + 4) % Backgrounds.Length].Scale(0.78f);
            return new Look(Backgrounds[back], shirt, Skins[skin], Hairs[hair], style);
        }

        public Rgb At(float x, float y)
        {
            // A soft light from above.
            var c = Background.Mix(White, 0.22f * (1 - y));
            if (Ellipse(x, y, 0.5f, 1.04f, 0.36f, 0.27f))
            {
                c = Shirt;
            }
            if (x > 0.44f && x < 0.56f && y > 0.66f && y < 0.8f)
            {
                c = Skin.Scale(0.88f); // the neck, a little in shadow
            }
            if (Style == 0 && (Ellipse(x, y, 0.5f, 0.5f, 0.265f, 0.27f) || (y > 0.5f && y < 0.72f && MathF.Abs(x - 0.5f) < 0.265f)))
            {
                c = Hair; // long hair behind the face
            }
            if (Style == 3 && InCircle(x, y, 0.5f, 0.2f, 0.1f))
            {
                c = Hair; // a bun
            }
            if (Ellipse(x, y, 0.5f, 0.5f, 0.215f, 0.235f))
            {
                c = Skin;
            }
            if (HairFront(x, y))
            {
                c = Hair;
            }
            if (InCircle(x, y, 0.365f, 0.585f, 0.036f) || InCircle(x, y, 0.635f, 0.585f, 0.036f))
            {
                c = c.Mix(Cheek, 0.45f);
            }
            if (InCircle(x, y, 0.42f, 0.52f, 0.027f) || InCircle(x, y, 0.58f, 0.52f, 0.027f))
            {
                c = InCircle(x, y, 0.411f, 0.511f, 0.009f) || InCircle(x, y, 0.571f, 0.511f, 0.009f) ? White : Eye;
            }
            if (Smile(x, y))
            {
                c = Mouth;
            }
            return c;
        }

        private bool HairFront(float x, float y)
        {
            bool cap = Ellipse(x, y, 0.5f, 0.47f, 0.235f, 0.245f);
            float t = (x - 0.5f) / 0.235f;
            return Style switch
            {
                // A straight fringe, the sides down past the ears.
                0 => cap && (y < 0.4f || (MathF.Abs(x - 0.5f) > 0.195f && y < 0.56f)),
                // A side parting.
                1 => cap && y < 0.42f - 0.13f * t - 0.05f * t * t,
                // Curls.
                2 => InCircle(x, y, 0.355f, 0.35f, 0.085f) || InCircle(x, y, 0.5f, 0.3f, 0.1f) || InCircle(x, y, 0.645f, 0.35f, 0.085f)
                     || InCircle(x, y, 0.3f, 0.45f, 0.06f) || InCircle(x, y, 0.7f, 0.45f, 0.06f),
                // Hair drawn back to the bun.
                _ => cap && y < 0.34f + 0.14f * t * t,
            };
        }

        private static bool Smile(float x, float y)
        {
            const float cx = 0.5f, cy = 0.555f, radius = 0.075f, half = 0.0115f;
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            if (y > cy + 0.03f && MathF.Abs(d - radius) < half)
            {
                return true;
            }
            // Round ends where the arc stops.
            float ex = MathF.Sqrt(radius * radius - 0.03f * 0.03f);
            return InCircle(x, y, cx - ex, cy + 0.03f, half) || InCircle(x, y, cx + ex, cy + 0.03f, half);
        }

        private static bool InCircle(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r;

        private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
        {
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            return dx * dx + dy * dy < 1;
        }
    }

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
