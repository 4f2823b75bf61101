/*
 * Checks that each registered surface picture can be repeated across a wall and holds enough
 * height variation in its alpha channel. The theory runs once per name in Pictures. It averages
 * the colour step between neighbouring pixels inside the picture, then compares that with the
 * average step across each pair of opposite edges.
 */
using Pinpath.Engine.Rendering;
using Pinpath.Game;

namespace Pinpath.Game.Tests.Art;

public class SurfacePicturesTests
{
    public static TheoryData<string> Pictures => new() { SurfacePictures.BRICK, SurfacePictures.STONE, SurfacePictures.EARTH, SurfacePictures.WOOD, SurfacePictures.CAVE, SurfacePictures.GRAIN };

    /// <summary>Level walls repeat a picture many times: an edge that does not meet the opposite edge
    /// shows as a grid of seams. The step across the wrap must look like a step inside the picture.</summary>
    [Theory]
    [MemberData(nameof(Pictures))]
    public void PicturesTileWithoutSeamsAndCarryRelief(string name)
    {
        // Registration comes first because the library is asked for the picture by name on the
        // next line.
        SurfacePictures.Register();
        TextureImage image = TextureLibrary.Get(name);
        Assert.True(image.HeightInAlpha);

        double inner = 0, acrossX = 0, acrossY = 0;
        int w = image.Width, h = image.Height;
        for (int i = 0; i < h; i++)
        {
            acrossX += Step(image, w - 1, i, 0, i);
            for (int x = 1; x < w; x++)
                inner += Step(image, x - 1, i, x, i);
        }
        for (int x = 0; x < w; x++)
            acrossY += Step(image, x, h - 1, x, 0);
        // Each of the h rows has w - 1 neighbouring pairs. Only horizontal pairs are averaged, and
        // both seams are judged against that figure.
        inner /= h * (w - 1);
        acrossX /= h;
        acrossY /= w;
        // The 0.01 keeps a nearly flat picture from failing on tiny differences; an inner step of
        // 0.05 allows a seam below 0.16.
        Assert.True(acrossX < inner * 3 + 0.01, $"{name}: left/right seam {acrossX:0.000} against {inner:0.000} inside");
        Assert.True(acrossY < inner * 3 + 0.01, $"{name}: top/bottom seam {acrossY:0.000} against {inner:0.000} inside");

        float low = 1f, high = 0f;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            low = Math.Min(low, image.AlphaAt(x, y));
            high = Math.Max(high, image.AlphaAt(x, y));
        }
        Assert.True(high - low > 0.3f, $"{name}: relief spans only {high - low:0.00}");
    }

    private static double Step(TextureImage image, int x0, int y0, int x1, int y1)
    {
        // Pixels lie row by row, four channels each. The result sums all four differences, alpha
        // included, so it ranges from 0 to 4.
        int a = (y0 * image.Width + x0) * 4, b = (y1 * image.Width + x1) * 4;
        double sum = 0;
        for (int c = 0; c < 4; c++)
            sum += Math.Abs(image.Pixels[a + c] - image.Pixels[b + c]) / 255.0;
        return sum;
    }
}
