using System.Numerics;
using Plumvale.Platform;
using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>A message the player must not miss, on a strip along the top of the picture for the whole run.</summary>
internal sealed class NoticeStrip : IDisposable
{
    private const float Size = 17;
    private const float LineStep = Size * 1.35f;
    private const float Pad = 7;

    private readonly string fontPath;
    private readonly Action<string> warn;
    private TextDrawer? text;

    public NoticeStrip(string fontPath, Action<string> warn)
    {
        this.fontPath = fontPath;
        this.warn = warn;
    }

    /// <summary>The message, one line per "\n"; none draws nothing.</summary>
    public string? Text { get; set; }

    public void Draw(int width)
    {
        if (string.IsNullOrEmpty(Text))
        {
            return;
        }
        // The font is loaded only by a run that has something to say.
        text ??= new TextDrawer(fontPath, warn);
        int lines = Text.Split('\n').Length;
        float height = lines * LineStep + Pad * 2;
        Raylib.DrawRectangle(0, 0, width, (int)height, new Raylib_cs.Color(120, 24, 40, 230));
        Raylib.DrawRectangle(0, (int)height, width, 2, new Raylib_cs.Color(255, 214, 120, 255));
        text.Draw(Text, new Vector2(width / 2f, height / 2), Size, width - Pad * 2, TextAlign.Center, 0,
            new Plumvale.Platform.Color(1f, 0.96f, 0.88f, 1f), new Plumvale.Platform.Color(0, 0, 0, 0), 0);
    }

    public void Dispose() => text?.Dispose();
}
