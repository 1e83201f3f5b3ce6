using System.Globalization;
using System.Numerics;
using Plumvale.Platform;

namespace Plumvale.Desktop;

/// <summary>
/// Finds text that does not fit where it is drawn, from the widths the text drawer measured: a
/// line wider than its label's box (its own width when it has one, else the picture or button it
/// stands on, less a margin), a line running into a small picture or another label beside it, or
/// a line out of the picture. Armed for one drawn picture at a time (the tour arms it once a
/// window has settled), it keeps each problem once.
/// </summary>
internal sealed class TextCheck
{
    /// <summary>Room kept free inside a picture a label stands on, as a share of its width on each side.</summary>
    public const float Margin = 0.04f;

    /// <summary>Pictures smaller than this (canvas units) beside a label are icons its text must not cover.</summary>
    public const float IconSize = 120;

    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly List<(Rect Box, TextLabel Label)> drawn = new();

    /// <summary>Set to check the labels of the next picture drawn; cleared when it is.</summary>
    public bool Armed { get; set; }

    /// <summary>What is on screen, for the report ("de portrait Settings").</summary>
    public string Where { get; set; } = "";

    public List<string> Problems { get; } = new();

    /// <summary>How many labels were checked, all pictures together.</summary>
    public int Checked { get; private set; }

    internal readonly record struct Rect(float Left, float Top, float Right, float Bottom)
    {
        public bool Overlaps(Rect o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;

        public static Rect Around(Vector2 centre, float w, float h) => new(centre.X - (w / 2), centre.Y - (h / 2), centre.X + (w / 2), centre.Y + (h / 2));
    }

    /// <summary>Starts a picture: the labels of the last one are forgotten.</summary>
    public void BeginPicture() => drawn.Clear();

    /// <summary>
    /// Checks one drawn label: <paramref name="text"/> is the ink's box on screen, <paramref name="box"/>
    /// the room it has (null: the picture's), <paramref name="icons"/> the small pictures beside it.
    /// </summary>
    public void Label(TextLabel label, Rect text, Rect? box, IEnumerable<Rect> icons, int pictureWidth, int pictureHeight, bool edges = true, int lines = 1)
    {
        const float Slack = 1.5f;
        if (text.Right <= 0 || text.Left >= pictureWidth || text.Bottom <= 0 || text.Top >= pictureHeight)
        {
            // Off screen altogether (a map node scrolled away): nothing of it is shown, nothing is cut.
            return;
        }
        Checked++;
        if (box is { } b && (text.Left < b.Left - Slack || text.Right > b.Right + Slack))
        {
            Report(label, $"is {text.Right - text.Left:0} px wide, its box {b.Right - b.Left:0} px (runs out by {Math.Max(b.Left - text.Left, text.Right - b.Right):0} px)");
        }
        // A window's title stands on one line in its ribbon, a button's caption on its button: two lines spill over the band.
        if (lines > 1 && (IsTitle(label) || IsCaption(label)))
        {
            Report(label, $"breaks into {lines} lines on its {(IsTitle(label) ? "ribbon" : "button")}");
        }
        if (edges && (text.Left < -Slack || text.Right > pictureWidth + Slack || text.Top < -Slack || text.Bottom > pictureHeight + Slack))
        {
            Report(label, "is cut off by the edge of the picture");
        }
        // A number may stand on its picture by design (a count on a goal, the moves on their badge): words may not.
        foreach (var icon in Texts.IsWords(label.text) ? icons : [])
        {
            if (icon.Overlaps(Shrunk(text)))
            {
                Report(label, "runs into a picture beside it");
                break;
            }
        }
        foreach (var (other, otherLabel) in drawn)
        {
            if (otherLabel.transform.parent == label.transform.parent && Shrunk(other).Overlaps(Shrunk(text)))
            {
                Report(label, $"runs into \"{otherLabel.text.Replace('\n', ' ')}\" beside it");
            }
        }
        drawn.Add((text, label));
    }

    private static bool IsTitle(TextLabel label) => label.gameObject.name == "Title" && label.transform.parent?.gameObject.name == "Header";

    private static bool IsCaption(TextLabel label)
        => label.transform.parent?.gameObject is { } button && button.GetComponent<Button>() != null
           && button.GetComponent<Image>()?.sprite?.StartsWith("button_", StringComparison.Ordinal) == true;

    // Glyph boxes are a little taller and wider than the ink: neighbours may touch.
    private static Rect Shrunk(Rect r)
    {
        float dx = (r.Right - r.Left) * 0.02f;
        float dy = (r.Bottom - r.Top) * 0.15f;
        return new Rect(r.Left + dx, r.Top + dy, r.Right - dx, r.Bottom - dy);
    }

    private void Report(TextLabel label, string what)
    {
        var line = $"{Where}: {Path(label.transform)} \"{label.text.Replace("\n", "\\n", StringComparison.Ordinal)}\" {what}";
        string key = Where + Path(label.transform) + label.text + what[..Math.Min(what.Length, 12)];
        if (seen.Add(key))
        {
            Problems.Add(line);
        }
    }

    private static string Path(Transform t)
    {
        var parts = new List<string>();
        for (var at = t; at != null; at = at.parent)
        {
            parts.Add(at.gameObject.name);
        }
        parts.Reverse();
        return string.Join("/", parts);
    }

    public void Write(string file)
    {
        var lines = new List<string>(Problems) { string.Create(CultureInfo.InvariantCulture, $"# {Checked} labels checked") };
        File.WriteAllLines(file, lines);
    }
}
