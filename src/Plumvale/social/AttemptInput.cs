using System.Text.Json;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// One input event of an attempt, in terms that hold in any window shape: a pointer over the
/// board in world units (the board stands at the same place in the world in every layout), a
/// pointer over a part of the window by that part's path and the point inside it (0 to 1 across,
/// 0 to 1 up), or a key.
/// </summary>
public readonly record struct AttemptInput(int Frame, AttemptInputKind Kind, float X, float Y, string? Part = null, Key Key = Key.None)
{
    /// <summary>The longest path of a window part the record accepts.</summary>
    public const int MaxPartLength = 200;

    /// <summary>World units beyond which nothing of a level stands.</summary>
    public const float WorldLimit = 1000;

    public bool OnPart => Part != null;

    internal void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("f", Frame);
        json.WriteString("k", KindName(Kind));
        if (Kind is AttemptInputKind.KeyDown or AttemptInputKind.KeyUp)
        {
            json.WriteString("key", Key.ToString());
        }
        else
        {
            if (Part != null)
            {
                json.WriteString("part", Part);
            }
            json.WriteNumber("x", X);
            json.WriteNumber("y", Y);
        }
        json.WriteEndObject();
    }

    private static string KindName(AttemptInputKind kind) => kind switch
    {
        AttemptInputKind.Down => "down",
        AttemptInputKind.Up => "up",
        AttemptInputKind.Move => "move",
        AttemptInputKind.KeyDown => "keydown",
        AttemptInputKind.KeyUp => "keyup",
        _ => "screen",
    };

    internal static AttemptInput Read(JsonElement e, int frames)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new AttemptFormatException("an input event must be an object");
        }
        int frame = AttemptRecord.Int(e, "f", 1, Math.Max(1, frames));
        var kind = AttemptRecord.Member(e, "k", JsonValueKind.String).GetString() switch
        {
            "down" => AttemptInputKind.Down,
            "up" => AttemptInputKind.Up,
            "move" => AttemptInputKind.Move,
            "keydown" => AttemptInputKind.KeyDown,
            "keyup" => AttemptInputKind.KeyUp,
            "screen" => AttemptInputKind.Screen,
            var other => throw new AttemptFormatException($"unknown input kind '{other}'"),
        };
        if (kind is AttemptInputKind.KeyDown or AttemptInputKind.KeyUp)
        {
            var name = AttemptRecord.Member(e, "key", JsonValueKind.String).GetString();
            if (!Enum.TryParse<Key>(name, ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key) || char.IsAsciiDigit(name![0]))
            {
                throw new AttemptFormatException($"unknown key '{name}'");
            }
            return new AttemptInput(frame, kind, 0, 0, null, key);
        }
        if (kind == AttemptInputKind.Screen)
        {
            return new AttemptInput(frame, kind, AttemptRecord.Int(e, "x", AttemptRecord.MinScreenSide, AttemptRecord.MaxScreenSide),
                AttemptRecord.Int(e, "y", AttemptRecord.MinScreenSide, AttemptRecord.MaxScreenSide));
        }
        string? part = null;
        float limit = WorldLimit;
        if (e.TryGetProperty("part", out var p))
        {
            part = p.ValueKind == JsonValueKind.String ? p.GetString() : null;
            if (string.IsNullOrEmpty(part) || part.Length > MaxPartLength)
            {
                throw new AttemptFormatException($"a window part is a path of up to {MaxPartLength} characters");
            }
            limit = 1;
        }
        return new AttemptInput(frame, kind, AttemptRecord.Float(e, "x", limit), AttemptRecord.Float(e, "y", limit), part);
    }
}
