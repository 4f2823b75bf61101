using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>
/// Plays the sounds that follow bus events and button clicks. It lives in the main scene, so each
/// level attempt has a fresh one; the level's end sounds once per attempt even when both characters
/// die, or a clear and a death land in the same attempt. Sounds of things no event announces
/// (explosions, shots, landings, steps, the coin count-up, a purchase) are played by their owners
/// with <c>Audio.Play(SoundName.X)</c>.
/// </summary>
public class SoundDirector : Behaviour, EventSubscriber<GameEventType>, EventSubscriber<AdsEventType>
{
    // Repeated pulls and cuts vary a little in pitch so a quick series does not sound mechanical.
    private const float PITCH_SPREAD = 0.06f;

    private readonly Random _random = new();
    private bool _levelEnded;

    protected internal override void OnCreate() => EventSystem.Subscribe(this);

    protected internal override void OnEnable()
    {
        Button.AnyClicked += OnAnyButtonClicked;
        RopeController.Torn += OnRopeTorn;
    }

    protected internal override void OnDisable()
    {
        Button.AnyClicked -= OnAnyButtonClicked;
        RopeController.Torn -= OnRopeTorn;
    }

    // Once per rope torn, not once per RopeCut broadcast (a swipe touches many particles).
    private void OnRopeTorn(RopeController rope) => Audio.Play(SoundName.ROPE_CUT, pitch: Spread());

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    public void OnTriggerEvent(GameEventType eventType)
    {
        switch (eventType)
        {
            case GameEventType.PinPulled:
                Audio.Play(SoundName.PIN_PULL, pitch: Spread());
                break;
            case GameEventType.CoinPicked:
                Audio.Play(SoundName.COIN);
                break;
            case GameEventType.CharacterSkinChanged:
            case GameEventType.PinSkinChanged:
                Audio.Play(SoundName.EQUIP);
                break;
            case GameEventType.GameClear:
            case GameEventType.GameOver:
                if (_levelEnded)
                    break;
                _levelEnded = true;
                Audio.Play(eventType == GameEventType.GameClear ? SoundName.GAME_CLEAR : SoundName.GAME_OVER);
                break;
        }
    }

    public void OnTriggerEvent(AdsEventType eventType)
    {
        switch (eventType)
        {
            case AdsEventType.RewardedFromGift:
                Audio.Play(SoundName.GIFT_OPEN);
                break;
            case AdsEventType.RewardedFromResultCoin:
            case AdsEventType.RewardedFromBonusLevelCoin:
            case AdsEventType.RewardedFromSkinShopCoin:
            case AdsEventType.RewardedFromSkinModalCoin:
            case AdsEventType.RewardedFromSkipLevel:
                Audio.Play(SoundName.REWARD);
                break;
        }
    }

    private void OnAnyButtonClicked(Button button) => Audio.Play(SoundName.CLICK);

    private float Spread() => 1f + PITCH_SPREAD * (2f * (float)_random.NextDouble() - 1f);
}
