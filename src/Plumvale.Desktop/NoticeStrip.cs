using System.Collections.Immutable;
using System.Numerics;
using Plumvale.Platform;
using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>
/// A message the player must not miss, on a strip along the bottom of the picture for the whole
/// run, in the player's language and in the font the game's texts are drawn in. The game keeps
/// that strip of its screens clear (as under an advert banner), so the strip hides no label,
/// button or piece.
/// </summary>
internal sealed class NoticeStrip
{
    /// <summary>The messages, in English: each has its row in the language table.</summary>
    public const string InUse = "Plumvale is already running on this data folder:\nthis copy will not save anything.";

    public const string NotWritable = "The data folder cannot be written:\nthis copy will not save anything.";

    public const string Unreadable = "Your saved progress cannot be read (see log.txt):\nthis run plays on and saves nothing over it.";

    public const string CannotSave = "The game cannot save to its data folder (is the disk full?):\nprogress made now may be lost.";

    public static readonly ImmutableArray<string> Messages = [InUse, NotWritable, Unreadable, CannotSave];

    private const float Size = 17;
    private const float LineStep = Size * 1.35f;
    private const float Pad = 7;

    /// <summary>The message in English, one line per "\n"; none draws nothing.</summary>
    public string? Text { get; set; }

    /// <summary>The message as the player reads it.</summary>
    public string Shown => string.IsNullOrEmpty(Text) ? "" : Texts.Get(Text);

    /// <summary>The strip's height in pixels; 0 without a message.</summary>
    public float Height => string.IsNullOrEmpty(Text) ? 0 : (Shown.AsSpan().Count('\n') + 1) * LineStep + Pad * 2;

    /// <summary>Keeps the game's screens clear of the strip in a picture of this many pixels' height.</summary>
    public void Cover(Engine engine, int pictureHeight)
    {
        float units = pictureHeight > 0 ? (Height + 2) * Canvas.ReferenceHeight / pictureHeight : 0;
        engine.CoverBottom(this, units);
    }

    /// <summary>Draws the strip with <paramref name="text"/>, the drawer of the game's own labels.</summary>
    public void Draw(TextDrawer text, int width, int height)
    {
        if (string.IsNullOrEmpty(Text))
        {
            return;
        }
        float strip = Height;
        int top = (int)(height - strip);
        Raylib.DrawRectangle(0, top - 2, width, 2, new Raylib_cs.Color(255, 214, 120, 255));
        Raylib.DrawRectangle(0, top, width, (int)Math.Ceiling(strip), new Raylib_cs.Color(120, 24, 40, 235));
        text.Draw(Shown, new Vector2(width / 2f, top + strip / 2), Size, width - Pad * 2, TextAlign.Center, 0,
            new Plumvale.Platform.Color(1f, 0.96f, 0.88f, 1f), new Plumvale.Platform.Color(0, 0, 0, 0), 0);
    }
}
