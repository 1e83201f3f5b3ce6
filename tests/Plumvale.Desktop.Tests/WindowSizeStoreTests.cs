/*
 * Checks what happens to a stored window size that cannot be used, with real files in a temporary
 * folder. A test writes the file first, then loads it through a store whose warnings go into a
 * list; Dispose deletes the folder afterwards.
 */
namespace Plumvale.Desktop.Tests;

public sealed class WindowSizeStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("plumvale-size-").FullName;
    private readonly List<string> warnings = new();

    private string SizeFile => Path.Combine(folder, WindowSizeStore.FileName);

    [Theory]
    [InlineData("{ \"width\": 50, \"height\": 900 }", "out of range")]
    [InlineData("{ \"width\": 600, \"height\": 99999 }", "out of range")]
    [InlineData("{ \"width\": 600 }", "cannot be read")]
    [InlineData("{ \"width\": \"wide\", \"height\": 900 }", "cannot be read")]
    [InlineData("[600, 900]", "cannot be read")]
    public void A_size_file_out_of_range_or_unreadable_is_set_aside(string content, string why)
    {
        File.WriteAllText(SizeFile, content);

        var size = new WindowSizeStore(folder, warnings.Add).Load();

        Assert.Null(size);
        // The old text is kept unchanged beside the place it was taken from, so nothing the file
        // held is lost.
        Assert.Equal(content, File.ReadAllText(SizeFile + ".corrupt"));
        Assert.False(File.Exists(SizeFile));
        Assert.Contains(why, Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void A_copy_that_does_not_own_the_folder_neither_saves_nor_sets_aside()
    {
        File.WriteAllText(SizeFile, "{ broken");
        var store = new WindowSizeStore(folder, warnings.Add, owner: false);

        Assert.Null(store.Load());
        // Load has returned null by now, so a save that ignored ownership would replace the broken
        // text checked below.
        store.Save(800, 600);

        Assert.Equal("{ broken", File.ReadAllText(SizeFile));
        Assert.False(File.Exists(SizeFile + ".corrupt"));
    }

    public void Dispose() => Directory.Delete(folder, true);
}
