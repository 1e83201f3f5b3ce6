using System.Numerics;
using Plumvale.Platform;
using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>
/// A message the player must not miss, on a strip along the bottom of the picture for the whole
/// run. The game keeps that strip of its screens clear (as under an advert banner), so the strip
/// hides no label, button or piece.
/// </summary>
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

    /// <summary>The strip's height in pixels; 0 without a message.</summary>
    public float Height => string.IsNullOrEmpty(Text) ? 0 : Text.Split('\n').Length * LineStep + Pad * 2;

    /// <summary>Keeps the game's screens clear of the strip in a picture of this many pixels' height.</summary>
    public void Cover(Engine engine, int pictureHeight)
    {
        float units = pictureHeight > 0 ? (Height + 2) * Canvas.ReferenceHeight / pictureHeight : 0;
        engine.CoverBottom(this, units);
    }

    public void Draw(int width, int height)
    {
        if (string.IsNullOrEmpty(Text))
        {
            return;
        }
        // The font is loaded only by a run that has something to say.
        text ??= new TextDrawer(fontPath, warn);
        float strip = Height;
        int top = (int)(height - strip);
        Raylib.DrawRectangle(0, top - 2, width, 2, new Raylib_cs.Color(255, 214, 120, 255));
        Raylib.DrawRectangle(0, top, width, (int)Math.Ceiling(strip), new Raylib_cs.Color(120, 24, 40, 235));
        text.Draw(Text, new Vector2(width / 2f, top + strip / 2), Size, width - Pad * 2, TextAlign.Center, 0,
            new Plumvale.Platform.Color(1f, 0.96f, 0.88f, 1f), new Plumvale.Platform.Color(0, 0, 0, 0), 0);
    }

    public void Dispose() => text?.Dispose();
}
