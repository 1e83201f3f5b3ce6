using System.Text.Json;

namespace Plumvale;

/// <summary>
/// A rewarded video's answer during an attempt (1 watched, 0 closed early, -1 none) and when it
/// came: inside the call that asked for it, or from the advert network before the rules of that frame.
/// </summary>
public readonly record struct AttemptAdAnswer(int Frame, int Result, bool AtOnce)
{
    internal void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("f", Frame);
        json.WriteNumber("result", Result);
        json.WriteBoolean("atOnce", AtOnce);
        json.WriteEndObject();
    }

    internal static AttemptAdAnswer Read(JsonElement e, int frames)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new AttemptFormatException("an advert answer must be an object");
        }
        return new AttemptAdAnswer(AttemptRecord.Int(e, "f", 0, Math.Max(1, frames)), AttemptRecord.Int(e, "result", -1, 1), AttemptRecord.Bool(e, "atOnce"));
    }
}
