/*
 * Draws a picture from formulas at seven sizes during an MSBuild run and packs the results into
 * image files. Execute has Paint produce the pixels and Png encode them for each size, then writes
 * the icon's directory followed by the images in the same order. Paint averages colours that
 * Sample returns for points of a unit square, so the shapes do not depend on the resolution. Png
 * assembles its format by hand through Chunk, with the Adler32 and Crc32 checksums stored by
 * BigEndian. The helpers are static and share no state; data passes between them as byte arrays.
 */
using System;
using System.IO;
using System.IO.Compression;
using Microsoft.Build.Framework;
using Microsoft.Build.Utilities;

// The game's icon, painted at build time (the repository keeps no bitmaps): a glossy plum with a
// leaf, written as a Windows icon (PNG images of 16 to 256 pixels) and as a 256-pixel PNG for the
// Linux desktop entry.
public class GameIcon : Task
{
    [Required]
    public string IcoFile { get; set; } = "";

    /// <summary>
    /// Optional: while it stays empty, Execute writes the icon alone.
    /// </summary>
    public string PngFile { get; set; } = "";

    public override bool Execute()
    {
        // Keep the order ascending and 256 last: the last image becomes PngFile, and 256 is the
        // largest size an icon entry can state.
        int[] sizes = { 16, 24, 32, 48, 64, 128, 256 };
        var images = new byte[sizes.Length][];
        for (int i = 0; i < sizes.Length; i++)
        {
            images[i] = Png(sizes[i], Paint(sizes[i]));
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(IcoFile))!);
        using (var ico = new BinaryWriter(File.Create(IcoFile)))
        {
            // Icon header: reserved 0, type 1 for an icon, then the image count. BinaryWriter
            // writes little-endian, as the format requires.
            ico.Write((short)0);
            ico.Write((short)1);
            ico.Write((short)sizes.Length);
            // The first image follows the 6-byte header and seven 16-byte entries, at 6 + 112 =
            // 118.
            int offset = 6 + (16 * sizes.Length);
            for (int i = 0; i < sizes.Length; i++)
            {
                // Width and height get one byte each: 48 stays 48, while 256 becomes 0, which the
                // format reads as 256.
                ico.Write((byte)(sizes[i] & 0xFF));
                ico.Write((byte)(sizes[i] & 0xFF));
                ico.Write((byte)0);
                ico.Write((byte)0);
                ico.Write((short)1);
                ico.Write((short)32);
                ico.Write(images[i].Length);
                ico.Write(offset);
                // These offsets hold only while the loop below writes the images in this same
                // order with nothing between them.
                offset += images[i].Length;
            }
            foreach (var image in images)
            {
                ico.Write(image);
            }
        }
        if (PngFile.Length > 0)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(PngFile))!);
            File.WriteAllBytes(PngFile, images[images.Length - 1]);
        }
        return true;
    }

    // Straight (not premultiplied) RGBA, 4 x 4 samples a pixel for soft edges.
    private static byte[] Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        const int Samples = 4;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        double u = (x + ((sx + 0.5) / Samples)) / size;
                        double v = (y + ((sy + 0.5) / Samples)) / size;
                        var (cr, cg, cb, ca) = Sample(u, v);
                        // Colours are weighted by alpha, so transparent samples, which are black,
                        // do not darken the edges.
                        r += cr * ca;
                        g += cg * ca;
                        b += cb * ca;
                        a += ca;
                    }
                }
                int at = ((y * size) + x) * 4;
                double n = Samples * Samples;
                // Alpha is the covered share of the 16 samples: 4 inside give 255 * 4 / 16 =
                // 63.75, stored as 64.
                rgba[at + 3] = (byte)Math.Round(255 * a / n);
                if (a > 0)
                {
                    // Dividing by a undoes the weighting. The clamp is needed because the rim
                    // shading in Sample can push green below 0 at the lower right, and a negative
                    // value would not fit a byte.
                    rgba[at] = (byte)Math.Round(255 * Math.Max(0, Math.Min(1, r / a)));
                    rgba[at + 1] = (byte)Math.Round(255 * Math.Max(0, Math.Min(1, g / a)));
                    rgba[at + 2] = (byte)Math.Round(255 * Math.Max(0, Math.Min(1, b / a)));
                }
            }
        }
        return rgba;
    }

    // The colour at a point of the unit square, y down; alpha 0 outside the plum.
    private static (double R, double G, double B, double A) Sample(double u, double v)
    {
        // Leaf: an ellipse leaning right above the fruit.
        double lx = u - 0.64, ly = v - 0.17;
        // Turns the point into the leaf's own axes, lu along it and lv across. The leaf is tested
        // first, so it covers the stem and fruit where they overlap.
        double c = Math.Cos(-0.6), s = Math.Sin(-0.6);
        double lu = (lx * c) - (ly * s), lv = (lx * s) + (ly * c);
        if (((lu * lu) / (0.17 * 0.17)) + ((lv * lv) / (0.075 * 0.075)) <= 1)
        {
            double vein = Math.Abs(lv) < 0.008 ? 0.75 : 1;
            return (0.36 * vein, 0.74 * vein, 0.30 * vein, 1);
        }
        // Stem.
        if (Math.Abs(u - 0.5 - ((0.2 - v) * 0.25)) < 0.025 && v > 0.1 && v < 0.3)
        {
            return (0.45, 0.28, 0.16, 1);
        }
        // Fruit: a slightly wide circle with a cleft at the top, lit from the upper left.
        double fx = (u - 0.5) / 0.42, fy = (v - 0.58) / 0.39;
        double d = (fx * fx) + (fy * fy);
        // The cleft acts only near fx = 0 and above fy = -0.75. At fx = 0, fy = -0.9 it adds 0.15
        // * 1.6 = 0.24 to d = 0.81, and 1.05 falls outside the fruit.
        double cleft = Math.Exp(-((fx * fx) / 0.02)) * Math.Max(0, -fy - 0.75) * 1.6;
        if (d + cleft > 1)
        {
            return (0, 0, 0, 0);
        }
        double light = Math.Max(0, Math.Min(1, 0.55 - (0.35 * fx) - (0.35 * fy)));
        // The cube keeps the darkening near the edge: 0.35 at d = 1 but only about 0.04 at d =
        // 0.5.
        double rim = Math.Pow(Math.Max(0, d), 3) * 0.35;
        double r = 0.42 + (0.38 * light) - rim, g = 0.20 + (0.22 * light) - rim, b = 0.62 + (0.30 * light) - rim;
        double hx = fx + 0.38, hy = fy + 0.42;
        double shine = Math.Exp(-(((hx * hx) / 0.02) + ((hy * hy) / 0.008)));
        return (r + ((1 - r) * shine), g + ((1 - g) * shine), b + ((1 - b) * shine), 1);
    }

    private static byte[] Png(int size, byte[] rgba)
    {
        // Each row is preceded by a filter byte, left at 0 for no filter; at size 16 a row takes
        // 65 bytes.
        var raw = new byte[size * ((size * 4) + 1)];
        for (int y = 0; y < size; y++)
        {
            Buffer.BlockCopy(rgba, y * size * 4, raw, (y * ((size * 4) + 1)) + 1, size * 4);
        }
        // A zlib stream: its two-byte header, the deflated rows, the Adler-32 of the rows.
        byte[] packed;
        using (var buffer = new MemoryStream())
        {
            buffer.WriteByte(0x78);
            buffer.WriteByte(0x9C);
            // The deflater must be disposed before the checksum is written, because disposal
            // flushes its last block; leaveOpen keeps the buffer usable afterwards.
            using (var deflate = new DeflateStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            {
                deflate.Write(raw, 0, raw.Length);
            }
            var sum = new byte[4];
            BigEndian(sum, 0, (int)Adler32(raw));
            buffer.Write(sum, 0, 4);
            packed = buffer.ToArray();
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, 0, 8);
        var header = new byte[13];
        BigEndian(header, 0, size);
        BigEndian(header, 4, size);
        // 8 bits a channel, colour type 6 (RGB with alpha); the three bytes left at 0 mean
        // standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers the kind and the data. An empty IEND
    /// thus has length 0 but a CRC over four bytes. The kind must be four ASCII characters.
    /// </summary>
    private static void Chunk(Stream png, string kind, byte[] data)
    {
        var length = new byte[4];
        BigEndian(length, 0, data.Length);
        png.Write(length, 0, 4);
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++)
        {
            body[i] = (byte)kind[i];
        }
        Buffer.BlockCopy(data, 0, body, 4, data.Length);
        png.Write(body, 0, body.Length);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc32(body));
        png.Write(crc, 0, 4);
    }

    /// <summary>
    /// Reducing at every byte keeps both sums below 65521, so they fit 16 bits each. The single
    /// byte 1 gives a = 2, b = 2 and the result 0x00020002.
    /// </summary>
    private static uint Adler32(byte[] data)
    {
        uint a = 1, b = 0;
        foreach (byte value in data)
        {
            a = (a + value) % 65521;
            b = (b + a) % 65521;
        }
        return (b << 16) | a;
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it, lowest bit first, starting from all ones and inverted at the
    /// end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte value in data)
        {
            crc ^= value;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }

    /// <summary>
    /// PNG and zlib store numbers with the highest byte first: 256 becomes 00 00 01 00.
    /// </summary>
    private static void BigEndian(byte[] into, int at, int value)
    {
        into[at] = (byte)(value >> 24);
        into[at + 1] = (byte)(value >> 16);
        into[at + 2] = (byte)(value >> 8);
        into[at + 3] = (byte)value;
    }
}
