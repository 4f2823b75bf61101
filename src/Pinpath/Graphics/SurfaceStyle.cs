using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Graphics;

/// <summary>Shaders by name and material properties, translated into surface shader terms. Blend
/// state follows the render-mode properties ("_SrcBlend", "_DstBlend", "_ZWrite", the
/// "_ALPHATEST_ON" and "_ALPHAPREMULTIPLY_ON" keywords, the render queue).</summary>
internal static class SurfaceStyle
{
    /// <summary>Shader names that fill the whole view behind the level with a vertical gradient from
    /// the material colour (top) to "_BottomColor".</summary>
    public static bool IsBackground(Material m)
    {
        string s = m.ShaderName;
        return s != null && (s.Equals("Background", StringComparison.OrdinalIgnoreCase)
            || s.Equals("Skybox/Gradient", StringComparison.OrdinalIgnoreCase)
            || s.Equals("Pinpath/Background", StringComparison.OrdinalIgnoreCase));
    }

    public static Shading ShadingOf(Material m)
    {
        string s = m.ShaderName ?? "";
        if (s.StartsWith("Unlit", StringComparison.OrdinalIgnoreCase) || s.StartsWith("Sprites", StringComparison.OrdinalIgnoreCase))
            return Shading.Unlit;
        if (s.Equals("Gradient", StringComparison.OrdinalIgnoreCase))
            return Shading.Gradient;
        return Shading.Lit;
    }

    public static Pinpath.Engine.Color SecondaryColor(Material m)
    {
        if (m.HasColor("_BottomColor"))
            return m.GetColor("_BottomColor");
        if (m.HasColor("_Color2"))
            return m.GetColor("_Color2");
        Pinpath.Engine.Color c = m.Color;
        return new Pinpath.Engine.Color(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
    }

    /// <summary>False when the material shows nothing this frame (cut out, or faded to nothing).</summary>
    public static bool IsDrawn(Material m)
    {
        float a = m.Color.A;
        if (m.IsKeywordEnabled("_ALPHATEST_ON"))
            return a >= m.GetFloat("_Cutoff", 0.5f);
        return a > 0.002f;
    }

    /// <summary>Gloss sharpness (specular exponent) when the material names none.</summary>
    public const float DEFAULT_SHARPNESS = 48f;

    public static void Apply(Material m, ref DrawItem item, SurfaceTextures textures)
    {
        Pinpath.Engine.Color c = m.Color;
        item.Color = new Vector4(c.R, c.G, c.B, c.A);
        item.Shading = ShadingOf(m);
        if (item.Shading == Shading.Gradient)
        {
            Pinpath.Engine.Color s = SecondaryColor(m);
            item.Secondary = new Vector4(s.R, s.G, s.B, s.A);
        }
        float spec = m.HasFloat("_Specular") ? m.GetFloat("_Specular") : 0.12f + 0.3f * m.GetFloat("_Glossiness", 0.45f);
        item.Surface = new Vector3(m.GetFloat("_Rim", 0.3f), spec, m.GetFloat("_TopHighlight", 0.6f));
        item.TexParams = new Vector4(0f, 0f, 0f, m.GetFloat("_Sharpness", DEFAULT_SHARPNESS));
        if (m.TextureName != null && textures != null && textures.TryGet(m.TextureName, out var picture, out bool packed))
        {
            item.Texture = picture;
            bool world = m.GetFloat("_WorldUV") > 0.5f;
            item.TexParams.X = m.GetFloat("_TexScale", 1f);
            item.TexParams.Y = packed ? m.GetFloat("_BumpScale", 1f) : 0f;
            item.TexParams.Z = (world ? 1f : 0f) + (packed ? 2f : 0f);
        }
        item.Queue = m.EffectiveRenderQueue;
        item.SrcBlend = m.GetInt("_SrcBlend", 1);
        item.DstBlend = m.GetInt("_DstBlend", 0);
        item.ZWrite = m.GetInt("_ZWrite", 1) != 0;
        item.Premultiply = m.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON");
        if (m.IsKeywordEnabled("_ALPHATEST_ON"))
            item.Color.W = 1f; // cut out: what passes the test is solid
    }
}
