using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only a part of the sprite, given by <see cref="Image.FillAmount"/>, is shown.</summary>
    Filled,
}

/// <summary>Direction a filled image grows in.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>Edge a filled image grows from: for horizontal fills Left or Right, for vertical
/// fills Bottom or Top.</summary>
public enum FillOrigin
{
    Left = 0,
    Bottom = 0,
    Right = 1,
    Top = 1,
}

/// <summary>A sprite drawn in its rectangle, tinted by its colour. Without a sprite it is a plain
/// rectangle of its colour.</summary>
public sealed class Image : Graphic
{
    private Sprite _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Vertical;
    private FillOrigin _fillOrigin;
    private float _fillAmount = 1f;
    private bool _preserveAspect;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>Shown fraction of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>Divides the slice borders of a sliced image: 2 draws corners at half size.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => _pixelsPerUnitMultiplier = MathF.Max(0.01f, value);
    }

    /// <summary>Sets the sprite by its registered name (null when the name is unknown).</summary>
    public string SpriteName
    {
        get => _sprite?.Name;
        set => _sprite = SpriteLibrary.Get(value);
    }

    /// <summary>Resizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null)
            return;
        RectTransform rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, _sprite.Size.X);
        rt.SetSizeWithCurrentAnchors(Axis.Vertical, _sprite.Size.Y);
    }

    /// <summary>The part of the rectangle (local, relative to the pivot) the picture covers, after
    /// keeping the aspect and filling. The matching sprite fraction (0..1, y up) comes out too.</summary>
    public UIRect GetDrawRect(out UIRect spriteFraction)
    {
        UIRect r = RectTransform.Rect;
        spriteFraction = new UIRect(0f, 0f, 1f, 1f);
        if (_preserveAspect && _sprite != null && _type != ImageType.Sliced && r.Width > 0f && r.Height > 0f)
        {
            float spriteAspect = _sprite.Size.X / _sprite.Size.Y;
            float rectAspect = r.Width / r.Height;
            if (spriteAspect > rectAspect)
            {
                float h = r.Width / spriteAspect;
                r = new UIRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
            else
            {
                float w = r.Height * spriteAspect;
                r = new UIRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
        }
        if (_type != ImageType.Filled || _fillAmount >= 1f)
            return r;
        float f = _fillAmount;
        if (_fillMethod == FillMethod.Horizontal)
        {
            bool fromRight = _fillOrigin == FillOrigin.Right;
            spriteFraction = new UIRect(fromRight ? 1f - f : 0f, 0f, f, 1f);
            return new UIRect(fromRight ? r.XMax - r.Width * f : r.X, r.Y, r.Width * f, r.Height);
        }
        bool fromTop = _fillOrigin == FillOrigin.Top;
        spriteFraction = new UIRect(0f, fromTop ? 1f - f : 0f, 1f, f);
        return new UIRect(r.X, fromTop ? r.YMax - r.Height * f : r.Y, r.Width, r.Height * f);
    }

    public override float GetPreferredSize(Axis axis) =>
        _sprite == null ? 0f : axis == Axis.Horizontal ? _sprite.Size.X : _sprite.Size.Y;

    /// <summary>Slice borders in canvas pixels (left, bottom, right, top).</summary>
    public Vector4 CanvasBorder => _sprite == null ? Vector4.Zero : _sprite.Border / _pixelsPerUnitMultiplier;
}
