using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Sdk;

namespace Pinpath.Game;

/// <summary>Turns the stored progress into a played level each time the main scene starts, and
/// advances the progress on clear and game over.</summary>
public class GameManager : Behaviour, EventSubscriber<GameEventType>
{
    private SceneObject _targetGroup;

    /// <summary>Set for a session that plays one level over and over (a designer's <c>--level</c>):
    /// every attempt plays it, and its clears and losses leave the stored progress and the level
    /// events alone. Null in the game.</summary>
    public static string LevelOverride { get; set; }

    /// <summary>The level scene loaded by this attempt, once its root has been moved in.</summary>
    public SceneObject LevelRoot { get; private set; }

    /// <summary>The level whose scene is being loaded now, or null.</summary>
    public static string LevelBeingLoaded { get; private set; }

    // Levels skipped in a row because they failed to load; once every level has, none can be played.
    private static int _failedInARow;

    /// <summary>True when the stored next level index has passed the end of the level list.</summary>
    public static bool isReachedMaxLevel() =>
        Data.GetNextLevelIndex() >= InGameSettings.Instance.Level.LevelSettings.Count;

    /// <summary>True when any loaded scene's name contains "Bonus".</summary>
    public static bool isBonusLevel()
    {
        for (int i = 0; i < SceneManager.SceneCount; i++)
            if (SceneManager.GetSceneAt(i).Name.Contains("Bonus"))
                return true;
        return false;
    }

    protected internal override void OnCreate()
    {
        Application.TargetFrameRate = 60;
        LayerCollisionMatrix.Apply();
        ExternalUserTracker.Instance.InitTrackingServices();
        EventSystem.Subscribe(this);
        if (Sdks.Social.IsInitialized)
            Sdks.Social.ActivateApp();
        else
            Sdks.Social.Initialize(Sdks.Social.ActivateApp);
    }

