namespace Pinpath.Engine.UI;

/// <summary>Padding of a layout group, in canvas pixels.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public static RectOffset All(float v) => new(v, v, v, v);
}
