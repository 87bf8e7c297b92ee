using System.Globalization;
using Gatefall.Desktop.Services;
using Gatefall.Progress;
using Gatefall.Replays;

namespace Gatefall.Desktop;

/// <summary>The command-line switches for automation.</summary>
public sealed record HostOptions
{
    /// <summary>Write the window as a PNG to this absolute path after the last frame.</summary>
    public string? screenshotPath { get; init; }

    /// <summary>Run this many frames with a fixed frame time, then exit; null runs until the window closes.</summary>
    public int? frames { get; init; }

    /// <summary>The data directory given with --data-dir, or null for the default.</summary>
    public string? dataDir { get; init; }

    /// <summary>Where remote configuration is fetched from (--remote-config); null reads remote-config.json in the data directory.</summary>
    public Uri? remoteConfig { get; init; }

    /// <summary>How the advertising simulator behaves (--ads).</summary>
    public AdsMode ads { get; init; } = AdsMode.Fill;

    /// <summary>The window's size in pixels given with --window, or null for the default that fits the screen.</summary>
    public (int width, int height)? window { get; init; }

    /// <summary>A recorded attempt to play back (last-attempt.json in the data directory holds the last one).</summary>
    public string? replayPath { get; init; }

    /// <summary>Where the next attempt is written as a level's solution (--record), or null.</summary>
    public string? recordPath { get; init; }

    /// <summary>The level --record plays, named by its file ("Level 15.json" beside "Mode1/solutions" is Mode1's level 15).</summary>
    public (GameMode mode, int number)? recordLevel { get; init; }

    /// <summary>Start with the debug overlay shown (F3 shows and hides it).</summary>
    public bool overlay { get; init; }

    /// <summary>A fixed-length run is headless automation: fixed frame time, no vsync, no frame cap.</summary>
    public bool deterministic => frames is not null;

    /// <summary>Frames of exactly 1/60 s, one physics step each: automation, and a replay (which must step as its recording did).</summary>
    public bool fixedFrameTime => deterministic || replayPath is not null || recordPath is not null;

    /// <summary>A replay or a recording plays on a throw-away store: the player's progress is neither read nor changed.</summary>
    public bool savesNothing => replayPath is not null || recordPath is not null;

    public const string Usage =
        "usage: Gatefall.Desktop [--frames N] [--screenshot PATH.png] [--data-dir DIR] [--window WxH] [--remote-config URL] [--ads MODE] [--replay FILE] [--record FILE] [--overlay]\n" +
        "  --frames N         run N frames at a fixed 1/60 s each, then exit 0\n" +
        "  --screenshot PATH  write the window as a PNG after the last frame (needs --frames)\n" +
        "  --data-dir DIR     keep the player's files (prefs.db, last-attempt.json, logs) in DIR\n" +
        "  --window WxH       open the window WIDTH by HEIGHT pixels, such as 1280x720\n" +
        "  --remote-config URL  fetch remote configuration from this http(s) address\n" +
        "  --ads MODE         the advertising simulator: fill, fail, none or slow (fill)\n" +
        "  --replay FILE      play a recorded attempt back, saving nothing (DIR/last-attempt.json is the last one)\n" +
        "  --record FILE      play the level FILE is named after (\"Level 15.json\") and write the strokes of its first\n" +
        "                     attempt that ends to FILE as its solution, with the stars it won; saves nothing else\n" +
        "  --overlay          start with the debug overlay (F3): physics shapes, bodies, contacts, frame times";

    /// <summary>Parses the switches; a malformed command line throws <see cref="FormatException"/> naming the switch.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value(string what)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs {what}.");
                var value = args[++i];
                if (string.IsNullOrWhiteSpace(value)) throw new FormatException($"{arg} needs {what}, got an empty one.");
                return value;
            }
            if (arg.StartsWith("--", StringComparison.Ordinal) && !seen.Add(arg))
                throw new FormatException($"{arg} is given twice; give it once.");
            switch (arg)
            {
                case "--frames":
                    var text = Value("a number of frames");
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new FormatException($"--frames needs a whole number of at least 1, got '{text}'.");
                    options = options with { frames = n };
                    break;
                case "--screenshot":
                    options = options with { screenshotPath = FullPath(arg, Value("a file name for the PNG")) };
                    break;
                case "--data-dir":
                    options = options with { dataDir = FullPath(arg, Value("a directory")) };
                    break;
                case "--overlay":
                    options = options with { overlay = true };
                    break;
                case "--replay":
                    options = options with { replayPath = FullPath(arg, Value("a recorded attempt's file")) };
                    break;
                case "--record":
                    var record = FullPath(arg, Value("a file for the solution"));
                    options = options with { recordPath = record, recordLevel = RecordLevel(record) };
                    break;
                case "--remote-config":
                    var url = Value("an http or https address");
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        throw new FormatException($"--remote-config needs an http or https address, got '{url}'.");
                    options = options with { remoteConfig = uri };
                    break;
                case "--ads":
                    var mode = Value("fill, fail, none or slow");
                    if (!Enum.TryParse<AdsMode>(mode, ignoreCase: true, out var ads) || !Enum.IsDefined(ads) || int.TryParse(mode, out _))
                        throw new FormatException($"--ads needs fill, fail, none or slow, got '{mode}'.");
                    options = options with { ads = ads };
                    break;
                case "--window":
                    options = options with { window = WindowSize(Value("a size WIDTHxHEIGHT")) };
                    break;
                default:
                    throw new FormatException($"Unknown switch '{arg}'.");
            }
        }
        if (options.recordPath is not null && options.replayPath is not null)
            throw new FormatException("--record and --replay go one at a time: a replay plays a recording back and records nothing.");
        if (options.screenshotPath is not null && options.frames is null)
            throw new FormatException("--screenshot needs --frames N: the screenshot is taken after the last of N frames.");
        return options;
    }

    /// <summary>The level a solution file is for: its name "Level N.json", its mode the folder above solutions/ or losing/ (Mode1 otherwise).</summary>
    private static (GameMode mode, int number) RecordLevel(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        if (!Path.GetExtension(path).Equals(".json", StringComparison.Ordinal) || !LevelPath.TryParse($"{GameMode.Mode1}/{name}", out _, out var number))
            throw new FormatException($"--record needs a file named after the level it records, like \"Level 15.json\"; got '{Path.GetFileName(path)}'.");
        var modeFolder = Path.GetFileName(Path.GetDirectoryName(Path.GetDirectoryName(path)) ?? "");
        var mode = Enum.GetNames<GameMode>().Contains(modeFolder) ? Enum.Parse<GameMode>(modeFolder) : GameMode.Mode1;
        return (mode, number);
    }

    private static string FullPath(string name, string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"{name} needs a usable path, got '{path}': {e.Message}");
        }
    }

    /// <summary>The smallest and largest window side --window takes, in pixels.</summary>
    public const int MinWindowSide = 100, MaxWindowSide = 16384;

    private static (int width, int height) WindowSize(string text)
    {
        var parts = text.Split('x', 'X', '×');
        if (parts.Length == 2 && Side(parts[0]) is { } width && Side(parts[1]) is { } height) return (width, height);
        throw new FormatException(
            $"--window needs WIDTHxHEIGHT in pixels, each from {MinWindowSide} to {MaxWindowSide}, such as 1280x720; got '{text}'.");
    }

    private static int? Side(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= MinWindowSide && n <= MaxWindowSide ? n : null;
}
