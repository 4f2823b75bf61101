using System.Numerics;
using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>An aid for whoever lays out a scene: gives the object the world scale
/// <see cref="defaultScale"/> whatever its parents' scales. It does nothing while the game runs;
/// tools call <see cref="OnDrawGizmos"/>.</summary>
public sealed class ScaleAdjuster : Behaviour
{
    /// <summary>The world scale the object should have.</summary>
    public Vector3 defaultScale;

    /// <summary>Sets the local scale to (local ÷ world) × <see cref="defaultScale"/> per axis; an axis
    /// whose world scale is 0 is left alone.</summary>
    public void OnDrawGizmos()
    {
        Vector3 local = Transform.LocalScale;
        Vector3 world = Transform.LossyScale;
        Transform.LocalScale = new Vector3(
            Adjust(local.X, world.X, defaultScale.X),
            Adjust(local.Y, world.Y, defaultScale.Y),
            Adjust(local.Z, world.Z, defaultScale.Z));
    }

    private static float Adjust(float local, float world, float wanted) => world == 0f ? local : local / world * wanted;
}
