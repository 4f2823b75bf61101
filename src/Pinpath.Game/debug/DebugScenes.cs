/*
 * Hands the scene registry one builder method per debug scene name. Each builder calls Screen for
 * the canvas and its safe-area container, adds its controller to the canvas object, and fills the
 * container with the shared pieces further down. Buttons and toggles reach the controller by
 * handler name, so the controller is added before the controls that call it. Both pickers leave
 * their grid empty here and pass it to the controller through Bind, with a button template to
 * copy. The class holds no state between builds, just fixed colours.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>Builds the three tool scenes of development builds: the debug menu, the level picker and
/// the background picker. Each is one canvas over a dark backdrop; the controllers are bound the way
/// a scene author binds them (persistent calls to the handlers).</summary>
public static class DebugScenes
{
    private static readonly Color BACKDROP = Color.FromHex("#1B2140");
    private static readonly Color BACKDROP_LIGHT = Color.FromHex("#27305A");
    private static readonly Color ROW = Color.FromHex("#FFFFFF");
    private static readonly Color ROW_ALT = Color.FromHex("#EEF3FF");
    private static readonly Color MUTED = Color.FromHex("#AEB9DD");

    /// <summary>
    /// Passes the builders as delegates, so no scene object is made here. Scenes are loaded by
    /// name, as the level picker's back button does with DEBUG_MENU, so this has to run before the
    /// first such load.
    /// </summary>
    public static void Register()
    {
        SceneRegistry.Register(SceneName.DEBUG_MENU, BuildDebugMenu);
        SceneRegistry.Register(SceneName.SELECT_LEVEL, BuildLevelPicker);
        SceneRegistry.Register(SceneName.SELECT_BACKGROUND, BuildBackgroundPicker);
        StoreShowcase.Register();
    }

    // ---- the menu ----

    public static void BuildDebugMenu(Scene scene)
    {
        Transform safe = Screen("DebugMenuCanvas", out Canvas canvas);
        var menu = canvas.SceneObject.AddComponent<DebugMenuController>();
        Title(safe, "DEBUG MENU", "Switches reset to their defaults at every start");

        RectTransform card = Card(safe, new Vector2(0f, -290f), new Vector2(960f, 880f), UiKit.CREAM);
        UiKit.Label("SwitchesHeader", card.Transform, "SWITCHES", new Vector2(0f, -62f), new Vector2(800f, 70f), 52f,
            UiKit.INK, outline: false, anchor: UiKit.TOP);
        (string Label, string Handler)[] rows =
        {
            ("Show scene name", nameof(DebugMenuController.OnSceneNameToggleChanged)),
            ("Show debug log", nameof(DebugMenuController.OnDebugLogToggleChanged)),
            ("Interstitial ads", nameof(DebugMenuController.OnInterstitialToggleChanged)),
            ("Rewarded ads", nameof(DebugMenuController.OnRewardedToggleChanged)),
            ("Banner ads", nameof(DebugMenuController.OnBannerToggleChanged)),
            ("Send analytics events", nameof(DebugMenuController.OnAnalyticsEventToggleChanged)),
        };
        // The position in rows ties everything together: it gives a toggle its label, its handler,
        // its place on the card and its argument in Bind below.
        var toggles = new Toggle[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 100 high and 112 apart, which leaves a gap of 12. The sixth row (i = 5)
            // starts at -160 - 560 = -720 and ends at -820, inside the card's 880; a seventh would
            // end at -932 and need a taller card. Even rows are white, odd ones tinted.
            toggles[i] = ToggleRow(card.Transform, rows[i].Label, -160f - i * 112f, i % 2 == 0 ? ROW : ROW_ALT);
            toggles[i].OnValueChanged.AddPersistentCall(menu, rows[i].Handler);
        }
        // Bind takes the toggles by position, so reordering rows without reordering these
        // arguments hands the controller the wrong switch, for example the rewarded ads toggle
        // where it expects the interstitial one. A new row needs a new argument here too.
        menu.Bind(toggles[0], toggles[1], toggles[2], toggles[3], toggles[4], toggles[5]);

        // Four buttons of 450 by 160 in two columns and two rows: centres at -245 and 245 leave 40
        // between the columns, and a step of 190 leaves 30 between the rows.
        float top = -1290f;
        MenuButton(safe, "SelectLevelButton", "LEVELS", SpriteLibrary.STAR, new Vector2(-245f, top), UiKit.BLUE,
            menu, nameof(DebugMenuController.OnClickSelectLevelButton));
        Button themes = MenuButton(safe, "SelectBackgroundButton", "THEMES", null, new Vector2(245f, top), UiKit.PURPLE,
            menu, nameof(DebugMenuController.OnClickSelectBackgroundButton));
        // THEMES was given a null icon, so the dots are drawn at (-150, 6), the spot where
        // MenuButton puts an icon.
        Palette(themes.Transform, new Vector2(-150f, 6f));
        MenuButton(safe, "MaxCoinButton", "99999", SpriteLibrary.COIN, new Vector2(-245f, top - 190f), UiKit.ORANGE,
            menu, nameof(DebugMenuController.OnClickMaxCoinButton));
        MenuButton(safe, "DeleteAllDataButton", "WIPE DATA", SpriteLibrary.CROSS, new Vector2(245f, top - 190f), UiKit.RED,
            menu, nameof(DebugMenuController.OnClickDeleteAllDataButton));

        // Anchored to the bottom while the rest hangs from the top, so the space between them
        // changes with the height of the safe area.
        Button close = UiKit.ChunkyButton("CloseButton", safe, UiKit.BOTTOM, new Vector2(0f, 190f), new Vector2(620f, 170f), UiKit.GREEN);
        UiKit.Label("Label", close.Transform, "BACK TO GAME", new Vector2(0f, 6f), new Vector2(560f, 110f), 64f);
        close.OnClick.AddPersistentCall(menu, nameof(DebugMenuController.OnClickCloseButton));
    }

    // ---- the level picker ----

    public static void BuildLevelPicker(Scene scene)
    {
        Transform safe = Screen("SelectLevelCanvas", out Canvas canvas);
        Title(safe, "SELECT LEVEL", "The level pressed is played next");

        RectTransform frame = Card(safe, new Vector2(0f, -270f), new Vector2(1000f, 1330f), BACKDROP_LIGHT);
        // 40 smaller than the frame both ways, which leaves a border of 20 around the scrolled
        // buttons.
        RectTransform viewport = UiKit.Node("Viewport", frame.Transform, UiKit.TOP, new Vector2(0f, -20f), new Vector2(960f, 1290f), UiKit.TOP);
        // Clips the rows scrolled past the viewport's edges; without it they would be drawn over
        // the title and the back button.
        viewport.SceneObject.AddComponent<RectMask>();
        UiKit.HitArea(viewport.SceneObject);
        // Its pivot is at the top, so the content grows downwards and the first row stays in
        // place. The height of 100 lasts until the size fitter below replaces it.
        RectTransform content = UiKit.Node("Content", viewport.Transform, UiKit.TOP, Vector2.Zero, new Vector2(960f, 100f), UiKit.TOP);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        // Five cells of 172 and four gaps of 18 take 932 of the 960 width, and the side padding of
        // 8 each makes 948. A wider cell or a sixth column would not fit.
        grid.CellSize = new Vector2(172f, 120f);
        grid.Spacing = new Vector2(18f, 18f);
        grid.Padding = new RectOffset(8f, 8f, 16f, 24f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // Takes the height from the grid's rows, so the scroll range follows the number of levels.
        // Twelve levels make three rows: 3 * 120 + 2 * 18 + 40 of padding = 436. Nine rows (45
        // levels) need 1264 and still fit the viewport's 1290; from the tenth row on, the list
        // scrolls.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;

        var picker = canvas.SceneObject.AddComponent<LevelSelectMenuController>();
        // Must come before the controller's OnStart, which copies the template into the grid once
        // per level.
        picker.Bind(LevelButtonTemplate(), grid);
        BackButton(safe, picker, nameof(LevelSelectMenuController.OnClickBackButton));
    }

    /// <summary>
    /// The controller relies on this shape: it looks for the Button on the root and for the Text on
    /// child 0, so the label has to stay the first child. The text "Level" is replaced in each copy
    /// by "Level 1", "Level 2" and so on. No click handler is set here, because each copy gets its
    /// own with its level's name and index.
    /// </summary>
    private static SceneObject LevelButtonTemplate()
    {
        SceneObject template = SceneObject.CreateTemplate("LevelButton");
        RectTransform rt = template.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(172f, 120f);
        Image face = template.AddComponent<Image>();
        face.SpriteName = SpriteLibrary.BUTTON;
        face.Type = ImageType.Sliced;
        face.PixelsPerUnitMultiplier = 1.6f;
        face.Color = UiKit.BLUE;
        template.AddComponent<Button>().TargetGraphic = face;
        Text label = UiKit.Label("Label", template.Transform, "Level", new Vector2(0f, 6f), new Vector2(164f, 60f), 38f);
        label.OutlineWidth = 3f;
        return template;
    }

    // ---- the background picker ----

    public static void BuildBackgroundPicker(Scene scene)
    {
        Transform safe = Screen("SelectBackgroundCanvas", out Canvas canvas);
        Title(safe, "BACKGROUND", "Every level shows the picked colour; pick it again to undo");

        RectTransform card = Card(safe, new Vector2(0f, -290f), new Vector2(1000f, 1310f), UiKit.CREAM);
        RectTransform area = UiKit.Node("Grid", card.Transform, UiKit.TOP, new Vector2(0f, -50f), new Vector2(940f, 1200f), UiKit.TOP);
        var grid = area.SceneObject.AddComponent<GridLayoutGroup>();
        // Two cells of 420 and a gap of 44 take 884 of the 940 width. Three rows take 1000 of the
        // 1200 height and a fourth would need 1350; this area has no scrolling, so six colours are
        // what it holds.
        grid.CellSize = new Vector2(420f, 300f);
        grid.Spacing = new Vector2(44f, 50f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAnchor.UpperCenter;

        var picker = canvas.SceneObject.AddComponent<BackgroundSelectMenuController>();
        // The arguments are in the opposite order to the level picker's Bind: grid first, then
        // template.
        picker.Bind(grid, ColorButtonTemplate());
        BackButton(safe, picker, nameof(BackgroundSelectMenuController.OnClickBackButton));
    }

    private static SceneObject ColorButtonTemplate()
    {
        SceneObject template = SceneObject.CreateTemplate("ColorButton");
        RectTransform rt = template.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(420f, 300f);
        Image swatch = template.AddComponent<Image>();
        swatch.SpriteName = SpriteLibrary.ROUNDED;
        swatch.Type = ImageType.Sliced;
        swatch.PixelsPerUnitMultiplier = 0.6f;
        template.AddComponent<Button>().TargetGraphic = swatch;

        // First child: the selection mark, hidden until a colour is picked.
        RectTransform mark = UiKit.Node("SelectionMark", template.Transform, UiKit.CENTER, Vector2.Zero, new Vector2(456f, 336f));
        // The mark is 456 by 336 on a swatch of 420 by 300, so the frame stands out 18 on each
        // side. Two neighbouring marks would take 36 of the 44 between columns and not touch. The
        // frame covers the whole swatch, so it ignores the pointer and leaves presses to the
        // button.
        Image frame = mark.SceneObject.AddComponent<Image>();
        frame.SpriteName = SpriteLibrary.FRAME_SELECTED;
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        UiKit.Picture("Badge", mark.Transform, SpriteLibrary.CIRCLE, new Vector2(-38f, -38f), new Vector2(96f, 96f), UiKit.GREEN, UiKit.TOP_RIGHT);
        UiKit.Picture("Check", mark.Transform, SpriteLibrary.CHECK, new Vector2(-38f, -36f), new Vector2(70f, 70f), Color.White, UiKit.TOP_RIGHT);
        // Switching off the mark's object hides the frame, badge and check together, and copies of
        // the template start out the same way.
        mark.SceneObject.SetActive(false);

        RectTransform plate = UiKit.Node("NamePlate", template.Transform, UiKit.BOTTOM, new Vector2(0f, 46f), new Vector2(300f, 70f));
        Image pill = plate.SceneObject.AddComponent<Image>();
        pill.SpriteName = SpriteLibrary.PILL;
        pill.Type = ImageType.Sliced;
        // At 45% opacity the plate darkens the swatch behind the name while the colour still shows
        // through.
        pill.Color = new Color(0.06f, 0.08f, 0.2f, 0.45f);
        pill.RaycastTarget = false;
        UiKit.Label("Name", plate.Transform, "", new Vector2(0f, 2f), new Vector2(280f, 60f), 40f);
        return template;
    }

    // ---- pieces ----

    // A canvas over a backdrop, and the safe-area container the controls go in.
    private static Transform Screen(string name, out Canvas canvas)
    {
        // Children are drawn in the order they are added: backdrop, glow, then the controls.
        // Backdrop and glow belong to the canvas itself, so they also cover the margins that the
        // safe-area padding keeps free of controls.
        canvas = new SceneObject(name).AddComponent<Canvas>();
        Image backdrop = UiKit.Fill("Backdrop", canvas.Transform).SceneObject.AddComponent<Image>();
        backdrop.Color = BACKDROP;
        backdrop.RaycastTarget = false;
        // A soft glow behind the title.
        Image glow = UiKit.Picture("Glow", canvas.Transform, SpriteLibrary.GLOW, new Vector2(0f, -150f), new Vector2(1400f, 700f),
            new Color(0.45f, 0.5f, 1f, 0.35f), UiKit.TOP);
        // Lets the glow sprite stretch to the full 1400 by 700.
        glow.PreserveAspect = false;
        RectTransform safe = UiKit.Fill("SafeArea", canvas.Transform);
        safe.SceneObject.AddComponent<SafeAreaPadding>();
        return safe.Transform;
    }

    /// <summary>
    /// The cards of the callers start 270 or 290 below the top, so moving these two lines down eats
    /// into that space.
    /// </summary>
    private static void Title(Transform parent, string title, string subtitle)
    {
        UiKit.Label("Title", parent, title, new Vector2(0f, -140f), new Vector2(1000f, 130f), 104f, UiKit.GOLD, anchor: UiKit.TOP);
        UiKit.Label("Subtitle", parent, subtitle, new Vector2(0f, -232f), new Vector2(1000f, 50f), 34f, MUTED, outline: false, anchor: UiKit.TOP);
    }

    private static RectTransform Card(Transform parent, Vector2 topCentre, Vector2 size, Color colour)
    {
        RectTransform card = UiKit.Node("Card", parent, UiKit.TOP, topCentre, size, UiKit.TOP);
        Image bg = card.SceneObject.AddComponent<Image>();
        bg.SpriteName = SpriteLibrary.PANEL;
        bg.Type = ImageType.Sliced;
        bg.Color = colour;
        return card;
    }

    /// <summary>
    /// The toggle sits on the row, with the row's background as its target graphic, so the whole
    /// strip reacts and not just the box. The check mark is its Graphic, which the toggle shows
    /// while it is on.
    /// </summary>
    private static Toggle ToggleRow(Transform card, string label, float y, Color colour)
    {
        RectTransform row = UiKit.Node(label, card, UiKit.TOP, new Vector2(0f, y), new Vector2(880f, 100f), UiKit.TOP);
        Image bg = row.SceneObject.AddComponent<Image>();
        bg.SpriteName = SpriteLibrary.ROUNDED;
        bg.Type = ImageType.Sliced;
        bg.PixelsPerUnitMultiplier = 1.4f;
        bg.Color = colour;
        Image box = UiKit.Picture("Box", row.Transform, SpriteLibrary.CHECKBOX, new Vector2(66f, 0f), new Vector2(74f, 74f), anchor: new Vector2(0f, 0.5f));
        Toggle toggle = row.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = UiKit.Picture("Check", box.Transform, SpriteLibrary.CHECK, new Vector2(4f, 6f), new Vector2(76f, 76f), UiKit.GREEN);
        // The pivot moves to the left edge so that x = 140 is where the text starts, just right of
        // the box, whatever the label's length. The label then runs from 140 to 840 in a row 880
        // wide.
        UiKit.Label("Name", row.Transform, label, new Vector2(140f, 0f), new Vector2(700f, 70f), 44f, UiKit.INK,
            TextAnchor.MiddleLeft, outline: false, anchor: new Vector2(0f, 0.5f)).RectTransform.Pivot = new Vector2(0f, 0.5f);
        return toggle;
    }

    /// <summary>
    /// A null icon leaves the left part of the button empty, but the label still sits 46 right of
    /// the middle, so the caller is expected to draw something there. The method is looked up on
    /// the handler by name; pass it with nameof so that a rename is caught when compiling.
    /// </summary>
    private static Button MenuButton(Transform parent, string name, string label, string icon, Vector2 at, Color colour,
        Component handler, string method)
    {
        Button b = UiKit.ChunkyButton(name, parent, UiKit.TOP, at, new Vector2(450f, 160f), colour);
        if (icon != null)
            UiKit.Picture("Icon", b.Transform, icon, new Vector2(-150f, 6f), new Vector2(86f, 86f));
        UiKit.Label("Label", b.Transform, label, new Vector2(46f, 6f), new Vector2(300f, 100f), 56f);
        b.OnClick.AddPersistentCall(handler, method);
        return b;
    }

    // Three overlapping paint dots: the themes icon.
    private static void Palette(Transform parent, Vector2 centre)
    {
        (Vector2 Offset, string Hex)[] dots = { (new(-18f, 14f), "#FF6B8B"), (new(18f, 14f), "#FFD23F"), (new(0f, -16f), "#38D9E0") };
        foreach ((Vector2 offset, string hex) in dots)
        {
            // Each rim is 10 wider than its dot and shows as a ring of 5. Rim and dot are added in
            // pairs, so a later dot's rim also outlines it where it overlaps an earlier one.
            UiKit.Picture("DotRim", parent, SpriteLibrary.CIRCLE, centre + offset, new Vector2(54f, 54f), UiKit.INK);
            UiKit.Picture("Dot", parent, SpriteLibrary.CIRCLE, centre + offset, new Vector2(44f, 44f), Color.FromHex(hex));
        }
    }

    private static void BackButton(Transform parent, Component handler, string method)
    {
        Button back = UiKit.ChunkyButton("BackButton", parent, UiKit.BOTTOM, new Vector2(0f, 170f), new Vector2(520f, 160f), UiKit.ORANGE);
        Image arrow = UiKit.Picture("Arrow", back.Transform, SpriteLibrary.ARROW, new Vector2(-160f, 6f), new Vector2(84f, 84f));
        // Half a turn makes the shared arrow sprite point the opposite way.
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        UiKit.Label("Label", back.Transform, "BACK", new Vector2(30f, 6f), new Vector2(300f, 100f), 64f);
        back.OnClick.AddPersistentCall(handler, method);
    }
}
