using System.Numerics;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>How a surface is shaded, in the terms of the surface shader.</summary>
internal enum Shading
{
    Lit = 0,
    Unlit = 1,
    Blob = 2,
    Gradient = 3,
}

/// <summary>One mesh draw, in world (left-handed) terms. Built fresh each frame from the scene and
/// kept in a reused array, so it is a plain struct.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Matrix4x4 World;
    public Vector4 Color;
    public Vector4 Secondary;
    /// <summary>x rim, y specular, z top highlight.</summary>
    public Vector3 Surface;
    public Shading Shading;
    /// <summary>The picture (id 0: none).</summary>
    public Texture2D Texture;
    /// <summary>x repeats per unit, y relief strength, z how the picture is read (+1 projected in world
    /// space rather than by the mesh's uv, +2 packed shade and relief rather than colour), w gloss sharpness.</summary>
    public Vector4 TexParams;
    /// <summary>Level geometry that never moves: drawn before every other opaque draw, so that
    /// <see cref="Underlay"/> draws land on it and under everything else.</summary>
    public bool Environment;
    /// <summary>A blended draw on the environment that nothing else may be darkened by (blob
    /// shadows): drawn right after the environment, before characters and props.</summary>
    public bool Underlay;
    public int Queue;
    public int SrcBlend;
    public int DstBlend;
    public bool ZWrite;
    public bool Premultiply;
    /// <summary>Objects drawn translucent as a whole (a fading character): depth first, then colour,
    /// so its own overlapping parts do not show through each other. 0 for none.</summary>
    public int DepthGroup;
    /// <summary>Drawn in the overlay pass, in front of everything else.</summary>
    public bool OnTop;
    /// <summary>Camera distance, filled by the renderer for sorting.</summary>
    public float Depth;
    /// <summary>The sort key within the queue, filled by the renderer.</summary>
    public long Order;

    public readonly bool IsBlended => SrcBlend != 1 || DstBlend != 0 || Color.W < 0.999f && Queue >= RenderQueues.TRANSPARENT;
}

/// <summary>Render queue numbers (lower first).</summary>
internal static class RenderQueues
{
    public const int BACKGROUND = 1000;
    public const int GEOMETRY = 2000;
    public const int ALPHA_TEST = 2450;
    public const int TRANSPARENT = 3000;
    public const int OVERLAY = 4000;
}
