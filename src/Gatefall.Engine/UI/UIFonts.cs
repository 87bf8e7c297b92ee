namespace Gatefall.Engine.UI;

/// <summary>
/// The font names a <see cref="Text"/> can ask for, and the content files behind them (see
/// content/fonts/README.md). Quicksand covers Latin and Vietnamese; NanumSquareRound covers Korean.
/// </summary>
public static class UIFonts
{
    public const string Regular = "Quicksand-Regular";
    public const string Bold = "Quicksand-Bold";
    public const string KoreanRegular = "NanumSquareRound-Regular";
    public const string KoreanBold = "NanumSquareRound-Bold";

    /// <summary>What the host uses for a text whose font is null.</summary>
    public const string Default = Bold;

    /// <summary>The content-relative file of a font name, or null for a name this list does not know.</summary>
    public static string? ContentPath(string name) => name switch
    {
        Regular => "fonts/Quicksand/Quicksand-Regular.ttf",
        Bold => "fonts/Quicksand/Quicksand-Bold.ttf",
        KoreanRegular => "fonts/NanumSquareRound/NanumSquareRoundR.ttf",
        KoreanBold => "fonts/NanumSquareRound/NanumSquareRoundB.ttf",
        _ => null,
    };
}
