/*
 * Turns the arguments of the two pack commands into checked settings. IsPackCommand tells from the
 * first argument whether Parse applies; Parse then walks the rest and leaves the value of a size
 * switch to Whole, which moves the shared index on. Bad input ends in a FormatException that says
 * what was wrong. Paths come out absolute, but whether they exist is not looked at here.
 */
using System.Globalization;

namespace Gatefall.LevelPreview;

/// <summary>The pack commands: <c>validate FOLDER</c>, and <c>sheet FOLDER OUT.png</c> for a contact sheet.</summary>
public sealed record PackOptions(string command, string folder, string? output, int columns, int cellWidth)
{
    public const string Validate = "validate";
    public const string Sheet = "sheet";

    public const string Usage =
        "       Gatefall.LevelPreview validate FOLDER\n" +
        "       Gatefall.LevelPreview sheet FOLDER OUT.png [--columns N] [--width W]\n" +
        "  validate     checks every \"Level N.json\" of FOLDER (such as content/levels/Mode1), replays its solution in\n" +
        "               solutions/ and its losing attempt in losing/ (if any) headless, prints a table; exit 1 on a problem\n" +
        "  sheet        every level of FOLDER on one picture, numbered; --columns N (10), --width W of a cell (160)";

    public static bool IsPackCommand(IReadOnlyList<string> args) => args.Count > 0 && args[0] is Validate or Sheet;

    /// <summary>
    /// Call this only after IsPackCommand accepted args: args[0] is read unchecked, and any command
    /// but sheet is handled as validate.
    /// </summary>
    public static PackOptions Parse(IReadOnlyList<string> args)
    {
        var command = args[0];
        var positional = new List<string>();
        int columns = ContactSheet.DefaultColumns, width = ContactSheet.DefaultCellWidth;
        for (int i = 1; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The when clauses keep the size switches to sheet, so "validate F --columns 5"
                // reaches the default case and is refused as unknown.
                case "--columns" when command == Sheet:
                    columns = Whole(args, ref i, min: 1);
                    break;
                case "--width" when command == Sheet:
                    width = Whole(args, ref i, min: 32);
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"Unknown switch '{args[i]}' for {command}.");
                    positional.Add(args[i]);
                    break;
            }
        }
        var wanted = command == Sheet ? 2 : 1;
        if (positional.Count != wanted)
            throw new FormatException(command == Sheet ? "sheet needs a folder of levels and an output .png." : "validate needs one folder of levels.");
        string? output = null;
        if (command == Sheet)
        {
            if (!positional[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new FormatException($"The output '{positional[1]}' must be a .png file.");
            output = Path.GetFullPath(positional[1]);
        }
        return new PackOptions(command, Path.GetFullPath(positional[0]), output, columns, width);
    }

    /// <summary>
    /// Leaves i on the value it read, so the loop's i++ passes to the next argument and the value
    /// is not taken as positional.
    /// </summary>
    private static int Whole(IReadOnlyList<string> args, ref int i, int min)
    {
        var name = args[i];
        if (i + 1 >= args.Count) throw new FormatException($"{name} needs a value.");
        var text = args[++i];
        // NumberStyles.None admits digits only: "-5", "+5" and a following switch taken as the
        // value all fail here.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > 10000)
            throw new FormatException($"{name} needs a whole number from {min} to 10000, got '{text}'.");
        return n;
    }
}
