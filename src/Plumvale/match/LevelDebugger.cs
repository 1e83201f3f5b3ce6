/*
 * Dumps a board's colour numbers to a text file and reads them back for a developer. SaveMap
 * writes one space-separated run of numbers, row by row, and LoadMap turns the text back into a
 * flat array indexed by column plus row times width. Failures to save or load end in a log entry,
 * so a missing snapshot does not stop the game.
 */
using System.Globalization;
using System.Text;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>A developer aid: the colours on the board written to a text file and read back.</summary>
public static class LevelDebugger
{
    /// <summary>
    /// Length of the array LoadMap returns, whatever the board's size; cells with no number in the
    /// file stay 0.
    /// </summary>
    public const int SnapshotSize = 99;
    public const string ResourceName = "levelstate.txt";

    /// <summary>
    /// The suffix is added here to ResourceName, while LoadMap passes the bare ResourceName to the
    /// resource loader.
    /// </summary>
    public static string FilePath => Path.Combine(Engine.Current.Resources.WritableResourcesFolder, ResourceName + ".txt");

    public static void SaveMap(int[] values, int cols, int rows)
    {
        if (!Engine.Current.SavesAllowed)
        {
            Log.Warning("board snapshot not saved: " + Engine.Current.Options.ReadOnlyDataReason);
            return;
        }
        var sb = new StringBuilder();
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                // A cell past the end of values is written as 0, so the file holds cols * rows
                // numbers even for a short array.
                int i = col + row * cols;
                sb.Append((i < values.Length ? values[i] : 0).ToString(CultureInfo.InvariantCulture)).Append(' ');
            }
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"board snapshot not saved: {e.Message}");
        }
    }

    /// <summary>Reads the snapshot: number j of line i goes to i*cols + j; what does not fit is dropped.</summary>
    public static int[] LoadMap(int cols)
    {
        var values = new int[SnapshotSize];
        var text = Resources.LoadText(ResourceName);
        if (text == null)
        {
            Log.Warning("no board snapshot to load");
            return values;
        }
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var numbers = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int j = 0; j < numbers.Length; j++)
            {
                int index = i * cols + j;
                if (index >= values.Length)
                {
                    break;
                }
                // A token that does not parse still uses up its position, so the numbers after it
                // keep their cells.
                if (int.TryParse(numbers[j].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                {
                    values[index] = v;
                }
                else
                {
                    Log.Warning($"board snapshot: '{numbers[j].Trim()}' is not a number");
                }
            }
        }
        return values;
    }
}
