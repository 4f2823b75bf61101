using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tests.Rendering;

public class TextureLibraryTests
{
    [Fact]
    public void PicturesArePaintedOnFirstUseOnceAndReplacedByANewPainter()
    {
        int painted = 0;
        TextureLibrary.Register("test-lazy", () => { painted++; return new TextureImage(2, 2); });
        Assert.Equal(0, painted);
        TextureImage first = TextureLibrary.Get("test-lazy");
        Assert.Same(first, TextureLibrary.Get("test-lazy"));
        Assert.Equal(1, painted);

        TextureLibrary.Register("test-lazy", () => new TextureImage(4, 4));
        Assert.Equal(4, TextureLibrary.Get("test-lazy").Width);
        Assert.Null(TextureLibrary.Get("test-nothing-by-this-name"));
        Assert.Null(TextureLibrary.Get(null));
    }

    [Fact]
    public void ReliefNormalsLeanAwayFromRisingGroundAndWrapAtTheEdges()
    {
        // Height rises with x in the middle columns and drops back at the wrap.
        var image = new TextureImage(8, 4, heightInAlpha: true);
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 8; x++)
            image.Set(x, y, 1f, 1f, 1f, x / 7f);
        byte[] n = image.ReliefNormals(4f);

        int Px(int x, int y, int channel) => n[(y * 8 + x) * 4 + channel];
        // Rising towards +x: the normal leans to -x, not along y.
        Assert.True(Px(3, 1, 0) < 120, $"x of the normal on a slope up along x: {Px(3, 1, 0)}");
        Assert.InRange(Px(3, 1, 1), 126, 129);
        // Column 0 sees column 7 (the top of the ramp) as its left neighbour: a drop, so it leans to +x.
        Assert.True(Px(0, 1, 0) > 135, $"x of the normal at the wrapped edge: {Px(0, 1, 0)}");

        var flat = new TextureImage(3, 3, heightInAlpha: true);
        byte[] up = flat.ReliefNormals(4f);
        Assert.Equal(new byte[] { 128, 128, 255, 255 }, up[..4]);
    }
}
