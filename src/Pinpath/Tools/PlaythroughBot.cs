using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.UI;
using Pinpath.Game;

namespace Pinpath.Tools;

/// <summary>
/// Plays level attempts headlessly the way a player would: drags the level's pins and swipes its
/// ropes through the pointer, at the level checker's rhythm (<see cref="ActionLine"/>), in an order
/// that wins (a known winning sequence, else the next untried order of the pins), and on the clear window
/// presses the real buttons through the pointer — the gift when offered, the coin reward, then
/// next — watching each rewarded video to its end and closing it; interstitials are closed as
/// soon as they allow. A lost level reloads by itself; a level where nothing happens is retried
/// with the reload button. Every main-scene load is one attempt.
/// </summary>
internal sealed class PlaythroughBot : EventSubscriber<GameEventType>
{
    public const float FRAME = 1f / 60f;
    private const float OUTCOME_WAIT = 12f;
    private const float LOAD_TIMEOUT = 10f;
    private const float BUTTON_TIMEOUT = 15f;
    private const int MAX_ORDERS = 24;

    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, int> _tries = new();
    private GameEventType? _outcome;
    private int _frames;

    public PlaythroughBot(EngineRuntime runtime, bool standInClear)
    {
        _runtime = runtime;
        StandInClear = standInClear;
    }

    /// <summary>For levels with no hero yet: after the pins, broadcast the clear the hero would.</summary>
    public bool StandInClear { get; }

    /// <summary>Winning pull orders known in advance (pin object names by level), e.g. from the level
    /// checker; levels without one are solved by trying orders.</summary>
    public Func<string, IReadOnlyList<LevelAction>> KnownSolution { get; set; }

    public int Attempts { get; private set; }
    public int Clears { get; private set; }
    public int Losses { get; private set; }
    public int Retries { get; private set; }
    public int StandInClears { get; private set; }
    public int Videos { get; private set; }
    public int Interstitials { get; private set; }

    /// <summary>Attempts whose known line had an action a finger could not do.</summary>
    public int Blocked { get; private set; }

    /// <summary>Bus listeners right after each attempt's level came in.</summary>
    public List<int> ListenerCounts { get; } = new();

    /// <summary>The level of each attempt, beside <see cref="ListenerCounts"/>.</summary>
    public List<string> AttemptLevels { get; } = new();

    /// <summary>Scene objects alive (loaded scenes and survivors) right after each attempt's level came in.</summary>
    public List<int> ObjectCounts { get; } = new();

    /// <summary>Called once the first attempt's level is in (memory baseline).</summary>
    public Action FirstAttemptLoaded { get; set; }

