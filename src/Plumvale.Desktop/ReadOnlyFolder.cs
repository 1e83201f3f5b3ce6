namespace Plumvale.Desktop;

/// <summary>Why this copy of the game writes nothing to its data folder: the reason for the log, the notice for the window.</summary>
public sealed record ReadOnlyFolder(string Reason, string Notice)
{
    public static ReadOnlyFolder InUse(string folder)
        => new(Platform.DataFolderLock.InUseMessage(folder), "Plumvale is already running on this data folder:\nthis copy will not save anything.");

    public static ReadOnlyFolder NotWritable(string folder, string why)
        => new($"The data folder {folder} cannot be written ({why}): this copy will not save anything.",
            "The data folder cannot be written:\nthis copy will not save anything.");
}
