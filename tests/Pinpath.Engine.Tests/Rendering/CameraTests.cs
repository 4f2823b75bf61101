using System.Numerics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    private readonly EngineRuntime _rt = new();
    private readonly Camera _camera;

    public CameraTests()
    {
        Screen.SetSize(540, 960);
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        _camera = obj.AddComponent<Camera>();
        _camera.FieldOfView = 40f;
        // The level camera: at +z, turned to look down −z.
        obj.Transform.Position = new Vector3(1f, 2f, 30f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void LevelCameraShowsWorldMinusXOnTheRightAndPinTurnedAboutZPointsRight()
    {
        Vector3 centre = _camera.WorldToScreenPoint(new Vector3(1f, 2f, 0f));
        Assert.Equal(270f, centre.X, 1e-2f);
        Assert.Equal(480f, centre.Y, 1e-2f);
        Assert.Equal(30f, centre.Z, 1e-3f);

        // A pin pointing up (+y) turned +90° about z points along −x, and lands right of its base.
        Vector3 tip = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        Vector3 screenTip = _camera.WorldToScreenPoint(new Vector3(1f, 2f, 0f) + tip * 3f);
        Assert.True(screenTip.X > centre.X + 10f, $"tip at x={screenTip.X}, base at {centre.X}");
        Assert.Equal(centre.Y, screenTip.Y, 1e-2f);
        // Up is up.
        Assert.True(_camera.WorldToScreenPoint(new Vector3(1f, 5f, 0f)).Y > centre.Y);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(540f, 960f, 31.3f)]
    [InlineData(123f, 800f, 5f)]
    [InlineData(400f, 15f, 80f)]
    public void ScreenToWorldAndBackIsTheSamePixelAtTheSameDepth(float x, float y, float depth)
    {
        Vector3 world = _camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        Vector3 back = _camera.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 1e-2f);
        Assert.Equal(y, back.Y, 1e-2f);
        Assert.Equal(depth, back.Z, 1e-3f);
        // Depth is measured along the view axis, so the point lies on the plane z = 30 − depth.
        Assert.Equal(30f - depth, world.Z, 1e-3f);
    }

    [Fact]
    public void DepthOfOnePointThreeMinusCameraZHitsThatPlaneAndTheRayAgrees()
    {
        // A touch read at depth (1.3 − camera z) must sit on the plane z = 1.3 for a camera on −z;
        // for the level camera on +z the plane is 30 − depth along its view.
        var pixel = new Vector2(200f, 700f);
        Vector3 onPlane = _camera.ScreenToWorldPoint(new Vector3(pixel, 28.7f));
        Assert.Equal(1.3f, onPlane.Z, 1e-3f);
        Ray ray = _camera.ScreenPointToRay(pixel);
        Assert.Equal(_camera.Transform.Position, ray.Origin);
        Vector3 along = onPlane - ray.Origin;
        Assert.Equal(0f, Vector3.Cross(Vector3.Normalize(along), ray.Direction).Length(), 1e-4f);
        Assert.Equal(1f, ray.Direction.Length(), 1e-5f);
    }

    [Fact]
    public void PerspectiveMapsNearAndFarToTheClipRange()
    {
        Matrix4x4 p = CameraProjection.Perspective(60f, 0.5f, 0.5f, 100f);
        Vector4 near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        Vector4 far = Vector4.Transform(new Vector4(0, 0, 100f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 1e-4f);
        Assert.Equal(1f, far.Z / far.W, 1e-4f);
        // The top edge of the view at depth d is d·tan(fov/2).
        Vector4 top = Vector4.Transform(new Vector4(0, 10f * MathF.Tan(MathF.PI / 6f), 10f, 1), p);
        Assert.Equal(1f, top.Y / top.W, 1e-4f);
    }

    [Fact]
    public void MainPrefersTheTaggedCameraAndForgetsDisabledOnes()
    {
        var other = new SceneObject("Other").AddComponent<Camera>();
        Assert.Same(_camera, Camera.Main);
        _camera.SceneObject.SetActive(false);
        Assert.Same(other, Camera.Main);
        other.Enabled = false;
        Assert.Null(Camera.Main);
    }
}
