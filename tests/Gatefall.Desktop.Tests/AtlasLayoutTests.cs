/*
 * Checks AtlasLayout with pages and cells small enough to work out each expected number by hand.
 * Next hands out cells as (page, x, y), Fits decides whether a raster may have a cell, and
 * FillCell writes the cell's four-byte pixels and returns where the raster begins in it. Each test
 * builds its own layout, so none depends on another.
 */
using Gatefall.Desktop.Rendering;

namespace Gatefall.Desktop.Tests;

public class AtlasLayoutTests
{
    [Fact]
    public void Cells_fill_a_page_row_by_row_on_cell_boundaries_then_go_on_to_the_next_page()
    {
        var layout = new AtlasLayout(pageSize: 256, cellSize: 64);

        // A row has 256 / 64 = 4 cells and a page 16, so 18 calls fill page 0 and begin page 1.
        var cells = Enumerable.Range(0, 18).Select(_ => layout.Next()).ToList();

        Assert.Equal((0, 0, 0), cells[0]);
        Assert.Equal((0, 192, 0), cells[3]);
        Assert.Equal((0, 0, 64), cells[4]);
        Assert.Equal((0, 192, 192), cells[15]);
        Assert.Equal((1, 0, 0), cells[16]);
        Assert.Equal((1, 64, 0), cells[17]);
        Assert.Equal(18, cells.Distinct().Count());
    }

    [Theory]
    [InlineData(64, 64, true)]
    [InlineData(12, 64, true)]
    [InlineData(65, 10, false)]
    [InlineData(10, 65, false)]
    public void Only_rasters_no_larger_than_a_cell_go_into_the_atlas(int width, int height, bool fits)
    {
        Assert.Equal(fits, new AtlasLayout(256, 64).Fits(width, height));
    }

    [Fact]
    public void A_cell_holds_the_raster_centred_and_around_it_the_nearest_edge_colour_fully_transparent()
    {
        // 3 × 2 raster: every pixel its own colour, the middle of the top row opaque.
        var pixels = new byte[3 * 2 * 4];
        // The colour channels carry the pixel's index, so a sample from the wrong pixel shows.
        for (var i = 0; i < 6; i++)
        {
            pixels[i * 4] = (byte)(10 + i);
            pixels[i * 4 + 1] = (byte)(100 + i);
            pixels[i * 4 + 2] = (byte)(200 + i);
            pixels[i * 4 + 3] = (byte)(i == 1 ? 255 : 40);
        }
        var raster = new RasterImage(3, 2, 0, pixels);
        var layout = new AtlasLayout(32, 8);
        var cell = new byte[8 * 8 * 4];
        // Bytes that FillCell leaves unwritten stay 77 and fail the transparency check below.
        Array.Fill(cell, (byte)77);

        var (ox, oy) = layout.FillCell(raster, cell);

        // The spare room is halved and rounded down: (8 - 3) / 2 = 2 and (8 - 2) / 2 = 3.
        Assert.Equal((2, 3), (ox, oy));
        byte[] At(int x, int y) => cell[((y * 8 + x) * 4)..((y * 8 + x) * 4 + 4)];
        Assert.Equal(pixels[4..8], At(3, 3));           // the raster's (1, 0), as it is
        Assert.Equal(pixels[20..24], At(4, 4));         // the raster's (2, 1)
        Assert.Equal([10, 100, 200, 0], At(0, 0));      // above left: the top left pixel's colour, clear
        Assert.Equal([11, 101, 201, 0], At(3, 0));      // straight above the opaque pixel
        Assert.Equal([15, 105, 205, 0], At(7, 7));      // below right: the bottom right pixel's colour
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
            {
                var inside = x >= 2 && x < 5 && y >= 3 && y < 5;
                if (!inside) Assert.Equal(0, At(x, y)[3]);
            }
    }
}
