using System.Collections;
using System.Globalization;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>
/// The playing window's side of a coin pickup. The coin has already stored what it is worth; here a
/// "+N" rises from it, and a coin leaves it for the window's coin counter, which counts up only as
/// each one lands. The counter therefore shows the stored coins less those still on their way, and
/// ends on the stored figure once every coin has landed.
/// </summary>
public sealed class CoinPickupDisplay : Behaviour
{
    public const string AMOUNT_TEXT = "+{0}";
    /// <summary>When the coin leaves the picked coin: as the coin in the level starts to shrink.</summary>
    public const float FLY_DELAY = 0.35f;
    public const float FLY_TIME = 0.55f;
    private const float RISE = 150f;
    private const float RISE_TIME = 0.9f;
    private const float AMOUNT_FADE = 0.3f;
    private const float PUNCH = 1.18f;
    private const float PUNCH_TIME = 0.3f;
    private static readonly Color AmountColour = Color.FromHex("#FFE15A");

    private StoredCoinArea _counter;
    private Text _coinText;
    [NonSerialized] private int _inFlight;
    [NonSerialized] private int _landings;
    [NonSerialized] private int _rising;

    internal void Bind(StoredCoinArea counter, Text coinText)
    {
        _counter = counter;
        _coinText = coinText;
    }

    /// <summary>Coins picked whose flying coin has not reached the counter yet.</summary>
    public int InFlight => _inFlight;

    protected internal override void OnEnable()
    {
        CoinController.Picked += OnPicked;
        _inFlight = 0;
        Show();
    }

    protected internal override void OnDisable() => CoinController.Picked -= OnPicked;

    protected internal override void OnDestroy() => CoinController.Picked -= OnPicked;

    private void Show()
    {
        if (_coinText == null)
            return;
        int shown = Math.Max(0, Data.GetStoredCoin() - _inFlight);
        _coinText.Value = shown.ToString(CultureInfo.InvariantCulture);
        RectTransform rt = _counter?.GetComponent<RectTransform>();
        if (rt != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
    }

    private void OnPicked(CoinController coin, int amount)
    {
        if (amount <= 0)
            return;
        _inFlight += amount;
        Show();
        Canvas canvas = GetComponentInParent<Canvas>();
        Camera camera = Camera.Main;
        if (canvas == null || camera == null)
        {
            Land(amount);
            return;
        }
        RiseAmount(canvas, camera, coin.Transform.Position, amount);
        StartSequence(Fly(canvas, camera, coin, amount));
    }

    private static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    // "+N" pops out over the coin, floats up and fades.
    private void RiseAmount(Canvas canvas, Camera camera, Vector3 at, int amount)
    {
        Transform window = Transform.Parent ?? Transform;
        Text label = UiKit.Label("PickedAmount", window, string.Format(CultureInfo.InvariantCulture, AMOUNT_TEXT, amount),
            Vector2.Zero, new Vector2(260f, 110f), 76f, AmountColour);
        label.RaycastTarget = false;
        Transform t = label.Transform;
        t.Position = canvas.ScreenToWorld(ScreenOf(camera, at));
        // Coins taken together stack their amounts instead of printing them over each other.
        t.LocalPosition += new Vector3(0f, 70f + 64f * Math.Min(_rising, 3), 0f);
        _rising++;
        t.LocalScale = new Vector3(0.5f);
        Vector3 top = t.LocalPosition + new Vector3(0f, RISE, 0f);
        Tween.Sequence()
            .Insert(0f, t.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack))
            .Insert(0f, t.LocalMoveTo(top, RISE_TIME).SetEase(Ease.OutQuad))
            // Shrinks away rather than fading: a fading outline smudges.
            .Insert(RISE_TIME - AMOUNT_FADE, t.ScaleTo(0f, AMOUNT_FADE).SetEase(Ease.InBack))
            .OnComplete(() =>
            {
                _rising = Math.Max(0, _rising - 1);
                SceneObject.Destroy(label.SceneObject);
            });
    }

    private IEnumerator Fly(Canvas canvas, Camera camera, CoinController coin, int amount)
    {
        yield return Wait.Seconds(FLY_DELAY);
        Vector3 from = coin != null && !coin.IsDestroyed ? coin.Transform.Position : Vector3.Zero;
        Image icon = _counter?.CoinImage;
        if (icon == null || coin == null || coin.IsDestroyed)
        {
            Land(amount);
            yield break;
        }
        Transform window = Transform.Parent ?? Transform;
        SceneObject flying = SceneObject.Instantiate(icon.SceneObject, window);
        flying.Name = "FlyingCoin";
        Transform t = flying.Transform;
        t.Position = canvas.ScreenToWorld(ScreenOf(camera, from));
        // As big as the coin in the level at first, as big as the counter's coin on arrival.
        t.LocalScale = new Vector3(0.45f);
        Vector3 home = icon.Transform.Position;
        Tween.Sequence()
            .Insert(0f, t.MoveTo(home, FLY_TIME).SetEase(Ease.InQuad))
            .Insert(0f, t.ScaleTo(1.05f, FLY_TIME * 0.7f).SetEase(Ease.OutQuad))
            .Insert(FLY_TIME * 0.7f, t.ScaleTo(0.9f, FLY_TIME * 0.3f))
            .OnComplete(() =>
            {
                SceneObject.Destroy(flying);
                Land(amount);
            });
    }

    private void Land(int amount)
    {
        _inFlight = Math.Max(0, _inFlight - amount);
        _landings++;
        Show();
        Audio.Play(SoundName.COIN_TICK, pitch: 1f + 0.04f * Math.Min(_landings, 10));
        if (_counter == null)
            return;
        Transform c = _counter.Transform;
        Tween.Kill(c);
        c.LocalScale = new Vector3(PUNCH);
        c.ScaleTo(1f, PUNCH_TIME).SetEase(Ease.OutBack);
    }
}
