namespace Plumvale.Desktop.Tests;

/// <summary>A no-break space keeps its words apart in every font the game draws with, whether or not the font has the glyph.</summary>
public sealed unsafe class NoBreakSpaceTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static TheoryData<string> Files => new(Directory.GetFiles(Fonts, "*.?tf").Select(Path.GetFileName).OfType<string>());

    [Theory]
    [MemberData(nameof(Files))]
    public void A_no_break_space_is_as_wide_as_a_space(string file)
    {
        var glyphs = TextDrawer.Prepare(Path.Combine(Fonts, file));
        Assert.NotNull(glyphs);
        var codepoints = TextDrawer.Codepoints();
        float space = glyphs.Glyphs[Array.IndexOf(codepoints, ' ')].AdvanceX;
        Assert.True(space > 0, "the space has no width");
        foreach (int blank in TextDrawer.NoBreakSpaces)
        {
            float width = glyphs.Glyphs[Array.IndexOf(codepoints, blank)].AdvanceX;
            Assert.True(width >= space * 0.4f && width <= space * 1.5f, $"U+{blank:X4} is {width} wide against the space's {space}");
        }
        Raylib_cs.Raylib.UnloadImage(glyphs.Atlas);
    }
}
