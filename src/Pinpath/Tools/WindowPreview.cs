using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.UI;
using Pinpath.Game;

namespace Pinpath.Tools;

/// <summary>
/// Development scenes that play the main scene up to an end-of-level screen, for screenshots and
/// for looking at the windows without a solved level: "PreviewClear" (a normal clear),
/// "PreviewGift" (the clear that fills the gift box), "PreviewReward" (a clear whose coin reward is
/// taken through the rewarded stand-in), "PreviewGiftOpened" (the gift taken the same way),
/// "PreviewGameOver" (the fade to black), "PreviewSettings" (the settings window over the first
/// level), "PreviewHint", "PreviewHintRope", "PreviewHintRestart" (the hint bought on the first level
/// whose stored line starts with two pins, with a rope, and after a pin pulled out of turn). The first level's hero and goal character stand on its floor so the heart effect has both.
/// </summary>
internal static class WindowPreview
{
    public enum Mode
    {
        Clear,
        Gift,
        Reward,
        GiftOpened,
        GameOver,
        Settings,
        Hint,
        HintRope,
        HintRestart,
    }

    public static void Register()
    {
        foreach (Mode mode in Enum.GetValues<Mode>())
        {
            Mode m = mode;
            SceneRegistry.Register("Preview" + m, _ => Start(m));
        }
    }

    private static void Start(Mode mode)
    {
        var driver = new SceneObject("WindowPreview");
        SceneObject.DontDestroyOnLoad(driver);
        driver.AddComponent<Driver>().Mode = mode;
        SceneManager.LoadScene(SceneName.MAIN);
    }

    private sealed class Driver : Behaviour
    {
        public Mode Mode;

        protected internal override void OnStart() => StartSequence(Run());

        private IEnumerator Run()
        {
            // A pin to pull first, a rope to cut first, a second pin pulled out of turn.
            if (Mode is Mode.Hint or Mode.HintRope or Mode.HintRestart)
                PlayFirstLevelWhoseLine(Mode switch
                {
                    Mode.HintRope => l => l[0].Kind == SolutionStepKind.Cut,
                    _ => l => l.Count > 1 && l[0].Kind != SolutionStepKind.Cut && l[1].Kind != SolutionStepKind.Cut,
                });
            if (Mode is Mode.Gift or Mode.GiftOpened)
                Data.SetGiftProgress(100 - InGameSettings.Instance.Game.GiftProgressIncreasePerStage);
            if (Mode == Mode.Reward)
                Data.SetStoredCoin(120);
            GameManager flow = null;
            yield return Wait.Until(() => (flow = SceneObject.FindObjectOfType<GameManager>()) != null && flow.LevelRoot != null);
            if (Mode == Mode.Settings)
            {
                yield return Wait.Seconds(0.3f);
                SceneObject.FindObjectOfType<PlayingWindowHandler>().OnClickSettingsButton();
                yield break;
            }
            if (Mode is Mode.Hint or Mode.HintRope or Mode.HintRestart)
            {
                yield return Wait.Seconds(1f);
                LevelHint hint = SceneObject.FindObjectOfType<LevelHint>();
                if (Mode == Mode.HintRestart && hint.Line is { Count: > 1 } line)
                    flow.LevelRoot.GetComponentsInChildren<PinController>().FirstOrDefault(p => p.Name == line[1].Name)?.PullByTap();
                yield return null;
                hint.Grant();
                yield break;
            }
            PlaceCharacters(flow.LevelRoot.Transform);
            yield return Wait.Seconds(0.6f);
            EventSystem.Trigger(Mode == Mode.GameOver ? GameEventType.GameOver : GameEventType.GameClear);
            if (Mode is not (Mode.Reward or Mode.GiftOpened))
                yield break;
            // Press the reward once the window is up, watch the video to its end, close it.
            yield return Wait.Seconds(2.2f);
            ClearWindowHandler window = SceneObject.FindObjectOfType<ClearWindowHandler>();
            string path = Mode == Mode.Reward ? "ResultGroup/CoinRewardButton" : "GiftGroup/GetGiftButton";
            window.Transform.Find(path).SceneObject.GetComponent<Button>().OnClick.Invoke();
            yield return Wait.Until(() => Sdks.Ads.Overlay is { Completed: true });
            yield return Wait.Seconds(0.3f);
            Sdks.Ads.RequestOverlayClose();
        }

        // Makes the first level of the database whose stored line fits the next one to play.
        private static void PlayFirstLevelWhoseLine(Func<IReadOnlyList<SolutionStep>, bool> fits)
        {
            IReadOnlyList<LevelSetting> levels = InGameSettings.Instance.Level.LevelSettings;
            for (int i = 0; i < levels.Count; i++)
            {
                if (LevelSolutions.Current.For(levels[i].Name) is { Count: > 0 } line && fits(line))
                {
                    Data.SetNextLevelIndex(i);
                    Data.SetClearCount(i);
                    Data.SetCurrentLevel("");
                    SceneObject.FindObjectOfType<UIManager>()?.ReloadMainScene();
                    return;
                }
            }
        }

        private static void PlaceCharacters(Transform level)
        {
            var hero = new SceneObject("Player", level);
            CharacterModels.BuildHero(hero);
            hero.Transform.LocalPosition = new Vector3(5.5f, -2f, 0f);
            var goal = new SceneObject("Goal", level);
            CharacterModels.BuildGoal(goal);
            goal.Transform.LocalPosition = new Vector3(-5.5f, -2f, 0f);
        }
    }
}
