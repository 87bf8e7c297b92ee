namespace Gatefall.Engine.UI;

/// <summary>
/// The font names a <see cref="Text"/> can ask for. A name is the font file under content/fonts without
/// its extension, family folder included (see content/fonts/README.md). Quicksand covers Latin and
/// Vietnamese; NanumSquareRound covers Korean.
/// </summary>
public static class UIFonts
{
    public const string Regular = "Quicksand/Quicksand-Regular";
    public const string Bold = "Quicksand/Quicksand-Bold";
    public const string KoreanRegular = "NanumSquareRound/NanumSquareRoundR";
    public const string KoreanBold = "NanumSquareRound/NanumSquareRoundB";

    /// <summary>What the host uses for a text whose font is null.</summary>
    public const string Default = Bold;

    /// <summary>The content-relative file of a font name: "fonts/" + name + ".ttf".</summary>
    public static string ContentPath(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        return "fonts/" + name + ".ttf";
    }
}
