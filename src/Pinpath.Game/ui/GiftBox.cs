using System.Globalization;
using Pinpath.Engine;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>The gift box of the clear window: the progress as a percentage and as a mask that
/// shrinks over the closed box; opened it shows what the gift unlocked, lost it says so.</summary>
public class GiftBox : Behaviour
{
    public const string UNLOCKED_TEXT = "UNLOCKED";
    public const string LOST_TEXT = "LOST";

    private Image _boxMaskImage;
    private Text _progressText;
    private Image _boxContentImage;
    private int _progressValue;

    internal void Bind(Image boxMaskImage, Text progressText, Image boxContentImage)
    {
        _boxMaskImage = boxMaskImage;
        _progressText = progressText;
        _boxContentImage = boxContentImage;
    }

    /// <summary>The percentage the text shows at the moment.</summary>
    public int ProgressValue => _progressValue;

    protected internal override void OnCreate()
    {
        if (_boxContentImage != null)
            _boxContentImage.Transform.Parent.SceneObject.SetActive(false);
    }

    /// <summary>Animates the mask and the text to <paramref name="value"/> per cent (clamped to 0..100).</summary>
    public void SetProgress(int value, float duration, float delay)
    {
        int p = Math.Clamp(value, 0, 100);
        _boxMaskImage.Transform.ScaleYTo(1f - p / 100f, duration).SetDelay(delay);
        Tween.To(() => _progressValue, v =>
            {
                _progressValue = v;
                _progressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", v);
            }, p, duration)
            .SetDelay(delay)
            .SetTarget(this);
    }

    /// <summary>Shows the opened box with <paramref name="contentSprite"/> in it.</summary>
    public void Open(Sprite contentSprite)
    {
        // A count still running would write its percentage over the word.
        Tween.Kill(this);
        _boxMaskImage.Transform.Parent.SceneObject.SetActive(false);
        _boxContentImage.Sprite = contentSprite;
        _boxContentImage.Transform.Parent.SceneObject.SetActive(true);
        _progressText.Value = UNLOCKED_TEXT;
    }

    /// <summary>Marks the gift as lost; the closed box stays as it is.</summary>
    public void Lose()
    {
        Tween.Kill(this);
        _progressText.Value = LOST_TEXT;
    }
}
