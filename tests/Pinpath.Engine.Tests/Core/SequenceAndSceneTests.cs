/*
 * Checks the timing of sequences, scene loading and unloading, and the fixed physics step against
 * the frame clock. Runner's sequence logs a letter with the frame number at every stage, so the
 * tests can tell in which Tick a wait ended. The scene tests register small fixtures by name and
 * then load them through the runtime or SceneManager. Time moves only through Tick, which makes
 * the expected frame numbers exact.
 */
using System.Collections;
using Pinpath.Engine;

namespace Pinpath.Engine.Tests.Core;

public class SequenceAndSceneTests : IDisposable
{
    private readonly EngineRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    private sealed class Runner : Behaviour
    {
        public List<string> Log = new();
        public bool Flag;

        /// <summary>
        /// Goes through the kinds of wait in turn: one frame, a time span, a condition and a nested
        /// sequence.
        /// </summary>
        public IEnumerator Steps()
        {
            Log.Add($"a{Time.FrameCount}");
            yield return null;
            Log.Add($"b{Time.FrameCount}");
            yield return Wait.Seconds(0.05f);
            Log.Add($"c{Time.FrameCount}");
            yield return Wait.Until(() => Flag);
            Log.Add($"d{Time.FrameCount}");
            yield return Inner();
            Log.Add($"f{Time.FrameCount}");
        }

        private IEnumerator Inner()
        {
            Log.Add($"e{Time.FrameCount}");
            yield return null;
        }
    }

    [Fact]
    public void SequenceWaitsFramesSecondsAndConditions()
    {
        var r = new SceneObject("R").AddComponent<Runner>();
        r.StartSequence(r.Steps());
        Assert.Equal(new[] { "a0" }, r.Log); // the first step runs inside the call
        _rt.Tick(0.02f); // frame 1
        Assert.Equal("b1", r.Log[^1]);
        _rt.Tick(0.02f);
        _rt.Tick(0.02f);
        Assert.Equal("b1", r.Log[^1]); // 0.04 s elapsed, 0.05 needed
        // The wait began in frame 1, so frames 2 to 4 add 0.06 s and pass the 0.05 s mark in frame
        // 4.
        _rt.Tick(0.02f);
        Assert.Equal("c4", r.Log[^1]);
        _rt.Tick(0.02f);
        Assert.Equal("c4", r.Log[^1]);
        r.Flag = true;
        _rt.Tick(0.02f);
        // The condition is seen in frame 6, and the inner sequence runs its first step in that
        // same frame, hence both d6 and e6. Its one-frame wait then puts f in frame 7.
        Assert.Equal(new[] { "a0", "b1", "c4", "d6", "e6" }, r.Log);
        _rt.Tick(0.02f);
        Assert.Equal("f7", r.Log[^1]);
    }

    [Fact]
    public void DeactivationStopsSequencesButDisablingDoesNot()
    {
        var r = new SceneObject("R").AddComponent<Runner>();
        var h = r.StartSequence(r.Steps());
        r.Enabled = false;
        _rt.Tick(0.02f);
        // Reaching b1 shows that the sequence went on although the behaviour was disabled before
        // the tick.
        Assert.Equal("b1", r.Log[^1]);
        r.SceneObject.SetActive(false);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void AdditiveLoadAppendsAtOnceAndReportsLoadedAtFrameEnd()
    {
        SceneRegistry.Register("MainFixture", _ => new SceneObject("Camera"));
        SceneRegistry.Register("LevelFixture", _ => new SceneObject("Level"));
        _rt.LoadSceneNow("MainFixture");
        SceneManager.LoadScene("LevelFixture", LoadSceneMode.Additive);
        Assert.Equal(2, SceneManager.SceneCount);
        Scene level = SceneManager.GetSceneAt(1);
        // The scene is already counted and can be fetched by index, but it reports loaded only
        // after the next tick.
        Assert.False(level.IsLoaded);
        _rt.Tick(0.016f);
        Assert.True(level.IsLoaded);
        SceneObject root = level.GetRootObjects().Single();
        // Once moved, the level's root belongs to the main scene, and it is destroyed with that
        // scene by the single load below.
        SceneManager.MoveObjectToScene(root, SceneManager.ActiveScene);
        Assert.Same(SceneManager.GetSceneAt(0), root.Scene);

        // A single load unloads both; survivors stay and are still found.
        var keeper = new SceneObject("Keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("MainFixture");
        _rt.Tick(0.016f);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.True(root.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(SceneObject.Find("Keeper"));
    }

    [Fact]
    public void UnknownSceneNameFailsClearly()
    {
        var e = Assert.Throws<SceneNotFoundException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void PhysicsStepsCatchUpWithTheFrameClock()
    {
        var counter = new SceneObject("C").AddComponent<StepCounter>();
        for (int i = 0; i < 60; i++)
            _rt.Tick(1 / 60f);
        // 60 frames of 1/60 s make one second, which holds 50 steps of 0.02 s.
        Assert.Equal(50, counter.Steps);
        _rt.Tick(2f); // a long frame runs at most a third of a second of physics
        // A third of a second holds 16.7 steps, so the count is 16 or 17 depending on the time
        // left over from earlier frames.
        Assert.InRange(counter.Steps, 50 + 16, 50 + 17);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }
}
