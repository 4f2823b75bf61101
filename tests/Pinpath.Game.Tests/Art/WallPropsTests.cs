using System.Numerics;
using Pinpath.Game;

namespace Pinpath.Game.Tests.Art;

public class WallPropsTests : IDisposable
{
    private readonly Pinpath.Engine.EngineRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    private static SolidRect Solid(float x0, float y0, float x1, float y1) =>
        new(new Pinpath.Engine.SceneObject("Solid"), new Vector2(x0, y0), new Vector2(x1, y1));

    /// <summary>A room 10.8 wide with walls 0.6 thick, a floor at y = 0 and a roof at <paramref name="height"/>.</summary>
    private List<SolidRect> Room(float height, params SolidRect[] more)
    {
        var solids = new List<SolidRect>
        {
            Solid(-6f, -1f, 6f, 0f), Solid(-6f, height, 6f, height + 0.6f), Solid(-6f, 0f, -5.4f, height), Solid(5.4f, 0f, 6f, height),
        };
        solids.AddRange(more);
        return solids;
    }

    private static readonly Vector2 WallMin = new(-5.5f, -0.1f);

    [Theory]
    // Two storeys of 6.6, or a low one of 4.8 under a tall one: the slab between leaves a gap on the right.
    [InlineData(PropKind.Lantern, 6.6f)]
    [InlineData(PropKind.Torch, 6.6f)]
    [InlineData(PropKind.Vine, 6.6f)]
    [InlineData(PropKind.Lantern, 4.8f)]
    [InlineData(PropKind.Torch, 4.8f)]
    [InlineData(PropKind.Vine, 4.8f)]
    public void LampsAndVinesHangClearOfTheHeadsBelowAndApartFromEachOther(PropKind kind, float storey)
    {
        SolidRect slab = Solid(-2f, storey, 5.4f, storey + 0.6f);
        List<SolidRect> solids = Room(13.8f, slab);
        var chosen = WallProps.Choose(solids, WallMin, new Vector2(5.5f, 13.9f), new[] { kind }, seed: 7u);
        Assert.NotEmpty(chosen);
        foreach ((PropKind k, Vector2 at, float reach) in chosen)
        {
            Assert.Equal(kind, k);
            // A lamp or vine hangs from a ceiling (its hook is on the ceiling's underside) down into
            // open room; a torch is in open room. Either way the floor under its lowest point lies at
            // least a character and a bit below.
            Vector2 body = kind == PropKind.Torch ? at : at - new Vector2(0f, reach);
            Assert.Null(BlockGeometry.Overlapping(solids, body - new Vector2(0.1f), body + new Vector2(0.1f)));
            if (kind != PropKind.Torch)
                Assert.NotNull(BlockGeometry.Overlapping(solids, at - new Vector2(0.05f), at + new Vector2(0.05f, 0.1f)));
            float lowest = body.Y - kind switch { PropKind.Lantern => WallProps.LANTERN_BELOW, PropKind.Vine => WallProps.VINE_BELOW, _ => 0.6f };
            float floor = solids.Where(s => s.ContainsX(at.X) && s.Max.Y <= body.Y + 0.01f).Max(s => s.Max.Y);
            Assert.True(lowest - floor > 3.2f, $"{kind} at {at}: its lowest point {lowest - floor:0.00} above the floor, in a character's way");
        }
        for (int i = 0; i < chosen.Count; i++)
        for (int j = i + 1; j < chosen.Count; j++)
            Assert.True(Vector2.Distance(chosen[i].At, chosen[j].At) >= WallProps.SPACING);
    }

    [Fact]
    public void ALowStoreyGetsNoLampInTheCharactersWayAndCratesStandInItsCorners()
    {
        List<SolidRect> solids = Room(3.6f);
        Assert.Empty(WallProps.Choose(solids, WallMin, new Vector2(5.5f, 3.7f), new[] { PropKind.Lantern, PropKind.Torch, PropKind.Vine }, 3u));

        var crates = WallProps.Choose(solids, WallMin, new Vector2(5.5f, 3.7f), new[] { PropKind.Crate }, 3u);
        Assert.NotEmpty(crates);
        foreach ((PropKind _, Vector2 at, float side) in crates)
        {
            Assert.Equal(0f, at.Y, 3);
            // Pushed against the wall on its side: the crate (a unit wide) touches it.
            float wallFace = side > 0 ? 5.4f : -5.4f;
            Assert.InRange(MathF.Abs(wallFace - at.X), 0.45f, 0.6f);
        }
    }
}