    public double SimulatedSeconds => _frames * (double)FRAME;

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType is GameEventType.GameClear or GameEventType.GameOver && _outcome == null)
            _outcome = eventType;
    }

    public void Play(int attempts)
    {
        EventSystem.Subscribe(this);
        try
        {
            for (int i = 0; i < attempts; i++)
                PlayAttempt();
        }
        finally
        {
            EventSystem.Dispose(this);
        }
    }

    private void PlayAttempt()
    {
        GameManager flow = null;
        RunUntil(() => (flow = SceneObject.FindObjectOfType<GameManager>()) != null && flow.LevelRoot != null, LOAD_TIMEOUT, "the level to load");
        Attempts++;
        ListenerCounts.Add(EventSystem.ListenerCount - 1);
        AttemptLevels.Add(Data.GetCurrentLevel());
        ObjectCounts.Add(CountObjects());
        if (Attempts == 1)
            FirstAttemptLoaded?.Invoke();
        UIManager manager = SceneObject.FindObjectOfType<UIManager>();
        _outcome = null;
        string level = Data.GetCurrentLevel();

        PlayLine(level);
        Run(OUTCOME_WAIT, () => _outcome != null);
        if (_outcome == null && StandInClear && SceneObject.FindObjectOfType<PlayerController>() == null)
        {
            StandInClears++;
            EventSystem.Trigger(GameEventType.GameClear);
        }

        switch (_outcome)
        {
            case GameEventType.GameClear:
                Clears++;
                _tries.Remove(level);
                TakeTheClearWindow(manager);
                break;
            case GameEventType.GameOver:
                Losses++;
                break;
            default:
                Retries++;
                Press(manager, "PlayingWindow/ReloadButton");
                break;
        }
        RunUntil(() => SceneObject.FindObjectOfType<UIManager>() is { } m && m != manager, LOAD_TIMEOUT, "the main scene to reload");
    }

    /// <summary>Plays the level's line through the pointer, from the level's arrival: the known one, else
    /// the next untried order of its pins.</summary>
    private void PlayLine(string level)
    {
        SceneObject root = SceneObject.FindObjectOfType<GameManager>()?.LevelRoot;
        if (root == null)
            return;
        IReadOnlyList<LevelAction> actions = KnownSolution?.Invoke(level);
        if (actions == null)
        {
            PinController[] pins = root.GetComponentsInChildren<PinController>();
            Array.Sort(pins, (a, b) => string.CompareOrdinal(a.SceneObject.Name, b.SceneObject.Name));
            int tried = _tries.GetValueOrDefault(level);
            _tries[level] = tried + 1;
            actions = Permutation(pins, tried % MAX_ORDERS).Select(p => new LevelAction(p.Name, LevelActionKind.Pull)).ToList();
        }
        var line = new ActionLine(root, actions);
        while (_outcome == null && !line.Finished && line.Problem == null)
        {
            line.BeforeFrame();
            Tick();
        }
        if (line.Problem != null && KnownSolution?.Invoke(level) != null)
        {
            Blocked++;
            Console.Error.WriteLine($"pinpath: attempt {Attempts}: {level}: a finger cannot do {line.Problem}");
        }
    }

    /// <summary>The k-th ordering of the pins (lexicographic by index, k below n!).</summary>
    private static List<PinController> Permutation(PinController[] pins, int k)
    {
        var left = pins.ToList();
        var result = new List<PinController>(pins.Length);
        for (int n = left.Count; n > 0; n--)
        {
            int f = Factorial(n - 1);
            int i = Math.Min(left.Count - 1, f == 0 ? 0 : k / f % n);
            k %= Math.Max(1, f);
            result.Add(left[i]);
            left.RemoveAt(i);
        }
        return result;
    }

    private static int Factorial(int n) => n <= 1 ? 1 : Math.Min(1_000_000, n * Factorial(n - 1));

    private void TakeTheClearWindow(UIManager manager)
    {
        const string window = "ClearWindow";
        RunUntil(() => Alpha(manager, window) >= 1f, 5f, "the clear window to show");
        if (Alpha(manager, window + "/GiftGroup") > 0f)
        {
            WaitInteractable(manager, window + "/GiftGroup/GetGiftButton");
            Press(manager, window + "/GiftGroup/GetGiftButton");
            WatchVideo();
            RunUntil(() => Alpha(manager, window + "/ResultGroup") >= 1f, 2f, "the gift to open");
        }
        string reward = GameManager.isBonusLevel() ? window + "/ResultGroup/CoinRewardButtonBonus" : window + "/ResultGroup/CoinRewardButton";
        WaitInteractable(manager, reward);
        Press(manager, reward);
        WatchVideo();
        RunUntil(() => Find(manager, window + "/ResultGroup/NextLevelButton").ActiveInHierarchy, 5f, "the next button");
        // Let its entrance finish so the press lands on the button's full size.
        Run(0.4f);
        Press(manager, window + "/ResultGroup/NextLevelButton");
        // The next button asks for the interstitial after the reload request, in the same frame.
        if (Sdks.Ads.Overlay is { Kind: AdOverlayKind.Interstitial } ad)
        {
            Interstitials++;
            RunUntil(() => ad.CanClose, 10f, "the interstitial's countdown");
            Sdks.Ads.RequestOverlayClose();
        }
    }

    private void WaitInteractable(UIManager manager, string path) =>
        RunUntil(() => Find(manager, path).GetComponent<Button>().IsInteractable() && Alpha(manager, path) >= 1f, BUTTON_TIMEOUT,
            path + " to become available (a rewarded video to load)");

    private void WatchVideo()
    {
        Run(0.1f, () => Sdks.Ads.Overlay != null);
        AdOverlay video = Sdks.Ads.Overlay;
        if (video is not { Kind: AdOverlayKind.RewardedVideo })
            throw new InvalidOperationException("the reward button showed no rewarded video");
        Videos++;
        RunUntil(() => video.Completed, 30f, "the video's countdown");
        // The close button, once the countdown has ended, as a player who wants the reward would.
        Sdks.Ads.RequestOverlayClose();
        Run(0.3f);
    }

    private int CountObjects()
    {
        int n = 0;
        foreach (Scene scene in _runtime.LoadedScenes.Append(_runtime.SurvivorScene))
        {
            foreach (SceneObject root in scene.GetRootObjects())
                n += CountTree(root.Transform);
        }
        return n;
    }

    private static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++)
            n += CountTree(t.GetChild(i));
        return n;
    }

    // ---- the pointer and the clock ----

    private static SceneObject Find(UIManager manager, string path) =>
        manager.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException("no UI object " + path);

    private static float Alpha(UIManager manager, string path) => UIGroup.Evaluate(Find(manager, path).Transform).Alpha;

    /// <summary>Presses and releases the pointer on the middle of a UI object.</summary>
    private void Press(UIManager manager, string path)
    {
        RectTransform rt = Find(manager, path).GetComponent<RectTransform>();
        Canvas canvas = rt.SceneObject.GetComponentInParent<Canvas>();
        UIRect r = UIModule.ScreenRect(canvas, rt);
        var at = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Input.FeedPointer(at, true);
        Tick();
        Input.FeedPointer(at, false);
        Tick();
        Input.FeedPointer(new Vector2(-1000f, -1000f), false);
    }

    private void Tick()
    {
        _runtime.Tick(FRAME);
        _frames++;
    }

    private void Run(float seconds, Func<bool> stop = null)
    {
        int frames = (int)MathF.Ceiling(seconds / FRAME);
        for (int i = 0; i < frames && (stop == null || !stop()); i++)
            Tick();
    }

    private void RunUntil(Func<bool> condition, float timeout, string what)
    {
        int frames = (int)MathF.Ceiling(timeout / FRAME);
        for (int i = 0; !condition(); i++)
        {
            if (i >= frames)
                throw new TimeoutException($"attempt {Attempts + 1}: waited {timeout:0.#} s for {what}");
            Tick();
        }
    }
}
