using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>On a level's background mesh: picks the theme's background material from the number of
/// cleared levels, each theme lasting <see cref="GameSetting.ThemeChangePerLevel"/> levels, cycling.</summary>
public sealed class BackgroundTheme : Behaviour
{
    protected internal override void OnCreate()
    {
        GameSetting game = InGameSettings.Instance.Game;
        Material material = PickMaterial(Data.GetClearCount(), game.ThemeChangePerLevel, game.Themes);
        if (Application.IsDevelopmentBuild && BackgroundSelectMenuController.SelectedBackground != null)
            material = BackgroundSelectMenuController.SelectedBackground;
        if (material == null)
            return;

        MeshRenderer renderer = GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Logger.Error($"{SceneObject.Path}: BackgroundTheme needs a MeshRenderer on its object");
            return;
        }
        renderer.Material = material;
    }

    /// <summary>The material of theme (clearCount ÷ period) wrapped into the list; a period of 0
    /// keeps theme 0. With no themes there is nothing to pick (null), and a negative period counts as 0.</summary>
    internal static Material PickMaterial(int clearCount, int period, IReadOnlyList<ThemeSetting> themes)
    {
        // Repeated subtraction never ends on an empty list, and a negative index has no theme.
        if (themes.Count == 0)
        {
            Logger.Error("BackgroundTheme: the game settings have no themes");
            return null;
        }
        if (period < 0)
            Logger.Warning($"BackgroundTheme: theme period {period} is negative; keeping the first theme");
        int index = period > 0 ? clearCount / period : 0;
        index %= themes.Count;
        if (index < 0)
            index += themes.Count;
        return themes[index].BackgroundMaterial;
    }
}
