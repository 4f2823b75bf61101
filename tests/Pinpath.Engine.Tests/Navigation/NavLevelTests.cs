/*
 * Checks navigation on real scene objects: which colliders and link components a bake picks up,
 * when a surface bakes by itself, how an agent moves a physics body, and how path corners serve
 * for ray tests against pins. Box builds most of the level geometry, and NavMesh.Bake then reads
 * it from a root transform and a layer mask. The baked mesh is held statically by NavMesh, where
 * agents and path queries find it, so geometry has to exist before the bake. Dispose clears that
 * mesh as well as the runtime, so nothing carries over to the next test.
 */
using System.Numerics;
using Pinpath.Engine.Navigation;
using Pinpath.Engine.Physics;
using static Pinpath.Engine.Tests.Navigation.NavFixtures;

namespace Pinpath.Engine.Tests.Navigation;

/// <summary>Bakes from scene objects with physics colliders, as a loaded level does.</summary>
public class NavLevelTests : IDisposable
{
    /// <summary>
    /// Layer numbers, not masks; bakes and raycasts take them shifted, as in 1 &lt;&lt;
    /// ENVIRONMENT.
    /// </summary>
    private const int ENVIRONMENT = 9;
    private const int PIN = 8;
    private readonly EngineRuntime _rt = new();
    private readonly NavMeshPath _path = new();

    public void Dispose()
    {
        _rt.Dispose();
        // The current mesh is static, so without this a later test could find paths on this test's
        // level.
        NavMesh.Clear();
    }

