/*
 * Checks the background picker scene and what its choice does to a level. OpenPicker loads the
 * scene and returns the grid, whose children are the swatches in theme order; Click and Marks then
 * press and read them. The choice is held in the static SelectedBackground, which is how it
 * outlasts the picker. Each test makes its own DebugToolsWorld, since the last one also needs a
 * release build.
 */
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.UI;

namespace Pinpath.Game.Tests.DebugTools;

public sealed class BackgroundPickerTests : IDisposable
{
    private DebugToolsWorld _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// The tick comes before the search, so that the scene has had a frame to fill its grid.
    /// </summary>
    private Transform OpenPicker()
    {
        _world.Load(SceneName.SELECT_BACKGROUND);
        _world.Tick();
        return SceneObject.FindObjectOfType<GridLayoutGroup>().Transform;
    }

    /// <summary>
    /// The mark is a swatch's first child and counts as shown when that child is active, so this
    /// relies on the order of children in a swatch.
    /// </summary>
    private static bool[] Marks(Transform grid) =>
        Enumerable.Range(0, grid.ChildCount).Select(i => grid.GetChild(i).GetChild(0).SceneObject.ActiveSelf).ToArray();

    private static void Click(Transform grid, int index) => grid.GetChild(index).SceneObject.GetComponent<Button>().OnPointerClick(null);

    /// <summary>
    /// The material is set before BackgroundTheme is added, because the theme is applied while the
    /// component is being added: the name is read straight after, with no tick.
    /// </summary>
    private static string LevelBackground()
    {
        var background = new SceneObject("Background");
        var renderer = background.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Unthemed");
        background.AddComponent<BackgroundTheme>();
        return renderer.Material.Name;
    }

    [Fact]
    public void OneSwatchPerThemeInTheThemesColour()
    {
        _world = new DebugToolsWorld();
        Transform grid = OpenPicker();
        Assert.Equal(4, grid.ChildCount);
        IReadOnlyList<ThemeSetting> themes = InGameSettings.Instance.Game.Themes;
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(themes[i].BackgroundMaterial.Color, grid.GetChild(i).SceneObject.GetComponent<Image>().Color);
            Assert.Contains(grid.GetChild(i).SceneObject.GetComponentsInChildren<Text>(), t => t.Value == _world.Themes[i]);
        }
        Assert.Equal([false, false, false, false], Marks(grid));
    }

    [Fact]
    public void PickingMarksOneSwatchAndPickingItAgainGoesBackToTheLevelsThemes()
    {
        _world = new DebugToolsWorld();
        Transform grid = OpenPicker();
        Click(grid, 2);
        Assert.Equal("BackgroundOcean", BackgroundSelectMenuController.SelectedBackground.Name);
        Assert.Equal([false, false, true, false], Marks(grid));
        Click(grid, 1);
        Assert.Equal("BackgroundSunset", BackgroundSelectMenuController.SelectedBackground.Name);
        Assert.Equal([false, true, false, false], Marks(grid));
        Click(grid, 1);
        Assert.Null(BackgroundSelectMenuController.SelectedBackground);
        Assert.Equal([false, false, false, false], Marks(grid));
    }

    [Fact]
    public void ReopeningThePickerMarksTheSwatchOfThePickedColour()
    {
        // Going through the debug menu leaves the first picker behind, so the marks must come from
        // the stored choice and not from the old swatches.
        _world = new DebugToolsWorld();
        Click(OpenPicker(), 3);
        _world.Load(SceneName.DEBUG_MENU);
        Assert.Equal([false, false, false, true], Marks(OpenPicker()));
    }

    [Theory]
    [InlineData(true, "BackgroundNight")]
    [InlineData(false, "BackgroundMeadow")]
    public void ThePickedBackgroundReplacesTheLevelsThemeInDevelopmentBuildsOnly(bool development, string shown)
    {
        _world = new DebugToolsWorld(development);
        // The same pick is made in both builds; in a release build the level must still show its
        // own theme.
        Click(OpenPicker(), 3);
        Assert.Equal(shown, LevelBackground());
    }
}
