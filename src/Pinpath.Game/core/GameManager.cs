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

    private IEnumerator LoadLevel(string levelName)
    {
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
        LevelRoot = root;
        LevelManager level = root.GetComponent<LevelManager>();
        // A wider screen shows more round the level.
        float extra = Application.DeviceModel.Contains("iPad") ? 5f : 0f;
        var group = _targetGroup.GetComponent<CameraTargetGroup>();
        if (level.HasFrame)
        {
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
