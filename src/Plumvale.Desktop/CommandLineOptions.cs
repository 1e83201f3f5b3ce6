/*
 * Turns the argument list into an immutable record of settings that DesktopHost reads while it
 * runs. TryParse walks the arguments once from left to right and swaps the record for a changed
 * copy at each option it accepts. Plain switches and --editor are handled in that loop; a name
 * that TakesValue lists is paired with the next argument and goes to TryApply, which leaves the
 * file and folder options to TryApplyPath. The first bad argument ends the walk with a message,
 * and when an option with a value is repeated the last one wins.
 */
using System.Globalization;

namespace Plumvale.Desktop;

/// <summary>What the desktop game was asked for on its command line.</summary>
public sealed record CommandLineOptions
{
    /// <summary>
    /// Written by hand, not built from the parser: a new option has to be added here as well as in
    /// TryParse, or in TakesValue and TryApply. Defaults quoted in the text, such as seed 1, are
    /// repeated from elsewhere and must be changed together with them. The indentation of the
    /// closing quotes is stripped from the lines.
    /// </summary>
    public const string Usage = """
        Usage: Plumvale.Desktop [options]

          --seed S            seed of the game's random source (default 1)
          --data-dir DIR      folder for saves, logs and the window size
                              (default: $PLUMVALE_DATA_DIR, else the per-user data folder)
          --level N           open level N straight away
          --window WxH        window size in pixels, e.g. 540x960
          --dev               developer keys and markers for missing art
          --language CODE     show the game in this language for this run: en, de, fr, es,
                              pt-BR, ru, zh-Hans or ja (default: the one chosen in the settings,
                              else the system's)
          --demo              show the engine's demo scene instead of the game
          --editor [N]        open the level editor on level N (default: a new level after the last one)
          --levels-dir DIR    the designer's own levels: the editor saves there, and the game plays
                              them after the shipped levels (default: "levels" in the data folder)
          --frames N          quit after N frames
          --screenshot FILE   save the last frame as a PNG
          --script FILE       replay pointer and key input from FILE (steps a fixed 1/60 s per frame)
          --trace FILE        write the game's trace lines, "T.TTT <text>", to FILE
          --frame-stats FILE  write per-frame update and draw times (CSV) to FILE at exit
          --redraw-all        draw every layer every frame, keeping no finished pictures
                              (slower; to compare with when a picture looks stale)
          --bare-window       open a bare window that draws two full-window layers and nothing
                              else (the floor the game's figures are measured against; takes
                              --window, --frames and --frame-stats)
          --services URL      talk to the services server at URL, e.g. http://127.0.0.1:5080
                              (default: $PLUMVALE_SERVICES, else offline)
          --attribution WHAT  the install the attribution service reports: organic (default),
                              or SOURCE[,CAMPAIGN[,SITE]] for a paid one (default: $PLUMVALE_ATTRIBUTION)
          --ad-fill RATE      share of advert loads the desktop ad network fills, 0 to 1 (default 0.9)
          --ad-delay SECONDS  how long an advert takes to load (default 1.5)
          --tour DIR          open every window in turn, in every language (or the one of
                              --language), check that no text runs out of its box and write
                              what does not fit to DIR/text-check.txt, then quit
          --tour-pictures     with --tour, also save a picture of every window into DIR
          --export-sounds DIR write every sound and both music pieces as WAV files into DIR, and exit
          --log-console       on Windows, where the game has no console of its own, also write the
                              log to the terminal it was started from (elsewhere it always does)
          --help              show this text
        """;

    public int Seed { get; init; } = 1;

    public string? DataDir { get; init; }

    /// <summary>
    /// Null when not asked for; DesktopHost hands it on unchanged in the launch options.
    /// </summary>
    public int? Level { get; init; }

    /// <summary>
    /// Null lets DesktopHost use the saved window size, and 540 by 960 when there is none.
    /// </summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>
    /// Besides the developer keys, DesktopHost raises raylib's own log from warnings to information
    /// with this.
    /// </summary>
    public bool Dev { get; init; }

    /// <summary>Windows: attach to the starting terminal, so the log and messages show there too.</summary>
    public bool LogConsole { get; init; }

    /// <summary>The language for this run, one of the game's codes.</summary>
    public string? Language { get; init; }

    /// <summary>Show the small engine demo instead of the game (a check of the drawing path).</summary>
    public bool Demo { get; init; }

    /// <summary>
    /// Counts turns of the loop, whether or not they drew anything; null sets no limit.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>Draw every layer every frame instead of copying the still ones from kept pictures.</summary>
    public bool RedrawAll { get; init; }

    /// <summary>Open the bare window the game's frame, CPU and memory figures are compared with, instead of the game.</summary>
    public bool BareWindow { get; init; }

