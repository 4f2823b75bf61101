/*
 * Turns pointer events on a pin into a single pull. The pointer handlers record where the press
 * began and where it is now; OnUpdate tests that offset against the direction worked out in
 * OnStart, while a click goes straight to Pull. Pull broadcasts PinPulled, and the subscribed pins
 * answer in OnTriggerEvent by checking whether their own hint is due. The pulled pin lives on
 * until its slide ends, so _isPulled, not the object's absence, tells its siblings that it is out
 * of the way.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>A pin the player pulls by dragging along its pull direction or by tapping it. The pull
/// slides it 100 units along its own up axis and destroys it; tutorial pins show a hint in order.</summary>
public class PinController : Behaviour, EventSubscriber<GameEventType>
{
    private SceneObject _navigationSprite;
    private bool _shouldShowNavigation;
    private SceneObject _headSkin;
    private SceneObject _bodySkin;
    /// <summary>
    /// Place in the hint order: lower numbers among the siblings must be pulled first.
    /// </summary>
    private int _navigationIndex;
    private EventTrigger _eventTrigger;
    private bool _gameFinished;
    private bool _isPulled;
    /// <summary>
    /// Share of the screen's width, used for vertical drags too: on a screen 1000 pixels wide a
    /// drag must pass 50.
    /// </summary>
    private float _requireDragDisRate = 0.05f;
    private float _requireDragDis;
    private PinDirection _pinDirection;
    /// <summary>
    /// Both positions at zero mean that no press is held; IsTouched relies on this, so the handlers
    /// that end a press clear the two together.
    /// </summary>
    private Vector3 _firstTouchPos;
    private Vector3 _currentTouchPos;
    [NonSerialized] public TweenSequence navSequence;

    public PinDirection Direction => _pinDirection;

    public bool IsPulled => _isPulled;

    public int NavigationIndex => _navigationIndex;

    /// <summary>Neither pulled nor frozen by a game over.</summary>
    public bool CanBePulled => !_gameFinished && !_isPulled;

    /// <summary>A press that began on the pin is still held.</summary>
    public bool IsTouched => _firstTouchPos != Vector3.Zero || _currentTouchPos != Vector3.Zero;

    /// <summary>How far the press on the pin has moved, in screen pixels (y up).</summary>
    public Vector2 DragOffset => new(_currentTouchPos.X - _firstTouchPos.X, _currentTouchPos.Y - _firstTouchPos.Y);

    /// <summary>Screen pixels a drag must pass to pull (set before the pin's first frame).</summary>
    public float RequiredDragDistance => _requireDragDis;

    /// <summary>The hint is showing.</summary>
    public bool IsShowingNavigation => _navigationSprite != null && _navigationSprite.ActiveSelf;

    internal void Bind(SceneObject navigationSprite, SceneObject headSkin, SceneObject bodySkin)
    {
        _navigationSprite = navigationSprite;
        _headSkin = headSkin;
        _bodySkin = bodySkin;
    }

    protected internal override void OnCreate()
    {
        // Paired with the Dispose in OnDestroy.
        EventSystem.Subscribe(this);
        LoadSkin();
    }

    protected internal override void OnStart()
    {
        _eventTrigger = GetComponent<EventTrigger>();
        _requireDragDis = _requireDragDisRate * Screen.Width;
        _navigationSprite?.SetActive(false);
        float a = Transform.EulerAngles.Z;
        // Cancels the pin's own roll so the hint stands upright. Its local position is still
        // measured in its parent's axes, so the hint's travel follows the rod.
        _navigationSprite?.Transform.Rotate(new Vector3(0, 0, -a));
        // The angle is read once; turning the pin later would not change the drag it asks for.
        _pinDirection = DirectionOf(a);
        if (_eventTrigger != null)
        {
            _eventTrigger.AddListener(EventTriggerType.PointerDown, OnPointerDown);
            _eventTrigger.AddListener(EventTriggerType.Drag, OnDrag);
            _eventTrigger.AddListener(EventTriggerType.EndDrag, OnEndDrag);
            _eventTrigger.AddListener(EventTriggerType.PointerClick, OnClick);
        }
        // Only index 0 may open the sequence; higher indices wait for a PinPulled event.
        if (_shouldShowNavigation && _navigationIndex == 0)
            ShowNavigationIfMyTurn();
    }

    /// <summary>Pull direction of a pin whose z angle is <paramref name="a"/> degrees, 0 ≤ a &lt; 360.</summary>
    public static PinDirection DirectionOf(float a)
    {
        // The level camera sees world -x as screen right, so a pin rolled by 90°, whose up axis
        // points to world -x, is pulled to the right.
        if (NearlyEquals(a, 0f)) return PinDirection.Up;
        if (a > 0f && a < 90f) return PinDirection.UpRight;
        if (NearlyEquals(a, 90f)) return PinDirection.Right;
        if (a > 90f && a < 180f) return PinDirection.DownRight;
        if (NearlyEquals(a, 180f)) return PinDirection.Down;
        if (a > 180f && a < 270f) return PinDirection.DownLeft;
        if (NearlyEquals(a, 270f)) return PinDirection.Left;
        return PinDirection.UpLeft;
    }

    /// <summary>
    /// The tolerance grows with the values: 0.000001 near 0, but 0.00009 near 90.
    /// </summary>
    private static bool NearlyEquals(float a, float b) =>
        MathF.Abs(a - b) <= 1e-6f * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));

    /// <summary>Whether a drag of (dx, dy) screen pixels pulls a pin of this direction.</summary>
    public static bool DragPulls(PinDirection direction, float dx, float dy, float r) => direction switch
    {
        PinDirection.Up => dy > r,
        PinDirection.Down => dy < 0f && MathF.Abs(dy) > r,
        PinDirection.Right => dx > r,
        PinDirection.Left => dx < 0f && MathF.Abs(dx) > r,
        PinDirection.UpRight => dy > 0f && dx > 0f && (MathF.Abs(dy) > r || MathF.Abs(dx) > r),
        PinDirection.UpLeft => dy > 0f && dx < 0f && (MathF.Abs(dy) > r || MathF.Abs(dx) > r),
        PinDirection.DownRight => dy < 0f && dx > 0f && (MathF.Abs(dy) > r || MathF.Abs(dx) > r),
        PinDirection.DownLeft => dy < 0f && dx < 0f && (MathF.Abs(dy) > r || MathF.Abs(dx) > r),
        _ => false,
    };

    protected internal override void OnUpdate()
    {
        // With no press both positions are zero, so the offset is zero and passes no threshold.
        Vector3 d = _currentTouchPos - _firstTouchPos;
        if (DragPulls(_pinDirection, d.X, d.Y, _requireDragDis))
            Pull();
    }

    private void OnPointerDown(PointerEventData data)
    {
        _firstTouchPos = new Vector3(data.Position, 0f);
        // Starting both at the same point keeps the offset at zero until a drag event arrives.
        _currentTouchPos = _firstTouchPos;
    }

    private void OnDrag(PointerEventData data) => _currentTouchPos = new Vector3(data.Position, 0f);

    private void OnEndDrag(PointerEventData data)
    {
        _firstTouchPos = Vector3.Zero;
        _currentTouchPos = Vector3.Zero;
    }

    /// <summary>
    /// Does not read its argument, which lets PullByTap pass null.
    /// </summary>
    private void OnClick(PointerEventData data)
    {
        _firstTouchPos = Vector3.Zero;
        _currentTouchPos = Vector3.Zero;
        Pull();
    }

    /// <summary>Pulls the pin as a tap would, without the pointer (tests of what follows a pull).</summary>
    public void PullByTap() => OnClick(null);

    private void LoadSkin()
    {
        int k = Data.GetCurrentPinSkin();
        ShowOnly(_headSkin, k);
        ShowOnly(_bodySkin, k);
    }

    /// <summary>
    /// Shows the child at the index and hides the others; an index outside the children hides them
    /// all. PinPrefab adds head and body skins in the same order, so one index selects a matching
    /// pair.
    /// </summary>
    private static void ShowOnly(SceneObject parent, int index)
    {
        if (parent == null)
            return;
        for (int i = 0; i < parent.Transform.ChildCount; i++)
            parent.Transform.GetChild(i).SceneObject.SetActive(i == index);
    }

    private void Pull()
    {
        // A drag held past the threshold calls this again on each update during the slide, and a
        // click may follow; the pull must still happen once.
        if (_gameFinished || _isPulled)
            return;
        // Set before PinPulled is triggered, so that siblings checking their turn count this pin
        // as gone and it does not show its own hint again.
        _isPulled = true;
        if (_shouldShowNavigation)
        {
            // The hint loops without end, so it has to be stopped here.
            navSequence.Kill();
            _navigationSprite?.SetActive(false);
            if (_navigationSprite != null && _navigationSprite.Transform.ChildCount > 0)
                _navigationSprite.Transform.GetChild(0).SceneObject.SetActive(false);
        }
        AndroidVibrationManager.Vibrate(50);
        EventSystem.Trigger(GameEventType.PinPulled);
        Transform t = Transform;
        // The object is destroyed only when the 0.6-second slide completes.
        t.MoveTo(t.Position + 100f * t.Up, 0.6f).SetEase(Ease.InOutQuad)
            .OnComplete(() => SceneObject.Destroy(SceneObject));
    }

    /// <summary>
    /// Shows the hint unless a sibling with a lower index is still unpulled. With indices 0, 1 and
    /// 2, pulling 0 brings up 1, while 2 still finds 1 in place. If 1 was pulled early, pulling 0
    /// brings up 2. Siblings count whether or not they show hints themselves, and a pin without a
    /// parent has none to wait for.
    /// </summary>
    private void ShowNavigationIfMyTurn()
    {
        if (!_shouldShowNavigation || _isPulled)
            return;
        Transform parent = Transform.Parent;
        if (parent != null)
        {
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var other = parent.GetChild(i).SceneObject.GetComponent<PinController>();
                if (other != null && other._navigationIndex < _navigationIndex && !other._isPulled)
                    return;
            }
        }
        if (_navigationSprite == null)
            return;
        _navigationSprite.SetActive(true);
        Transform hint = _navigationSprite.Transform;
        // One round lasts 1.8 seconds: 0.3 waiting, 0.9 moving and 0.6 resting at local y 10.
        // Under PinPrefab's anchor scale of 0.25 that travel covers 2.5 world units.
        navSequence = Tween.Sequence()
            .AppendInterval(0.3f)
            .Append(hint.LocalMoveYTo(10f, 0.9f).SetEase(Ease.Linear))
            .AppendInterval(0.6f)
            .SetLoops(-1, LoopType.Restart)
            .Play();
    }

    public void OnTriggerEvent(GameEventType eventType)
    {
        switch (eventType)
        {
            case GameEventType.GameOver:
                // Nothing in this class clears the flag, so the pin stays frozen; a slide already
                // under way still finishes.
                _gameFinished = true;
                break;
            case GameEventType.PinPulled:
                ShowNavigationIfMyTurn();
                break;
            case GameEventType.PinSkinChanged:
                LoadSkin();
                break;
        }
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);
}
