using Gatefall.Engine.Scenes;
using Gatefall.Themes;

namespace Gatefall.Levels;

/// <summary>On a level's root: the chapter the level was dressed as, so the sky behind it can match.</summary>
public sealed class ChapterLook : Component
{
    public int chapter = 1;
    public ChapterTheme theme = ChapterThemes.ForChapter(1);
}
