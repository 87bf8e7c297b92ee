/*
 * Turns the command line into a checked record. Parse walks the arguments once; Value moves the
 * shared index past a switch's value, and Whole turns that value into a bounded integer. A bad
 * argument throws at once, while the two positional arguments are checked after the walk, so
 * switches may stand before, between or after them.
 */
using System.Globalization;

namespace Gatefall.LevelPreview;

/// <summary>What to preview and where to write it.</summary>
public sealed record PreviewOptions(string level, string output, int frames, int width)
{
    public const int DefaultWidth = 540;

    /// <summary>The chapter whose look the level is dressed in; the one its number gives when null.</summary>
    public int? chapter { get; init; }

    public const string Usage =
        "usage: Gatefall.LevelPreview LEVEL OUT.png [--frames N] [--width W] [--chapter C]\n" +
        "  LEVEL        \"Level 3\" or \"Mode2/Level 3\" (from content/levels), or the path of a level file\n" +
        "  OUT.png      where to write the picture\n" +
        "  --frames N   play N frames (1/60 s each) from the start before the picture; 0, the default, shows\n" +
        "               the level standing still as authored\n" +
        "  --width W    picture width in pixels (540 unless given); the height follows the level's shape\n" +
        "  --chapter C  dress the level in chapter C's look (sky, scenery colours) instead of its own";

    /// <summary>Parses the command line; a malformed one throws <see cref="FormatException"/> naming the problem.</summary>
    public static PreviewOptions Parse(IReadOnlyList<string> args)
    {
        var positional = new List<string>();
        int frames = 0, width = DefaultWidth;
        int? chapter = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--frames":
                    // A repeated switch overwrites the earlier value, so the last one counts.
                    frames = Whole(arg, Value(args, ref i), min: 0);
                    break;
                case "--width":
                    width = Whole(arg, Value(args, ref i), min: 16);
                    break;
                case "--chapter":
                    chapter = Whole(arg, Value(args, ref i), min: 1);
                    break;
                default:
                    // Only a double dash marks a switch; a word such as "-x" is kept as a
                    // positional argument.
                    if (arg.StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"Unknown switch '{arg}'.");
                    positional.Add(arg);
                    break;
            }
        }
        if (positional.Count != 2)
            throw new FormatException($"Give a level and an output file, found {positional.Count} argument{(positional.Count == 1 ? "" : "s")}.");
        if (!positional[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"The output '{positional[1]}' must be a .png file.");
        // The output path is made absolute against the current directory.
        return new PreviewOptions(positional[0], Path.GetFullPath(positional[1]), frames, width) { chapter = chapter };
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // The index still points at the switch here, so the message names it. The next word is
        // taken whatever it looks like: "--frames --width" hands "--width" to Whole, which rejects
        // it.
        if (i + 1 >= args.Count) throw new FormatException($"{args[i]} needs a value.");
        return args[++i];
    }

    private static int Whole(string name, string text, int min)
    {
        // NumberStyles.None admits digits alone, so signs, spaces and separators fail, as does a
        // number too big for int. "--width 15" parses but falls below its minimum of 16 and gets
        // the same message.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new FormatException($"{name} needs a whole number of at least {min}, got '{text}'.");
        return n;
    }
}
