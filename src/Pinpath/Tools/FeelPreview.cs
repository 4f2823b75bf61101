using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Game;
using Pinpath.Graphics;

namespace Pinpath.Tools;

/// <summary>
/// Development scenes that play a level in the main scene and work the pointer the way a player
/// would, to look at the feedback of play (and take its pictures): "FeelWrongWay" (a pin dragged
/// against its pull), "FeelPull" (a pin pulled, dust flying), "FeelRopeCut" (a swipe through a
/// rope), "FeelCoins" (coins picked on the way), "FeelLost" (a wrong pull that loses the level),
/// "FeelStuck" (a wrong pull that leaves the hero where nothing can change), each with
/// <c>--scene NAME --screenshot FILE --frames N</c>.
/// </summary>
internal static class FeelPreview
{
    /// <summary>The pointer the running script holds, fed after the window's own each frame.</summary>
    private static (Vector2 Position, bool Down)? _pointer;
    /// <summary>A line of actions the running script plays through the pointer, if any.</summary>
    private static ActionLine _line;

    private sealed record Scenario(string Level, Func<Driver, IEnumerator> Script);

    private static readonly Dictionary<string, Scenario> _scenarios = new()
    {
        ["FeelWrongWay"] = new("Tutorial-1", d => d.DragPin("Gate", new Vector2(-1f, 0.15f), 90f, hold: 3f)),
        ["FeelPull"] = new("Tutorial-1", d => d.DragPin("Gate", null, 80f, hold: 0.2f)),
        ["FeelRopeCut"] = new("Level-12", d => d.SwipeAcrossRope(0)),
        ["FeelCoins"] = new("Level-14", d => d.PlayWinningLine()),
        ["FeelLost"] = new("Tutorial-1", d => d.DragPin("BallPin", null, 80f, hold: 0.2f)),
        ["FeelStuck"] = new("Introduction-1", d => Then(d.DragPin("HeroPin", null, 80f, hold: 0.2f), d.DragPin("GoalPin", null, 80f, hold: 0.2f))),
    };

    private static IEnumerator Then(IEnumerator first, IEnumerator second)
    {
        yield return first;
        yield return second;
    }

    public static void Register(GameWindow window)
    {
        Func<bool> before = window.PointerScript;
        window.PointerScript = () =>
        {
            if (before?.Invoke() == true)
                return true;
            if (_line != null)
                return _line.BeforeFrame();
            if (_pointer is not var (position, down))
                return false;
            Input.FeedPointer(position, down);
            return true;
        };
        foreach ((string name, Scenario scenario) in _scenarios)
            SceneRegistry.Register(name, _ => Start(scenario));
    }

    private static void Start(Scenario scenario)
    {
        Data.SetCurrentLevel(scenario.Level);
        var driver = new SceneObject("FeelPreview");
        SceneObject.DontDestroyOnLoad(driver);
        driver.AddComponent<Driver>().Scenario = scenario;
        SceneManager.LoadScene(SceneName.MAIN);
    }

    private sealed class Driver : Behaviour
    {
        public Scenario Scenario;
        private Transform _level;

        protected internal override void OnStart() => StartSequence(Run());

        private IEnumerator Run()
        {
            GameManager flow = null;
            yield return Wait.Until(() => (flow = SceneObject.FindObjectOfType<GameManager>()) != null && flow.LevelRoot != null);
            _level = flow.LevelRoot.Transform;
            yield return Scenario.Script(this);
        }

        private Vector2 ScreenOf(Vector3 world)
        {
            Vector3 s = Camera.Main.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        private PinController Pin(string name) =>
            _level.GetComponentsInChildren<PinController>().FirstOrDefault(p => p.SceneObject.Name == name)
            ?? throw new InvalidOperationException($"no pin '{name}' in {Scenario.Level}");

        /// <summary>Presses the middle of a pin and drags it <paramref name="pixels"/> along
        /// <paramref name="direction"/> (null: its pull direction) over 0.25 s, then holds.</summary>
        public IEnumerator DragPin(string name, Vector2? direction, float pixels, float hold)
        {
            yield return Wait.Seconds(ActionLine.SETTLE);
            PinController pin = Pin(name);
            Vector2 from = ScreenOf(pin.Transform.Position);
            Vector2 along = Vector2.Normalize(direction ?? PointerActor.ScreenDirection(pin.Direction));
            _pointer = (from, false);
            yield return Wait.Seconds(0.4f);
            _pointer = (from, true);
            yield return null;
            const int steps = 15;
            for (int i = 1; i <= steps; i++)
            {
                _pointer = (from + along * (pixels * i / steps), true);
                yield return null;
            }
            yield return Wait.Seconds(hold);
            _pointer = (_pointer.Value.Position, false);
        }

        /// <summary>Swipes across the middle of a rope of the level, right to left in 0.15 s.</summary>
        public IEnumerator SwipeAcrossRope(int index)
        {
            yield return Wait.Seconds(ActionLine.SETTLE);
            RopeController rope = _level.GetComponentsInChildren<RopeController>()[index];
            Engine.Ropes.Rope r = rope.GetComponent<Engine.Ropes.Rope>();
            Vector3 middle = r.GetParticlePosition(r.ActiveParticleCount / 2);
            Vector2 at = ScreenOf(middle);
            Vector2 from = at + new Vector2(90f, 20f), to = at - new Vector2(90f, 20f);
            _pointer = (from, true);
            yield return null;
            const int steps = 9;
            for (int i = 1; i <= steps; i++)
            {
                _pointer = (Vector2.Lerp(from, to, i / (float)steps), true);
                yield return null;
            }
            _pointer = (to, false);
        }

        /// <summary>Plays the checker's winning line through the pointer, in its rhythm.</summary>
        public IEnumerator PlayWinningLine()
        {
            LevelReport report = LevelChecker.Check(new[] { Scenario.Level }, SearchMode.Plain, 0, 2)[0];
            _line = new ActionLine(_level.SceneObject, report.Win ?? []);
            yield break;
        }
    }
}
