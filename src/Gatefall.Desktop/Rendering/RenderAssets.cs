namespace Gatefall.Desktop.Rendering;

/// <summary>
/// The one texture pipeline and the one font library of the window, shared by the world's renderer and the
/// interface's: a sprite becomes a texture (or an atlas cell) once, whoever draws it, and each font file is
/// loaded once.
/// </summary>
public sealed class RenderAssets(string contentRoot, Action<string> log, bool useAtlas = true) : IDisposable
{
    public string contentRoot { get; } = contentRoot;
    public TextureCache textures { get; } = new(contentRoot, log, useAtlas);
    public FontLibrary fonts { get; } = new(contentRoot, log);

    /// <summary>Call once a frame after everything is drawn: the atlas's mipmaps catch up with the sprites added.</summary>
    public void EndFrame() => textures.EndFrame();

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }
}
