using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>Building blocks of the game's screens, in the look of the UI toolkit's chunky style:
/// a palette, anchored nodes, pictures, outlined labels and chunky buttons.</summary>
internal static class UiKit
{
    public static readonly Color INK = Color.FromHex("#24305E");
    public static readonly Color CREAM = Color.FromHex("#FFF4E2");
    public static readonly Color GREEN = Color.FromHex("#3DC85A");
    public static readonly Color BLUE = Color.FromHex("#3D8BFF");
    public static readonly Color ORANGE = Color.FromHex("#FF9A1F");
    public static readonly Color RED = Color.FromHex("#FF5468");
    public static readonly Color PURPLE = Color.FromHex("#9A6BFF");
    public static readonly Color GOLD = Color.FromHex("#FFE15A");
    public static readonly Color SLATE = Color.FromHex("#5C6B8F");
    public static readonly Color SHADOW = new(0.05f, 0.08f, 0.2f, 0.45f);

    public static readonly Vector2 TOP = new(0.5f, 1f);
    public static readonly Vector2 TOP_LEFT = new(0f, 1f);
    public static readonly Vector2 TOP_RIGHT = new(1f, 1f);
    public static readonly Vector2 BOTTOM = new(0.5f, 0f);
    public static readonly Vector2 BOTTOM_LEFT = new(0f, 0f);
    public static readonly Vector2 BOTTOM_RIGHT = new(1f, 0f);
    public static readonly Vector2 CENTER = new(0.5f, 0.5f);

    /// <summary>An object anchored at one point of its parent, its pivot <paramref name="position"/>
    /// away from that point (canvas px, y up).</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? CENTER;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An object stretched over its whole parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A picture centred at <paramref name="position"/> from the parent's centre.</summary>
    public static Image Picture(string name, Transform parent, string sprite, Vector2 position, Vector2 size, Color? colour = null, Vector2? anchor = null)
    {
        Image img = Node(name, parent, anchor ?? CENTER, position, size).SceneObject.AddComponent<Image>();
        img.SpriteName = sprite;
        img.Color = colour ?? Color.White;
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A bold label with the ink outline and a soft drop shadow.</summary>
    public static Text Label(string name, Transform parent, string value, Vector2 position, Vector2 size, float fontSize,
        Color? colour = null, TextAnchor align = TextAnchor.MiddleCenter, bool outline = true, Vector2? anchor = null)
    {
        Text t = Node(name, parent, anchor ?? CENTER, position, size).SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = colour ?? Color.White;
        t.Alignment = align;
        t.Wrap = false;
        t.Outline = outline;
        t.OutlineColor = INK;
        t.OutlineWidth = MathF.Max(2f, fontSize * 0.08f);
        t.Shadow = outline;
        t.ShadowColor = SHADOW;
        t.ShadowOffset = new Vector2(0f, -fontSize * 0.08f);
        return t;
    }

    /// <summary>A chunky button (rounded face on a darker slab, with a gloss strip).</summary>
    public static Button ChunkyButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour,
        string sprite = SpriteLibrary.BUTTON)
    {
        Image img = Node(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        img.SpriteName = sprite;
        img.Type = ImageType.Sliced;
        img.Color = colour;
        Button button = img.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        return button;
    }

    /// <summary>A full-size image for hit-testing and tinting with nothing drawn.</summary>
    public static Image HitArea(SceneObject o)
    {
        Image img = o.AddComponent<Image>();
        img.Color = Color.Clear;
        return img;
    }

    private static readonly Color COIN_PILL = new(0.06f, 0.09f, 0.22f, 0.8f);
    private static readonly Color VIDEO_BADGE = new(0.05f, 0.12f, 0.2f, 0.28f);

    /// <summary>A dark pill at the top right that fits its coin and number; <paramref name="slicedPill"/>
    /// stretches the pill by its borders instead of scaling it whole.</summary>
    public static StoredCoinArea CoinCounter(Transform parent, bool slicedPill)
    {
        RectTransform rt = Node("StoredCoinArea", parent, TOP_RIGHT, new Vector2(-40f, -70f), new Vector2(300f, 110f), new Vector2(1f, 1f));
        Image pill = rt.SceneObject.AddComponent<Image>();
        pill.SpriteName = SpriteLibrary.PILL;
        if (slicedPill)
            pill.Type = ImageType.Sliced;
        pill.Color = COIN_PILL;
        pill.RaycastTarget = false;
        HorizontalLayoutGroup row = rt.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(8f, 40f, 6f, 6f);
        row.Spacing = 16f;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = true;
        rt.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Image coin = Picture("CoinImage", rt.Transform, SpriteLibrary.COIN, Vector2.Zero, new Vector2(98f, 98f));
        coin.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 98f;
        Text amount = Label("CoinText", rt.Transform, "0", Vector2.Zero, new Vector2(120f, 90f), 64f, align: TextAnchor.MiddleLeft);
        StoredCoinArea area = rt.SceneObject.AddComponent<StoredCoinArea>();
        area.Bind(coin, amount);
        return area;
    }

    /// <summary>The video mark on a reward button: a faint disc of <paramref name="badge"/> across with
    /// the video icon, <paramref name="icon"/> across, on it.</summary>
    public static void VideoBadge(Transform button, Vector2 at, float badge, float icon)
    {
        Picture("VideoBadge", button, SpriteLibrary.CIRCLE, at, new Vector2(badge, badge), VIDEO_BADGE);
        Picture("VideoIcon", button, SpriteLibrary.VIDEO, at, new Vector2(icon, icon));
    }
}