    protected internal override void OnStart()
    {
        CheckLevelList();
        if (LevelOverride == null && !isReachedMaxLevel() && Data.GetCurrentLevel().Length == 0)
            StatBeaconManager.Instance.SendNormalLevelStart(Data.GetNextLevelIndex() + 1);
        string levelName = PickLevel();
        Data.SetCurrentLevel(levelName);
        StartSequence(LoadLevel(levelName));
        if (!Application.IsDevelopmentBuild || DebugMenuController.ShowBannerAds)
            AdMediationManager.Instance.ShowBanner();
        else
            AdMediationManager.Instance.HideBanner();
    }

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType == GameEventType.GameClear)
            GameClear();
        else if (eventType == GameEventType.GameOver)
            GameOver();
    }

    private string PickLevel()
    {
        if (LevelOverride != null)
            return LevelOverride;
        string current = Data.GetCurrentLevel();
        if (current.Length > 0)
            return current;
        var levels = InGameSettings.Instance.Level.LevelSettings;
        int index = isReachedMaxLevel() ? GameRandom.Range(1, levels.Count) : Data.GetNextLevelIndex();
        return levels[index].Name;
    }

    /// <summary>The level list is content the flow cannot do without: a missing, empty or unnamed
    /// list is a content error, said in one line.</summary>
    private static void CheckLevelList()
    {
        const string FILE = "content/settings/LevelDatabase.json";
        LevelDatabase database = InGameSettings.Instance?.Level;
        if (database == null)
            throw new ContentException(FILE, null, null, null, "no level database (missing, or of another $type)", "a LevelDatabase with the list of levels");
        if (database.LevelSettings.Count == 0)
            throw new ContentException(FILE, null, null, "_levelSettings", "an empty level list", "at least one level");
        for (int i = 0; i < database.LevelSettings.Count; i++)
            if (string.IsNullOrWhiteSpace(database.LevelSettings[i]?.Name))
                throw new ContentException(FILE, null, null, $"_levelSettings[{i}].Name", "no level name", "the name of a level scene");
    }

    /// <summary>After a content error while a level was loading: reports it, moves the progress past
    /// that level and loads the main scene again, so one bad level file does not stop the game.
    /// False when no level was loading (the error is not a level's) or every level has failed in a row.</summary>
    public static bool SkipLevelThatFailed(Exception error)
    {
        string level = LevelBeingLoaded;
        LevelBeingLoaded = null;
        int count = InGameSettings.Instance?.Level?.LevelSettings.Count ?? 0;
        if (level == null || LevelOverride != null || ++_failedInARow >= Math.Max(count, 1))
            return false;
        Application.Log(LogLevel.Error, $"level {level} could not be loaded, skipped: {error.Message}");
        PlayerNotice.Post($"Level {level} could not be loaded and was skipped.");
        if (Data.GetCurrentLevel() == level || Data.GetCurrentLevel().Length == 0)
        {
            if (!isReachedMaxLevel())
                Data.IncrementNextLevelIndex();
            Data.SetCurrentLevel("");
        }
        Engine.Tweening.Tween.KillAll();
        SceneManager.LoadScene(SceneName.MAIN, LoadSceneMode.Single);
        return true;
    }

    private IEnumerator LoadLevel(string levelName)
    {
        LevelBeingLoaded = levelName;
        SceneManager.LoadScene(levelName, LoadSceneMode.Additive);
        Scene levelScene = SceneManager.GetSceneAt(1);
        while (!levelScene.IsLoaded)
            yield return null;
        SceneObject root = null;
        foreach (SceneObject o in levelScene.GetRootObjects())
        {
            if (o.Name == "Level")
            {
                root = o;
                break;
            }
        }
        if (root?.GetComponent<LevelManager>() == null)
            throw new ContentException($"content/scenes/{levelName}.json", "Level", "LevelManager", null,
                root == null ? "no root object named \"Level\"" : "a root \"Level\" without one",
                "a root object \"Level\" carrying a LevelManager (every level scene has one)");
        SceneManager.MoveObjectToScene(root, SceneManager.ActiveScene);
        LevelBeingLoaded = null;
        _failedInARow = 0;
        LevelRoot = root;
        Frame(_targetGroup.GetComponent<CameraTargetGroup>(), root);
    }

    /// <summary>Hands the level root to the camera's target group: its stated frame (or its radius),
    /// fitted between the playing window's bars.</summary>
    internal static void Frame(CameraTargetGroup group, SceneObject root)
    {
        LevelManager level = root.GetComponent<LevelManager>();
        // A wider screen shows more round the level.
        float extra = Application.DeviceModel.Contains("iPad") ? 5f : 0f;
        group.ViewInsets = UiPrefabs.LEVEL_VIEW_INSETS;
        if (level.HasFrame)
        {
            // The frame already holds the room the level wants round it.
            group.Padding = 0f;
            Vector3 offset = root.Transform.TransformPoint(new Vector3(level.FrameCentre, 0f)) - root.Transform.Position;
            group.AddMember(root.Transform, 1f, offset, new Vector3(level.FrameSize * 0.5f + new Vector2(extra), 0f));
        }
        else
            group.AddMember(root.Transform, 1f, level.CamrigTargetRadius + extra);
    }

    private static void GameClear()
    {
        if (LevelOverride != null)
            return;
        if (!isReachedMaxLevel())
        {
            StatBeaconManager.Instance.SendNormalLevelComplete(Data.GetNextLevelIndex() + 1);
            Data.IncrementNextLevelIndex();
        }
        Data.IncrementClearCount();
        Data.SetCurrentLevel("");
    }

    private static void GameOver()
    {
        if (LevelOverride == null && !isReachedMaxLevel())
            StatBeaconManager.Instance.SendNormalLevelFailed(Data.GetNextLevelIndex() + 1);
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        ExternalUserTracker.Instance.OnApplicationPause(paused);
        if (paused)
            return;
        if (Sdks.Social.IsInitialized)
            Sdks.Social.ActivateApp();
        else
            Sdks.Social.Initialize(Sdks.Social.ActivateApp);
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);
}
