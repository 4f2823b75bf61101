using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>Blend-mode switching for materials of the standard lit shader.</summary>
public static class MaterialExtensions
{
    public enum RenderMode
    {
        Opaque = 0,
        Cutout = 1,
        Fade = 2,
        Transparent = 3,
    }

    // Blend factors in the engine's numbering.
    private const int BLEND_ZERO = 0;
    private const int BLEND_ONE = 1;
    private const int BLEND_SRC_ALPHA = 5;
    private const int BLEND_ONE_MINUS_SRC_ALPHA = 10;

    /// <summary>Switches <paramref name="self"/> to <paramref name="mode"/>: the "_Mode" float, then the
    /// "RenderType" tag, the blend and depth-write ints, the three alpha keywords and the render queue
    /// (-1 is the shader's own). A number outside the enumeration only sets "_Mode".</summary>
    public static void ChangeRenderMode(this Material self, RenderMode mode)
    {
        self.SetFloat("_Mode", (float)mode);
        switch (mode)
        {
            case RenderMode.Opaque:
                Apply(self, "", BLEND_ONE, BLEND_ZERO, 1, alphaTest: false, alphaBlend: false, premultiply: false, -1);
                break;
            case RenderMode.Cutout:
                Apply(self, "TransparentCutout", BLEND_ONE, BLEND_ZERO, 1, alphaTest: true, alphaBlend: false, premultiply: false, 2450);
                break;
            case RenderMode.Fade:
                Apply(self, "Transparent", BLEND_SRC_ALPHA, BLEND_ONE_MINUS_SRC_ALPHA, 0, alphaTest: false, alphaBlend: true, premultiply: false, 3000);
                break;
            case RenderMode.Transparent:
                Apply(self, "Transparent", BLEND_ONE, BLEND_ONE_MINUS_SRC_ALPHA, 0, alphaTest: false, alphaBlend: false, premultiply: true, 3000);
                break;
        }
    }

    private static void Apply(Material m, string renderType, int srcBlend, int dstBlend, int zWrite,
        bool alphaTest, bool alphaBlend, bool premultiply, int renderQueue)
    {
        m.SetOverrideTag("RenderType", renderType);
        m.SetInt("_SrcBlend", srcBlend);
        m.SetInt("_DstBlend", dstBlend);
        m.SetInt("_ZWrite", zWrite);
        SetKeyword(m, "_ALPHATEST_ON", alphaTest);
        SetKeyword(m, "_ALPHABLEND_ON", alphaBlend);
        SetKeyword(m, "_ALPHAPREMULTIPLY_ON", premultiply);
        m.RenderQueue = renderQueue;
    }

    private static void SetKeyword(Material m, string keyword, bool on)
    {
        if (on)
            m.EnableKeyword(keyword);
        else
            m.DisableKeyword(keyword);
    }
}
