using System.Globalization;
using System.Text.Json;

namespace Plumvale;

/// <summary>What the level got from outside its board during an attempt.</summary>
public enum AttemptGrantKind
{
    /// <summary>The out-of-moves offer was taken (for a video or for gems): moves or seconds added.</summary>
    Continue,

    /// <summary>The extra-moves (or extra-time) boost was used: moves or seconds added.</summary>
    BoostMoves,

    /// <summary>Boosts bought mid-level (for coins, gems or a video): that many more in stock.</summary>
    BoostBought,
}

/// <summary>
/// One grant from outside the board, as the game made it, and in which frame: the record keeps
/// them so the server can say which one its replay did not give, and refuses a record whose
/// grants are more than the game's offers give.
/// </summary>
public readonly record struct AttemptGrant(int Frame, AttemptGrantKind Kind, int Amount, BoostType Boost = BoostType.None)
{
    /// <summary>What one continue or one extra-moves boost adds: moves, or seconds on a level against the clock.</summary>
    public const int MoreMoves = 5;

    public const int MoreSeconds = 30;

    /// <summary>The most boosts one purchase brings.</summary>
    public const int MaxBoughtAtOnce = 10;

    public override string ToString() => Kind switch
    {
        AttemptGrantKind.Continue => string.Format(CultureInfo.InvariantCulture, "frame {0}: a continue of +{1}", Frame, Amount),
        AttemptGrantKind.BoostMoves => string.Format(CultureInfo.InvariantCulture, "frame {0}: the extra-moves boost's +{1}", Frame, Amount),
        _ => string.Format(CultureInfo.InvariantCulture, "frame {0}: {1} {2} bought", Frame, Amount, Boost),
    };

    private static string KindName(AttemptGrantKind kind) => kind switch
    {
        AttemptGrantKind.Continue => "continue",
        AttemptGrantKind.BoostMoves => "boostMoves",
        _ => "boostBought",
    };

    internal void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("f", Frame);
        json.WriteString("kind", KindName(Kind));
        json.WriteNumber("amount", Amount);
        if (Kind == AttemptGrantKind.BoostBought)
        {
            json.WriteString("boost", Boost.ToString());
        }
        json.WriteEndObject();
    }

    internal static AttemptGrant Read(JsonElement e, int frames)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new AttemptFormatException("a grant must be an object");
        }
        int frame = AttemptRecord.Int(e, "f", 0, Math.Max(1, frames));
        var kind = AttemptRecord.Member(e, "kind", JsonValueKind.String).GetString() switch
        {
            "continue" => AttemptGrantKind.Continue,
            "boostMoves" => AttemptGrantKind.BoostMoves,
            "boostBought" => AttemptGrantKind.BoostBought,
            var other => throw new AttemptFormatException($"unknown grant kind '{other}'"),
        };
        int amount = AttemptRecord.Int(e, "amount", 1, 1_000_000);
        if (kind != AttemptGrantKind.BoostBought)
        {
            if (amount is not (MoreMoves or MoreSeconds))
            {
                throw new AttemptFormatException(string.Format(CultureInfo.InvariantCulture,
                    "frame {0}: a {1} gives +{2} moves or +{3} seconds, not +{4}", frame, kind == AttemptGrantKind.Continue ? "continue" : "extra-moves boost",
                    MoreMoves, MoreSeconds, amount));
            }
            return new AttemptGrant(frame, kind, amount);
        }
        if (amount > MaxBoughtAtOnce)
        {
            throw new AttemptFormatException(string.Format(CultureInfo.InvariantCulture,
                "frame {0}: a purchase brings at most {1} boosts, not {2}", frame, MaxBoughtAtOnce, amount));
        }
        var name = AttemptRecord.Member(e, "boost", JsonValueKind.String).GetString();
        if (!Enum.TryParse<BoostType>(name, ignoreCase: false, out var boost) || boost == BoostType.None || !Enum.IsDefined(boost) || char.IsAsciiDigit(name![0]))
        {
            throw new AttemptFormatException($"unknown boost '{name}'");
        }
        return new AttemptGrant(frame, kind, amount, boost);
    }
}
