using Gatefall.Engine.Rendering;
using Gatefall.Engine.Timing;
using Gatefall.Levels;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Gatefall.LevelPreview;

/// <summary>
/// Every level of a folder on one picture: a grid of thumbnails standing still as authored, in level order,
/// each with its number. A tall level is shrunk to the cell's height; one that does not load is a red cell.
/// </summary>
public static class ContactSheet
{
    public const int DefaultColumns = 10;
    public const int DefaultCellWidth = 160;
    /// <summary>A cell has the shape of a level one screen tall (10 wide, 18 high).</summary>
    private const float CellShape = 1.8f;
    private const int Gap = 12;
    /// <summary>The band above each thumbnail that carries its number, so the number covers nothing of the level.</summary>
    public const int LabelBand = 40;
    private static readonly RColor Backdrop = new(14, 16, 32, 255);
    private static readonly RColor Pill = new(11, 14, 34, 215);
    private static readonly RColor Broken = new(120, 30, 40, 255);

    /// <summary>The picture's size for <paramref name="levels"/> levels.</summary>
    public static (int width, int height) SizeFor(int levels, int columns, int cellWidth)
    {
        columns = Math.Min(columns, levels);
        var rows = (levels + columns - 1) / columns;
        var cellHeight = (int)MathF.Round(cellWidth * CellShape);
        return (columns * cellWidth + (columns + 1) * Gap, rows * (cellHeight + LabelBand) + (rows + 1) * Gap);
    }

    /// <summary>Draws the sheet to <paramref name="output"/>; returns the errors of the levels that did not load.</summary>
    public static List<string> Render(string folder, string output, int columns, int cellWidth, string contentRoot)
    {
        folder = Path.GetFullPath(folder);
        var numbers = PackValidator.Numbers(folder);
        if (numbers.Count == 0) throw new PreviewException($"{folder}: holds no level files (\"Level 1.json\", \"Level 2.json\", ...).");
        var cellHeight = (int)MathF.Round(cellWidth * CellShape);
        columns = Math.Min(columns, numbers.Count);
        var size = SizeFor(numbers.Count, columns, cellWidth);
        var sheet = Raylib.GenImageColor(size.width, size.height, Backdrop);
        var errors = new List<string>();
        try
        {
            using var drawing = new OffscreenDrawing(contentRoot, "Gatefall contact sheet");
            for (int i = 0; i < numbers.Count; i++)
            {
                int x = Gap + i % columns * (cellWidth + Gap), top = Gap + i / columns * (cellHeight + LabelBand + Gap), y = top + LabelBand;
                if (Thumbnail(drawing, folder, numbers[i], cellWidth, cellHeight, out var thumbnail) is { } error)
                {
                    errors.Add(error);
                    Raylib.ImageDrawRectangle(ref sheet, x, y, cellWidth, cellHeight, Broken);
                }
                else Place(ref sheet, thumbnail, x, y, cellWidth, cellHeight);
                Label(ref sheet, x, top, numbers[i]);
            }
            OffscreenDrawing.Save(sheet, output);
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
        return errors;
    }

    /// <summary>Draws one level into <paramref name="thumbnail"/>, which the caller unloads; the error when it does not load.</summary>
    private static string? Thumbnail(OffscreenDrawing drawing, string folder, int number, int cellWidth, int cellHeight, out Image thumbnail)
    {
        thumbnail = default;
        var path = Path.Combine(folder, $"Level {number}.json");
        SingleTemplateSource source;
        try
        {
            source = SingleTemplateSource.For(path, folder);
        }
        catch (LevelTemplateException e)
        {
            return e.Message.ReplaceLineEndings(" ");
        }
        var scene = Levels.LevelPreview.Build(source, source.template.name);
        try
        {
            var height = scene.rootObjects[0].GetComponent<LevelBounds>()?.height ?? 18f;
            // As tall as the cell, unless the level is shorter than one screen: then as wide.
            var size = (width: (int)MathF.Round(cellHeight * LevelBounds.Width / height), height: cellHeight);
            if (size.width > cellWidth) size = PreviewRenderer.SizeFor(scene.rootObjects[0].GetComponent<LevelBounds>(), cellWidth);
            var world = RenderWorld.Of(scene);
            world.SetScreenSize(size.width, size.height);
            new GameLoop(scene).Tick(PreviewRenderer.FrameTime);
            thumbnail = drawing.Draw(world, size.width, size.height);
            return null;
        }
        finally
        {
            scene.Teardown();
        }
    }

    /// <summary>Puts the thumbnail in the middle of its cell and unloads it.</summary>
    private static void Place(ref Image sheet, Image thumbnail, int x, int y, int cellWidth, int cellHeight)
    {
        try
        {
            var at = new Rectangle(x + (cellWidth - thumbnail.Width) / 2, y + (cellHeight - thumbnail.Height) / 2, thumbnail.Width, thumbnail.Height);
            Raylib.ImageDraw(ref sheet, thumbnail, new Rectangle(0, 0, thumbnail.Width, thumbnail.Height), at, RColor.White);
        }
        finally
        {
            Raylib.UnloadImage(thumbnail);
        }
    }

    private static void Label(ref Image sheet, int x, int y, int number)
    {
        var text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const int size = 24;
        var width = Raylib.MeasureText(text, size);
        Raylib.ImageDrawRectangle(ref sheet, x, y + 4, width + 20, LabelBand - 8, Pill);
        Raylib.ImageDrawText(ref sheet, text, x + 10, y + (LabelBand - size) / 2, size, RColor.White);
    }
}
