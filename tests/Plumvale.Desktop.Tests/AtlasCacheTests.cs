/*
 * Tests the atlas cache against real files: a saved atlas comes back equal for the same build
 * name, is passed over for another, and is set aside when it cannot be read. TryLoad returns null
 * in both failing cases, and its problem text tells them apart. xUnit makes a new instance for
 * each test case, so each gets its own temporary folder, which Dispose deletes.
 */
using Plumvale.Desktop.Art;

namespace Plumvale.Desktop.Tests;

/// <summary>The painted atlas kept for the next start of the same build: the same sprites and pixels back, or none.</summary>
public sealed class AtlasCacheTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("plumvale-atlas-cache-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static SpriteAtlas Small()
    {
        var rgba = new byte[8 * 4 * 4];
        for (int i = 0; i < rgba.Length; i++)
        {
            // The 128 bytes are all different, since the product wraps at 256 (i = 37 gives 3), so
            // a shifted or swapped byte shows up in the comparison.
            rgba[i] = (byte)(i * 7);
        }
        var sprites = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal)
        {
            ["item_0"] = new("item_0", 0, 0, 4, 4, 100),
            ["panel"] = new("panel", 4, 0, 4, 3, 1, 1),
        };
        return new SpriteAtlas(8, 4, rgba, sprites);
    }

    [Fact]
    public void The_same_build_gets_the_same_sprites_and_pixels_back()
    {
        var atlas = Small();
        var cache = new AtlasCache(folder, "build 1");
        cache.Save(atlas, atlas.Rgba);

        var kept = cache.TryLoad(out var problem);

        Assert.Null(problem);
        Assert.NotNull(kept);
        Assert.Equal((atlas.Width, atlas.Height), (kept.Width, kept.Height));
        Assert.Equal(atlas.Rgba, kept.Rgba);
        Assert.Equal(atlas.Sprites.Values.OrderBy(s => s.Name), kept.Sprites.Values.OrderBy(s => s.Name));
    }

    [Fact]
    public void Another_build_paints_its_own_and_writes_over_the_old()
    {
        var atlas = Small();
        new AtlasCache(folder, "build 1").Save(atlas, atlas.Rgba);
        var other = new AtlasCache(folder, "build 2");

        // A file from another build is an ordinary miss, so no problem is reported.
        Assert.Null(other.TryLoad(out var problem));
        Assert.Null(problem);

        other.Save(atlas, atlas.Rgba);
        Assert.NotNull(other.TryLoad(out _));
        // Saving for build 2 replaced the file of build 1, so the folder serves one build at a
        // time.
        Assert.Null(new AtlasCache(folder, "build 1").TryLoad(out _));
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("garbage")]
    [InlineData("sprite outside")]
    public void A_file_that_cannot_be_read_is_set_aside_and_the_art_painted(string fault)
    {
        var atlas = Small();
        var cache = new AtlasCache(folder, "build 1");
        if (fault == "sprite outside")
        {
            // Spans x 6 to 10 and y 2 to 6 in an 8 x 4 atlas: the file is written normally, but
            // its content breaks the bounds.
            var sprites = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal) { ["far"] = new("far", 6, 2, 4, 4, 1) };
            cache.Save(new SpriteAtlas(8, 4, atlas.Rgba, sprites), atlas.Rgba);
        }
        else
        {
            cache.Save(atlas, atlas.Rgba);
            var bytes = File.ReadAllBytes(cache.Path);
            // Either the last 10 bytes are lost, or the first 40 are kept and followed by 64 bytes
            // of 0xFF.
            File.WriteAllBytes(cache.Path, fault == "cut short" ? bytes[..^10] : [.. bytes[..40], .. Enumerable.Repeat((byte)0xFF, 64)]);
        }

        Assert.Null(cache.TryLoad(out var problem));

        Assert.NotNull(problem);
        Assert.Contains("kept as", problem, StringComparison.Ordinal);
        Assert.False(File.Exists(cache.Path));
        Assert.True(File.Exists(cache.Path + Plumvale.Platform.UnreadableFile.Suffix));
    }
}
