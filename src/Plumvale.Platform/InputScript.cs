/*
 * Turns the text of a replay into a time-ordered list of InputCommand values. Parse hands each
 * line to ParseLine, which strips comments, reads the time and the verb, and appends one or more
 * commands; the whole list is then sorted by time. The helpers below check word counts, numbers,
 * points and key names, and throw InputScriptException with the line number, so the first bad line
 * ends the parse. InputScriptPlayer later walks the finished list once, from front to back.
 */
using System.Collections.Frozen;
using System.Globalization;

namespace Plumvale.Platform;

/// <summary>
/// A replay of pointer and key input: one command per line, "&lt;seconds&gt; &lt;verb&gt; &lt;args&gt;",
/// with '#' comments. Times are unscaled game seconds since start; positions are in the
/// 720 x 1280 reference picture, origin top left, y down. Click, drag and key lines expand
/// into the presses, moves and releases they stand for.
/// </summary>
public sealed class InputScript
{
    /// <summary>How long a click or a key line holds the button down.</summary>
    public const double TapSeconds = 0.05;

    /// <summary>
    /// Used when a drag line gives no duration; over six steps the moves then come about 0.042
    /// seconds apart.
    /// </summary>
    public const double DefaultDragSeconds = 0.25;

    /// <summary>Pointer moves a drag is cut into, so the game sees the pointer travel.</summary>
    public const int DragSteps = 6;

    private const string Usage =
        "expected '<seconds> down|move|up|click <x> <y>', '<seconds> drag <x1> <y1> <x2> <y2> [duration]', " +
        "'<seconds> key|keydown|keyup <Name>', '<seconds> scroll <amount>' or '<seconds> native <Kind>,<number>'";

    /// <summary>
    /// Expects commands already sorted by time: Duration reads the last one, and the player stops
    /// at the first that is not yet due.
    /// </summary>
    private InputScript(IReadOnlyList<InputCommand> commands)
    {
        Commands = commands;
    }

    /// <summary>Every command in time order (lines with equal times keep their order in the file).</summary>
    public IReadOnlyList<InputCommand> Commands { get; }

