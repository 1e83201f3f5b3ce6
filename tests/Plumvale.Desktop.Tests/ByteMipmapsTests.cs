namespace Plumvale.Desktop.Tests;

/// <summary>The font's mip chain made on the CPU: the layout raylib uploads, and 2 x 2 averages.</summary>
public class ByteMipmapsTests
{
    [Theory]
    [InlineData(2048, 1024, 2, 12, 5_592_406)]
    [InlineData(2048, 720, 1, 12, 1_966_023)]
    [InlineData(1, 1, 2, 1, 2)]
    [InlineData(4, 1, 2, 3, (4 + 2 + 1) * 2)]
    [InlineData(3, 5, 2, 3, (15 + 2 + 1) * 2)]
    [InlineData(3, 5, 1, 3, 15 + 2 + 1)]
    public void The_chain_goes_down_to_one_pixel(int width, int height, int channels, int levels, int bytes)
    {
        Assert.Equal(levels, ByteMipmaps.LevelCount(width, height));
        Assert.Equal(bytes, ByteMipmaps.ByteCount(width, height, channels));
    }

    [Fact]
    public void Each_level_averages_the_two_by_two_pixels_above_it_per_channel()
    {
        // 4 x 2 (gray, alpha): level 1 is 2 x 1, level 2 is 1 x 1.
        byte[] first =
        [
            0, 0, 40, 80, 200, 255, 100, 255,
            4, 8, 40, 80, 201, 255, 103, 250,
        ];
        var chain = new byte[ByteMipmaps.ByteCount(4, 2, 2)];
        first.CopyTo(chain, 0);

        ByteMipmaps.Build(chain, 4, 2, 2);

        // (0+40+4+40)/4 = 21, (0+80+8+80)/4 = 42; (200+100+201+103)/4 = 151, alpha (255*3+250)/4 rounds to 254.
        Assert.Equal(new byte[] { 21, 42, 151, 254 }, chain[16..20]);
        Assert.Equal(new byte[] { 86, 148 }, chain[20..22]);
        Assert.Equal(first, chain[..16]);
    }

    [Fact]
    public void One_channel_of_an_odd_height_averages_its_own_pixels_and_drops_the_last_row()
    {
        // 2 x 3 coverage: level 1 is 1 x 1 from the top two rows, as the driver sizes it.
        byte[] first = [10, 20, 30, 41, 255, 255];
        var chain = new byte[ByteMipmaps.ByteCount(2, 3, 1)];
        first.CopyTo(chain, 0);

        ByteMipmaps.Build(chain, 2, 3, 1);

        Assert.Equal(new byte[] { 10, 20, 30, 41, 255, 255, 25 }, chain);
    }

    [Fact]
    public void A_buffer_of_the_wrong_size_is_refused()
    {
        Assert.Throws<ArgumentException>(() => ByteMipmaps.Build(new byte[16], 4, 2, 2));
    }
}
