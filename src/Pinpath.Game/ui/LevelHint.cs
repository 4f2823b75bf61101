using Pinpath.Engine;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>What the hint makes of the level as it stands.</summary>
public enum HintAdviceKind
{
    /// <summary>No stored line for this level.</summary>
    NoLine,

    /// <summary>Every action so far follows the line: <see cref="HintAdvice.Step"/> is the next one.</summary>
    Next,

    /// <summary>The whole line has been played: nothing is left to do but wait.</summary>
    Done,

    /// <summary>An action left the line: only a restart leads back onto it.</summary>
    Restart,
}

/// <summary>The hint's answer: what to do next, or why there is nothing to show.</summary>
public readonly record struct HintAdvice(HintAdviceKind Kind, SolutionStep Step = default)
{
    /// <summary>Compares the actions taken so far (pins pulled and ropes cut, by name, in order)
    /// with the level's stored winning line. The hint never guesses: a level played off its line
    /// needs a restart.</summary>
    public static HintAdvice For(IReadOnlyList<SolutionStep> line, IReadOnlyList<string> taken)
    {
        if (line == null)
            return new HintAdvice(HintAdviceKind.NoLine);
        if (taken.Count > line.Count)
            return new HintAdvice(HintAdviceKind.Restart);
        for (int i = 0; i < taken.Count; i++)
            if (line[i].Name != taken[i])
                return new HintAdvice(HintAdviceKind.Restart);
        return taken.Count == line.Count ? new HintAdvice(HintAdviceKind.Done) : new HintAdvice(HintAdviceKind.Next, line[taken.Count]);
    }
}

/// <summary>
/// The hint of the playing window. It follows the level's pins and ropes and keeps the order in
/// which the player pulled and cut them; once the hint is bought (<see cref="Grant"/>) it shows the
/// next step of the level's stored winning line (<see cref="LevelSolutions"/>) from the state the
/// level is in, step after step, or says that the level needs a restart and makes the retry button
/// pulse when the player has left the line. A hint bought for a level lasts through its retries,
/// until another level is played. It also shows its button only while it can be bought.
/// </summary>
public class LevelHint : Behaviour, EventSubscriber<GameEventType>
{
    public const string RESTART_TEXT = "OFF TRACK: RESTART THE LEVEL";
    public const string DONE_TEXT = "ALL DONE: WATCH THEM GO!";
    public const float MESSAGE_TIME = 3.5f;
    private const float FADE_TIME = 0.25f;

    // A hint bought lasts for its level: retries keep it, another level ends it.
    private static string _grantedLevel;

    private Button _hintButton;
    private UIGroup _message;
    private Text _messageText;
    private Transform _retryButton;
    [NonSerialized] private readonly List<string> _taken = new();
    [NonSerialized] private readonly List<PinController> _pins = new();
    [NonSerialized] private readonly List<RopeController> _ropes = new();
    [NonSerialized] private readonly HashSet<Component> _done = new();
    [NonSerialized] private SceneObject _levelRoot;
    [NonSerialized] private string _level;
    [NonSerialized] private HintMarker _marker;
    [NonSerialized] private HintAdvice _shown;
    [NonSerialized] private bool _ended;
    [NonSerialized] private bool _pulsing;
    [NonSerialized] private bool _buttonShown = true;
    [NonSerialized] private float _messageUntil;
    [NonSerialized] private bool _refreshed;

    internal void Bind(Button hintButton, UIGroup message, Text messageText, Transform retryButton)
    {
        _hintButton = hintButton;
        _message = message;
        _messageText = messageText;
        _retryButton = retryButton;
    }

    /// <summary>The pins pulled and ropes cut so far, by name, in the order the player did them.</summary>
    public IReadOnlyList<string> Taken => _taken;

    /// <summary>The level's stored line, or null.</summary>
    public IReadOnlyList<SolutionStep> Line => LevelSolutions.Current.For(_level);

    /// <summary>True once the hint has been bought for the level in play.</summary>
    public bool IsGranted => _level != null && _grantedLevel == _level;

    /// <summary>What the hint would say now.</summary>
    public HintAdvice Advice => HintAdvice.For(Line, _taken);

    /// <summary>The marker in the level (null until the hint first shows).</summary>
    public HintMarker Marker => _marker;

    /// <summary>True while the retry button pulses.</summary>
    public bool RetryPulsing => _pulsing;

    /// <summary>True while the message says the level needs a restart.</summary>
    public bool SaysRestart => _message.Alpha > 0f && _messageText.Value == RESTART_TEXT;

    public Button HintButton => _hintButton;

    /// <summary>The hint's button shows only while a hint can be bought: a video is ready, the level
    /// has a stored line, and none is bought for it yet.</summary>
    public bool CanBuy => !_ended && !IsGranted && Line != null && RewardedVideo.IsLoaded;

