/*
 * Checks ray, sphere, capsule, point and box queries against positions worked out by hand. Most
 * theories place one of three named targets around the origin and cast downwards from y = 5, so an
 * expected distance is 5 minus the height of the touch and minus the extent of the moving shape.
 * The facts build their own scenes for masks, triggers, starts inside a shape, ordering and body
 * lookup. A step runs after placing the objects and before querying. The shapes are tested in the
 * xy plane.
 */
using System.Numerics;
using Pinpath.Engine.Physics;
using P = Pinpath.Engine.Physics.Physics;

namespace Pinpath.Engine.Tests.Physics;

public class QueryTests : IDisposable
{
    /// <summary>
    /// Half the diagonal of a 2×2 box, which is how far its corners reach along the axes once it is
    /// turned by 45°.
    /// </summary>
    private static readonly float Root2 = MathF.Sqrt(2f);
    private static readonly Vector3 Down = new(0f, -1f, 0f);
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>Targets: a flat box with its top at y = 1, a 2×2 box turned 45° about z at the origin,
    /// a circle of radius 1 at the origin.</summary>
    private void Place(string target)
    {
        // A name without a case places nothing, and a row expecting no overlap would still pass,
        // so a new target name needs its case here.
        switch (target)
        {
            case "flat":
                PhysicsScene.Box("T", new Vector3(0f, 0f, 0f), new Vector3(6f, 2f, 1f));
                break;
            case "rotated":
                SceneObject r = PhysicsScene.Box("T", Vector3.Zero, new Vector3(2f, 2f, 1f));
                r.Transform.EulerAngles = new Vector3(0f, 0f, 45f);
                break;
            case "round":
                PhysicsScene.Ball("T", Vector3.Zero, 1f);
                break;
        }
        _scene.Step(1);
    }

    /// <summary>
    /// Flat: the top is at 1, so 5 − 1 = 4. Rotated: the upper right edge is x + y = √2, so at x =
    /// 0.5 the ray stops at y = √2 − 0.5 after 5.5 − √2. Round: at x = 0.6 the surface is at √(1 −
    /// 0.36) = 0.8, so 5 − 0.8 = 4.2, and on a unit circle the normal equals the point.
    /// </summary>
    [Theory]
    // target, ray origin x, expected distance, expected normal
    [InlineData("flat", 0.5f, 4f, 0f, 1f)]
    [InlineData("rotated", 0.5f, 5.5f - 1.41421356f, 0.70710678f, 0.70710678f)]
    [InlineData("round", 0.6f, 4.2f, 0.6f, 0.8f)]
    public void RayHitsFlatRotatedAndRoundShapesAtExactDistances(string target, float x, float distance, float nx, float ny)
    {
        Place(target);

        // The ray runs at z = 2, well outside the target's depth, and must hit all the same; the
        // hit point then keeps the ray's z.
        Assert.True(P.Raycast(new Vector3(x, 5f, 2f), Down, out RaycastHit hit, 20f));

        Assert.Equal(distance, hit.Distance, 1e-4f);
        Assert.Equal(x, hit.Point.X, 1e-4f);
        Assert.Equal(5f - distance, hit.Point.Y, 1e-4f);
        Assert.Equal(2f, hit.Point.Z);
        Assert.Equal(nx, hit.Normal.X, 1e-4f);
        Assert.Equal(ny, hit.Normal.Y, 1e-4f);
        Assert.Equal("T", hit.Collider.SceneObject.Name);
    }

