using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>One skin in the store's grid: the skin's icon when owned, a lock otherwise, and a frame
/// around the skin in use. Owned cells can be pressed; they squash a little while held.</summary>
public sealed class SkinCell : Behaviour
{
    public const float POP_TIME = 0.2f;
    public const float PRESSED_SCALE = 0.88f;
    public const float PRESS_TIME = 0.2f;
    public const float RELEASE_TIME = 0.4f;

    private Image _skinIcon;
    private Image _selectedImage;
    private Sprite _lockedImage;

    /// <summary>Kind of the cell's skin.</summary>
    public SkinType SkinType { get; set; }

    /// <summary>Page of the store that holds the cell.</summary>
    public int PageIndex { get; set; }

    /// <summary>The skin's number: its position in the skin list of its kind.</summary>
    public int SkinIndex { get; set; }

    /// <summary>Shows the skin's icon or the lock picture.</summary>
    public Image SkinIcon => _skinIcon;

    /// <summary>The selection frame, enabled exactly while the cell's skin is in use.</summary>
    public Image SelectedImage => _selectedImage;

    /// <summary>The cell's button; not interactable while the skin is locked.</summary>
    public Button Button => GetComponent<Button>();

    /// <summary>Sets what the scene author sets on the template.</summary>
    internal void Bind(Image skinIcon, Image selectedImage, Sprite lockedImage)
    {
        _skinIcon = skinIcon;
        _selectedImage = selectedImage;
        _lockedImage = lockedImage;
    }

    // Invisible until it pops in.
    protected internal override void OnCreate() => Transform.LocalScale = Vector3.Zero;

    public void PopAnimation() => Tween.Sequence().Append(Transform.ScaleTo(Vector3.One, POP_TIME));

    /// <summary>Shows the skin picture named <paramref name="skinImage"/> and makes the cell pressable.</summary>
    public void Unlock(string skinImage)
    {
        _skinIcon.Sprite = SkinSprites.Resolve(skinImage);
        Button.Interactable = true;
    }

    public void Lock()
    {
        _skinIcon.Sprite = _lockedImage;
        Button.Interactable = false;
    }

    public void SetSelected(bool selected) => _selectedImage.Enabled = selected;

    // A new press or release does not stop the previous one's tween: both run, the later wins.
    public void OnPointerDown() => Transform.ScaleTo(PRESSED_SCALE, PRESS_TIME);

    public void OnPointerUp() => Transform.ScaleTo(1f, RELEASE_TIME).SetEase(Ease.OutBounce);
}
