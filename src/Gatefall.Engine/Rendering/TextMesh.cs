namespace Gatefall.Engine.Rendering;

/// <summary>Which point of the text block sits on the object's position.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>How the lines of a multi-line text line up with each other.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Text in the world, scaled and moved with its object (labels on gates, counters).</summary>
public sealed class TextMesh : Renderer
{
    public string text { get; set; } = "";

    /// <summary>Line height in world units, before the transform's scale.</summary>
    public float fontSize { get; set; } = 0.5f;

    public Color color { get; set; } = Color.White;
    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;
    public TextAlignment alignment { get; set; } = TextAlignment.Center;

    /// <summary>A font name the host knows; null for its default font.</summary>
    public string? font { get; set; }

    /// <summary>Extra space between letters, as a share of the font size.</summary>
    public float letterSpacing { get; set; }
}