    /// <summary>
    /// Rows come from a method because attribute arguments can hold neither Vector2 values nor
    /// Root2. In the flat rows the distance is 5 − 1 − radius, giving 3 and 3.5.
    /// </summary>
    public static IEnumerable<object[]> SphereCasts() => new[]
    {
        // target, origin x, radius, distance, normal, touch point
        new object[] { "flat", 0f, 1f, 3f, new Vector2(0f, 1f), new Vector2(0f, 1f) },
        new object[] { "flat", 2.5f, 0.5f, 3.5f, new Vector2(0f, 1f), new Vector2(2.5f, 1f) },
        // Lands on the corner at the top of the turned box.
        new object[] { "rotated", 0f, 1f, 4f - Root2, new Vector2(0f, 1f), new Vector2(0f, Root2) },
        // Centre distance 1.5 at the touch: y = sqrt(1.5² − 0.9²) = 1.2.
        new object[] { "round", 0.9f, 0.5f, 3.8f, new Vector2(0.6f, 0.8f), new Vector2(0.6f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(SphereCasts))]
    public void SphereCastStopsWhereTheSphereFirstTouches(string target, float x, float radius, float distance, Vector2 normal, Vector2 point)
    {
        Place(target);

        Assert.True(P.SphereCast(new Vector3(x, 5f, 0f), radius, Down, out RaycastHit hit, 20f));

        // The distance is how far the sphere's centre travels, while the point lies on the
        // target's surface. For the round row the centre stops at (0.9, 1.2), and dividing by 1.5
        // gives the normal (0.6, 0.8).
        Assert.Equal(distance, hit.Distance, 1e-4f);
        Assert.Equal(normal.X, hit.Normal.X, 1e-3f);
        Assert.Equal(normal.Y, hit.Normal.Y, 1e-3f);
        Assert.Equal(point.X, hit.Point.X, 1e-3f);
        Assert.Equal(point.Y, hit.Point.Y, 1e-3f);
    }

    [Theory]
    // A flat capsule lying along x (end centres ±1) lands on the flat top at 5 − 0.5 − 1 = 3.5,
    // on the turned box's top corner at 5 − 0.5 − √2, and on the circle with its segment at 1.5 above it.
    [InlineData("flat", 3.5f)]
    [InlineData("rotated", 4.5f - 1.41421356f)]
    [InlineData("round", 3.5f)]
    public void CapsuleCastSweepsTheWholeCapsule(string target, float distance)
    {
        Place(target);

        // The first two points are the centres of the end caps, not the tips. Only the distance is
        // checked: on the flat box the capsule lies along a whole line, so no single touch point
        // could be expected.
        Assert.True(P.CapsuleCast(new Vector3(-1f, 5f, 0f), new Vector3(1f, 5f, 0f), 0.5f, Down, out RaycastHit hit, 20f));

        Assert.Equal(distance, hit.Distance, 1e-4f);
    }

    [Fact]
    public void CastsMissBeyondTheirDistanceAndAlongsideTheShape()
    {
        Place("flat");

        // The flat top is 4 from the ray's start and 3 from the sphere's, so both limits end 0.1
        // short of a hit.
        Assert.False(P.Raycast(new Vector3(0f, 5f, 0f), Down, 3.9f));
        Assert.False(P.SphereCast(new Vector3(0f, 5f, 0f), 1f, Down, out _, 2.9f));
        // The box ends at x = 3 and the sphere reaches back to 4.1 − 1 = 3.1, so it passes 0.1 to
        // the side.
        Assert.False(P.SphereCast(new Vector3(4.1f, 5f, 0f), 1f, Down, out _, 20f));
        // A zero direction counts as a miss and does not throw.
        Assert.False(P.Raycast(new Vector3(0f, 5f, 0f), Vector3.Zero, 20f));
    }

    [Fact]
    public void ShapesHoldingTheStartAreSkippedAndTheNextOneIsHit()
    {
        PhysicsScene.Box("Around", Vector3.Zero, new Vector3(2f, 2f, 1f));
        SceneObject hero = PhysicsScene.Object("Hero", new Vector3(5f, 0f, 0f));
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Height = 3f;
        PhysicsScene.Box("Below", new Vector3(0f, -6f, 0f), new Vector3(6f, 2f, 1f));
        PhysicsScene.Box("BelowHero", new Vector3(5f, -6f, 0f), new Vector3(6f, 2f, 1f));
        _scene.Step(1);

        Assert.True(P.Raycast(Vector3.Zero, Down, out RaycastHit ray, 20f));
        Assert.Equal("Below", ray.Collider.SceneObject.Name);
        // The lower box has its top at −6 + 1 = −5. The ray from 0 travels 5, and the sphere below
        // travels 0.5 + 5 − 1 = 4.5.
        Assert.Equal(5f, ray.Distance, 1e-4f);

        Assert.True(P.SphereCast(new Vector3(0f, 0.5f, 0f), 1f, Down, out RaycastHit sphere, 20f));
        Assert.Equal("Below", sphere.Collider.SceneObject.Name);
        Assert.Equal(4.5f, sphere.Distance, 1e-4f);

        // From inside the capsule's upper cap, outside its middle box: the whole capsule is skipped.
        Assert.True(P.Raycast(new Vector3(5.3f, 1.3f, 0f), Down, out RaycastHit fromCap, 20f));
        // If only the cap holding the start were skipped, the ray would go on to hit the middle
        // box of the same capsule, and the name would be Hero.
        Assert.Equal("BelowHero", fromCap.Collider.SceneObject.Name);
    }

    [Fact]
    public void MasksPickLayersAndTriggersAreHitUnlessSwitchedOff()
    {
        // The three boxes are stacked under the origin with the trigger on top, so whichever name
        // comes back tells which ones the query left out.
        PhysicsScene.Box("Pin", new Vector3(0f, 2f, 0f), new Vector3(4f, 0.2f, 1f), layer: 8);
        PhysicsScene.Box("Ground", new Vector3(0f, 0f, 0f), new Vector3(4f, 0.2f, 1f), layer: 9);
        PhysicsScene.Box("Coin", new Vector3(0f, 4f, 0f), new Vector3(1f, 1f, 1f), trigger: true, layer: 16);
        _scene.Step(1);
        var origin = new Vector3(0f, 6f, 0f);

        Assert.True(P.Raycast(origin, Down, out RaycastHit any, 20f));
        Assert.Equal("Coin", any.Collider.SceneObject.Name);
        // 768 is 256 + 512, the bits of layers 8 and 9, so the coin on layer 16 is ignored and the
        // pin is the nearest left.
        Assert.True(P.Raycast(origin, Down, out RaycastHit pinOrGround, 20f, 768));
        Assert.Equal("Pin", pinOrGround.Collider.SceneObject.Name);
        // The mask holds layer 9 alone, so the sphere has to sweep through both coin and pin.
        Assert.True(P.SphereCast(origin, 0.5f, Down, out RaycastHit groundOnly, 20f, 1 << 9));
        Assert.Equal("Ground", groundOnly.Collider.SceneObject.Name);
        Assert.False(P.Raycast(origin, Down, 20f, 1 << 10));

        // This is a static switch for later queries, so it is turned off after the checks that
        // rely on hitting the coin.
        P.QueriesHitTriggers = false;
        Assert.True(P.Raycast(origin, Down, out RaycastHit solid, 20f));
        Assert.Equal("Pin", solid.Collider.SceneObject.Name);
    }

    [Fact]
    public void RaycastAllReportsEveryCrossedColliderOnce()
    {
        PhysicsScene.Box("A", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f));
        SceneObject b = PhysicsScene.Object("B", new Vector3(0f, 3f, 0f));
        var capsule = b.AddComponent<CapsuleCollider>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        PhysicsScene.Box("C", new Vector3(0f, 6f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        PhysicsScene.Box("Elsewhere", new Vector3(5f, 3f, 0f), new Vector3(1f, 1f, 1f));
        _scene.Step(1);

        RaycastHit[] hits = P.RaycastAll(new Vector3(0f, 10f, 0f), Down, 20f);

        // Nearest first: the tops are at 6.5, 4 and 0.5, so from y = 10 the distances are 3.5, 6
        // and 9.5. The capsule is built of several pieces but may appear once only.
        Assert.Equal(new[] { "C", "B", "A" }, hits.Select(h => h.Collider.SceneObject.Name).ToArray());
        // Rounding to four decimals lets the arrays be compared exactly despite float error.
        Assert.Equal(new[] { 3.5f, 6f, 9.5f }, hits.Select(h => MathF.Round(h.Distance, 4)).ToArray());
    }

    [Fact]
    public void HitNamesTheBodysTransformForAChildCollider()
    {
        SceneObject hero = PhysicsScene.Object("Hero", new Vector3(0f, 0f, 0f), Body.Kinematic);
        var head = new SceneObject("Head", hero.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        head.AddComponent<SphereCollider>();
        SceneObject block = PhysicsScene.Box("Block", new Vector3(0f, -3f, 0f), Vector3.One);
        _scene.Step(1);

        Assert.True(P.Raycast(new Vector3(0f, 5f, 0f), Down, out RaycastHit onHead, 20f));
        // Transform is that of the object holding the body, although the shape sits on Head; the
        // block below has no body, so its hit gives its own transform.
        Assert.Same(hero.Transform, onHead.Transform);
        Assert.Same(hero.GetComponent<Rigidbody>(), onHead.Rigidbody);
        Assert.Equal(3.5f, onHead.Distance, 1e-4f);

        // Starts below the head, which would otherwise be hit first again.
        Assert.True(P.Raycast(new Vector3(0f, -1f, 0f), Down, out RaycastHit onBlock, 20f));
        Assert.Same(block.Transform, onBlock.Transform);
        Assert.Null(onBlock.Rigidbody);
    }

    [Fact]
    public void OverlapPointFindsTheCollidersHoldingAPoint()
    {
        PhysicsScene.Box("Pin", Vector3.Zero, new Vector3(2f, 0.5f, 1f), layer: 8);
        PhysicsScene.Ball("Touch", new Vector3(0.8f, 0f, 0f), 0.5f, trigger: true, layer: 20);
        _scene.Step(1);
        var found = new List<Collider>();

        // The pin covers x from −1 to 1 and y up to 0.25, and the circle starts at x = 0.3. So
        // (0.8, 0.1) is in both, (−0.9, 0.2) in the pin alone and (−0.9, 0.3) just above it.
        Assert.Equal(2, P.OverlapPointAll(new Vector3(0.8f, 0.1f, 0f), found));
        Assert.Equal("Touch", P.OverlapPoint(new Vector3(0.8f, 0.1f, 0f), 1 << 20).SceneObject.Name);
        Assert.Equal("Pin", P.OverlapPoint(new Vector3(-0.9f, 0.2f, 0f)).SceneObject.Name);
        Assert.Null(P.OverlapPoint(new Vector3(-0.9f, 0.3f, 0f)));
    }

    /// <summary>
    /// Unturned boxes are decided by their near side: 1.2 − 0.1 = 1.1 clears the flat top and 1.05
    /// − 0.1 = 0.95 does not; 1.6 − 0.15 = 1.45 clears the corner and 1.6 − 0.3 = 1.3 does not.
    /// Over the circle 1.3 − 0.2 = 1.1 clears, but turned by 45° the lowest corner drops to 1.3 −
    /// 1.2 × 0.707 ≈ 0.45, about 0.72 from the centre.
    /// </summary>
    [Theory]
    // box centre x, y, half sizes, turn (degrees): whether it overlaps each target
    [InlineData("flat", 0f, 1.2f, 0.5f, 0.1f, 0f, false)]   // a hair above the top (y = 1)
    [InlineData("flat", 0f, 1.05f, 0.5f, 0.1f, 0f, true)]
    [InlineData("rotated", 1.6f, 0f, 0.15f, 0.15f, 0f, false)] // beside the corner at x = 1.41
    [InlineData("rotated", 1.6f, 0f, 0.3f, 0.15f, 0f, true)]
    [InlineData("round", 0f, 1.3f, 1f, 0.2f, 0f, false)]
    [InlineData("round", 0f, 1.3f, 1f, 0.2f, 45f, true)]    // turned, its corner dips into the circle
    public void OverlapBoxFindsWhatATurnedBoxTouches(string target, float x, float y, float hx, float hy, float turn, bool overlaps)
    {
        Place(target);
        var found = new List<Collider>();
        // The query takes half sizes and an angle in radians, so the degrees of the table are
        // converted. The return value is the number of colliders found.
        int n = P.OverlapBoxAll(new Vector3(x, y, 0f), new Vector2(hx, hy), turn * MathF.PI / 180f, found);
        Assert.Equal(overlaps ? 1 : 0, n);
    }
}
