using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Everything one attempt at a level depends on, from the level's start to its win: the seed
/// the random source was set to, the clock and screen at that moment, the boosts, gems and cash
/// switch the level began with, every host frame's time, the input of each frame in board or
/// window-part terms, and the advert answers. Replayed with the game's own code it gives the
/// same run, frame by frame; the score and stars it claims are what the replay must end with.
/// </summary>
public sealed class AttemptRecord
{
    /// <summary>
    /// 2: the adverts that covered the game are kept ("adverts"). 3: the player's coins at the
    /// start and the end, and the grants from outside the board ("grants"). An older record
    /// reads as one without them (no advert shown) and is checked as it was before.
    /// </summary>
    public const int FormatVersion = 3;

    /// <summary>The format the record was read in (a new one is written in <see cref="FormatVersion"/>).</summary>
    public int Version { get; private set; } = FormatVersion;

    /// <summary>Twenty minutes of frames at 60 a second: no level takes longer, pauses and all.</summary>
    public const int MaxFrames = 72_000;

    public const int MaxInputs = 40_000;

    public const int MaxAdAnswers = 64;

    public const int MaxAdverts = 64;

    public const int MaxDistinctFrameTimes = 4096;

    /// <summary>A screen side the replay lays the game out for.</summary>
    public const int MinScreenSide = 100;

    public const int MaxScreenSide = 10_000;

    public const int MaxScore = 100_000_000;

    public int Level { get; set; }

    public int Seed { get; set; }

    /// <summary>The cash features were on when the level began (the version file's switch).</summary>
    public bool Cash { get; set; }

    /// <summary>The first level's lesson had already been given.</summary>
    public bool TutorialShown { get; set; }

    public int ScreenWidth { get; set; } = 720;

    public int ScreenHeight { get; set; } = 1280;

    public GameClockState Clock { get; set; } = new(0, 0, 0, 0, 0, 0, 0);

    /// <summary>The three boosts chosen before the level: colour bomb, packages, stripes (their counts on the board).</summary>
    public int[] ChosenBoosts { get; set; } = new int[3];

    /// <summary>The boosts in stock, by <see cref="BoostType"/>, when the level began and when it was won.</summary>
    public int[] StockAtStart { get; set; } = new int[BoostSlots];

    public int[] StockAtEnd { get; set; } = new int[BoostSlots];

    public int GemsAtStart { get; set; }

    public int GemsAtEnd { get; set; }

    /// <summary>The player's coins (boosts are bought with them mid-level) when the level began and when it was won.</summary>
    public int CoinsAtStart { get; set; }

    public int CoinsAtEnd { get; set; }

    /// <summary>Continue offers taken (the level went on after running out).</summary>
    public int Continues { get; set; }

    /// <summary>The real seconds of host frames 1 to N (frame 0 is the one the level began in).</summary>
    public List<double> FrameTimes { get; } = new();

    public List<AttemptInput> Inputs { get; } = new();

    public List<AttemptAdAnswer> AdAnswers { get; } = new();

    /// <summary>The full-screen adverts that covered the game, in the order they came up.</summary>
    public List<AttemptAdvert> Adverts { get; } = new();

    /// <summary>What the level got from outside its board, in the order the game gave it.</summary>
    public List<AttemptGrant> Grants { get; } = new();

    public const int MaxGrants = 256;

    /// <summary>What the player's game says the run ended with.</summary>
    public int Score { get; set; }

    public int Stars { get; set; }

    public const int BoostSlots = (int)BoostType.None;

