using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>The goal character's call-for-help balloon: a speech bubble with an exclamation mark,
/// its tail tip at the object's origin so that it grows out of the character's head. Sized for the
/// game's scale of 7 (about 2 units across); it starts at scale 0.</summary>
internal static class Balloons
{
    private static readonly Color Bubble = Color.FromHex("#ffffff");
    private static readonly Color Mark = Color.FromHex("#e5243b");

    public static SceneObject Build(string name, Transform parent, Vector3 position, bool toRight, Func<Color, Material> paint)
    {
        var balloon = new SceneObject(name, parent);
        balloon.Transform.LocalPosition = position;
        balloon.Transform.LocalScale = Vector3.Zero;
        // Screen right is world -x.
        float side = toRight ? -1f : 1f;
        ModelKit.Fixed("Bubble", balloon.Transform, PrimitiveMesh.Sphere(0.15f), paint(Bubble), new Vector3(0.1f * side, 0.17f, 0),
            scale: new Vector3(1.3f, 1f, 0.45f));
        ModelKit.Fixed("Tail", balloon.Transform, PrimitiveMesh.Cone(0.09f, 0.045f), paint(Bubble), new Vector3(0.03f * side, 0.045f, 0),
            new Vector3(0, 0, 180 - 25 * side));
        ModelKit.Fixed("Bar", balloon.Transform, PrimitiveMesh.Capsule(0.11f, 0.022f), paint(Mark), new Vector3(0.1f * side, 0.2f, 0.07f));
        ModelKit.Fixed("Dot", balloon.Transform, PrimitiveMesh.Sphere(0.024f), paint(Mark), new Vector3(0.1f * side, 0.115f, 0.07f));
        // A call for help under a low ceiling must still be read.
        foreach (MeshRenderer r in balloon.GetComponentsInChildren<MeshRenderer>())
            r.DrawOnTop = true;
        return balloon;
    }
}
