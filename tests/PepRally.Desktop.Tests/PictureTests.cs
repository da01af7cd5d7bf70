/*
 * Paints the game's pictures into memory and checks their pixels. The first test goes through
 * PictureCatalog and looks at coverage, soft edges and clear corners, the second compares a
 * picture's colours with its silhouette, and the third draws two shapes on a bare PictureCanvas to
 * check blending. Bytes come as four per pixel, row by row: red, green, blue, alpha.
 */
using System.Numerics;
using PepRally.Desktop.Pictures;
using PepRally.Engine.Core;
using PepRally.Engine.UI;

namespace PepRally.Desktop.Tests;

/// <summary>The pictures the game paints in code: each one is there, within its square, with soft edges; a locked one is its outline in white.</summary>
public class PictureTests
{
    [Fact]
    public void Every_picture_in_the_catalog_is_painted_inside_its_square_with_clear_corners()
    {
        foreach (var name in PictureCatalog.Pictures)
        {
            var picture = GamePictures.Paint(name, 64);
            Assert.NotNull(picture);
            int covered = 0, partial = 0;
            for (int y = 0; y < 64; y++)
            {
                for (int x = 0; x < 64; x++)
                {
                    float a = picture!.AlphaAt(x, y);
                    if (a > 0.5f) covered++;
                    if (a > 0.02f && a < 0.98f) partial++;
                }
            }
            // At least an eighth of the square must be filled, 512 of 4096 pixels, so a nearly
            // empty picture fails.
            Assert.True(covered > 64 * 64 / 8, $"{name} covers only {covered} pixels");
            Assert.True(partial > 20, $"{name} has hard edges ({partial} soft pixels)");
            foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63) }) Assert.True(picture!.AlphaAt(x, y) < 0.05f, $"{name} paints its corner {x},{y}");
        }
        Assert.Null(GamePictures.Paint("no such picture"));
    }

    [Fact]
    public void A_locked_picture_keeps_the_outline_in_white_and_loses_the_colours()
    {
        // Paint takes the locked name and still gives a picture with its colours. They are lost
        // only in ToSilhouette.
        var picture = GamePictures.Paint(PictureCatalog.Locked(PictureCatalog.Trophy), 32)!;
        var colours = picture.ToRgba();
        var outline = picture.ToSilhouette();
        bool coloured = false;
        for (int i = 0; i < outline.Length; i += 4)
        {
            // The alpha is the same in both, so the outline keeps its soft edges. Colour is
            // checked only where something is visible.
            Assert.Equal(colours[i + 3], outline[i + 3]);
            if (outline[i + 3] > 0) Assert.True(outline[i] == 255 && outline[i + 1] == 255 && outline[i + 2] == 255);
            // Red differing from blue on a nearly opaque pixel shows there was colour to lose.
            // Without it, a trophy painted white would pass.
            if (colours[i + 3] > 200 && colours[i] != colours[i + 2]) coloured = true;
        }
        Assert.True(coloured, "the trophy itself has colours");
        Assert.True(PictureCatalog.IsMade(PictureCatalog.Locked(PictureCatalog.Medal)));
        Assert.False(PictureCatalog.IsMade("medal.png"));
    }

    [Fact]
    public void Shapes_blend_their_edges_over_what_lies_below()
    {
        var canvas = new PictureCanvas(16);
        canvas.RoundedRect(new Vector2(0.5f, 0.5f), new Vector2(0.25f, 0.25f), 0f, Rgba.Red);
        canvas.Circle(new Vector2(0.5f, 0.5f), 0.1f, new Rgba(0f, 0f, 1f, 0.5f));
        var bytes = canvas.ToRgba();
        // The pixel at column 8, row 8: (8 × 16 + 8) × 4 = 544 is its first byte.
        int middle = (8 * 16 + 8) * 4;
        // Half-clear blue over opaque red stays opaque: 0.5 + 1 × 0.5 = 1.
        Assert.Equal(255, bytes[middle + 3]);
        Assert.InRange(bytes[middle], 120, 135);       // half red left under half blue
        Assert.InRange(bytes[middle + 2], 120, 135);
        Assert.Equal(0, bytes[3]);                     // the corner is untouched
    }
}
