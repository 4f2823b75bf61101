using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>The debug background picker: one colour button per theme of the game settings. Picking
/// one makes every level show that background; picking it again goes back to the levels' own themes.</summary>
public partial class BackgroundSelectMenuController
{
    private GridLayoutGroup _grid;
    private SceneObject _colorButtonTemplate;

    /// <summary>Sets the grid and the colour button template (what the scene author sets).</summary>
    internal void Bind(GridLayoutGroup grid, SceneObject colorButtonTemplate)
    {
        _grid = grid;
        _colorButtonTemplate = colorButtonTemplate;
    }

    protected internal override void OnCreate()
    {
        IReadOnlyList<ThemeSetting> themes = InGameSettings.Instance.Game.Themes;
        for (int i = 0; i < themes.Count; i++)
        {
            SceneObject copy = SceneObject.Instantiate(_colorButtonTemplate, _grid.Transform);
            int index = i;
            copy.GetComponent<Button>().OnClick.AddListener(() => OnClickColorButton(index));
            Image image = copy.GetComponent<Image>();
            image.Color = themes[i].BackgroundMaterial.Color;
            if (SelectedBackground != null)
                SelectionMark(copy).SetActive(image.Color == SelectedBackground.Color);
            Text label = copy.GetComponentInChildren<Text>();
            if (label != null)
                label.Value = themes[i].Name ?? "";
        }
    }

    public void OnClickColorButton(int index)
    {
        Transform grid = _grid.Transform;
        SceneObject mark = SelectionMark(grid.GetChild(index).SceneObject);
        if (mark.ActiveSelf)
        {
            mark.SetActive(false);
            SelectedBackground = null;
            return;
        }
        SelectedBackground = InGameSettings.Instance.Game.Themes[index].BackgroundMaterial;
        for (int i = 0; i < grid.ChildCount; i++)
            SelectionMark(grid.GetChild(i).SceneObject).SetActive(i == index);
    }

    public void OnClickBackButton() => SceneManager.LoadScene(SceneName.DEBUG_MENU);

    // Each colour button's first child is its selection mark.
    private static SceneObject SelectionMark(SceneObject button) => button.Transform.GetChild(0).SceneObject;
}
