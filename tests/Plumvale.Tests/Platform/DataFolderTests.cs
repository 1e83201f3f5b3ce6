/*
 * Tries DataFolderLock and AtomicFile on real files in a temporary folder. TryTake gives a holder,
 * or null while another holder has the folder, and disposing the holder frees it again. Taking the
 * folder also tidies it, moving aside what blocks the lock file and deleting leftover temporary
 * files.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Platform;

/// <summary>The data folder's one writer: its lock and its atomic writes.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public void Only_one_holder_at_a_time_takes_the_folder()
    {
        using (var first = DataFolderLock.TryTake(folder.Path))
        {
            Assert.NotNull(first);
            // A refused second take is reported by null, not by an exception, and does not disturb
            // the first holder.
            Assert.Null(DataFolderLock.TryTake(folder.Path));
        }
        using var next = DataFolderLock.TryTake(folder.Path);
        Assert.NotNull(next);
    }

    [Fact]
    public void A_folder_left_in_the_lock_files_place_is_kept_aside_and_the_folder_is_taken()
    {
        Directory.CreateDirectory(Path.Combine(folder.Path, DataFolderLock.FileName, "inside"));

        using var held = DataFolderLock.TryTake(folder.Path);

        Assert.NotNull(held);
        Assert.Equal(Path.Combine(folder.Path, DataFolderLock.FileName + ".corrupt"), held.SetAside);
        Assert.True(Directory.Exists(Path.Combine(held.SetAside!, "inside")));
        Assert.True(File.Exists(Path.Combine(folder.Path, DataFolderLock.FileName)));
        // Proves that the lock is really held after the move aside, not merely that a holder was
        // returned.
        Assert.Null(DataFolderLock.TryTake(folder.Path));
    }

    [Fact]
    public void Taking_the_folder_clears_temporary_files_a_cut_short_write_left()
    {
        File.WriteAllText(folder.File("prefs.json"), "{}");
        File.WriteAllText(folder.File("prefs.json.tmp"), "half");
        File.WriteAllText(folder.File("prefs.json.77-0123abcd.tmp"), "half");

        using var held = DataFolderLock.TryTake(folder.Path);

        Assert.Equal(new[] { DataFolderLock.FileName, "prefs.json" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task Writers_racing_on_one_file_always_leave_one_whole_version()
    {
        var file = folder.File("prefs.json");
        // The lengths differ, so a reader can tell from the length alone whether it saw a whole
        // version; a mixed or partial read would have another length.
        var versions = new[] { new string('a', 20_000), new string('b', 30_000) };
        // The file has to exist before the reader starts, or its first read would throw.
        AtomicFile.WriteAllText(file, versions[0]);
        using var stop = new CancellationTokenSource();
        var seen = new HashSet<int>();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                seen.Add(File.ReadAllText(file).Length);
            }
        });

        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => AtomicFile.WriteAllText(file, versions[i % 2]));
        stop.Cancel();
        // Waits until the reader has stopped adding to the set, and rethrows anything that failed
        // in its reads.
        await reader;

        Assert.Subset(new HashSet<int> { 20_000, 30_000 }, seen);
        Assert.Contains(File.ReadAllText(file), versions);
        Assert.Single(Directory.GetFiles(folder.Path));
    }

    public void Dispose() => folder.Dispose();
}
