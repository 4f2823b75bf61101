/*
 * Builds a showcase canvas entirely in code: Register hands Build to the scene registry, and Build
 * creates the canvas and then runs one method per section. The sections place their parts with
 * Node, Picture, Label and ChunkyButton, whose coordinates run from the parent's top-left corner
 * with y down; where a layout group owns the children, zeros are passed and the group places them.
 * Later siblings draw over earlier ones, so the order of the calls is also the stacking order. The
 * coin text made by TopBar is the one object shared between sections: ButtonsRow changes it when
 * Play is pressed.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.UI;
using Color = Pinpath.Engine.Color;
using Image = Pinpath.Engine.UI.Image;

namespace Pinpath.Ui;

/// <summary>
/// The development scene "UIGallery": every widget and built-in sprite of the UI toolkit on one
/// 1080 × 1920 canvas — a top bar with level banner and coin counter, chunky buttons in their
/// states, a store panel with tabs and a paged grid of skin cells with page dots, the gift box
/// filling and opened, a scrolling list of toggles, and the sprite sheet. The buttons work.
/// </summary>
internal static class UiGalleryScene
{
    public const string NAME = "UIGallery";

    /// <summary>
    /// INK outlines the labels and is also the plain text colour of the settings rows, so a change
    /// here shows in both.
    /// </summary>
    private static readonly Color INK = Color.FromHex("#24305E");
    private static readonly Color CREAM = Color.FromHex("#FFF4E2");
    private static readonly Color GREEN = Color.FromHex("#3DC85A");
    private static readonly Color BLUE = Color.FromHex("#3D8BFF");
    private static readonly Color ORANGE = Color.FromHex("#FF9A1F");
    private static readonly Color RED = Color.FromHex("#FF5468");
    private static readonly Color PURPLE = Color.FromHex("#9A6BFF");

    public static void Register() => SceneRegistry.Register(NAME, Build);

    public static void Build(Scene scene)
    {
        Canvas canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Transform root = canvas.Transform;

        // The top bar has to come before the button row, because the Play handler writes to the
        // text returned here.
        Text coins = TopBar(root);
        Title(root);
        ButtonsRow(root, coins);
        StorePanel(root);
        GiftSection(root);
        SettingsList(root);
        SpriteSheet(root);
        Hand(root);
    }

    // ---- building blocks ----

    /// <summary>An object under <paramref name="parent"/> centred at (cx, cy) measured from the
    /// parent's top-left corner, y down.</summary>
    private static RectTransform Node(string name, Transform parent, float cx, float cy, float w, float h)
    {
        var o = new SceneObject(name, parent);
        RectTransform rt = o.AddComponent<RectTransform>();
        // Both anchors sit on the parent's top-left corner, so SizeDelta is the size itself and
        // does not follow the parent's. Layout space has y up, hence the negated cy below: Play,
        // asked for at (190, 430), gets the anchored position (190, -430).
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(cx, -cy);
        return rt;
    }

    /// <summary>
    /// Decoration only: RaycastTarget is switched off so that an icon lying on a button does not
    /// take the press meant for it. Without a colour the tint is white, which leaves the sprite's
    /// own colours as they are. Callers that need a pressable picture turn the flag on again, as
    /// SettingsList does for its check box.
    /// </summary>
    private static Image Picture(string name, Transform parent, string sprite, float cx, float cy, float w, float h, Color? colour = null)
    {
        Image img = Node(name, parent, cx, cy, w, h).SceneObject.AddComponent<Image>();
        img.SpriteName = sprite;
        img.Color = colour ?? Color.White;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// The outline flag switches the drop shadow as well, so a label has both or neither. Outline
    /// and shadow are derived from the font size and keep their proportion when a caller picks
    /// another size.
    /// </summary>
    private static Text Label(string name, Transform parent, string value, float cx, float cy, float w, float h, float size,
        Color? colour = null, TextAnchor align = TextAnchor.MiddleCenter, bool outline = true)
    {
        Text t = Node(name, parent, cx, cy, w, h).SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = colour ?? Color.White;
        t.Alignment = align;
        t.RaycastTarget = false;
        t.Outline = outline;
        t.OutlineColor = INK;
        // Seven percent of the font size, but at least 2: size 64 gives 4.48, while sizes below
        // about 28.6 are held at 2.
        t.OutlineWidth = MathF.Max(2f, size * 0.07f);
        t.Shadow = outline;
        t.ShadowColor = new Color(0.05f, 0.08f, 0.2f, 0.45f);
        t.ShadowOffset = new Vector2(0f, -size * 0.08f);
        return t;
    }

    /// <summary>
    /// The image and the button share one object, and unlike in Picture the image's RaycastTarget
    /// is left alone, since it is the surface that gets pressed. Slicing keeps the corners in shape
    /// at differing widths and heights. Captions and icons are added by the caller as children,
    /// measured from the button's own top-left corner.
    /// </summary>
    private static Button ChunkyButton(string name, Transform parent, float cx, float cy, float w, float h, Color colour, string sprite = SpriteLibrary.BUTTON)
    {
        Image img = Node(name, parent, cx, cy, w, h).SceneObject.AddComponent<Image>();
        img.SpriteName = sprite;
        img.Type = ImageType.Sliced;
        img.Color = colour;
        return img.SceneObject.AddComponent<Button>();
    }

    private static void Stretch(RectTransform rt)
    {
        rt.Stretch();
    }

    // ---- sections ----

    private static Text TopBar(Transform root)
    {
        // Avatar: a white ring around a sky disc with a star.
        Picture("AvatarRing", root, SpriteLibrary.CIRCLE, 100, 110, 150, 150, Color.White);
        Picture("Avatar", root, SpriteLibrary.CIRCLE, 100, 110, 124, 124, Color.FromHex("#58B8FF"));
        Picture("AvatarStar", root, SpriteLibrary.STAR, 100, 108, 84, 84);

        Button banner = ChunkyButton("LevelBanner", root, 520, 110, 440, 120, ORANGE, SpriteLibrary.BUTTON_PILL);
        banner.Interactable = true;
        // Measured inside the banner: 220 is the middle of its 440 width, and 52 lies 8 units
        // above the middle of its 120 height. The other button captions are raised in the same
        // way.
        Label("LevelText", banner.Transform, "LEVEL 12", 220, 52, 400, 100, 64);

        // Coin counter: a dark pill that fits its coin and number.
        RectTransform counter = Node("Coins", root, 890, 110, 300, 100);
        Image pill = counter.SceneObject.AddComponent<Image>();
        pill.SpriteName = SpriteLibrary.PILL;
        pill.Color = new Color(0.08f, 0.12f, 0.25f, 0.72f);
        HorizontalLayoutGroup row = counter.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(8f, 36f, 4f, 4f);
        row.Spacing = 14f;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = true;
        // The fitter replaces the width of 300 given to Node with the row's preferred width:
        // padding 8 + 36, coin 92 and spacing 14 make 150 units, plus the width of the number. The
        // height stays at 100.
        ContentSizeFitter fit = counter.SceneObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        Image coin = Picture("CoinIcon", counter.Transform, SpriteLibrary.COIN, 0, 0, 92, 92);
        // The row sets its children's widths, so the coin states its own; keep this equal to the
        // 92 it is drawn at.
        coin.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 92f;
        Text amount = Label("CoinText", counter.Transform, "1250", 0, 0, 100, 80, 58);
        // On a single line the text's preferred width is that of the whole number, which the pill
        // is then fitted to.
        amount.Wrap = false;
        amount.Alignment = TextAnchor.MiddleLeft;
        return amount;
    }

    private static void Title(Transform root)
    {
        Label("Title", root, "UI GALLERY", 540, 270, 1000, 130, 108);
    }

    private static void ButtonsRow(Transform root, Text coins)
    {
        Button play = ChunkyButton("Play", root, 190, 430, 300, 140, GREEN);
        Picture("VideoIcon", play.Transform, SpriteLibrary.VIDEO, 70, 64, 84, 84);
        Label("PlayText", play.Transform, "PLAY", 185, 62, 180, 100, 66);
        // The handler keeps its own count and never reads the label, so this start value must
        // match the "1250" written in TopBar. The first press shows 1260.
        int count = 1250;
        play.OnClick.AddListener(() =>
        {
            count += 10;
            coins.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A new value can be wider, as when 9990 becomes 10000, so layout is redone at once
            // instead of being left to a later pass.
            LayoutRebuilder.ForceRebuildLayoutImmediate(coins.RectTransform);
        });

        Button retry = ChunkyButton("Retry", root, 435, 430, 140, 140, BLUE);
        Picture("RetryIcon", retry.Transform, SpriteLibrary.RETRY, 70, 62, 96, 96);

        Button shop = ChunkyButton("Shop", root, 660, 430, 260, 140, ORANGE);
        Picture("ShopCoin", shop.Transform, SpriteLibrary.COIN, 66, 62, 80, 80);
        Label("ShopText", shop.Transform, "SHOP", 164, 62, 180, 100, 58);

        Button locked = ChunkyButton("Locked", root, 920, 430, 240, 140, PURPLE);
        locked.Interactable = false;
        Picture("LockIcon", locked.Transform, SpriteLibrary.LOCK, 62, 62, 80, 80);
        Label("LockedText", locked.Transform, "SOON", 155, 62, 150, 100, 54);

    }

    /// <summary>
    /// The 150-unit square around (292, 540) overlaps the lower right corner of Play; presses there
    /// still reach the button because Picture makes the hand ignore raycasts.
    /// </summary>
    private static void Hand(Transform root)
    {
        // The tutorial hand points at the play button, turned a little; last, so it is on top.
        Image hand = Picture("Hand", root, SpriteLibrary.HAND_POINTER, 292, 540, 150, 150);
        hand.Transform.LocalEulerAngles = new Vector3(0f, 0f, 24f);
    }

    private static void StorePanel(Transform root)
    {
        RectTransform panel = Node("StorePanel", root, 540, 850, 1000, 600);
        Image bg = panel.SceneObject.AddComponent<Image>();
        bg.SpriteName = SpriteLibrary.PANEL;
        bg.Type = ImageType.Sliced;
        bg.Color = CREAM;

        // Centred at y 0, the header straddles the panel's top edge, with 55 of its 110 units
        // above it.
        Button header = ChunkyButton("Header", panel.Transform, 500, 0, 460, 110, RED, SpriteLibrary.BUTTON_PILL);
        Label("HeaderText", header.Transform, "SKINS", 230, 48, 400, 100, 64);

        // Tabs: the chosen one bright and a little taller.
        Picture("TabCharacter", panel.Transform, SpriteLibrary.TAB_CHARACTER_ON, 380, 122, 208, 130);
        Picture("TabPin", panel.Transform, SpriteLibrary.TAB_PIN_OFF, 620, 130, 192, 120);
        Picture("TabLine", panel.Transform, SpriteLibrary.ROUNDED, 500, 190, 900, 10, Color.FromHex("#F0A030"));

        // The pager: three pages of six cells.
        RectTransform view = Node("Pager", panel.Transform, 500, 365, 900, 330);
        view.SceneObject.AddComponent<RectMask>();
        // Invisible, but it gives the view a surface to hit, so a drag can also begin in the gaps
        // between cells.
        Image hit = view.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        RectTransform content = Node("Content", view.Transform, 0, 0, 900, 330);
        ScrollSnap snap = view.SceneObject.AddComponent<ScrollSnap>();
        snap.Content = content;

        RectTransform dots = Node("Pagination", panel.Transform, 500, 558, 200, 40);
        HorizontalLayoutGroup dotRow = dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        dotRow.Spacing = 18f;
        dotRow.ChildAlignment = TextAnchor.MiddleCenter;
        // The loop below adds one dot per page in the same order as the pages; keep the two in
        // step when changing the page count.
        snap.Pagination = dots.Transform;

        string[] icons = [SpriteLibrary.STAR, SpriteLibrary.HEART, SpriteLibrary.COIN, SpriteLibrary.GIFT_CLOSED, SpriteLibrary.LOCK, SpriteLibrary.LOCK];
        for (int p = 0; p < 3; p++)
        {
            RectTransform page = Node($"Page{p}", content.Transform, 0, 0, 900, 330);
            GridLayoutGroup grid = page.SceneObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(150f, 150f);
            grid.Spacing = new Vector2(26f, 24f);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 4;
            grid.ChildAlignment = TextAnchor.MiddleCenter;
            // Eight cells in four columns make two rows: 4 × 150 + 3 × 26 = 678 units wide and 2 ×
            // 150 + 24 = 324 high, which just fits the page height of 330. A third row would be
            // cut off by the mask.
            for (int c = 0; c < 8; c++)
            {
                // The index is clamped to the last icon, so on the first page cells 6 and 7 repeat
                // the lock: four open cells, then four locked. Later pages hold locks only.
                // Whether a cell is locked follows from its icon.
                string icon = p == 0 ? icons[Math.Min(c, icons.Length - 1)] : SpriteLibrary.LOCK;
                Cell(page.Transform, icon, selected: p == 0 && c == 0, locked: icon == SpriteLibrary.LOCK);
            }

            RectTransform dot = Node($"Dot{p}", dots.Transform, 0, 0, 36, 36);
            Image off = dot.SceneObject.AddComponent<Image>();
            off.SpriteName = SpriteLibrary.CIRCLE;
            off.Color = Color.FromHex("#C9BFAE");
            Toggle toggle = dot.SceneObject.AddComponent<Toggle>();
            // Same size and centre as the grey dot, so it covers it completely while the toggle is
            // on.
            Image on = Picture("On", dot.Transform, SpriteLibrary.CIRCLE, 18, 18, 36, 36, ORANGE);
            toggle.Graphic = on;
            toggle.IsOn = p == 0;
        }
    }

    private static void Cell(Transform page, string icon, bool selected, bool locked)
    {
        RectTransform cell = Node("Cell", page, 0, 0, 150, 150);
        Image slot = cell.SceneObject.AddComponent<Image>();
        slot.SpriteName = SpriteLibrary.SLOT;
        slot.Type = ImageType.Sliced;
        Button b = cell.SceneObject.AddComponent<Button>();
        b.Interactable = !locked;
        // A locked cell cannot be pressed, yet its slot keeps its normal colour; the smaller,
        // slightly faded icon is what marks it.
        b.DisabledColor = Color.White;
        Image pic = Picture("Icon", cell.Transform, icon, 75, 72, locked ? 80 : 104, locked ? 80 : 104);
        if (locked)
            pic.Color = new Color(1f, 1f, 1f, 0.85f);
        // At 164 units the frame stands 7 units out from the 150-unit cell on each side.
        if (selected)
            Picture("Selected", cell.Transform, SpriteLibrary.FRAME_SELECTED, 75, 75, 164, 164).Type = ImageType.Sliced;
    }

    private static void GiftSection(Transform root)
    {
        RectTransform card = Node("GiftCard", root, 275, 1335, 510, 330);
        Image bg = card.SceneObject.AddComponent<Image>();
        bg.SpriteName = SpriteLibrary.PANEL;
        bg.Type = ImageType.Sliced;
        bg.Color = Color.FromHex("#FFE9C7");

        // Filling box: the colour shows through where the grey mask has shrunk away.
        Picture("GiftClosed", card.Transform, SpriteLibrary.GIFT_CLOSED, 130, 140, 200, 200);
        // Lies exactly over the closed gift, so keep position and size the same in both calls.
        // Filled from the top at 0.6, it greys the upper 60 % and leaves the lower 40 % in colour.
        // The "40%" label is fixed text and has to be changed together with FillAmount.
        Image mask = Picture("GiftMask", card.Transform, SpriteLibrary.GIFT_SILHOUETTE, 130, 140, 200, 200, new Color(0.22f, 0.24f, 0.36f, 0.78f));
        mask.Type = ImageType.Filled;
        mask.FillMethod = FillMethod.Vertical;
        mask.FillOrigin = FillOrigin.Top;
        mask.FillAmount = 0.6f;
        Label("GiftProgress", card.Transform, "40%", 130, 275, 200, 70, 56);

        // Rays, glow and box are added from back to front. At 20 degrees per second the rays take
        // 18 seconds for a full turn.
        Image rays = Picture("Rays", card.Transform, SpriteLibrary.RAYS, 375, 135, 330, 330, new Color(1f, 0.86f, 0.35f, 0.55f));
        rays.SceneObject.AddComponent<Spin>().DegreesPerSecond = 20f;
        Picture("Glow", card.Transform, SpriteLibrary.GLOW, 375, 135, 240, 240, new Color(1f, 0.95f, 0.6f, 0.8f));
        Picture("GiftOpen", card.Transform, SpriteLibrary.GIFT_OPEN, 375, 140, 220, 220);
        Label("GiftUnlocked", card.Transform, "UNLOCKED", 375, 275, 260, 70, 48, Color.FromHex("#FFE15A"));
    }

    private static void SettingsList(Transform root)
    {
        RectTransform card = Node("SettingsCard", root, 805, 1335, 490, 330);
        Image bg = card.SceneObject.AddComponent<Image>();
        bg.SpriteName = SpriteLibrary.PANEL;
        bg.Type = ImageType.Sliced;
        bg.Color = Color.FromHex("#E6F0FF");

        RectTransform viewport = Node("Viewport", card.Transform, 245, 165, 430, 270);
        viewport.SceneObject.AddComponent<RectMask>();
        viewport.SceneObject.AddComponent<Image>().Color = Color.Clear;
        RectTransform content = Node("Content", viewport.Transform, 215, 0, 430, 100);
        // With the pivot on the top edge, the list grows downwards when the fitter sets its
        // height, and its first row stays at the top of the viewport. The position is set again
        // below to fit this pivot.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = new Vector2(215f, 0f);
        VerticalLayoutGroup column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10f;
        column.Padding = new RectOffset(0f, 0f, 6f, 6f);
        ContentSizeFitter fit = content.SceneObject.AddComponent<ContentSizeFitter>();
        // Six rows of 80, five gaps of 10 and 12 of padding come to 542 units, about twice the
        // viewport's 270, so there is something to scroll. The 100 given to Node is only a
        // starting height.
        fit.VerticalFit = FitMode.PreferredSize;
        ScrollRect scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;

        string[] names = ["Sound", "Music", "Vibration", "Notifications", "Left-handed", "Big text"];
        for (int i = 0; i < names.Length; i++)
        {
            RectTransform rowRt = Node(names[i], content.Transform, 0, 0, 430, 80);
            Image row = rowRt.SceneObject.AddComponent<Image>();
            row.SpriteName = SpriteLibrary.ROUNDED;
            row.Type = ImageType.Sliced;
            row.Color = i % 2 == 0 ? Color.White : Color.FromHex("#F3F7FF");
            Image box = Picture("Box", rowRt.Transform, SpriteLibrary.CHECKBOX, 48, 40, 60, 60);
            // Picture switched this off; the box is the toggle's target graphic and should respond
            // to the pointer.
            box.RaycastTarget = true;
            Toggle t = rowRt.SceneObject.AddComponent<Toggle>();
            t.TargetGraphic = box;
            t.Graphic = Picture("Check", box.Transform, SpriteLibrary.CHECK, 32, 28, 58, 58, GREEN);
            // Gives a mix of states: indices 2 and 5, "Vibration" and "Big text", start off and
            // the rest on.
            t.IsOn = i % 3 != 2;
            Label("Name", rowRt.Transform, names[i], 255, 40, 300, 60, 40, INK, TextAnchor.MiddleLeft, outline: false);
        }
    }

    private static void SpriteSheet(Transform root)
    {
        RectTransform sheet = Node("SpriteSheet", root, 540, 1700, 1020, 390);
        Image bg = sheet.SceneObject.AddComponent<Image>();
        bg.SpriteName = SpriteLibrary.ROUNDED;
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.08f, 0.12f, 0.26f, 0.55f);
        GridLayoutGroup grid = sheet.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(112f, 118f);
        grid.Spacing = new Vector2(10f, 6f);
        grid.Padding = new RectOffset(12f, 12f, 10f, 10f);
        // Eight columns take 8 × 112 + 7 × 10 + 24 = 990 of the 1020 units. Three rows take 3 ×
        // 118 + 2 × 6 + 20 = 386 of 390, so the sheet has room for 24 sprites; more need smaller
        // cells or a taller sheet.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 8;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        // These backgrounds are already on show in the sections above, and leaving them out saves
        // cells.
        string[] skip = [SpriteLibrary.PANEL, SpriteLibrary.ROUNDED, SpriteLibrary.PILL, SpriteLibrary.BUTTON, SpriteLibrary.BUTTON_PILL];
        foreach (string name in SpriteLibrary.BuiltinNames)
        {
            if (skip.Contains(name))
                continue;
            RectTransform cell = Node(name, sheet.Transform, 0, 0, 112, 118);
            Sprite s = SpriteLibrary.Get(name);
            // The smaller ratio wins, so the sprite fits 86 × 78 without distortion, and small
            // ones are enlarged. A 256 × 256 sprite gets 78 / 256, about 0.305, and is drawn 78 ×
            // 78.
            float fit = MathF.Min(86f / s.Size.X, 78f / s.Size.Y);
            Image pic = Picture("Pic", cell.Transform, name, 56, 44, s.Size.X * fit, s.Size.Y * fit);
            pic.PreserveAspect = true;
            if (s.HasBorder)
                pic.Type = ImageType.Sliced;
            if (name == SpriteLibrary.CIRCLE || name == SpriteLibrary.GLOW || name == SpriteLibrary.RAYS)
                pic.Color = Color.FromHex("#FFE27A");
            // Names shrink to fit their cell rather than wrap.
            float size = MathF.Min(20f, 108f / TextMetrics.Measure(name, 1f, bold: true));
            // The name was measured at size 1, so 108 divided by that width is the size at which
            // it fills 108 of the cell's 112 units. A width of 9 gives size 12; a width of 4 would
            // give 27 and is capped at 20.
            Text label = Label("Name", cell.Transform, name, 56, 102, 112, 26, size, Color.White, outline: false);
            label.Wrap = false;
        }
    }

    /// <summary>Turns its object steadily (the light rays behind the opened gift).</summary>
    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Applies unless the creator sets another speed after adding the component, as GiftSection
        /// does.
        /// </summary>
        public float DegreesPerSecond = 30f;

        /// <summary>
        /// Scaling by the frame time keeps the speed independent of the frame rate: 20 degrees per
        /// second is a third of a degree per frame at 60 frames per second.
        /// </summary>
        protected internal override void OnUpdate() => Transform.Rotate(new Vector3(0f, 0f, DegreesPerSecond * Time.DeltaTime));
    }
}