    /// <summary>The record as the game sends it (the "attempt" member of a score upload).</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            WriteTo(json);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void WriteTo(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        json.WriteStartObject();
        json.WriteNumber("version", FormatVersion);
        json.WriteNumber("level", Level);
        json.WriteNumber("seed", Seed);
        json.WriteBoolean("cash", Cash);
        json.WriteBoolean("tutorialShown", TutorialShown);
        json.WriteStartObject("screen");
        json.WriteNumber("width", ScreenWidth);
        json.WriteNumber("height", ScreenHeight);
        json.WriteEndObject();
        json.WriteStartObject("clock");
        json.WriteNumber("time", Clock.FrameTime);
        json.WriteNumber("fixedTime", Clock.FixedTime);
        json.WriteNumber("unscaledTime", Clock.UnscaledTime);
        json.WriteNumber("realTime", Clock.RealtimeSinceStartup);
        json.WriteNumber("frame", Clock.FrameCount);
        json.WriteNumber("fixedSteps", Clock.FixedStepCount);
        json.WriteNumber("accumulator", Clock.Accumulator);
        json.WriteEndObject();
        json.WriteStartObject("boosts");
        WriteInts(json, "chosen", ChosenBoosts);
        WriteInts(json, "stockAtStart", StockAtStart);
        WriteInts(json, "stockAtEnd", StockAtEnd);
        json.WriteEndObject();
        json.WriteNumber("gemsAtStart", GemsAtStart);
        json.WriteNumber("gemsAtEnd", GemsAtEnd);
        json.WriteNumber("continues", Continues);
        json.WriteNumber("coinsAtStart", CoinsAtStart);
        json.WriteNumber("coinsAtEnd", CoinsAtEnd);
        WriteFrameTimes(json);
        json.WriteStartArray("input");
        foreach (var input in Inputs)
        {
            input.WriteTo(json);
        }
        json.WriteEndArray();
        json.WriteStartArray("rewards");
        foreach (var answer in AdAnswers)
        {
            answer.WriteTo(json);
        }
        json.WriteEndArray();
        json.WriteStartArray("adverts");
        foreach (var advert in Adverts)
        {
            advert.WriteTo(json);
        }
        json.WriteEndArray();
        json.WriteStartArray("grants");
        foreach (var grant in Grants)
        {
            grant.WriteTo(json);
        }
        json.WriteEndArray();
        json.WriteNumber("score", Score);
        json.WriteNumber("stars", Stars);
        json.WriteEndObject();
    }

    private static void WriteInts(Utf8JsonWriter json, string name, int[] values)
    {
        json.WriteStartArray(name);
        foreach (var v in values)
        {
            json.WriteNumberValue(v);
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// The frame times as the distinct values and, per frame, the index of its value (two bytes,
    /// little-endian, in base64): a frame costs under three characters however its time varies.
    /// </summary>
    private void WriteFrameTimes(Utf8JsonWriter json)
    {
        var values = new List<double>();
        var index = new Dictionary<double, int>();
        var bytes = new byte[FrameTimes.Count * 2];
        for (int i = 0; i < FrameTimes.Count; i++)
        {
            double t = FrameTimes[i];
            if (!index.TryGetValue(t, out int at))
            {
                at = values.Count;
                index[t] = at;
                values.Add(t);
            }
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * 2), (ushort)at);
        }
        json.WriteStartObject("frameTimes");
        json.WriteStartArray("values");
        foreach (var v in values)
        {
            json.WriteNumberValue(v);
        }
        json.WriteEndArray();
        json.WriteString("frames", Convert.ToBase64String(bytes));
        json.WriteEndObject();
    }

    /// <summary>Reads a record; throws <see cref="AttemptFormatException"/> saying what is wrong with it.</summary>
    public static AttemptRecord Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            return Read(doc.RootElement);
        }
        catch (JsonException e)
        {
            throw new AttemptFormatException("the attempt is not JSON: " + e.Message);
        }
    }

    public static AttemptRecord Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new AttemptFormatException("the attempt must be an object");
        }
        int version = Int(root, "version", 1, FormatVersion);
        var r = new AttemptRecord
        {
            Version = version,
            Level = Int(root, "level", 1, 100_000),
            Seed = Int(root, "seed", 0, int.MaxValue),
            Cash = Bool(root, "cash"),
            TutorialShown = Bool(root, "tutorialShown"),
            GemsAtStart = Int(root, "gemsAtStart", 0, int.MaxValue),
            GemsAtEnd = Int(root, "gemsAtEnd", 0, int.MaxValue),
            Continues = Int(root, "continues", 0, 100),
            Score = Int(root, "score", 0, MaxScore),
            Stars = Int(root, "stars", 0, 3),
        };
        var screen = Member(root, "screen", JsonValueKind.Object);
        r.ScreenWidth = Int(screen, "width", MinScreenSide, MaxScreenSide);
        r.ScreenHeight = Int(screen, "height", MinScreenSide, MaxScreenSide);
        var clock = Member(root, "clock", JsonValueKind.Object);
        r.Clock = new GameClockState(
            Seconds(clock, "time"), Seconds(clock, "fixedTime"), Seconds(clock, "unscaledTime"), Seconds(clock, "realTime"),
            Int(clock, "frame", 0, int.MaxValue), Int(clock, "fixedSteps", 0, int.MaxValue), Seconds(clock, "accumulator", 3600, min: -1));
        var boosts = Member(root, "boosts", JsonValueKind.Object);
        r.ChosenBoosts = Ints(boosts, "chosen", 3, 0, 5);
        r.StockAtStart = Ints(boosts, "stockAtStart", BoostSlots, 0, 1_000_000);
        r.StockAtEnd = Ints(boosts, "stockAtEnd", BoostSlots, 0, 1_000_000);
        ReadFrameTimes(Member(root, "frameTimes", JsonValueKind.Object), r.FrameTimes);
        var inputs = Member(root, "input", JsonValueKind.Array);
        if (inputs.GetArrayLength() > MaxInputs)
        {
            throw new AttemptFormatException($"more than {MaxInputs} input events");
        }
        int last = 0;
        foreach (var e in inputs.EnumerateArray())
        {
            var input = AttemptInput.Read(e, r.FrameTimes.Count);
            if (input.Frame < last)
            {
                throw new AttemptFormatException($"input of frame {input.Frame} comes after frame {last}");
            }
            last = input.Frame;
            r.Inputs.Add(input);
        }
        var rewards = Member(root, "rewards", JsonValueKind.Array);
        if (rewards.GetArrayLength() > MaxAdAnswers)
        {
            throw new AttemptFormatException($"more than {MaxAdAnswers} advert answers");
        }
        foreach (var e in rewards.EnumerateArray())
        {
            r.AdAnswers.Add(AttemptAdAnswer.Read(e, r.FrameTimes.Count));
        }
        if (version >= 2)
        {
            var adverts = Member(root, "adverts", JsonValueKind.Array);
            if (adverts.GetArrayLength() > MaxAdverts)
            {
                throw new AttemptFormatException($"more than {MaxAdverts} adverts");
            }
            int shown = 0;
            foreach (var e in adverts.EnumerateArray())
            {
                var advert = AttemptAdvert.Read(e, r.FrameTimes.Count);
                if (advert.Frame < shown)
                {
                    throw new AttemptFormatException($"an advert of frame {advert.Frame} comes up before the one before it was closed (frame {shown})");
                }
                shown = advert.Closed;
                r.Adverts.Add(advert);
            }
        }
        if (version >= 3)
        {
            r.CoinsAtStart = Int(root, "coinsAtStart", 0, int.MaxValue);
            r.CoinsAtEnd = Int(root, "coinsAtEnd", 0, int.MaxValue);
            ReadGrants(Member(root, "grants", JsonValueKind.Array), r);
        }
        return r;
    }

    /// <summary>The grants, checked against what the game's offers can give before any replay.</summary>
    private static void ReadGrants(JsonElement grants, AttemptRecord r)
    {
        if (grants.GetArrayLength() > MaxGrants)
        {
            throw new AttemptFormatException($"more than {MaxGrants} grants");
        }
        int last = 0;
        foreach (var e in grants.EnumerateArray())
        {
            var grant = AttemptGrant.Read(e, r.FrameTimes.Count);
            if (grant.Frame < last)
            {
                throw new AttemptFormatException($"a grant of frame {grant.Frame} comes after frame {last}");
            }
            last = grant.Frame;
            r.Grants.Add(grant);
        }
        int continues = r.Grants.Count(g => g.Kind == AttemptGrantKind.Continue);
        if (continues != r.Continues)
        {
            throw new AttemptFormatException(string.Format(CultureInfo.InvariantCulture,
                "the record claims {0} continues but holds {1} continue grants", r.Continues, continues));
        }
        // Each continue is paid for: with a video watched to its end, or with gems the player had.
        int watched = r.AdAnswers.Count(a => a.Result == 1);
        int paid = r.GemsAtStart / MenuPreGameOverWindow.Price;
        if (continues > watched + paid)
        {
            throw new AttemptFormatException(string.Format(CultureInfo.InvariantCulture,
                "the record claims {0} continues, more than its {1} watched videos and the gems for {2} more could pay for", continues, watched, paid));
        }
    }

    private static void ReadFrameTimes(JsonElement element, List<double> into)
    {
        var values = Member(element, "values", JsonValueKind.Array);
        if (values.GetArrayLength() > MaxDistinctFrameTimes)
        {
            throw new AttemptFormatException($"more than {MaxDistinctFrameTimes} distinct frame times");
        }
        var list = new List<double>();
        foreach (var v in values.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double t) || !double.IsFinite(t) || t < 0 || t > 3600)
            {
                throw new AttemptFormatException("a frame time must be a number of seconds from 0 to 3600");
            }
            list.Add(t);
        }
        var frames = Member(element, "frames", JsonValueKind.String).GetString()!;
        if (frames.Length > (MaxFrames * 2 + 2) / 3 * 4 + 4)
        {
            throw new AttemptFormatException($"more than {MaxFrames} frames: longer than any level can be");
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(frames);
        }
        catch (FormatException)
        {
            throw new AttemptFormatException("the frames are not base64");
        }
        if (bytes.Length % 2 != 0 || bytes.Length / 2 > MaxFrames)
        {
            throw new AttemptFormatException($"the frames must be two bytes each, at most {MaxFrames} of them");
        }
        for (int i = 0; i < bytes.Length; i += 2)
        {
            int at = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(i));
            if (at >= list.Count)
            {
                throw new AttemptFormatException($"frame {i / 2 + 1} names frame time {at} of {list.Count}");
            }
            into.Add(list[at]);
        }
    }

    public static JsonElement Member(JsonElement obj, string name, JsonValueKind kind)
    {
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind != kind)
        {
            throw new AttemptFormatException($"\"{name}\" is missing or not {Article(kind)}");
        }
        return value;
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => "true or false",
    };

    public static int Int(JsonElement obj, string name, int min, int max)
    {
        var v = Member(obj, name, JsonValueKind.Number);
        if (!v.TryGetInt32(out int n) || n < min || n > max)
        {
            throw new AttemptFormatException(string.Format(CultureInfo.InvariantCulture, "\"{0}\" must be a whole number from {1} to {2}", name, min, max));
        }
        return n;
    }

    public static float Float(JsonElement obj, string name, float limit)
    {
        var v = Member(obj, name, JsonValueKind.Number);
        if (!v.TryGetSingle(out float f) || !float.IsFinite(f) || MathF.Abs(f) > limit)
        {
            throw new AttemptFormatException(string.Format(CultureInfo.InvariantCulture, "\"{0}\" must be a number from -{1} to {1}", name, limit));
        }
        return f;
    }

    private static double Seconds(JsonElement obj, string name, double max = 1e9, double min = 0)
    {
        // The physics step's remainder may be a hair below zero after its rounding tolerance.
        var v = Member(obj, name, JsonValueKind.Number);
        if (!v.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max)
        {
            throw new AttemptFormatException(string.Format(CultureInfo.InvariantCulture, "\"{0}\" must be a number from {1} to {2}", name, min, max));
        }
        return d;
    }

    public static bool Bool(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v) || (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False))
        {
            throw new AttemptFormatException($"\"{name}\" is missing or not true or false");
        }
        return v.GetBoolean();
    }

    private static int[] Ints(JsonElement obj, string name, int count, int min, int max)
    {
        var array = Member(obj, name, JsonValueKind.Array);
        if (array.GetArrayLength() != count)
        {
            throw new AttemptFormatException($"\"{name}\" must hold {count} numbers");
        }
        var result = new int[count];
        int i = 0;
        foreach (var v in array.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min || n > max)
            {
                throw new AttemptFormatException(string.Format(CultureInfo.InvariantCulture, "\"{0}\" holds numbers from {1} to {2}", name, min, max));
            }
            result[i++] = n;
        }
        return result;
    }
}