    /// <summary>Forgets a hint bought in an earlier run of the process (tests, tools).</summary>
    public static void ForgetGranted() => _grantedLevel = null;

    protected internal override void OnCreate()
    {
        EventSystem.Subscribe(this);
        _message.SetVisible(false);
        RefreshButton();
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType is GameEventType.GameClear or GameEventType.GameOver)
        {
            _ended = true;
            _marker?.Hide();
            StopPulse();
        }
    }

    /// <summary>The hint has been paid for: from now on it shows the way in this level.</summary>
    public void Grant()
    {
        if (_level == null || _ended)
            return;
        if (!GameManager.isReachedMaxLevel())
            StatBeaconManager.Instance?.SendNormalLevelHint(Data.GetNextLevelIndex() + 1);
        _grantedLevel = _level;
        _shown = default;
        Refresh();
    }

    protected internal override void OnUpdate()
    {
        if (_levelRoot == null)
            FindLevel();
        bool changed = _levelRoot != null && Follow();
        // A hint bought on an earlier try of this level shows as soon as the level is in.
        if (IsGranted && (changed || !_refreshed))
            Refresh();
        RefreshButton();
        if (_message.Alpha > 0f && _messageUntil > 0f && Time.TimeSinceStart >= _messageUntil)
        {
            _messageUntil = 0f;
            Tween.Kill(_message);
            _message.FadeTo(0f, FADE_TIME);
        }
    }

    private void FindLevel()
    {
        GameManager flow = SceneObject.FindObjectOfType<GameManager>();
        if (flow?.LevelRoot == null)
            return;
        _levelRoot = flow.LevelRoot;
        _level = Data.GetCurrentLevel();
        _pins.AddRange(_levelRoot.GetComponentsInChildren<PinController>());
        _ropes.AddRange(_levelRoot.GetComponentsInChildren<RopeController>());
        // Another level than the one the hint was bought for: that hint is spent.
        if (_grantedLevel != null && _grantedLevel != _level)
            _grantedLevel = null;
    }

    // Notes the pins pulled and ropes cut since the last frame; true when there were any.
    private bool Follow()
    {
        bool changed = false;
        foreach (PinController pin in _pins)
        {
            if (!_done.Contains(pin) && pin.IsPulled)
            {
                _done.Add(pin);
                _taken.Add(pin.Name);
                changed = true;
            }
        }
        foreach (RopeController rope in _ropes)
        {
            if (!_done.Contains(rope) && rope.IsTore)
            {
                _done.Add(rope);
                _taken.Add(rope.Name);
                changed = true;
            }
        }
        return changed;
    }

    private void Refresh()
    {
        if (_ended || _levelRoot == null)
            return;
        _refreshed = true;
        HintAdvice advice = Advice;
        bool news = advice != _shown;
        _shown = advice;
        switch (advice.Kind)
        {
            case HintAdviceKind.Next:
                ShowStep(advice.Step);
                break;
            case HintAdviceKind.Done:
                _marker?.Hide();
                if (news)
                    Say(DONE_TEXT, MESSAGE_TIME);
                break;
            case HintAdviceKind.Restart:
                _marker?.Hide();
                if (news)
                {
                    Say(RESTART_TEXT, 0f);
                    StartPulse();
                }
                break;
            default:
                _marker?.Hide();
                break;
        }
    }

    private void ShowStep(SolutionStep step)
    {
        _marker ??= HintMarker.Create(null);
        if (step.Kind == SolutionStepKind.Cut)
        {
            RopeController rope = _ropes.Find(r => r.Name == step.Name);
            if (rope != null && rope != _marker.Target)
                _marker.ShowCut(rope);
        }
        else
        {
            PinController pin = _pins.Find(p => p.Name == step.Name);
            if (pin != null && pin != _marker.Target)
                _marker.ShowPull(pin);
        }
    }

    private void Say(string text, float seconds)
    {
        _messageText.Value = text;
        _messageUntil = seconds > 0f ? Time.TimeSinceStart + seconds : 0f;
        Tween.Kill(_message);
        _message.Alpha = 0f;
        _message.FadeTo(1f, FADE_TIME);
    }

    private void StartPulse()
    {
        _pulsing = true;
        RetryPulse.Of(_retryButton)?.Set(this, true);
    }

    private void StopPulse()
    {
        if (!_pulsing)
            return;
        _pulsing = false;
        RetryPulse.Of(_retryButton)?.Set(this, false);
    }

    private void RefreshButton()
    {
        bool show = CanBuy;
        if (show == _buttonShown)
            return;
        _buttonShown = show;
        _hintButton.Interactable = show;
        _hintButton.GetComponent<UIGroup>().Alpha = show ? 1f : 0f;
    }
}