    /// <summary>The folder a tour of every window writes its text check (and pictures) to.</summary>
    public string? Tour { get; init; }

    /// <summary>
    /// Has no tour to picture on its own: DesktopHost starts one only when Tour is set.
    /// </summary>
    public bool TourPictures { get; init; }

    /// <summary>
    /// The picture is taken after the loop has ended: DesktopHost draws the last state once more
    /// and reads it back before presenting it.
    /// </summary>
    public string? Screenshot { get; init; }

    /// <summary>
    /// Only the path is kept here; DesktopHost is given the script itself separately.
    /// </summary>
    public string? Script { get; init; }

    public string? Trace { get; init; }

    /// <summary>
    /// DesktopHost collects the times only when this is set, and writes them after the loop.
    /// </summary>
    public string? FrameStats { get; init; }

    /// <summary>Base address of the services server; null reads the environment, and without it the game is offline.</summary>
    public string? Services { get; init; }

    /// <summary>The install the attribution service reports; null reads the environment, else organic.</summary>
    public Plumvale.Sdk.AttributionSettings? Attribution { get; init; }

    /// <summary>How the desktop ad network fills and how late it answers.</summary>
    public Plumvale.Sdk.AdNetworkSettings Adverts { get; init; } = new();

    /// <summary>Write the game's sounds as WAV files into this folder instead of playing.</summary>
    public string? ExportSounds { get; init; }

    /// <summary>
    /// Parsing does not stop at this option, so a bad argument after it still makes TryParse return
    /// false.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Open the level editor; <see cref="EditorLevel"/> says on which level.</summary>
    public bool Editor { get; init; }

    /// <summary>The level the editor opens, or null for a new one after the last level.</summary>
    public int? EditorLevel { get; init; }

    /// <summary>The designer's own levels folder; null is "levels" in the data folder.</summary>
    public string? LevelsDir { get; init; }

