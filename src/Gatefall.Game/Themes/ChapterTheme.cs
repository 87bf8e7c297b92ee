using Gatefall.Engine.Rendering;

namespace Gatefall.Themes;

/// <summary>
/// The character of one chapter of levels: the sky's gradient and what drifts in it far away, the colour of
/// its walls and blocks, and the colour of its floating motes. The mechanics keep their own colours in every
/// chapter, so a gate or a hazard reads the same wherever it is met.
/// </summary>
public sealed record ChapterTheme(
    string name,
    Color skyTop,
    Color skyBottom,
    SpritePattern backdrop,
    Color backdropColor,
    float backdropScale,
    Color scenery,
    Color sceneryEdge,
    Color mote)
{
    /// <summary>A line of the chapter table, colours as "#RRGGBB" or "#RRGGBBAA".</summary>
    public static ChapterTheme Of(string name, string skyTop, string skyBottom, SpritePattern backdrop, string backdropColor,
        float backdropScale, string scenery, string sceneryEdge, string mote) =>
        new(name, Color.FromHex(skyTop), Color.FromHex(skyBottom), backdrop, Color.FromHex(backdropColor), backdropScale,
            Color.FromHex(scenery), Color.FromHex(sceneryEdge), Color.FromHex(mote));
}
