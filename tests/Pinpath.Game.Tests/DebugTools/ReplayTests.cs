using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Pinpath.Engine;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.Storage;
using Pinpath.Engine.UI;
using Pinpath.Game.Tests.Core;

namespace Pinpath.Game.Tests.DebugTools;

/// <summary>Records runs of the real main scene and levels, then plays them back in a fresh runtime
/// started from the recorded header, as <c>replay FILE</c> does.</summary>
public sealed class ReplayTests : IDisposable
{
    private const float FRAME = 1f / 60f;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "pinpath-replay-test-" + Guid.NewGuid().ToString("N"));
    private readonly string _oldDataDirectory = Application.DataDirectory;
    private readonly bool _wasDevelopment = Application.IsDevelopmentBuild;
    private EngineRuntime _runtime;

    public ReplayTests()
    {
        Directory.CreateDirectory(_root);
        // Levels of the tests' own: a win, a level that ends stuck, a win, whatever the shipped ones hold.
        FixtureLevels.Register();
        Resources.Register(InGameSettings.LEVEL_DATABASE_PATH, new LevelDatabase(
            new[] { FixtureLevels.WIN, FixtureLevels.STUCK, FixtureLevels.WIN_AGAIN, FixtureLevels.STUCK }.Select(n => new LevelSetting(n)).ToList()));
    }

    public void Dispose()
    {
        EndRuntime();
        Application.DataDirectory = _oldDataDirectory;
        Application.IsDevelopmentBuild = _wasDevelopment;
        Resources.ClearCache();
        PreferenceStore.Reset();
        Audio.Reset();
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    private string File(string name) => Path.Combine(_root, name);

    // The host's start of a run: a data folder, the game's start-up, then the main scene.
    private void Boot(string dataDirectory, Action beforeScene)
    {
        EndRuntime();
        Application.IsDevelopmentBuild = false;
        Application.DataDirectory = dataDirectory;
        Directory.CreateDirectory(dataDirectory);
        _runtime = new EngineRuntime();
        GameBootstrap.Start(dataDirectory);
        beforeScene();
        _runtime.LoadSceneNow(SceneName.MAIN);
    }

    private void EndRuntime()
    {
        if (_runtime == null)
            return;
        global::Pinpath.Engine.Input.Reset();
        foreach (Scene scene in _runtime.LoadedScenes.Append(_runtime.SurvivorScene).ToList())
            foreach (SceneObject root in scene.GetRootObjects().ToList())
                SceneObject.DestroyImmediate(root);
        _runtime.Dispose();
        _runtime = null;
    }

    private void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            _runtime.Tick(FRAME);
    }

    private void TickUntil(Func<bool> condition, float seconds = 30f)
    {
        for (int i = 0; !condition(); i++)
        {
            Assert.True(i < seconds / FRAME, "timed out");
            Tick();
        }
    }

    private static SceneObject LevelRoot() => SceneObject.FindObjectOfType<GameManager>()?.LevelRoot;

    private static void PressUi(string path)
    {
        RectTransform rt = SceneObject.FindObjectOfType<UIManager>().Transform.Find(path).SceneObject.GetComponent<RectTransform>();
        UIRect r = UIModule.ScreenRect(rt.SceneObject.GetComponentInParent<Canvas>(), rt);
        var at = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        global::Pinpath.Engine.Input.FeedPointer(at, true);
        EngineRuntime.Current.Tick(FRAME);
        global::Pinpath.Engine.Input.FeedPointer(at, false);
        EngineRuntime.Current.Tick(FRAME);
        global::Pinpath.Engine.Input.FeedPointer(new Vector2(-1000f, -1000f), false);
    }

    /// <summary>A player's run over the first levels: every other attempt is retried at once with R;
    /// the others tap every pin of the level through the pointer, a second apart, then go on through
    /// the clear window's next button after a clear, or skip the level with a rewarded video (closed
    /// from outside the frame, as the window's close button does). Ends when the last level is in.</summary>
    private string Record(int attempts, int seed)
    {
        string data = File("recorded");
        string path = File("run.replay");
        ReplayRecorder recorder = null;
        Boot(data, () =>
        {
            GameRandom.Seed(seed);
            recorder = new ReplayRecorder(_runtime, path, ReplayRecorder.Header(SceneName.MAIN, seed, ""));
        });
        var finger = new PointerActor();
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            TickUntil(() => LevelRoot() != null);
            Tick(60);
            UIManager manager = SceneObject.FindObjectOfType<UIManager>();
            int clears = Data.GetClearCount();
            if (attempt % 2 == 1)
            {
                // R, the retry key, before anything is done.
                global::Pinpath.Engine.Input.FeedKeys([KeyCode.R], [KeyCode.R]);
                Tick();
                global::Pinpath.Engine.Input.FeedKeys([], []);
                TickUntil(() => SceneObject.FindObjectOfType<UIManager>() != manager);
                continue;
            }
            foreach (PinController pin in LevelRoot().GetComponentsInChildren<PinController>().OrderBy(p => p.Name, StringComparer.Ordinal))
            {
                if (pin.IsDestroyed || pin.IsPulled || !finger.Tap(pin))
                    continue;
                while (finger.Step())
                    Tick();
                Tick(60);
            }
            Tick(120);
            if (SceneObject.FindObjectOfType<UIManager>() != manager)
                continue; // lost: the game reloaded by itself
            if (Data.GetClearCount() > clears)
            {
                ClearWindowHandler clear = SceneObject.FindObjectOfType<ClearWindowHandler>();
                TickUntil(() => clear.NextLevelButton.SceneObject.ActiveInHierarchy);
                Tick(30);
                if (clear.CanGetGift)
                    PressUi("ClearWindow/GiftGroup/LoseGiftButton");
                PressUi("ClearWindow/ResultGroup/NextLevelButton");
                if (Sdks.Ads.Overlay != null)
                {
                    TickUntil(() => Sdks.Ads.Overlay.CanClose);
                    Sdks.Ads.RequestOverlayClose();
                }
            }
            else
            {
                TickUntil(() => Sdks.Ads.IsRewardedVideoAvailable());
                PressUi("PlayingWindow/LevelSkipButton");
                TickUntil(() => Sdks.Ads.Overlay is { Completed: true });
                Assert.True(Sdks.Ads.RequestOverlayClose());
            }
            TickUntil(() => SceneObject.FindObjectOfType<UIManager>() != manager);
        }
        TickUntil(() => LevelRoot() != null);
        Tick(30);
        recorder.Dispose();
        EndRuntime();
        return path;
    }

    private ReplayPlayer Replay(ReplayFile file)
    {
        string data = File("replayed-" + Guid.NewGuid().ToString("N"));
        ReplayStart.PrepareDataFolder(data, file.Header);
        Boot(data, () => ReplayStart.BeforeFirstScene(file.Header));
        var player = new ReplayPlayer(_runtime, file);
        player.PlayToEnd();
        return player;
    }

    [Fact]
    public void ARecordedRunOverSeveralLevelsReplaysToTheSameAttemptsAndTheSameFinalState()
    {
        string path = Record(attempts: 5, seed: 12345);
        ReplayFile file = ReplayFile.Read(path);
        // Five attempts and the start of a sixth; at least one retried with R, several levels.
        Assert.Equal(6, file.Attempts.Count);
        Assert.Contains(file.Attempts, a => a.Outcome == AttemptOutcome.Stuck);
        Assert.True(file.Attempts.Select(a => a.Level).Distinct().Count() >= 3);
        Assert.Contains(file.Events, e => e.Input == AdOverlayInput.Close);
        string storedAfterRecording = PreferenceStore.GetString("CurrentLevelKey");

        using ReplayPlayer player = Replay(file);
        Assert.True(player.AtEnd);
        Assert.Equal(file.Attempts, player.Attempts);
        Assert.Equal(file.FinalState, player.State);
        Assert.True(player.Matches);
        Assert.Equal(storedAfterRecording, Data.GetCurrentLevel());
    }

    [Fact]
    public void AReplayThatStrayedFromTheRecordingSaysSo()
    {
        string path = Record(attempts: 1, seed: 7);
        ReplayFile file = ReplayFile.Read(path);
        // The same input from other stored progress: the second level instead of the first.
        file.Header.Prefs = "{ \"format\": 1, \"values\": { \"NextLevelIndexKey\": { \"int\": 1 }, \"ClearCountKey\": { \"int\": 1 } } }";

        using ReplayPlayer player = Replay(file);
        Assert.True(player.AtEnd);
        Assert.False(player.Matches);
        Assert.NotEqual(file.Attempts[0].Level, player.Attempts[0].Level);
    }

    // Each a change a file can suffer, and the words the refusal must hold.
    public static TheoryData<string, Func<string[], string[]>> Damages => new()
    {
        { "cut short", lines => lines.Take(lines.Length / 2).ToArray() },
        { "do not match its check record", lines => lines.Select(l => l.StartsWith("i 0 ") ? l.Replace(" 1080 ", " 1081 ") : l).ToArray() },
        { "another build", lines => Resealed(lines.Select((l, i) => i == 1 ? "version 0.1.0+0000000 content 0000000000000000" : l).ToArray()) },
        { "line 4", lines => Resealed(lines.Select((l, i) => i == 3 ? "i zero" : l).ToArray()) },
        { "not a replay file", lines => ["hello"] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedReplayOrOneFromAnotherBuildIsRefusedWithAClearMessage(string says, Func<string[], string[]> damage)
    {
        string path = Record(attempts: 1, seed: 3);
        Assert.NotNull(ReplayFile.Read(path));
        string[] lines = System.IO.File.ReadAllLines(path);
        System.IO.File.WriteAllLines(path, damage(lines));

        ReplayException e = Assert.Throws<ReplayException>(() => ReplayFile.Read(path));
        Assert.Contains(says, e.Message);
    }

    // A file whose check line matches its (changed) lines, as a file from another build would.
    private static string[] Resealed(string[] lines)
    {
        string[] body = lines.Take(lines.Length - 1).ToArray();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string l in body)
            hash.AppendData(Encoding.UTF8.GetBytes(l + "\n"));
        return body.Append("end " + Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant()).ToArray();
    }
}