    /// <summary>Reads the arguments; on a bad one, returns false with a message that names it.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Starting from the defaults means an empty argument list succeeds with a fully usable
        // record.
        options = new CommandLineOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = options with { Help = true };
                continue;
            }
            if (arg == "--dev")
            {
                options = options with { Dev = true };
                continue;
            }
            if (arg == "--log-console")
            {
                options = options with { LogConsole = true };
                continue;
            }
            if (arg == "--tour-pictures")
            {
                options = options with { TourPictures = true };
                continue;
            }
            if (arg == "--redraw-all")
            {
                options = options with { RedrawAll = true };
                continue;
            }
            if (arg == "--bare-window")
            {
                options = options with { BareWindow = true };
                continue;
            }
            if (arg == "--editor")
            {
                // Set before the level is looked at, so --editor as the last argument, or followed
                // by another option, opens a new level.
                options = options with { Editor = true };
                // The level is optional: a number after the option is it.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Digits only: "0", "-3" and "abc" are refused here with a message that fits
                    // --editor, instead of being reported as unknown options on the next turn.
                    if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--editor takes a level number of 1 or more, got '{args[i + 1]}'";
                        return false;
                    }
                    options = options with { EditorLevel = n };
                    // Steps over the number just used: in "--editor 12 --dev" the next turn reads
                    // --dev, not 12.
                    i++;
                }
                continue;
            }
            if (arg == "--demo")
            {
                options = options with { Demo = true };
                continue;
            }
            // The switches were all dealt with above, so whatever gets past this test is a name
            // from TakesValue and needs a value. Stray words without dashes end here too.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || !TakesValue(arg))
            {
                error = $"unknown option '{arg}' (see --help)";
                return false;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{arg} needs a value";
                return false;
            }
            // The value is taken as it stands, even with a leading dash, which is what lets
            // "--seed -5" through. Advancing the index keeps the loop from reading it as an
            // option.
            var value = args[++i];
            // The same variable goes in by value and comes back through the out parameter. That
            // works because TryApply holds its own reference to the old record, so after a failure
            // the options still carry what was accepted before.
            if (!TryApply(options, arg, value, out options, out error))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Must agree with the cases in TryApply and TryApplyPath. A name missing here is rejected as
    /// unknown even if a case exists for it, and a name listed here without a case ends up in the
    /// last arm of TryApplyPath, as FrameStats.
    /// </summary>
    private static bool TakesValue(string arg)
        => arg is "--seed" or "--data-dir" or "--level" or "--window" or "--frames"
            or "--screenshot" or "--script" or "--trace" or "--frame-stats" or "--services" or "--export-sounds"
            or "--attribution" or "--ad-fill" or "--ad-delay" or "--language" or "--levels-dir" or "--tour";

    private static bool TryApply(CommandLineOptions o, string arg, string value, out CommandLineOptions result, out string error)
    {
        // Assigned first so that the failing paths hand back the record unchanged.
        result = o;
        error = "";
        switch (arg)
        {
            case "--seed":
                // Signs are allowed, so negative seeds are valid; a number too large for an int is
                // refused like any other bad text.
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                {
                    error = $"--seed needs a whole number, got '{value}'";
                    return false;
                }
                result = o with { Seed = seed };
                return true;
            case "--level":
                if (!TryPositive(value, out int level))
                {
                    error = $"--level needs a level number of 1 or more, got '{value}'";
                    return false;
                }
                result = o with { Level = level };
                return true;
            case "--tour":
                result = o with { Tour = value };
                return true;
            case "--language":
                // Stores the code that Known returns, not the text typed; null from it means the
                // language is not one of the game's.
                if (LanguageManager.Known(value) is not { } code)
                {
                    error = $"--language needs one of {string.Join(", ", LanguageManager.Codes)}, got '{value}'";
                    return false;
                }
                result = o with { Language = code };
                return true;
            case "--frames":
                if (!TryPositive(value, out int frames))
                {
                    error = $"--frames needs a frame count of 1 or more, got '{value}'";
                    return false;
                }
                result = o with { Frames = frames };
                return true;
            case "--window":
                if (!TryWindowSize(value, out var size))
                {
                    error = $"--window needs WIDTHxHEIGHT with each from 100 to 10000, e.g. 540x960, got '{value}'";
                    return false;
                }
                result = o with { Window = size };
                return true;
            case "--attribution":
                // Parse reports bad text by throwing; only FormatException is turned into a
                // message, and any other exception passes through to the caller.
                try
                {
                    result = o with { Attribution = Plumvale.Sdk.AttributionSettings.Parse(value) };
                    return true;
                }
                catch (FormatException e)
                {
                    error = "--attribution: " + e.Message;
                    return false;
                }
            case "--ad-fill":
                // Both ends are allowed, 0 and 1 included. The invariant culture makes the dot the
                // decimal mark on any machine, and "0,9" is refused because this number style has
                // no thousands separators.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double fill) || fill is < 0 or > 1)
                {
                    error = $"--ad-fill needs a share from 0 to 1, e.g. 0.9, got '{value}'";
                    return false;
                }
                // Copies the nested settings too, so "--ad-fill 0.5 --ad-delay 3" keeps both
                // values in either order.
                result = o with { Adverts = o.Adverts with { FillRate = fill } };
                return true;
            case "--ad-delay":
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double delay) || delay is < 0 or > 600)
                {
                    error = $"--ad-delay needs seconds from 0 to 600, got '{value}'";
                    return false;
                }
                result = o with { Adverts = o.Adverts with { LoadDelaySeconds = delay } };
                return true;
            case "--services":
                try
                {
                    // Keeps the normalized address, so later readers never see the raw argument.
                    result = o with { Services = Plumvale.Platform.ServiceHosts.Normalize(value) };
                    return true;
                }
                catch (FormatException e)
                {
                    error = "--services: " + e.Message;
                    return false;
                }
            default:
                return TryApplyPath(o, arg, value, out result, out error);
        }
    }

    private static bool TryApplyPath(CommandLineOptions o, string arg, string value, out CommandLineOptions result, out string error)
    {
        result = o;
        error = "";
        // Refuses blank names only; whether the file or folder exists is not looked at here.
        if (string.IsNullOrWhiteSpace(value))
        {
            error = $"{arg} needs a file or folder name";
            return false;
        }
        // The last arm stands for --frame-stats, the one listed name not matched by then. A new
        // path option needs its own arm above it, or its value would silently replace that path.
        result = arg switch
        {
            "--data-dir" => o with { DataDir = value },
            "--levels-dir" => o with { LevelsDir = value },
            "--screenshot" => o with { Screenshot = value },
            "--script" => o with { Script = value },
            "--trace" => o with { Trace = value },
            "--export-sounds" => o with { ExportSounds = value },
            _ => o with { FrameStats = value },
        };
        return true;
    }

    /// <summary>
    /// Without any number style, signs, spaces and separators fail: "5" passes, while "+5", " 5",
    /// "0" and 3000000000, which overflows, do not.
    /// </summary>
    private static bool TryPositive(string value, out int number)
        => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number >= 1;

    private static bool TryWindowSize(string value, out (int Width, int Height) size)
    {
        size = default;
        // Either case of the letter separates: "540X960" gives two parts. "540" gives one and
        // "1x2x3" three, both refused by the count, and "x960" fails on its empty first part.
        var parts = value.Split('x', 'X');
        if (parts.Length != 2 || !TryPositive(parts[0], out int w) || !TryPositive(parts[1], out int h))
        {
            return false;
        }
        size = (w, h);
        // The limits are inclusive. The size is already set when this is false, as for "99x960",
        // so callers must go by the result and not by the size.
        return w is >= 100 and <= 10000 && h is >= 100 and <= 10000;
    }
}