    /// <summary>Game time of the last command, 0 for an empty script.</summary>
    public double Duration => Commands.Count == 0 ? 0 : Commands[^1].Time;

    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <exception cref="InputScriptException">A line is malformed; nothing of the script is kept.</exception>
    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<InputCommand>();
        // Files with Windows line ends work too, as the carriage return left on each line is
        // trimmed in ParseLine.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            ParseLine(lines[i], i + 1, commands);
        }
        // OrderBy is stable: a drag's moves interleave with later lines by time, ties keep file order.
        return new InputScript(commands.OrderBy(c => c.Time).ToArray());
    }

    /// <summary>
    /// Appends nothing for a blank or comment-only line. Verbs match in any letter case, and down,
    /// move and up are taken singly, without checking that a press has its release.
    /// </summary>
    private static void ParseLine(string raw, int line, List<InputCommand> into)
    {
        // The first '#' anywhere cuts the line, even inside a native message.
        int hash = raw.IndexOf('#', StringComparison.Ordinal);
        var content = (hash >= 0 ? raw[..hash] : raw).Trim();
        if (content.Length == 0)
        {
            return;
        }
        // A null separator splits on any run of white space, so a native message containing a
        // space counts as two values and is refused.
        var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2)
        {
            throw new InputScriptException(line, Usage);
        }
        double time = ParseTime(words[0], line);
        var verb = words[1].ToLowerInvariant();
        var args = words.AsSpan(2);
        switch (verb)
        {
            case "down":
                into.Add(new InputCommand(time, InputCommandKind.PointerDown, line) { Position = Point(args, verb, line) });
                break;
            case "move":
                into.Add(new InputCommand(time, InputCommandKind.PointerMove, line) { Position = Point(args, verb, line) });
                break;
            case "up":
                into.Add(new InputCommand(time, InputCommandKind.PointerUp, line) { Position = Point(args, verb, line) });
                break;
            case "click":
                var at = Point(args, verb, line);
                into.Add(new InputCommand(time, InputCommandKind.PointerDown, line) { Position = at });
                // "1 click 360 640" gives a press at 1 and a release at 1.05; a line timed 1.02 is
                // sorted between them.
                into.Add(new InputCommand(time + TapSeconds, InputCommandKind.PointerUp, line) { Position = at });
                break;
            case "drag":
                AddDrag(time, args, line, into);
                break;
            case "key":
                var key = KeyName(args, verb, line);
                into.Add(new InputCommand(time, InputCommandKind.KeyDown, line) { Key = key });
                into.Add(new InputCommand(time + TapSeconds, InputCommandKind.KeyUp, line) { Key = key });
                break;
            case "keydown":
                into.Add(new InputCommand(time, InputCommandKind.KeyDown, line) { Key = KeyName(args, verb, line) });
                break;
            case "keyup":
                into.Add(new InputCommand(time, InputCommandKind.KeyUp, line) { Key = KeyName(args, verb, line) });
                break;
            case "scroll":
                ExpectCount(args, 1, verb, "<amount>", line);
                into.Add(new InputCommand(time, InputCommandKind.Scroll, line) { Scroll = ScrollAmount(args[0], line) });
                break;
            case "native":
                ExpectCount(args, 1, verb, "<Kind>,<number>", line);
                into.Add(new InputCommand(time, InputCommandKind.NativeMessage, line) { Message = args[0] });
                break;
            default:
                throw new InputScriptException(line, $"unknown command '{words[1]}'; {Usage}");
        }
    }

    /// <summary>
    /// Cuts a drag into a press, six evenly spaced moves and a release. "2 drag 0 0 600 0" presses
    /// at 2, moves to x 100 at about 2.042, reaches x 600 at 2.25 and releases there at 2.25. The
    /// last move and the release share a time, so the order they are added in matters: the stable
    /// sort keeps the move first.
    /// </summary>
    private static void AddDrag(double time, ReadOnlySpan<string> args, int line, List<InputCommand> into)
    {
        if (args.Length is not (4 or 5))
        {
            throw new InputScriptException(line, $"'drag' takes <x1> <y1> <x2> <y2> [duration], got {args.Length} value(s)");
        }
        var from = Coordinates(args[0], args[1], line);
        var to = Coordinates(args[2], args[3], line);
        double duration = DefaultDragSeconds;
        if (args.Length == 5)
        {
            duration = Number(args[4], "drag duration", line);
            if (duration <= 0)
            {
                throw new InputScriptException(line, $"drag duration must be more than 0 seconds, got '{args[4]}'");
            }
            // Two finite numbers can still add up to infinity. Only a written duration needs this
            // check, as 0.25 is too small to push a finite time over.
            if (!double.IsFinite(time + duration))
            {
                throw new InputScriptException(line, "the drag ends too late to be played");
            }
        }
        into.Add(new InputCommand(time, InputCommandKind.PointerDown, line) { Position = from });
        for (int step = 1; step <= DragSteps; step++)
        {
            // The cast forces a fractional division; with whole numbers t would stay 0 until the
            // last step.
            float t = (float)step / DragSteps;
            into.Add(new InputCommand(time + duration * t, InputCommandKind.PointerMove, line) { Position = Vector2.Lerp(from, to, t) });
        }
        into.Add(new InputCommand(time + duration, InputCommandKind.PointerUp, line) { Position = to });
    }

    private static double ParseTime(string word, int line)
    {
        if (!TryNumber(word, out double time) || time < 0)
        {
            throw new InputScriptException(line, $"'{word}' is not a time in seconds (a number such as 1.5, not negative)");
        }
        return time;
    }

    private static Vector2 Point(ReadOnlySpan<string> args, string verb, int line)
    {
        ExpectCount(args, 2, verb, "<x> <y>", line);
        return Coordinates(args[0], args[1], line);
    }

    /// <summary>The sides of the widest landscape screen, left and right of the 720-unit reference picture.</summary>
    internal const float MinX = -(Canvas.MaxWidth - Canvas.ReferenceWidth) / 2;
    /// <summary>
    /// Mirrors MinX about the 720-unit picture: with MinX at -1176 this is 720 + 1176 = 1896. The
    /// error text in Coordinates spells these numbers out, so it must be changed along with the
    /// Canvas sizes.
    /// </summary>
    internal const float MaxX = Canvas.ReferenceWidth - MinX;

    private static Vector2 Coordinates(string xWord, string yWord, int line)
    {
        double x = Number(xWord, "x", line);
        double y = Number(yWord, "y", line);
        // The edges themselves are allowed. The check runs on the doubles, before they are
        // narrowed to float.
        if (x < MinX || x > MaxX || y < 0 || y > Canvas.ReferenceHeight)
        {
            throw new InputScriptException(line,
                $"point ({xWord}, {yWord}) is outside the picture: y runs from 0 to 1280, x from 0 to 720 (from -1176 to 1896 on the widest landscape screen)");
        }
        return new Vector2((float)x, (float)y);
    }

    private static Key KeyName(ReadOnlySpan<string> args, string verb, int line)
    {
        ExpectCount(args, 1, verb, "<Name>", line);
        var word = args[0];
        // One key by its name: enum parsing would also take "3", and "Escape,Space" as the key whose number is their sum.
        if (KeysByName.TryGetValue(word, out Key key))
        {
            return key;
        }
        throw new InputScriptException(line, $"unknown key '{word}' (names such as Escape, Space, Enter, Left, A, Digit1, F1)");
    }

    /// <summary>
    /// Leaving out Key.None makes "none" an unknown key. Lookup ignores case, so "escape" and
    /// "Escape" both match, and a new member of Key is accepted by its name without a change here.
    /// </summary>
    private static readonly FrozenDictionary<string, Key> KeysByName = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .ToFrozenDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    private static float ScrollAmount(string word, int line)
    {
        // A finite double can be too big for a float: 1e39 passes Number but becomes infinity in
        // the cast, hence the second check.
        float amount = (float)Number(word, "scroll amount", line);
        if (!float.IsFinite(amount))
        {
            throw new InputScriptException(line, $"scroll amount '{word}' is too large");
        }
        return amount;
    }

    /// <summary>
    /// Counts only the words after the time and the verb, and must run before the caller indexes
    /// args.
    /// </summary>
    private static void ExpectCount(ReadOnlySpan<string> args, int count, string verb, string shape, int line)
    {
        if (args.Length != count)
        {
            throw new InputScriptException(line, $"'{verb}' takes {shape}, got {args.Length} value(s)");
        }
    }

    private static double Number(string word, string what, int line)
    {
        if (!TryNumber(word, out double value))
        {
            throw new InputScriptException(line, $"{what} '{word}' is not a number");
        }
        return value;
    }

    /// <summary>
    /// The invariant culture makes "1.5" read the same whatever the machine's language. Signs and
    /// exponents are accepted, thousands separators are not. The finite check turns away "NaN" and
    /// "Infinity", which parse as doubles, so callers' range comparisons can rely on real numbers.
    /// </summary>
    private static bool TryNumber(string word, out double value)
        => double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
