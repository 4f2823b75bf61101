/*
 * Checks which background material BackgroundTheme puts on a renderer for a given number of
 * cleared levels. Settle registers a game setting with numbered themes and a period, and
 * BackgroundFor then builds a background object and returns the name of the material it ends up
 * with. Settle has to run first in each test, and any debug pick must be in place before
 * BackgroundFor is called.
 */
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game.Tests.Core;

public sealed class BackgroundThemeTests : IDisposable
{
    private readonly GameWorld _world;
    private readonly List<ThemeSetting> _themes = [];

    public BackgroundThemeTests() => _world = new GameWorld();

    public void Dispose() => _world.Dispose();

    private void Settle(int themeCount, int period)
    {
        for (int i = 0; i < themeCount; i++)
            _themes.Add(new ThemeSetting($"Theme{i}", new Material($"Background{i}")));
        // The setting is registered before the initializer runs, so that the themes and period are
        // there when start-up code looks for them.
        Resources.Register(InGameSettings.GAME_SETTING_PATH, new GameSetting(10, new CoinSetting(), period, _themes));
        RuntimeInitializer.InitBeforeSceneLoad();
    }

    private static string BackgroundFor(int clearCount)
    {
        Data.SetClearCount(clearCount);
        var background = new SceneObject("Background");
        var renderer = background.AddComponent<MeshRenderer>();
        // The component goes on last, after the clear count and this material are set. The name is
        // read with no tick between, so the theme must be applied while the component is being
        // added.
        renderer.Material = new Material("Unthemed");
        background.AddComponent<BackgroundTheme>();
        return renderer.Material.Name;
    }

    /// <summary>
    /// The theme index is clearCount / period in whole numbers, modulo the theme count: 44 / 5 is
    /// 8, and 8 % 3 gives theme 2. A period of 0 stays on theme 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5, new[] { 0, 4, 5, 9, 10, 14, 15, 19, 20, 44, 45 }, new[] { 0, 0, 1, 1, 2, 2, 0, 0, 1, 2, 0 })]
    [InlineData(3, 1, new[] { 0, 1, 2, 3, 4, 7 }, new[] { 0, 1, 2, 0, 1, 1 })]
    [InlineData(3, 0, new[] { 0, 1, 5, 100 }, new[] { 0, 0, 0, 0 })]
    [InlineData(1, 2, new[] { 0, 3, 9 }, new[] { 0, 0, 0 })]
    [InlineData(4, 3, new[] { 11, 12, 1000 }, new[] { 3, 0, 1 })]
    public void ThemesLastTheirPeriodAndCycle(int themeCount, int period, int[] clearCounts, int[] expectedThemes)
    {
        Settle(themeCount, period);
        string[] shown = clearCounts.Select(BackgroundFor).ToArray();
        Assert.Equal(expectedThemes.Select(t => $"Background{t}"), shown);
    }

    [Theory]
    [InlineData(true, "Picked")]
    [InlineData(false, "Background1")]
    public void TheDebugPickReplacesTheThemeInDevelopmentBuildsOnly(bool development, string expected)
    {
        // With a period of 1, clear count 1 falls on theme 1, so an ignored pick shows up as
        // Background1.
        Settle(3, 1);
        Application.IsDevelopmentBuild = development;
        BackgroundSelectMenuController.SelectedBackground = new Material("Picked");
        Assert.Equal(expected, BackgroundFor(1));
    }

    [Fact]
    public void WithoutThemesTheBackgroundKeepsItsMaterialAndAnErrorIsLogged()
    {
        Settle(0, 5);
        Assert.Equal("Unthemed", BackgroundFor(7));
        Assert.Contains(_world.Store.Log, line => line.Level == LogLevel.Error && line.Message.Contains("no themes"));
    }

    [Fact]
    public void ANegativePeriodKeepsTheFirstTheme()
    {
        Settle(3, -2);
        Assert.Equal("Background0", BackgroundFor(7));
    }
}
