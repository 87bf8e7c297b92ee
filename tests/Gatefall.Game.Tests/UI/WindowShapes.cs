using Gatefall.Engine.Rendering;
using Gatefall.Engine.UI;
using Gatefall.Game.Tests.Harness;

namespace Gatefall.Game.Tests.UI;

/// <summary>The window shapes the game must play in: phones, a square, landscape monitors, a narrow strip.</summary>
internal static class WindowShapes
{
    public static TheoryData<int, int> All() => new()
    {
        { 540, 960 }, { 1080, 1920 }, { 720, 1560 }, { 1000, 1000 }, { 1280, 720 }, { 1920, 1080 }, { 400, 1000 },
    };

    /// <summary>Gives the scene a window of this size, as the host does before every frame, and lets a frame see it.</summary>
    public static void Resize(this GameHarness h, int width, int height)
    {
        RenderWorld.Of(h.scene).SetScreenSize(width, height);
        UIWorld.Of(h.scene).SetScreenSize(width, height);
        h.Step();
    }
}
