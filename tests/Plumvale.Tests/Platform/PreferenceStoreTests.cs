/*
 * Checks that PreferenceStore keeps typed values through a save and reopen, and that it does not
 * lose a file it cannot read or write. Most tests write a file or save a store, then open a second
 * store on the same path, which sees just what reached the disk. Damaged files are expected beside
 * the original under a ".corrupt" name, with one error in the shared log. Where the file may not
 * be moved or replaced, the store goes on working in memory and leaves it alone.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly GameLog log = new(() => 0);
    private readonly string path;

    public PreferenceStoreTests()
    {
        // The same name the game itself uses in its data folder, which lets the tests that start a
        // TestGame share this path.
        path = folder.File("prefs.json");
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private PreferenceStore Open() => PreferenceStore.Open(path, log);

    /// <summary>
    /// Evaluated afresh at each use, so it takes in lines logged since the last look.
    /// </summary>
    private IEnumerable<LogLine> Errors => log.Lines.Where(l => l.Level == LogLevel.Error);

    [Fact]
    public void Typed_values_survive_a_save_and_a_reopen()
    {
        var prefs = Open();
        prefs.SetInt("Lifes", 5);
        prefs.SetInt("Lowest", int.MinValue);
        prefs.SetFloat("Volume", 0.1f);
        prefs.SetFloat("Huge", float.MaxValue);
        prefs.SetFloat("Negative", -2.75f);
        // Quotes, a line break and characters outside ASCII need care in JSON, so a slip in
        // escaping or encoding would show here.
        prefs.SetString("Name", "Plum \"quoted\"\nline two, 李子");
        prefs.SetString("Empty", "");
        prefs.Save();

        var reopened = Open();

        Assert.Equal(5, reopened.GetInt("Lifes"));
        Assert.Equal(int.MinValue, reopened.GetInt("Lowest"));
        Assert.Equal(0.1f, reopened.GetFloat("Volume"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("Huge"));
        Assert.Equal(-2.75f, reopened.GetFloat("Negative"));
        Assert.Equal("Plum \"quoted\"\nline two, 李子", reopened.GetString("Name"));
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Equal(7, reopened.GetInt("Missing", 7));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Nothing_reaches_the_file_until_it_is_saved()
    {
        var prefs = Open();
        prefs.SetInt("Lifes", 5);
        Assert.True(prefs.Dirty);
        Assert.False(File.Exists(path));

        prefs.Save();
        prefs.SetInt("Lifes", 4);

        Assert.True(prefs.Dirty);
        // The reopened store reads 5 from the file while the first one already holds 4 in memory.
        Assert.Equal(5, Open().GetInt("Lifes"));
    }

    [Fact]
    public void The_game_keeps_its_preferences_in_the_data_folder_between_runs()
    {
        using (new TestGame(dataFolder: folder.Path, filePreferences: true))
        {
            PlayerPrefs.SetInt("Level", 12);
            PlayerPrefs.Save();
        }

        // The first game is disposed by now, so the 12 has to come from the file and not from its
        // memory.
        using (new TestGame(dataFolder: folder.Path, filePreferences: true))
        {
            Assert.Equal(12, PlayerPrefs.GetInt("Level"));
        }
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_key_written_as_another_kind_holds_only_the_new_kind()
    {
        var prefs = Open();
        prefs.SetInt("Lifes", 5);
        prefs.SetFloat("Lifes", 2.5f);
        prefs.SetString("Lifes", "five");

        // The fallback of -1 shows that the int is gone: had the 5 survived the later writes, it
        // would come back here.
        Assert.Equal(-1, prefs.GetInt("Lifes", -1));
        Assert.Equal(-1f, prefs.GetFloat("Lifes", -1f));
        Assert.Equal("five", prefs.GetString("Lifes"));

        prefs.SetInt("Lifes", 3);
        prefs.Save();
        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("Lifes"));
        Assert.Equal("none", reopened.GetString("Lifes", "none"));
        // Looks at the raw text, since a leftover under another kind might not show through the
        // typed getters.
        Assert.DoesNotContain("five", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_JSON_cannot_hold_is_refused_and_saving_still_works(float value)
    {
        var prefs = Open();
        prefs.SetFloat("Volume", 0.5f);

        prefs.SetFloat("Volume", value);
        prefs.Save();

        Assert.Equal(0.5f, prefs.GetFloat("Volume"));
        // One error in all: the refused SetFloat is logged, and the Save after it has nothing to
        // complain about.
        Assert.Single(Errors);
        Assert.Equal(0.5f, Open().GetFloat("Volume"));
    }

    [Fact]
    public void A_save_replaces_the_file_and_leaves_no_temporary_file()
    {
        var prefs = Open();
        prefs.SetInt("Lifes", 5);
        prefs.Save();
        // A reader that opened the file before the next save keeps seeing the whole old version:
        // the new one is written beside it and moved over it, not written into it.
        string before = File.ReadAllText(path);
        // Sharing Delete lets the file be replaced while this handle is open, which Windows would
        // otherwise refuse.
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        // Much longer than the old content, so a write into the open file would show up in what
        // the reader gets.
        prefs.SetString("Name", new string('x', 10_000));
        prefs.Save();

        Assert.Single(Directory.GetFiles(folder.Path));
        Assert.Equal(before, new StreamReader(reader).ReadToEnd());
        Assert.Equal(new string('x', 10_000), Open().GetString("Name"));
    }

    [Fact]
    public void A_save_that_cannot_write_keeps_the_old_file_whole_and_says_so()
    {
        var prefs = Open();
        prefs.SetInt("Lifes", 5);
        prefs.Save();
        string good = File.ReadAllText(path);
        // A folder in the file's place makes the rename fail after the temporary file is written.
        File.Move(path, path + ".kept");
        Directory.CreateDirectory(Path.Combine(path, "in the way"));

        prefs.SetInt("Lifes", 1);
        prefs.Save();

        Assert.Equal(good, File.ReadAllText(path + ".kept"));
        Assert.True(prefs.Dirty);
        // The two entries are the kept file and the folder in the way, so the failed save has
        // removed its temporary file.
        Assert.Equal(2, Directory.GetFileSystemEntries(folder.Path).Length);
        Assert.Contains(Errors, l => l.Message.Contains("saving", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases cover text that is not JSON, JSON that is cut short, and sound JSON whose root is
    /// an array or null. The last two kinds parse without error, so the root has to be checked as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("""[{"int":{"Lifes":5}}]""")]
    [InlineData("null")]
    [InlineData("""{"int":{"Lifes":5}, "float":{"Volume":""")]
    public void A_file_that_is_not_a_preferences_object_is_set_aside_and_the_game_starts_clean(string content)
    {
        File.WriteAllText(path, content);

        var prefs = Open();

        // This holds for the last case too, where the "int" section is complete before the text
        // breaks off: nothing is salvaged from a file that does not parse.
        Assert.False(prefs.HasKey("Lifes"));
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Contains(".corrupt", Assert.Single(Errors).Message, StringComparison.Ordinal);

        prefs.SetInt("Lifes", 5);
        prefs.Save();
        Assert.Equal(5, Open().GetInt("Lifes"));
    }

    /// <summary>
    /// Each case spoils one entry: a wrong kind, a fraction, a number too large (99999999999 is
    /// beyond the int limit of 2147483647, 1e39 beyond the float limit of about 3.4e38), a whole
    /// section of the wrong kind, or a repeated key. The second column is what the error must name.
    /// </summary>
    [Theory]
    [InlineData("""{"int":{"Lifes":"five","Gems":40}}""", "Lifes")]
    [InlineData("""{"int":{"Lifes":1.5,"Gems":40}}""", "Lifes")]
    [InlineData("""{"int":{"Lifes":99999999999,"Gems":40}}""", "Lifes")]
    [InlineData("""{"int":{"Lifes":null,"Gems":40}}""", "Lifes")]
    [InlineData("""{"int":{"Gems":40},"string":{"Name":{"nested":1}}}""", "Name")]
    [InlineData("""{"int":{"Gems":40},"float":{"Volume":1e39}}""", "Volume")]
    [InlineData("""{"int":{"Gems":40},"float":{"Volume":-1e39}}""", "Volume")]
    [InlineData("""{"int":{"Gems":40},"string":"Name"}""", "\"string\"")]
    [InlineData("""{"int":{"Gems":40},"float":[1,2]}""", "\"float\"")]
    [InlineData("""{"int":{"Gems":7,"Gems":40}}""", "Gems (repeated")]
    public void A_value_that_does_not_read_is_left_out_and_every_other_value_is_kept(string content, string named)
    {
        File.WriteAllText(path, content);
        var before = File.ReadAllText(path);

        var prefs = Open();

        // In the repeated-key case the file gives 7 and then 40, so the later value is the one
        // that counts.
        Assert.Equal(40, prefs.GetInt("Gems"));
        Assert.False(prefs.HasKey("Lifes"));
        Assert.False(prefs.HasKey("Name"));
        // The copy holds the whole file as it was, so the value that was left out can still be
        // recovered by hand.
        Assert.Equal(before, File.ReadAllText(path + ".corrupt"));
        Assert.Contains(named, Assert.Single(Errors).Message, StringComparison.Ordinal);

        prefs.SetInt("Lifes", 5);
        prefs.Save();
        var reopened = Open();
        Assert.Equal(5, reopened.GetInt("Lifes"));
        Assert.Equal(40, reopened.GetInt("Gems"));
        // Saving and reopening the repaired file must not replace that copy.
        Assert.Equal(before, File.ReadAllText(path + ".corrupt"));
    }

    [Fact]
    public void A_file_this_process_may_not_read_is_left_in_place_and_never_saved_over()
    {
        File.WriteAllText(path, """{"int":{"Level.001.StarsCount":3}}""");
        // The third argument does the reading in place of the file system, so a denied read can be
        // staged without changing permissions. Unlike damaged content, this says nothing about the
        // file being bad, so it must not be moved.
        var prefs = PreferenceStore.Open(path, log, _ => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied."));

        Assert.False(prefs.HasKey("Level.001.StarsCount"));
        Assert.False(prefs.SavesToFile);
        Assert.Contains("cannot be read", Assert.Single(Errors).Message, StringComparison.Ordinal);
        prefs.SetInt("Level.001.StarsCount", 1);
        prefs.Save();

        // The 1 set above stays in memory; the stars already earned remain on disk, and a store
        // that can read the file finds them again.
        Assert.Equal("""{"int":{"Level.001.StarsCount":3}}""", File.ReadAllText(path));
        Assert.False(Path.Exists(path + ".corrupt"));
        Assert.Equal(3, Open().GetInt("Level.001.StarsCount"));
    }

    [Fact]
    public void A_folder_in_the_files_place_is_named_as_such_and_moved_aside()
    {
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        var prefs = Open();

        var error = Assert.Single(Errors).Message;
        Assert.Contains("a folder stands where the file should be", error, StringComparison.Ordinal);
        // Opening a folder as a file typically fails with an access error, which would mislead the
        // player, so that wording must not reach the log.
        Assert.DoesNotContain("denied", error, StringComparison.OrdinalIgnoreCase);
        Assert.True(Directory.Exists(Path.Combine(path + ".corrupt", "inside")));
        prefs.SetInt("Lifes", 5);
        prefs.Save();
        Assert.Equal(5, Open().GetInt("Lifes"));
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_set_aside_is_never_overwritten()
    {
        // A name so long that no longer name can be made beside it: the move aside fails, as in a read-only folder.
        var longPath = folder.File(new string('p', 245) + ".json");
        // The name has 250 characters, and ".corrupt" would make it 258, over the usual limit of
        // 255 for one file name.
        File.WriteAllText(longPath, "{ cut short");

        var prefs = PreferenceStore.Open(longPath, log);
        prefs.SetInt("Lifes", 5);
        prefs.Save();

        // The store still answers from memory, so the game can run on even though nothing it sets
        // will be saved.
        Assert.Equal(5, prefs.GetInt("Lifes"));
        Assert.Equal("{ cut short", File.ReadAllText(longPath));
        Assert.Contains(Errors, l => l.Message.Contains("cannot be moved aside", StringComparison.Ordinal));
        Assert.False(prefs.SavesToFile);
    }

    [Fact]
    public void A_second_unreadable_file_is_kept_beside_the_first_one()
    {
        File.WriteAllText(path + ".corrupt", "kept last time");
        File.WriteAllText(path, "{ broken again");

        // The returned store is not needed: opening alone does the moving aside.
        Open();

        Assert.Equal("kept last time", File.ReadAllText(path + ".corrupt"));
        // A name already in use gets a number added, so an earlier copy is not overwritten.
        Assert.Equal("{ broken again", File.ReadAllText(path + ".corrupt.2"));
    }

    [Fact]
    public void A_read_only_store_reads_the_file_and_never_writes_or_moves_it()
    {
        File.WriteAllText(path, """{"int":{"Level.001.StarsCount":3}}""");
        var prefs = PreferenceStore.OpenReadOnly(path, log, "another copy owns the folder");
        Assert.Equal(3, prefs.GetInt("Level.001.StarsCount"));

        prefs.SetInt("Level.001.StarsCount", 0);
        prefs.Save();
        // Saved twice on purpose: the reason for not saving must be logged once, not at each
        // attempt.
        prefs.Save();

        Assert.Equal("""{"int":{"Level.001.StarsCount":3}}""", File.ReadAllText(path));
        Assert.Single(log.Lines, l => l.Message.Contains("another copy owns the folder", StringComparison.Ordinal));

        File.WriteAllText(path, "garbage");
        // Damaged content changes nothing for a read-only store: it may not move the file aside,
        // as the file belongs to someone else.
        PreferenceStore.OpenReadOnly(path, log, "another copy owns the folder");
        Assert.Equal("garbage", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".corrupt"));
    }

    [Fact]
    public void A_game_whose_preferences_file_is_garbage_still_starts()
    {
        File.WriteAllText(path, "\0\0\0garbage");

        using var game = new TestGame(dataFolder: folder.Path, filePreferences: true);
        // Runs a frame as well, so the game has to get past loading and not merely be constructed.
        game.Step();

        Assert.Equal(0, PlayerPrefs.GetInt("Lifes"));
        Assert.Single(game.Errors);
        Assert.True(File.Exists(path + ".corrupt"));
    }
}
