using System.Numerics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tests.Rendering;

public class BlobShadowTests : IDisposable
{
    private readonly EngineRuntime _rt = new();
    private readonly Func<Vector3, float, float?> _probe = BlobShadow.GroundProbe;

    public void Dispose()
    {
        BlobShadow.GroundProbe = _probe;
        _rt.Dispose();
    }

    private static BlobShadow Shadow(Vector3 at, Vector3 offset)
    {
        var o = new SceneObject("Body");
        o.Transform.Position = at;
        var s = o.AddComponent<BlobShadow>();
        s.Offset = offset;
        s.Opacity = 0.5f;
        s.Radius = 2f;
        s.Reach = 6f;
        return s;
    }

    [Fact]
    public void TheShadowLiesOnTheGroundFullWhileTheFeetStandOnItAndFadesAsTheyRise()
    {
        // Ground at y = 1 wherever it is probed from above.
        BlobShadow.GroundProbe = (from, reach) => from.Y >= 1f && from.Y - 1f <= reach ? 1f : null;

        // An animal whose position stands 2.3 above its feet, standing on the ground.
        var (centre, opacity, radius) = Shadow(new Vector3(4, 3.3f, 0), new Vector3(0, -2.3f, 0)).Placement();
        Assert.Equal(new Vector3(4, 1.02f, 0), centre);
        Assert.Equal(0.5f, opacity, 3);
        Assert.Equal(2f, radius, 3);

        // The same animal falling, its feet 3 above the ground: half as dark, a little smaller.
        (_, opacity, radius) = Shadow(new Vector3(4, 6.3f, 0), new Vector3(0, -2.3f, 0)).Placement();
        Assert.Equal(0.25f, opacity, 3);
        Assert.True(radius < 2f);

        // Nothing below: the shadow stays at the feet as they are.
        BlobShadow.GroundProbe = (_, _) => null;
        (centre, opacity, _) = Shadow(new Vector3(0, 5, 0), new Vector3(0, -2f, 0)).Placement();
        Assert.Equal(new Vector3(0, 3, 0), centre);
        Assert.Equal(0.5f, opacity, 3);
    }
}
