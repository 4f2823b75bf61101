using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;
using Pinpath.Game.Tests.UI;

namespace Pinpath.Game.Tests.Blocks;

/// <summary>
/// Shipped levels built to the portrait standard, framed by the real main scene: the structure fills
/// the view between the bars, characters are large enough to read, and every ring is in sight and
/// clear of the top bar. A level joins the list once it is remade tall.
/// </summary>
public sealed class LevelFramingTests : IDisposable
{
    private UiWorld _world;

    public void Dispose() => _world?.Dispose();

    public static TheoryData<string> TallLevels => new()
    {
        // The end of the game.
        "Level-83", "Level-84", "Level-85", "Level-86", "Level-87", "Level-88", "Level-89", "Level-90", "Bonus-9", "Level-91", "Level-92",
        "Tutorial-1", "Introduction-1", "Introduction-2", "Introduction-3", "Introduction-4",
        "Introduction-5", "Introduction-6", "Introduction-7", "Introduction-8", "Introduction-9",
        "Level-1", "Level-2", "Level-3", "Level-4", "Level-5", "Level-6", "Level-7", "Level-8", "Level-9", "Level-10",
        "Bonus-1",
        "Level-11", "Level-12", "Level-13", "Level-14", "Level-15", "Level-16", "Level-17", "Level-18", "Level-19", "Level-20",
        "Bonus-2",
        "Level-41", "Level-42", "Level-43", "Level-44", "Level-45", "Level-46", "Level-47", "Level-48", "Level-49", "Level-50",
        "Bonus-5",
    };

    [Theory]
    [MemberData(nameof(TallLevels))]
    public void ATallLevelFillsTheViewBetweenTheBarsWithCharactersLargeEnoughToRead(string level)
    {
        // The shipped file under a name of its own: other tests stand a bare level in for Tutorial-1.
        string name = "Framing-" + level;
        string file = Path.Combine(ContentCatalog.Current.RootDirectory, "scenes", level + ".json");
        _world = new UiWorld(levels: [name, name]);
        SceneRegistry.Register(name, ContentLoader.SceneFileAt(file));
        _world.Start();
        _world.RunUntil(() => SceneObject.FindObjectOfType<GameManager>()?.LevelRoot != null);
        _world.Run(0.2f);
        SceneObject root = SceneObject.FindObjectOfType<GameManager>().LevelRoot;
        Camera camera = Camera.Main;
        Vector2 Screen01(Vector3 world)
        {
            Vector3 p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X / Screen.Width, p.Y / Screen.Height);
        }

        // The structure: every fixed solid but the ground, as drawn on the plane of play.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (SolidRect s in BlockGeometry.Solids(root.Transform))
        {
            if (s.Owner.Transform.Parent?.SceneObject.GetComponent<Ground>() != null)
                continue;
            foreach (Vector3 corner in new[] { new Vector3(s.Min, 0f), new Vector3(s.Max, 0f) })
            {
                Vector2 p = Screen01(corner);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        Vector4 insets = UiPrefabs.LEVEL_VIEW_INSETS;
        Assert.True(max.X - min.X >= 0.8f, $"{level} fills {max.X - min.X:P0} of the width");
        Assert.True(max.Y - min.Y >= 0.55f, $"{level} fills {max.Y - min.Y:P0} of the height");
        Assert.True(max.Y <= 1f - insets.Z + 1e-3f && min.Y >= insets.W - 1e-3f, $"{level} from {min.Y:0.000} to {max.Y:0.000} of the height, under the bars");

        // A character 3.2 tall is at least 100 pixels of a 960-pixel-high view.
        Vector3 hero = SceneObject.FindObjectOfType<PlayerController>().Transform.Position;
        float tall = (Screen01(hero + new Vector3(0f, 3.2f, 0f)).Y - Screen01(hero).Y) * 960f;
        Assert.True(tall >= 100f, $"{level}: the hero is {tall:0} pixels tall");

        foreach (PinFit pin in root.GetComponentsInChildren<PinFit>())
        {
            Vector3 ring = pin.RingCentre;
            float r = PinPrefab.RING_OUTER;
            Vector2 low = Screen01(ring - new Vector3(r, r, 0f));
            Vector2 high = Screen01(ring + new Vector3(r, r, 0f));
            Assert.True(MathF.Min(low.X, high.X) >= 0f && MathF.Max(low.X, high.X) <= 1f && MathF.Max(low.Y, high.Y) <= 1f - insets.Z,
                $"{level}: the ring of {pin.Name} reaches {low}..{high}");
        }
    }
}
