using Gatefall.Desktop.Rendering;
using Gatefall.Engine.Rendering;
using Raylib_cs;

namespace Gatefall.LevelPreview;

/// <summary>The desktop's renderer drawing scenes into pictures, in a hidden window that lives as long as this.</summary>
public sealed class OffscreenDrawing : IDisposable
{
    private readonly SceneRenderer renderer;

    public OffscreenDrawing(string contentRoot, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(256, 256, title);
        if (!Raylib.IsWindowReady()) throw new PreviewException("Could not open a window for drawing: is a display available (try xvfb-run -a)?");
        renderer = new SceneRenderer(contentRoot, static line => Console.Error.WriteLine(line));
    }

    /// <summary>The scene as its main camera shows it on a screen of this size, as an RGB picture the caller unloads.</summary>
    public Image Draw(RenderWorld world, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            renderer.Draw(world);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render targets come out upside down, and translucent sprites leave holes in their alpha.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Writes a picture as PNG, making its folder.</summary>
    public static void Save(Image image, string output)
    {
        var dir = Path.GetDirectoryName(output);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!Raylib.ExportImage(image, output)) throw new PreviewException($"Could not write {output}.");
    }

    public void Dispose()
    {
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
