/*
 * Checks MaterialExtensions.ChangeRenderMode, which sets a material's mode number, render type
 * tag, blend and depth-write values, keywords and render queue together. The tests switch one
 * material through several modes, because a value left over from the previous mode is the error to
 * catch. An undefined mode must change the mode number and nothing else.
 */
using Pinpath.Engine.Rendering;
using static Pinpath.Game.MaterialExtensions;

namespace Pinpath.Game.Tests.Core;

public sealed class MaterialExtensionsTests
{
    [Theory]
    [InlineData(RenderMode.Opaque, "", 1, 0, 1, false, false, false, -1)]
    [InlineData(RenderMode.Cutout, "TransparentCutout", 1, 0, 1, true, false, false, 2450)]
    [InlineData(RenderMode.Fade, "Transparent", 5, 10, 0, false, true, false, 3000)]
    [InlineData(RenderMode.Transparent, "Transparent", 1, 10, 0, false, false, true, 3000)]
    public void EachModeSetsItsRowFromAnyStartingMode(RenderMode mode, string renderType, int src, int dst, int zWrite,
        bool alphaTest, bool alphaBlend, bool premultiply, int queue)
    {
        // Includes switching from a mode to itself, which must give the same row.
        foreach (RenderMode from in Enum.GetValues<RenderMode>())
        {
            var material = new Material("m");
            material.ChangeRenderMode(from);
            material.ChangeRenderMode(mode);

            // The fallbacks of -9 here and "unset" below match no expected value, so a property
            // that was never set cannot pass as a correct one.
            Assert.Equal((float)mode, material.GetFloat("_Mode", -9f));
            Assert.Equal(renderType, material.GetTag("RenderType", "unset"));
            Assert.Equal(src, material.GetInt("_SrcBlend", -9));
            Assert.Equal(dst, material.GetInt("_DstBlend", -9));
            Assert.Equal(zWrite, material.GetInt("_ZWrite", -9));
            Assert.Equal(alphaTest, material.IsKeywordEnabled("_ALPHATEST_ON"));
            Assert.Equal(alphaBlend, material.IsKeywordEnabled("_ALPHABLEND_ON"));
            Assert.Equal(premultiply, material.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON"));
            Assert.Equal(queue, material.RenderQueue);
        }
    }

    [Fact]
    public void FadeThenOpaqueLeavesEveryKeywordOffAndTheShadersQueue()
    {
        // The shader's queue is set apart from the material's own. After the return to Opaque the
        // material's queue is -1, and the effective queue falls back to these 2000.
        var material = new Material("m") { ShaderQueue = 2000 };
        material.ChangeRenderMode(RenderMode.Fade);
        Assert.True(material.IsTransparent);

        material.ChangeRenderMode(RenderMode.Opaque);

        Assert.False(material.IsKeywordEnabled("_ALPHATEST_ON"));
        Assert.False(material.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.False(material.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON"));
        Assert.Equal(-1, material.RenderQueue);
        Assert.Equal(2000, material.EffectiveRenderQueue);
        Assert.False(material.IsTransparent);
    }

    [Fact]
    public void AnUnknownModeOnlySetsTheModeNumber()
    {
        var material = new Material("m");
        // Starting from Fade gives the values something other than their initial state, so the
        // checks below show that they were kept and not reset.
        material.ChangeRenderMode(RenderMode.Fade);
        material.ChangeRenderMode((RenderMode)7);

        Assert.Equal(7f, material.GetFloat("_Mode"));
        Assert.Equal("Transparent", material.GetTag("RenderType"));
        Assert.Equal(5, material.GetInt("_SrcBlend"));
        Assert.True(material.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.Equal(3000, material.RenderQueue);
    }
}
