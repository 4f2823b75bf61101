namespace Pinpath.Engine.UI;

/// <summary>
/// Something drawn in a canvas: a rectangle with a colour, drawn after its parent and before its
/// later siblings. A <see cref="RaycastTarget"/> graphic takes the pointer where it is drawn
/// (inside its rectangle and its masks); an element that takes input and its receivers are
/// found from it upwards.
/// </summary>
public abstract class Graphic : Behaviour, ILayoutElement
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;
    [NonSerialized] private Color _tint = Color.White;
    [NonSerialized] private bool _pressed;

    /// <summary>Base colour; the drawn colour also takes a button's tint and the groups' alpha.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Takes the pointer when true.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The tint a selectable (button, toggle) applies to its target graphic.</summary>
    public Color Tint
    {
        get => _tint;
        internal set => _tint = value;
    }

    /// <summary>True while a selectable using this graphic is held down (the host draws it pressed in).</summary>
    public bool IsPressed
    {
        get => _pressed;
        internal set => _pressed = value;
    }

    public RectTransform RectTransform => GetComponent<RectTransform>();

    /// <summary>The canvas this graphic belongs to (nearest above).</summary>
    public Canvas Canvas => SceneObject.GetComponentInParent<Canvas>();

    public virtual float GetMinSize(Axis axis) => 0f;

    public virtual float GetPreferredSize(Axis axis) => 0f;

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
        _ = UIModule.Current;
    }
}
