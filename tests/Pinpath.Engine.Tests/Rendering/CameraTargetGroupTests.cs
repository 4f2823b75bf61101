using System.Numerics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tests.Rendering;

public class CameraTargetGroupTests : IDisposable
{
    private readonly EngineRuntime _rt = new();
    private readonly Camera _camera;
    private readonly CameraTargetGroup _group;

    public CameraTargetGroupTests()
    {
        Screen.SetSize(540, 960);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
        _camera.FieldOfView = 40f;
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        cam.Transform.Position = new Vector3(0, 0, 10);
        _group = new SceneObject("TargetGroup").AddComponent<CameraTargetGroup>();
        _group.Padding = 0f;
    }

    public void Dispose() => _rt.Dispose();

    private static Transform Member(Vector3 at)
    {
        Transform t = new SceneObject("member").Transform;
        t.Position = at;
        return t;
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(12f)]
    public void OneMemberIsCentredAndFillsTheNarrowWidthExactly(float radius)
    {
        _group.AddMember(Member(new Vector3(3, -2, 0)), 1f, radius);
        _rt.Tick(1f / 60f);
        // First framing jumps: the centre is in the middle of the view, the sphere's sides touch
        // the left and right edges, and there is room above and below (portrait).
        Vector3 centre = _camera.WorldToScreenPoint(new Vector3(3, -2, 0));
        Assert.Equal(270f, centre.X, 0.5f);
        Assert.Equal(480f, centre.Y, 0.5f);
        // World +x is the screen's left.
        Assert.Equal(0f, _camera.WorldToScreenPoint(new Vector3(3 + radius, -2, 0)).X, 0.5f);
        Assert.Equal(540f, _camera.WorldToScreenPoint(new Vector3(3 - radius, -2, 0)).X, 0.5f);
        Vector3 top = _camera.WorldToScreenPoint(new Vector3(3, -2 + radius, 0));
        Assert.InRange(top.Y, 600f, 900f);
    }

    [Fact]
    public void TallGroupsAreFramedByTheirHeightAndWeightlessMembersDoNotCount()
    {
        _group.AddMember(Member(new Vector3(0, 20, 0)), 1f, 1f);
        _group.AddMember(Member(new Vector3(0, -20, 0)), 1f, 1f);
        _group.AddMember(Member(new Vector3(80, 0, 0)), 0f, 1f);
        _rt.Tick(1f / 60f);
        Assert.Equal(960f, _camera.WorldToScreenPoint(new Vector3(0, 21, 0)).Y, 0.5f);
        Assert.Equal(0f, _camera.WorldToScreenPoint(new Vector3(0, -21, 0)).Y, 0.5f);
        Assert.Equal(270f, _camera.WorldToScreenPoint(Vector3.Zero).X, 0.5f);
    }

    [Fact]
    public void LaterChangesAreEasedNotJumpedAndSettle()
    {
        Transform t = Member(Vector3.Zero);
        _group.AddMember(t, 1f, 4f);
        _rt.Tick(1f / 60f);
        Vector3 before = _camera.Transform.Position;
        t.Position = new Vector3(10, 0, 0);
        _rt.Tick(1f / 60f);
        Vector3 after = _camera.Transform.Position;
        Assert.InRange(after.X, before.X + 0.1f, before.X + 5f);
        for (int i = 0; i < 300; i++)
            _rt.Tick(1f / 60f);
        Assert.Equal(10f, _camera.Transform.Position.X, 1e-2f);
    }

    [Fact]
    public void AddingTheSameTransformTwiceUpdatesItAndRemovedMembersStopCounting()
    {
        Transform t = Member(Vector3.Zero);
        _group.AddMember(t, 1f, 2f);
        _group.AddMember(t, 0.5f, 3f);
        Assert.Single(_group.Members);
        Assert.Equal(3f, _group.Members[0].Radius);
        _group.RemoveMember(t);
        Assert.False(_group.TryGetFraming(_camera.Transform.Rotation, 40f, 0.5625f, out _));
    }

    [Fact]
    public void ABoxMemberFillsTheViewBetweenItsInsets()
    {
        // A tall box whose width decides, with bands kept free: 13 % at the top, 18.5 % at the
        // bottom, 2 % on the screen's left and 1 % on its right.
        _group.ViewInsets = new Vector4(0.02f, 0.01f, 0.13f, 0.185f);
        Transform t = Member(new Vector3(1, 2, 0));
        _group.AddMember(t, 1f, new Vector3(0, 5, 0), new Vector3(7, 8, 0));
        _rt.Tick(1f / 60f);
        // World +x is the screen's left: the box's +x side meets the left band, its -x side the right.
        Assert.Equal(0.02f * 540f, _camera.WorldToScreenPoint(new Vector3(8, 7, 0)).X, 0.5f);
        Assert.Equal(0.99f * 540f, _camera.WorldToScreenPoint(new Vector3(-6, 7, 0)).X, 0.5f);
        // Screen y counts up from the bottom: the box sits between the bands, centred in the room left.
        float top = _camera.WorldToScreenPoint(new Vector3(1, 15, 0)).Y;
        float bottom = _camera.WorldToScreenPoint(new Vector3(1, -1, 0)).Y;
        Assert.True(top <= 0.87f * 960f + 0.5f && bottom >= 0.185f * 960f - 0.5f, $"box from {bottom} to {top}");
        Assert.Equal((0.87f + 0.185f) / 2f * 960f, (top + bottom) / 2f, 0.5f);
    }
}
