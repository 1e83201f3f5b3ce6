using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>A line the player must not miss, on a strip along the top of the picture for the whole run.</summary>
internal sealed class NoticeStrip
{
    private const int Size = 16;
    private const int Pad = 6;

    public string? Text { get; set; }

    public void Draw(int x, int y, int width)
    {
        if (string.IsNullOrEmpty(Text))
        {
            return;
        }
        var lines = Wrap(Text, width - Pad * 2);
        int height = lines.Count * (Size + 4) + Pad * 2 - 4;
        Raylib.DrawRectangle(x, y, width, height, new Color(120, 24, 40, 225));
        for (int i = 0; i < lines.Count; i++)
        {
            int w = Raylib.MeasureText(lines[i], Size);
            Raylib.DrawText(lines[i], x + (width - w) / 2, y + Pad + i * (Size + 4), Size, new Color(255, 244, 220, 255));
        }
    }

    /// <summary>Breaks the text at blanks into lines no wider than the strip.</summary>
    private static List<string> Wrap(string text, int maxWidth)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(longer, Size) > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        if (line.Length > 0)
        {
            lines.Add(line);
        }
        return lines;
    }
}
