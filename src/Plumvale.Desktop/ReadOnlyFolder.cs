namespace Plumvale.Desktop;

/// <summary>Why this copy of the game writes nothing to its data folder: the reason for the log, the notice for the window (in English: the window shows it in the player's language).</summary>
public sealed record ReadOnlyFolder(string Reason, string Notice)
{
    public static ReadOnlyFolder InUse(string folder)
        => new(Platform.DataFolderLock.InUseMessage(folder), NoticeStrip.InUse);

    public static ReadOnlyFolder NotWritable(string folder, string why)
        => new($"The data folder {folder} cannot be written ({why}): this copy will not save anything.",
            NoticeStrip.NotWritable);
}
