/*
 * Builds the settings window as a tree of scene objects and wires its widgets to a
 * SettingsWindowHandler on the root. Build creates the root with its group, dim and handler, then
 * stacks five rows in a panel by lowering one y value, and places the keys card below. SwitchRow
 * and VolumeRow both start from Row and add their own controls, with RoundHandle and SmallButton
 * drawing the shared parts. Widgets report changes through persistent calls to the handler's
 * methods, and Bind gives the handler the references it needs to read and refresh them. Bind must
 * have run before the handler's OnCreate, which sets up the slider and toggles.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.UI;
using static Pinpath.Game.UiKit;

namespace Pinpath.Game;

/// <summary>
/// The settings window of the main canvas, built in code: a panel of switches (sound effects,
/// vibration shown on screen, reduced motion, fullscreen) and the volume, and a card that lists
/// the keyboard keys. <see cref="AddSettingsWindow"/> puts it above the other windows.
/// </summary>
public static class SettingsWindowPrefabs
{
    /// <summary>
    /// Serves as the registry key, the name of the root object and the name passed to BuildInto, so
    /// a change here reaches all three.
    /// </summary>
    public const string SETTINGS_WINDOW = "SettingsWindow";
    public const string TITLE_TEXT = "SETTINGS";
    public const string KEYS_TEXT = "KEYS";

    /// <summary>The keys and what they do, as the window and the README list them.</summary>
    public static readonly (string[] Keys, string Action)[] KEYS =
    {
        (["R"], "Restart level"),
        (["Esc"], "Close window"),
        (["Enter", "Space"], "Next level"),
        (["H"], "Hint"),
        (["M"], "Sound on/off"),
        (["F11"], "Fullscreen"),
    };

    private static readonly Color DIM = new(0.05f, 0.08f, 0.2f, 0.8f);
    /// <summary>
    /// The rows alternate between this colour and ROW_ALT down the panel: sound, vibration and
    /// fullscreen use this one, volume and reduced motion the other.
    /// </summary>
    private static readonly Color ROW = Color.FromHex("#FFFFFF");
    private static readonly Color ROW_ALT = Color.FromHex("#EEF3FF");
    private static readonly Color CAPTION = Color.FromHex("#7A84A8");
    private static readonly Color TRACK_OFF = Color.FromHex("#C5CCDD");
    private static readonly Color KEY_CAP = Color.FromHex("#F2F5FB");
    private static readonly Color KEYS_CARD = Color.FromHex("#2A3466");
    private static readonly Color KEYS_TEXT_COLOUR = Color.FromHex("#DDE4FA");

    private const float ROW_WIDTH = 880f;
    private const float ROW_HEIGHT = 120f;
    /// <summary>
    /// Distance from the top of one row to the top of the next: the row height of 120 plus a gap of
    /// 12.
    /// </summary>
    private const float ROW_STEP = 132f;

    /// <summary>
    /// Registers a factory, not a finished window: each call of it builds a new window without a
    /// parent.
    /// </summary>
    public static void Register(PrefabRegistry prefabs) => prefabs.Register(SETTINGS_WINDOW, () => Build(null));

    /// <summary>Builds the window under <paramref name="canvas"/> (a live canvas or the canvas
    /// template) and returns its root, which carries <see cref="SettingsWindowHandler"/>.</summary>
    public static SceneObject AddSettingsWindow(Transform canvas) => SkinWindowPrefabs.BuildInto(canvas, Build, SETTINGS_WINDOW);

    /// <summary>
    /// The parent may be null, as it is when the registry's factory calls this.
    /// </summary>
    public static SceneObject Build(Transform parent)
    {
        SceneObject root = SkinWindowPrefabs.NewRoot(SETTINGS_WINDOW, parent);
        root.AddComponent<RectTransform>().Stretch();
        // The handler looks up this group on its own object in OnCreate and uses it without a null
        // check, so both must sit on the root. Fading it fades the whole window.
        root.AddComponent<UIGroup>();
        // The dim takes every touch meant for the level and the windows below.
        Image dim = root.AddComponent<Image>();
        // The dim sits on the stretched root, outside the safe area node, so it can cover the full
        // screen while the panel and the card keep clear of notches. Closing the window turns off
        // the group's raycast blocking, which lets touches through again.
        dim.Color = DIM;
        SettingsWindowHandler handler = root.AddComponent<SettingsWindowHandler>();
        Transform safe = SkinWindowPrefabs.SafeArea(root.Transform);

        // Pivoted at its centre, so the handler's pop scales it from the middle. With the centre
        // at -630 and a height of 820 it spans -220 to -1040.
        RectTransform panel = Node("Panel", safe, TOP, new Vector2(0f, -630f), new Vector2(960f, 820f), CENTER);
        Image panelImage = panel.SceneObject.AddComponent<Image>();
        panelImage.SpriteName = SpriteLibrary.PANEL;
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = CREAM;
        Image ribbon = Picture("Ribbon", panel.Transform, SpriteLibrary.BUTTON_PILL, new Vector2(0f, 20f), new Vector2(560f, 130f), BLUE, TOP);
        ribbon.Type = ImageType.Sliced;
        ribbon.PreserveAspect = false;
        Label("Title", ribbon.Transform, TITLE_TEXT, new Vector2(0f, 8f), new Vector2(520f, 110f), 82f);

        Button close = ChunkyButton("CloseButton", panel.Transform, TOP_RIGHT, new Vector2(-10f, 10f), new Vector2(130f, 130f), RED);
        Picture("Icon", close.Transform, SpriteLibrary.CROSS, new Vector2(0f, 8f), new Vector2(78f, 78f));
        // The call is bound by method name. The handler methods take no arguments: those for a
        // changed value read it from the bound widget instead.
        close.OnClick.AddPersistentCall(handler, nameof(SettingsWindowHandler.OnClickCloseButton));

        // Top of the first row. Five rows with four steps of 132 put the last one at -643, ending
        // at -763 and leaving 57 units of the 820 high panel below it. Another row would need a
        // taller panel and a lower keys card.
        float y = -115f;
        Toggle sound = SwitchRow(panel.Transform, "SoundRow", UiIcons.SOUND, ORANGE, "Sound effects", null, y, ROW);
        sound.OnValueChanged.AddPersistentCall(handler, nameof(SettingsWindowHandler.OnSoundToggleChanged));
        y -= ROW_STEP;
        (Slider volume, Text volumeText, UIGroup volumeRow) = VolumeRow(panel.Transform, handler, y, ROW_ALT);
        y -= ROW_STEP;
        Toggle vibration = SwitchRow(panel.Transform, "VibrationRow", UiIcons.VIBRATION, PURPLE, "Vibration", "a small nudge of the screen", y, ROW);
        vibration.OnValueChanged.AddPersistentCall(handler, nameof(SettingsWindowHandler.OnVibrationToggleChanged));
        y -= ROW_STEP;
        Toggle motion = SwitchRow(panel.Transform, "ReducedMotionRow", UiIcons.MOTION, GREEN, "Reduced motion", "shorter shakes, fewer particles", y, ROW_ALT);
        motion.OnValueChanged.AddPersistentCall(handler, nameof(SettingsWindowHandler.OnReducedMotionToggleChanged));
        y -= ROW_STEP;
        Toggle fullscreen = SwitchRow(panel.Transform, "FullscreenRow", UiIcons.FULLSCREEN, SLATE, "Fullscreen", null, y, ROW);
        fullscreen.OnValueChanged.AddPersistentCall(handler, nameof(SettingsWindowHandler.OnFullscreenToggleChanged));

        KeysCard(safe);
        // Comes after all rows exist. Four of the arguments are toggles, so swapping two would
        // still compile but attach the wrong setting to a switch.
        handler.Bind(sound, volume, volumeText, volumeRow, vibration, motion, fullscreen, panel.Transform);
        return root;
    }

    // A white row: a coloured badge with the icon, the name (and a caption under it), and what
    // goes at its right end.
    private static RectTransform Row(Transform panel, string name, string icon, Color badge, string label, string caption, float y, Color colour)
    {
        // Hangs from its top edge, so y is the top of the row and not its middle.
        RectTransform row = Node(name, panel, TOP, new Vector2(0f, y), new Vector2(ROW_WIDTH, ROW_HEIGHT), TOP);
        Image bg = row.SceneObject.AddComponent<Image>();
        bg.SpriteName = SpriteLibrary.ROUNDED;
        bg.Type = ImageType.Sliced;
        bg.PixelsPerUnitMultiplier = 1.4f;
        bg.Color = colour;
        Image badgeImage = Picture("Badge", row.Transform, SpriteLibrary.BUTTON, new Vector2(68f, 2f), new Vector2(92f, 92f), badge, new Vector2(0f, 0.5f));
        badgeImage.Type = ImageType.Sliced;
        badgeImage.PreserveAspect = false;
        badgeImage.PixelsPerUnitMultiplier = 2.2f;
        Picture("Icon", badgeImage.Transform, icon, new Vector2(0f, 4f), new Vector2(64f, 64f));
        // Without a label the row ends here, and a caption would be ignored. VolumeRow uses this
        // to fill the space with its own controls.
        if (label == null)
            return row;
        // A lone name is centred on the row; with a caption it moves up 16 to make room below.
        float labelY = caption == null ? 0f : 16f;
        Text title = Label("Name", row.Transform, label, new Vector2(134f, labelY), new Vector2(480f, 56f), 46f, INK,
            TextAnchor.MiddleLeft, outline: false, anchor: new Vector2(0f, 0.5f));
        // Pivoting at the left edge makes the text start at 134, whatever its box width. The
        // badge, centred at 68 and 92 wide, ends at 114, which leaves a gap of 20.
        title.RectTransform.Pivot = new Vector2(0f, 0.5f);
        if (caption != null)
        {
            Text c = Label("Caption", row.Transform, caption, new Vector2(134f, -28f), new Vector2(520f, 40f), 30f, CAPTION,
                TextAnchor.MiddleLeft, outline: false, anchor: new Vector2(0f, 0.5f));
            c.RectTransform.Pivot = new Vector2(0f, 0.5f);
            c.Bold = false;
        }
        return row;
    }

    /// <summary>A row with an on/off switch at its right end; the whole row is the toggle.</summary>
    private static Toggle SwitchRow(Transform panel, string name, string icon, Color badge, string label, string caption, float y, Color colour)
    {
        RectTransform row = Row(panel, name, icon, badge, label, caption, y, colour);
        Toggle toggle = row.SceneObject.AddComponent<Toggle>();
        // The row's own background answers the touch, so a press anywhere on the row flips the
        // switch.
        toggle.TargetGraphic = row.SceneObject.GetComponent<Image>();

        RectTransform track = Node("Switch", row.Transform, new Vector2(1f, 0.5f), new Vector2(-110f, 0f), new Vector2(150f, 80f));
        Image off = track.SceneObject.AddComponent<Image>();
        off.SpriteName = SpriteLibrary.PILL;
        off.Type = ImageType.Sliced;
        off.Color = TRACK_OFF;
        off.RaycastTarget = false;
        // Lies exactly over the grey track. As the toggle's graphic it is what shows the on state,
        // while the grey pill underneath stays in place for the off state.
        Image on = Picture("On", track.Transform, SpriteLibrary.PILL, Vector2.Zero, new Vector2(150f, 80f), GREEN);
        on.Type = ImageType.Sliced;
        on.PreserveAspect = false;
        toggle.Graphic = on;
        RectTransform knob = RoundHandle("Knob", track.Transform, new Vector2(-35f, 0f), 64f, null);
        // The knob travels between 35 left and 35 right of the centre. At either end its edge is
        // at 35 + 32 = 67 of the track's half width of 75, which leaves a rim of 8.
        knob.SceneObject.AddComponent<SwitchKnob>().Bind(toggle, -35f, 35f);
        return toggle;
    }

    /// <summary>The volume: minus, a slider with a round handle, plus, and the percentage.</summary>
    private static (Slider, Text, UIGroup) VolumeRow(Transform panel, SettingsWindowHandler handler, float y, Color colour)
    {
        RectTransform row = Row(panel, "VolumeRow", UiIcons.VOLUME, BLUE, null, null, y, colour);
        // The handler dims the whole row through this group while sound effects are off, without
        // disabling the controls.
        UIGroup group = row.SceneObject.AddComponent<UIGroup>();

        // Minus, slider and plus are placed by their centres: they cover 148 to 232, 265 to 565
        // and 598 to 682, with gaps of 33 between them.
        Button down = SmallButton(row.Transform, "VolumeDownButton", plus: false, new Vector2(190f, 0f));
        down.OnClick.AddPersistentCall(handler, nameof(SettingsWindowHandler.OnClickVolumeDownButton));
        Button up = SmallButton(row.Transform, "VolumeUpButton", plus: true, new Vector2(640f, 0f));
        up.OnClick.AddPersistentCall(handler, nameof(SettingsWindowHandler.OnClickVolumeUpButton));

        // The node is 84 high, like the buttons beside it, although the visible track is only 26.
        RectTransform slider = Node("VolumeSlider", row.Transform, new Vector2(0f, 0.5f), new Vector2(415f, 0f), new Vector2(300f, 84f));
        HitArea(slider.SceneObject);
        Image track = Picture("Track", slider.Transform, SpriteLibrary.PILL, Vector2.Zero, new Vector2(300f, 26f), TRACK_OFF);
        track.Type = ImageType.Sliced;
        track.PreserveAspect = false;
        // Anchored and pivoted at the left edge, so that a change of width moves only its right
        // end.
        RectTransform fill = Node("Fill", slider.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(300f, 26f), new Vector2(0f, 0.5f));
        Image fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.SpriteName = SpriteLibrary.PILL;
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = BLUE;
        fillImage.RaycastTarget = false;
        RectTransform handle = RoundHandle("Handle", slider.Transform, Vector2.Zero, 64f, BLUE);
        Slider s = slider.SceneObject.AddComponent<Slider>();
        // Depends on the child name given in RoundHandle: renaming the face there would make this
        // lookup fail.
        s.TargetGraphic = handle.Transform.Find("Face").SceneObject.GetComponent<Image>();
        s.FillRect = fill;
        s.HandleRect = handle;
        // The minus and plus buttons also work by setting the slider's value, so a step and a drag
        // are stored by the same handler method.
        s.OnValueChanged.AddPersistentCall(handler, nameof(SettingsWindowHandler.OnVolumeChanged));

        // The text here lasts only until the handler's first refresh writes the stored volume. The
        // right pivot set below keeps the percent sign in place as the number of digits changes.
        Text text = Label("VolumeText", row.Transform, "100%", new Vector2(-24f, 0f), new Vector2(140f, 60f), 42f, INK,
            TextAnchor.MiddleRight, outline: false, anchor: new Vector2(1f, 0.5f));
        text.RectTransform.Pivot = new Vector2(1f, 0.5f);
        return (s, text, group);
    }

    // A white disc over its soft shadow, with a coloured dot in the middle when given.
    private static RectTransform RoundHandle(string name, Transform parent, Vector2 at, float size, Color? dot)
    {
        // The empty node is what gets moved; shadow, face and dot are its children and follow.
        // They are added from back to front, so the shadow comes first.
        RectTransform handle = Node(name, parent, CENTER, at, new Vector2(size, size));
        Picture("Shadow", handle.Transform, SpriteLibrary.CIRCLE, new Vector2(0f, -5f), new Vector2(size + 4f, size + 4f), SHADOW);
        Image face = Picture("Face", handle.Transform, SpriteLibrary.CIRCLE, Vector2.Zero, new Vector2(size, size), Color.White);
        // The switch knobs pass null and stay plain, while the volume handle gets a dot 0.4 times
        // its size, 25.6 for a disc of 64.
        if (dot is Color c)
            Picture("Dot", face.Transform, SpriteLibrary.CIRCLE, Vector2.Zero, new Vector2(size * 0.4f, size * 0.4f), c);
        return handle;
    }

    // A small chunky button with a minus or a plus drawn as bars (no font has both the same weight).
    private static Button SmallButton(Transform row, string name, bool plus, Vector2 at)
    {
        Button b = ChunkyButton(name, row, new Vector2(0f, 0.5f), at, new Vector2(84f, 84f), BLUE);
        // The horizontal bar alone is the minus; a second bar with the sides swapped crosses it to
        // form the plus.
        var bars = new List<Vector2> { new(40f, 12f) };
        if (plus)
            bars.Add(new Vector2(12f, 40f));
        // Every rim under every face, so the plus reads as one shape.
        foreach (Vector2 size in bars)
            Picture("Rim", b.Transform, SpriteLibrary.ROUNDED, new Vector2(0f, 5f), size + new Vector2(8f, 8f), INK).PreserveAspect = false;
        foreach (Vector2 size in bars)
            Picture("Bar", b.Transform, SpriteLibrary.ROUNDED, new Vector2(0f, 5f), size, Color.White).PreserveAspect = false;
        return b;
    }

    // ---- the keys ----

    private static void KeysCard(Transform safe)
    {
        // Hangs from its top at -1080, which is 40 below the panel's lower edge at -1040. The two
        // are placed independently, so a change to the panel's height or position has to be
        // matched here.
        RectTransform card = Node("KeysCard", safe, TOP, new Vector2(0f, -1080f), new Vector2(960f, 460f), TOP);
        Image bg = card.SceneObject.AddComponent<Image>();
        bg.SpriteName = SpriteLibrary.PANEL;
        bg.Type = ImageType.Sliced;
        bg.Color = KEYS_CARD;
        Label("Header", card.Transform, KEYS_TEXT, new Vector2(0f, -58f), new Vector2(600f, 70f), 52f, GOLD, anchor: TOP);
        // Fills two columns line by line, so the order of KEYS decides the layout: even indexes go
        // left, odd ones right. Index 5 lands in the right column on the third line, at -380. A
        // seventh entry would fall at -490, below the 460 high card.
        for (int i = 0; i < KEYS.Length; i++)
        {
            int column = i % 2, line = i / 2;
            // The left column holds the two-key entry, so it is the wider one.
            var at = new Vector2(46f + column * 545f, -160f - line * 110f);
            KeyEntry(card.Transform, KEYS[i].Keys, KEYS[i].Action, at);
        }
    }

    private static void KeyEntry(Transform card, string[] keys, string action, Vector2 leftCentre)
    {
        // Runs along the entry as a cursor: each cap starts at it and pushes it on by the cap's
        // width and a gap of 10.
        float x = leftCentre.X;
        foreach (string key in keys)
        {
            // Grows with the key's name but is never narrower than high: R would need 51 and gets
            // 82, Esc gets 93 and Enter 135.
            float width = Math.Max(82f, 30f + key.Length * 21f);
            RectTransform cap = Node("Key" + key, card, TOP_LEFT, new Vector2(x, leftCentre.Y), new Vector2(width, 82f), new Vector2(0f, 0.5f));
            Image capImage = cap.SceneObject.AddComponent<Image>();
            capImage.SpriteName = SpriteLibrary.BUTTON;
            capImage.Type = ImageType.Sliced;
            capImage.PixelsPerUnitMultiplier = 2.2f;
            capImage.Color = KEY_CAP;
            capImage.RaycastTarget = false;
            Label("Label", cap.Transform, key, new Vector2(0f, 5f), new Vector2(width - 10f, 60f), 36f, INK, outline: false);
            x += width + 10f;
        }
        // The text starts 8 after the last gap and its box shrinks by what the caps used, so it
        // ends 428 from the entry's left edge however many keys there are. Enter and Space use 290
        // and leave 130, while R uses 92 and leaves 328. The object is named after the first key,
        // so each entry needs at least one.
        Text t = Label("Action" + keys[0], card, action, new Vector2(x + 8f, leftCentre.Y + 4f), new Vector2(420f - (x - leftCentre.X), 60f), 38f,
            KEYS_TEXT_COLOUR, TextAnchor.MiddleLeft, outline: false, anchor: TOP_LEFT);
        t.RectTransform.Pivot = new Vector2(0f, 0.5f);
    }
}
