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

    internal void Bind(Image coinImage, Text coinText)
    {
        _coinImage = coinImage;
        _coinText = coinText;
    }

    /// <summary>The coin icon; the coin burst copies it and flies the copies to it.</summary>
    public Image CoinImage => _coinImage;

    protected internal override void OnEnable() => RefreshCoin();

    /// <summary>Shows the stored coin count at once.</summary>
    public void RefreshCoin()
    {
        _coinText.Value = Data.GetStoredCoin().ToString(CultureInfo.InvariantCulture);
        RebuildLayout();
    }

    /// <summary>Counts the shown number up by <paramref name="value"/> from whatever it shows now:
    /// the caller has already stored the coins, so the text still holds the old count.</summary>
    public void IncrementalAnimation(int value, float animTime, float delay, Action onComplete = null)
    {
        int nowCoinValue = int.Parse(_coinText.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
        Tween.To(() => nowCoinValue, v =>
            {
                nowCoinValue = v;
                _coinText.Value = v.ToString(CultureInfo.InvariantCulture);
            }, nowCoinValue + value, animTime)
            .SetEase(Ease.Linear)
            .SetDelay(delay)
            .OnComplete(() =>
            {
                onComplete?.Invoke();
                RebuildLayout();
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
