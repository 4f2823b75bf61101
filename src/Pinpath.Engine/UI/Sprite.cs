using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>A picture by name. The engine keeps only what layout needs (native size, slice
/// borders); the host maps the name to its texture or painter, so the same sprite draws in a
/// window and counts for layout headless.</summary>
public sealed class Sprite
{
    /// <summary>Makes a sprite. <paramref name="border"/> is the nine-slice border in sprite pixels:
    /// x left, y bottom, z right, w top.</summary>
    public Sprite(string name, float width, float height, Vector4 border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0f || height <= 0f)
            throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        Name = name;
        Size = new Vector2(width, height);
        Border = border;
    }

    /// <summary>The name the host draws it by.</summary>
    public string Name { get; }

    /// <summary>Native size in canvas reference pixels.</summary>
    public Vector2 Size { get; }

    /// <summary>Nine-slice border in sprite pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 Border { get; }

    /// <summary>True when the sprite has slice borders.</summary>
    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => $"Sprite({Name})";
}