    /// <summary>
    /// Turns two corners into a centre and a scale and leaves the collider at its default size, so
    /// the scale alone sets width and height. The angle turns the box about its centre, so the
    /// corners describe it before rotation.
    /// </summary>
    private static SceneObject Box(Transform parent, string name, float x0, float y0, float x1, float y1,
        int layer = ENVIRONMENT, float angle = 0f)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        obj.Transform.Position = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0);
        obj.Transform.Rotation = Mathx.Euler(0, 0, angle);
        obj.Transform.LocalScale = new Vector3(x1 - x0, y1 - y0, 1);
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    [Fact]
    public void BakeReadsOnlyEnabledSolidStaticCollidersOfTheMaskUnderTheRoot()
    {
        var level = new SceneObject("Level");
        Box(level.Transform, "Floor", -10, -1, 10, 0);
        // Centre (5, 3) and size 4 by 0.4, turned by 20 degrees; the slab checks below expect that
        // slope and a length of 4.
        Box(level.Transform, "Slab", 3, 2.8f, 7, 3.2f, angle: 20f);
        var boulder = new SceneObject("Boulder", level.Transform) { Layer = ENVIRONMENT };
        boulder.Transform.Position = new Vector3(-6, 5, 0);
        boulder.AddComponent<SphereCollider>().Radius = 1f;
        var wedge = new SceneObject("Wedge", level.Transform) { Layer = ENVIRONMENT };
        wedge.Transform.Position = new Vector3(10, 0, 0);
        wedge.AddComponent<PolygonCollider>().Points = new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 2) };

        // Each of these, if baked, would cut the floor.
        Box(level.Transform, "Crate", -8, 0, -7, 1).AddComponent<Rigidbody>();
        Box(level.Transform, "Zone", -5, 0, -4, 3).GetComponent<BoxCollider>().IsTrigger = true;
        Box(level.Transform, "Pin", -3, 0, -2.8f, 3, layer: PIN);
        Box(level.Transform, "Hidden", -1, 0, 0, 3).SetActive(false);
        Box(level.Transform, "Off", 1, 0, 2, 3).GetComponent<BoxCollider>().Enabled = false;
        // The bed has no body of its own, but its parent has one, so it moves with the cart and
        // must be left out although the body is kinematic.
        var carried = new SceneObject("Cart", level.Transform);
        carried.AddComponent<Rigidbody>().IsKinematic = true;
        Box(carried.Transform, "Bed", 4, 0, 6, 0.8f);
        // On the right layer but not under the level root, so only the hierarchy rule keeps it
        // out.
        Box(null, "Elsewhere", 8, 0, 9, 3);

        NavMeshData mesh = NavMesh.Bake(level.Transform, 1 << ENVIRONMENT);
        NavSpan[] spans = mesh.Spans.ToArray();
        // The floor must come back as one span from -10 to 10. If any of the excluded boxes were
        // baked, it would be split and the end checks below would fail.
        NavSpan floor = spans.Single(s => s.Left.Y == 0f && s.Right.Y == 0f && s.Left.X < 0f);
        AssertNear(new Vector2(-10, 0), floor.Left);
        AssertNear(new Vector2(10, 0), floor.Right);   // joined to the wedge's foot there
        Assert.Same(level.Transform.Find("Floor").SceneObject.GetComponent<BoxCollider>(), floor.Owner);

        NavSpan slab = spans.Single(s => s.Owner is BoxCollider b && b.Name == "Slab");
        Vector2 d = slab.Right - slab.Left;
        Assert.Equal(20f, MathF.Atan2(d.Y, d.X) * Mathx.RAD2DEG, 2);
        Assert.Equal(4f, d.Length(), 3);

        // The round collider gives several spans, so the highest is used. Its centre is at 5 and
        // its radius 1, so the top lies at or just under 6.
        NavSpan top = spans.Where(s => s.Owner is SphereCollider).OrderByDescending(s => s.Left.Y).First();
        Assert.True(top.Left.Y > 5.9f && top.Left.Y <= 6f && top.Right.Y == top.Left.Y, "the boulder's top is flat");

        NavSpan ramp = spans.Single(s => s.Owner is PolygonCollider);
        // The polygon's points are local: offset by the wedge's position (10, 0), the slope runs
        // from (10, 0) to (14, 2).
        AssertNear(new Vector2(10, 0), ramp.Left);
        AssertNear(new Vector2(14, 2), ramp.Right);
    }

    [Fact]
    public void DeclaredLinksComeFromEnabledLinkComponentsWithAnEnd()
    {
        var level = new SceneObject("Level");
        Box(level.Transform, "Left", -10, -1, -1, 0);
        Box(level.Transform, "Right", 1, -1, 10, 0);
        var exit = new SceneObject("Exit", level.Transform);
        exit.Transform.Position = new Vector3(5, 1, 0);

        // Builds an entrance one unit above the floor with a link to the shared exit. The calls
        // below then change one property each to make the valid, the disabled and the open-ended
        // case.
        OffMeshLink Pipe(string name, float x)
        {
            var entrance = new SceneObject(name, level.Transform);
            entrance.Transform.Position = new Vector3(x, 1, 0);
            OffMeshLink link = entrance.AddComponent<OffMeshLink>();
            link.EndTransform = exit.Transform;
            return link;
        }
        OffMeshLink pipe = Pipe("Entrance", -5);
        pipe.Bidirectional = false;
        Pipe("Disabled", -6).Enabled = false;
        Pipe("Open", -7).EndTransform = null;
        var start = new SceneObject("Mouth", pipe.Transform);
        // Position is in world space, so the mouth sits at x = -4 although its parent stands at
        // -5.
        start.Transform.Position = new Vector3(-4, 0.5f, 0);
        pipe.StartTransform = start.Transform;

        NavMeshData mesh = NavMesh.Bake(level.Transform, 1 << ENVIRONMENT);
        NavLink link = Assert.Single(mesh.Links.ToArray(), l => l.Type == OffMeshLinkType.Manual);
        Assert.Same(pipe, link.Owner);
        Assert.False(link.Bidirectional);
        // The link starts below the mouth, not below the entrance, so an assigned StartTransform
        // decides. Both ends are dropped onto the floor at height 0.
        AssertNear(new Vector2(-4, 0), link.Start);
        AssertNear(new Vector2(5, 0), link.End);
    }

    [Fact]
    public void SurfaceBakesWhenTheLevelLoadsAndTheMeshGoesWithTheLevel()
    {
        SceneRegistry.Register("NavLevel", _ =>
        {
            var level = new SceneObject("Level");
            // The surface is added before the floor exists, so the bake finds the floor only
            // because it runs after the whole scene has been built.
            level.AddComponent<NavMeshSurface>().LayerMask = 1 << ENVIRONMENT;
            Box(level.Transform, "Floor", -10, -1, 10, 0);
            Box(level.Transform, "Pin", -3, 0, -2.8f, 3, layer: PIN);
        });
        SceneRegistry.Register("Empty", _ => { });

        _rt.LoadSceneNow("NavLevel");
        Assert.NotNull(NavMesh.Current);
        // A single span of the full 20 units also shows that the surface respects its mask, as a
        // baked pin would cut the floor.
        NavSpan floor = Assert.Single(NavMesh.Current.Spans.ToArray());
        Assert.Equal(20f, floor.Right.X - floor.Left.X, 3);

        // Loading another scene unloads the level, and its mesh has to go with it.
        _rt.LoadSceneNow("Empty");
        Assert.Null(NavMesh.Current);
    }

    [Fact]
    public void AgentCarriesADynamicBodyAcrossTheLevelAndDropsItDownALedge()
    {
        // A ledge at 3 over a floor: the hero-like body walks off the lip along the drop-down link.
        var level = new SceneObject("Level");
        Box(level.Transform, "Floor", -10, -1, 10, 0);
        Box(level.Transform, "Ledge", -10, 2, 0, 3);
        NavMesh.Bake(level.Transform, 1 << ENVIRONMENT);

        var hero = new SceneObject("Hero") { Layer = 10 };
        hero.Transform.Position = new Vector3(-7, 3, 0);
        Rigidbody body = hero.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        CapsuleCollider capsule = hero.AddComponent<CapsuleCollider>();
        // Raises the capsule so that the object's position marks its feet; the heights checked
        // below are therefore 3 on the ledge and 0 on the floor.
        capsule.Center = new Vector3(0, 1, 0);
        NavMeshAgent agent = hero.AddComponent<NavMeshAgent>();
        agent.Speed = 4f;
        agent.SetDestination(new Vector3(6, 0, 0));

        const float dt = 1f / 60f;
        int frame = 0;
        // The lip is 7 units away, about 105 frames at speed 4. The limit of 300 only keeps a
        // stuck agent from looping forever.
        for (; frame < 300 && !agent.IsOnOffMeshLink; frame++)
            _rt.Tick(dt);
        Assert.True(agent.IsOnOffMeshLink, "reached the lip");
        Assert.Equal(0f, hero.Transform.Position.X, 2);
        Assert.Equal(3f, hero.Transform.Position.Y, 1);

        // The owner's part: x only towards the link's end, the fall left to physics, then complete.
        OffMeshLinkData link = agent.CurrentOffMeshLinkData;
        // The frame counter runs on from the first loop, so 600 is the limit for the walk and the
        // fall together.
        for (; frame < 600 && Vector3.Distance(hero.Transform.Position, link.EndPos) >= 0.5f; frame++)
        {
            Vector3 p = hero.Transform.Position;
            // Moves about 0.067 units per frame and stops at the link's end, so the body cannot
            // overshoot; y is left as physics set it.
            hero.Transform.Position = p with { X = MathF.Min(link.EndPos.X, p.X + agent.Speed * dt) };
            _rt.Tick(dt);
        }
        Assert.True(hero.Transform.Position.Y < 0.5f, $"fell to the floor, at {hero.Transform.Position}");
        // Gives control back to the agent, which then walks the remaining 5 units to x = 6 well
        // within the 180 frames that follow.
        agent.CompleteOffMeshLink();
        for (int i = 0; i < 180; i++)
            _rt.Tick(dt);
        Assert.Equal(6f, hero.Transform.Position.X, 1);
        Assert.Equal(0f, hero.Transform.Position.Y, 1);
        // A yaw of 90 degrees means the body faces +x, its direction of travel.
        Assert.Equal(90f, Mathx.ToEuler(hero.Transform.Rotation).Y, 1);
    }

    /// <summary>
    /// The name only labels a failing row; the four numbers are passed to Box as corners.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Pins => new()
    {
        // name, pin box corners, blocks the way
        { "standing across the floor", -0.1f, 0f, 0.1f, 2.5f, true },
        { "standing on the step", 6.9f, 0.3f, 7.1f, 2.5f, true },
        { "across the drop", 10.4f, -3.6f, 10.6f, -0.5f, true },
        { "above the floor", -2f, 2.2f, 2f, 2.4f, false },
        { "above the step", 5f, 2.5f, 9f, 2.7f, false },
        { "beyond the goal", -16f, -4f, -15.8f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Pins))]
    public void CornerRaysAgainstThePinLayerFindPinsAcrossTheWayOnly(string name, float x0, float y0, float x1, float y1, bool blocked)
    {
        // A corridor under a ceiling, a small step up, then a ledge end over a lower floor.
        var level = new SceneObject("Level");
        Box(level.Transform, "Floor", -14, -1, 5, 0);
        Box(level.Transform, "Step", 5, -1, 10, 0.3f);
        Box(level.Transform, "Ceiling", -14, 3, 10, 4);
        Box(level.Transform, "Lower", -20, -5, 20, -4);
        NavMesh.Bake(level.Transform, 1 << ENVIRONMENT);
        // Added after the bake and on a layer outside its mask, so the pin does not change the
        // path; only the rays can find it.
        Box(level.Transform, "Pin", x0, y0, x1, y1, layer: PIN);

        Assert.True(NavMesh.CalculatePath(new Vector3(-12, 0, 0), new Vector3(14, -4, 0), _path));
        Assert.Equal(NavMeshPathStatus.Complete, _path.Status);
        bool hit = false;
        // Starts at 1 because each ray runs from the previous corner to this one. For the drop,
        // the segment from about (10, 0.3) to (11, -4) is near y = -1.9 at x = 10.5, inside the
        // pin placed there.
        for (int k = 1; k < _path.CornerCount; k++)
        {
            Vector3 from = _path.GetCorner(k - 1), to = _path.GetCorner(k);
            // The ray is limited to the distance between the corners, so a pin past a corner is
            // not counted. One hit on any segment is enough to mark the way as blocked.
            hit |= Pinpath.Engine.Physics.Physics.Raycast(from, to - from, Vector3.Distance(from, to), 1 << PIN);
        }
        Assert.True(blocked == hit, name);
    }
}
