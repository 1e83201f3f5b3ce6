/*
 * Checks the generated player pictures by decoding the PNG and sampling colours at fixed places.
 * Decode unpacks the bytes into RGB rows, Pixel picks a point by its relative position, and
 * Distance and Luma turn colours into numbers that can be compared with limits. The sample points
 * assume that the face, eyes and mouth stay in the same place for all names, so moving them in the
 * drawing means moving them here.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Plumvale.Services;

namespace Plumvale.Tests.Services;

/// <summary>The server's default player picture: a face a player recognises as a picture, made from the name.</summary>
public sealed class PicturesTests
{
    /// <summary>Reads the 8-bit RGB PNG the server writes (one data chunk, rows unfiltered).</summary>
    private static (int Width, int Height, byte[] Rgb) Decode(byte[] png)
    {
        // A PNG has 8 signature bytes, then the header chunk with 8 bytes of length and type, so
        // the width is at 16 and the height at 20. Depth and colour type follow, and after the
        // header's checksum the next chunk begins at 33.
        int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        Assert.Equal((8, 2), (png[24], png[25]));
        int at = 33;
        int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, at + 4, 4));
        using var z = new ZLibStream(new MemoryStream(png, at + 8, length), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each unpacked row is one filter byte and then three bytes per pixel. Filter 0 means the
        // values are stored as they are, so the row can be copied without that byte.
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            Assert.Equal(0, rows[y * (width * 3 + 1)]);
            Array.Copy(rows, y * (width * 3 + 1) + 1, rgb, y * width * 3, width * 3);
        }
        return (width, height, rgb);
    }

    /// <summary>
    /// x and y are fractions of the picture from 0 up to but not including 1; at 1 the index would
    /// leave the row or the array. In a picture 96 wide and high, (0.5, 0.47) is column 48 of row
    /// 45.
    /// </summary>
    private static (int R, int G, int B) Pixel((int Width, int Height, byte[] Rgb) picture, float x, float y)
    {
        int i = ((int)(y * picture.Height) * picture.Width + (int)(x * picture.Width)) * 3;
        return (picture.Rgb[i], picture.Rgb[i + 1], picture.Rgb[i + 2]);
    }

    /// <summary>
    /// The sum of the channel differences, from 0 for equal colours to 765 for black and white.
    /// </summary>
    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b)
        => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// Weighted brightness from 0 to 255, green counting most: (100, 50, 20) gives 620 / 10 = 62,
    /// which passes as a dark eye.
    /// </summary>
    private static int Luma((int R, int G, int B) c) => (c.R * 3 + c.G * 6 + c.B) / 10;

    [Fact]
    public void Each_name_gets_a_small_smiling_face_of_its_own_on_a_coloured_ground()
    {
        // Thirty similar guest names, an empty name and one with a letter outside ASCII.
        var names = Enumerable.Range(0, 30).Select(i => "guest-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-a1b2").Append("").Append("Mia Løvberg").ToList();
        var grounds = new HashSet<(int, int, int)>();
        foreach (var name in names)
        {
            var png = Pictures.Make(name);
            // The same name must give the same bytes every time.
            Assert.Equal(png, Pictures.Make(name));
            Assert.InRange(png.Length, 1, 8 * 1024);
            var picture = Decode(png);
            Assert.Equal((Pictures.Size, Pictures.Size), (picture.Width, picture.Height));
            Assert.True(picture.Width >= 96, "sharp enough for the friends window's large picture");

            var ground = Pixel(picture, 0.06f, 0.45f);
            var face = Pixel(picture, 0.5f, 0.47f);
            var eyes = (Pixel(picture, 0.42f, 0.52f), Pixel(picture, 0.58f, 0.52f));
            var mouth = Pixel(picture, 0.5f, 0.63f);
            Assert.True(Distance(face, ground) > 60, $"{name}: the face {face} stands out from the ground {ground}");
            Assert.True(Luma(eyes.Item1) < 70 && Luma(eyes.Item2) < 70, $"{name}: two dark eyes {eyes}");
            Assert.True(Distance(mouth, face) > 60, $"{name}: a smile {mouth} on the face {face}");
            Assert.True(Luma(ground) > 120, $"{name}: a light, friendly ground {ground}");
            grounds.Add(Pictures.BackgroundOf(name));
        }
        Assert.True(grounds.Count >= 6, $"friends tell apart: {grounds.Count} grounds");
    }
}
