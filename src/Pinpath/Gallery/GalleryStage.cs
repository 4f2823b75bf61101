using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Gallery;

/// <summary>The camera and sky every built-in stage (galleries, the render bench) starts from.</summary>
internal static class GalleryStage
{
    /// <summary>Adds the main camera at <paramref name="cameraAt"/>, looking along −z as levels are
    /// seen, and a square sky backdrop <paramref name="skySize"/> across fading from
    /// <paramref name="skyTop"/> to <paramref name="skyBottom"/>.</summary>
    public static void AddCameraAndSky(Vector3 cameraAt, string skyTop, string skyBottom, float skySize)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        cameraObject.Transform.Position = cameraAt;

        var sky = new Material("Sky", "Background") { Color = Color.FromHex(skyTop) };
        sky.SetColor("_BottomColor", Color.FromHex(skyBottom));
        var background = new SceneObject("Background").AddComponent<MeshRenderer>();
        background.Mesh = PrimitiveMesh.Quad(new Vector2(skySize, skySize));
        background.Material = sky;
    }
}
