using System.Globalization;
using System.Text.Json;

namespace Plumvale;

/// <summary>
/// A full-screen advert that covered the game during an attempt: from frame <see cref="Frame"/>
/// (inside the call that asked for its video, or before that frame's clock) to the frame it was
/// closed in. While it is up the game stands still and hears no input, so a replay puts the same
/// advert up for the same frames. <see cref="Seconds"/> is how long it played before it paid.
/// </summary>
public readonly record struct AttemptAdvert(int Frame, bool AtAsk, bool Rewarded, float Seconds, int Closed)
{
    /// <summary>The longest advert a record accepts, in seconds.</summary>
    public const float MaxSeconds = 600;

    internal void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("f", Frame);
        json.WriteBoolean("atAsk", AtAsk);
        json.WriteString("kind", Rewarded ? "rewarded" : "interstitial");
        json.WriteNumber("seconds", Seconds);
        json.WriteNumber("closed", Closed);
        json.WriteEndObject();
    }

    internal static AttemptAdvert Read(JsonElement e, int frames)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new AttemptFormatException("an advert must be an object");
        }
        int frame = AttemptRecord.Int(e, "f", 0, Math.Max(1, frames));
        bool rewarded = AttemptRecord.Member(e, "kind", JsonValueKind.String).GetString() switch
        {
            "rewarded" => true,
            "interstitial" => false,
            var other => throw new AttemptFormatException($"unknown advert kind '{other}'"),
        };
        float seconds = AttemptRecord.Float(e, "seconds", MaxSeconds);
        if (seconds < 0)
        {
            throw new AttemptFormatException(string.Format(CultureInfo.InvariantCulture, "an advert plays from 0 to {0} seconds", MaxSeconds));
        }
        int closed = AttemptRecord.Int(e, "closed", frame, Math.Max(1, frames) + 1);
        return new AttemptAdvert(frame, AttemptRecord.Bool(e, "atAsk"), rewarded, seconds, closed);
    }
}
