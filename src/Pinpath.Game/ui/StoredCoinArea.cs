using System.Globalization;
using Pinpath.Engine;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>The coin counter: a coin icon beside the number of coins the player owns. It shows the
/// stored count whenever it is enabled and counts up with a linear tween after a reward.</summary>
public class StoredCoinArea : Behaviour
{
    private Image _coinImage;
    private Text _coinText;
    [NonSerialized] private TweenHandle _countUp;

    internal void Bind(Image coinImage, Text coinText)
    {
        _coinImage = coinImage;
        _coinText = coinText;
    }

    /// <summary>The coin icon; the coin burst copies it and flies the copies to it.</summary>
    public Image CoinImage => _coinImage;

    protected internal override void OnEnable() => RefreshCoin();

    /// <summary>Shows the stored coin count at once; a count-up on its way ends there (its completion
    /// still runs), so it cannot go on writing figures of the old balance.</summary>
    public void RefreshCoin()
    {
        if (_countUp.IsActive)
            _countUp.Kill(complete: true);
        _coinText.Value = Data.GetStoredCoin().ToString(CultureInfo.InvariantCulture);
        RebuildLayout();
    }

    /// <summary>Counts the shown number up by <paramref name="value"/> from whatever it shows now:
    /// the caller has already stored the coins, so the text still holds the old count. The count
    /// never passes the stored balance: if the coins were spent meanwhile (or the counter was
    /// refreshed) it ends at what is stored.</summary>
    public void IncrementalAnimation(int value, float animTime, float delay, Action onComplete = null)
    {
        if (_countUp.IsActive)
            _countUp.Kill(complete: true);
        int nowCoinValue = int.Parse(_coinText.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
        int target = (int)Math.Min((long)nowCoinValue + value, Data.GetStoredCoin());
        nowCoinValue = Math.Min(nowCoinValue, target);
        _countUp = Tween.To(() => nowCoinValue, v =>
            {
                nowCoinValue = v;
                _coinText.Value = v.ToString(CultureInfo.InvariantCulture);
            }, target, animTime)
            .SetEase(Ease.Linear)
            .SetDelay(delay)
            .OnComplete(() =>
            {
                _countUp = default;
                onComplete?.Invoke();
                RefreshCoin();
            });
    }

    // The counter is a size-fitting row around icon and number; it must take the new width before
    // the frame is drawn.
    private void RebuildLayout()
    {
        RectTransform rt = GetComponent<RectTransform>();
        if (rt != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
    }
}
