using System.Globalization;
using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>The debug level picker: one button per level of the level list; a press makes that
/// level the next one to play and returns to the game.</summary>
public sealed class LevelSelectMenuController : Behaviour
{
    private SceneObject _levelButton;
    private GridLayoutGroup _grid;

    /// <summary>Sets the button template and the grid (what the scene author sets).</summary>
    internal void Bind(SceneObject levelButton, GridLayoutGroup grid)
    {
        _levelButton = levelButton;
        _grid = grid;
    }

    protected internal override void OnStart()
    {
        IReadOnlyList<LevelSetting> levels = InGameSettings.Instance.Level.LevelSettings;
        for (int i = 0; i < levels.Count; i++)
        {
            SceneObject copy = SceneObject.Instantiate(_levelButton, _grid.Transform);
            copy.Transform.GetChild(0).SceneObject.GetComponent<Text>().Value =
                string.Format(CultureInfo.InvariantCulture, "Level {0}", i + 1);
            string levelName = levels[i].Name;
            int index = i;
            copy.GetComponent<Button>().OnClick.AddListener(() => OnClickLevelButton(levelName, index));
        }
    }

    /// <summary>Makes level <paramref name="index"/> the next one: with no current level saved the
    /// level flow plays the level at the next level index.</summary>
    public void OnClickLevelButton(string levelName, int index)
    {
        Data.SetClearCount(index);
        Data.SetNextLevelIndex(index);
        Data.SetCurrentLevel("");
        SceneManager.LoadScene(SceneName.MAIN);
    }

    public void OnClickBackButton() => SceneManager.LoadScene(SceneName.DEBUG_MENU);
}
