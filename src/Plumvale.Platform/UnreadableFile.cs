using System.Globalization;

namespace Plumvale.Platform;

/// <summary>Keeps a file the game cannot read out of the way without losing it, nor any kept before it.</summary>
public static class UnreadableFile
{
    public const string Suffix = ".corrupt";

    /// <summary>
    /// Moves the file (or whatever stands under its name) to "name.corrupt", or to "name.corrupt.2",
    /// ".3" … when that is taken, and gives the name it now has.
    /// </summary>
    /// <exception cref="IOException">It cannot be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be changed.</exception>
    public static string SetAside(string path)
    {
        var aside = FreeName(path);
        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }
        return aside;
    }

    /// <summary>
    /// Copies the file, as it is, to the first free "name.corrupt" name and gives that name: for a
    /// file read in part, whose unread part the next save drops.
    /// </summary>
    /// <exception cref="IOException">It cannot be copied.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be changed.</exception>
    public static string KeepCopy(string path)
    {
        var copy = FreeName(path);
        AtomicFile.WriteAllBytes(copy, File.ReadAllBytes(path));
        return copy;
    }

    private static string FreeName(string path)
    {
        var aside = path + Suffix;
        for (int n = 2; Path.Exists(aside); n++)
        {
            aside = path + Suffix + "." + n.ToString(CultureInfo.InvariantCulture);
        }
        return aside;
    }
}
