/*
 * Assembles the object trees of the skin shop, the skin offer and the log strip, and wires their
 * buttons to the handlers. The Add methods go through BuildInto, which either builds straight into
 * a canvas template or copies a finished template into a live canvas; Register offers the same
 * builders to the prefab registry. Each handler is created early, so that buttons can refer to it,
 * and receives its parts through Bind at the end. Sibling order matters throughout: later siblings
 * are drawn above earlier ones, and the handlers look up the safe area as the first child.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.UI;
using static Pinpath.Game.UiKit;

namespace Pinpath.Game;

/// <summary>
/// The skin store window, the skin modal and the on-screen log, built in code for the main canvas.
/// The canvas builder calls <see cref="AddSkinStoreWindow"/> and <see cref="AddSkinModal"/> with its
/// root and hands the returned objects to the <see cref="UIManager"/>. Each window's first child is
/// its safe-area container: the coin burst flies its copies there, above everything else.
/// </summary>
public static class SkinWindowPrefabs
{
    public const string SKIN_STORE_WINDOW = "SkinStoreWindow";
    public const string SKIN_MODAL = "SkinModal";
    public const string DEBUG_LOG = "DebugLog";
    /// <summary>
    /// Must match the grid in PageTemplate, three columns by two rows. A larger number would push a
    /// third row out of the masked view.
    /// </summary>
    public const int ICON_COUNT_PER_PAGE = 6;

    public const string TITLE_TEXT = "SKINS";
    public const string UNLOCK_TEXT = "UNLOCK RANDOM";
    public const string MODAL_TITLE_TEXT = "NEW SKIN!";
    public const string MODAL_UNLOCK_TEXT = "UNLOCK";
    public const string MODAL_NEXT_TEXT = "NO, THANKS";

    /// <summary>
    /// The alpha of 0.8 leaves the level faintly visible behind the offer, unlike the store's
    /// backdrop.
    /// </summary>
    private static readonly Color DIM = new(0.05f, 0.08f, 0.2f, 0.8f);
    // The store is a screen of its own: the level and its buttons never show through it.
    private static readonly Color STORE_BACKDROP = Color.FromHex("#16204A");
    private static readonly Color STORE_GLOW = new(0.35f, 0.55f, 1f, 0.45f);
    private static readonly Color STORE_RAYS = new(0.6f, 0.75f, 1f, 0.07f);
    private static readonly Color TAB_LINE = Color.FromHex("#F0A030");
    private static readonly Color DOT_OFF = Color.FromHex("#C9BFAE");
    private static readonly Color LOCKED_TINT = Color.FromHex("#D3DAE8");
    private static readonly Color SOFT_TEXT = Color.FromHex("#C9D2EA");
    private static readonly Color STAGE = Color.FromHex("#CFE9FF");

    public static void Register(PrefabRegistry prefabs)
    {
        // Functions are registered rather than finished objects, and the null parent makes each
        // builder produce a template of its own.
        prefabs.Register(SKIN_STORE_WINDOW, () => BuildSkinStoreWindow(null));
        prefabs.Register(SKIN_MODAL, () => BuildSkinModal(null));
        prefabs.Register(DEBUG_LOG, () => BuildDebugLog(null));
    }

    /// <summary>Builds the skin store under <paramref name="canvas"/> (a live canvas or the canvas
    /// template), right above the playing window when there is one, and returns its root, which
    /// carries <see cref="SkinStoreWindowHandler"/>.</summary>
    public static SceneObject AddSkinStoreWindow(Transform canvas)
    {
        SceneObject window = BuildInto(canvas, BuildSkinStoreWindow, SKIN_STORE_WINDOW);
        // The playing window is found by its name, so renaming it would leave the store where it
        // was added. When it stands at index 2, the store moves to 3, directly above it and below
        // whatever followed.
        Transform playing = canvas.Find("PlayingWindow");
        if (playing != null)
            window.Transform.SetSiblingIndex(playing.GetSiblingIndex() + 1);
        return window;
    }

    /// <summary>Builds the skin modal and, above it, the on-screen log of development builds under
    /// <paramref name="canvas"/>; returns the modal's root, which carries <see cref="SkinModalHandler"/>.</summary>
    public static SceneObject AddSkinModal(Transform canvas)
    {
        SceneObject modal = BuildInto(canvas, BuildSkinModal, SKIN_MODAL);
        // Built after the modal so that it becomes the later sibling and stays readable on top.
        // Its object is not returned, since the caller needs just the modal.
        BuildInto(canvas, BuildDebugLog, DEBUG_LOG);
        return modal;
    }

    // Into a template (the canvas prefab) the window is built in place; a live canvas gets a copy
    // of a finished template, so nothing runs before every field is set.
    internal static SceneObject BuildInto(Transform canvas, Func<Transform, SceneObject> build, string name)
    {
        // In a template the given parent is passed on, so the window becomes part of that tree and
        // no copy is made.
        if (canvas.SceneObject.IsTemplate)
            return build(canvas);
        SceneObject window = SceneObject.Instantiate(build(null), canvas);
        // Set explicitly so that the window can be found under this name whatever name the copying
        // gave it.
        window.Name = name;
        return window;
    }

    // A template of its own, or part of the tree it is built into.
    internal static SceneObject NewRoot(string name, Transform parent) =>
        parent == null ? SceneObject.CreateTemplate(name) : new SceneObject(name, parent);

    // ---- the store ----

    public static SceneObject BuildSkinStoreWindow(Transform parent)
    {
        // The root carries the group, the backdrop and the handler together, because the handler
        // looks for the UIGroup on its own object and fades everything through it.
        SceneObject root = NewRoot(SKIN_STORE_WINDOW, parent);
        RectTransform rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        root.AddComponent<UIGroup>();
        Image backdrop = root.AddComponent<Image>();
        backdrop.Color = STORE_BACKDROP;
        // Added before its parts exist, since the button calls below need it as their target. Its
        // fields stay unset until Bind at the end.
        SkinStoreWindowHandler handler = root.AddComponent<SkinStoreWindowHandler>();

        // Has to be the first child made under the root: the handler passes child 0 to the coin
        // payout. Anything added to the root later must come after it.
        Transform safe = SafeArea(root.Transform);
        // Rays and glow are made first so that they lie behind the counter, the panel and the
        // buttons. They are larger than the panel and would otherwise catch touches, hence no
        // raycast target.
        Image rays = Picture("BackdropRays", safe, SpriteLibrary.RAYS, new Vector2(0f, -780f), new Vector2(2000f, 2000f), STORE_RAYS, TOP);
        rays.RaycastTarget = false;
        rays.SceneObject.AddComponent<UISpin>().DegreesPerSecond = 5f;
        Image glow = Picture("BackdropGlow", safe, SpriteLibrary.GLOW, new Vector2(0f, -780f), new Vector2(1500f, 1500f), STORE_GLOW, TOP);
        glow.RaycastTarget = false;
        StoredCoinArea counter = CoinCounter(safe, slicedPill: true);

        Button close = ChunkyButton("CloseButton", safe, TOP_LEFT, new Vector2(115f, -125f), new Vector2(150f, 150f), RED);
        Picture("Icon", close.Transform, SpriteLibrary.CROSS, new Vector2(0f, 8f), new Vector2(92f, 92f));
        // The handler method is named through nameof, so a renaming shows up when compiling and
        // not as a dead button.
        close.OnClick.AddPersistentCall(handler, nameof(SkinStoreWindowHandler.OnClickCloseButton));

        // The panel: a ribbon title, the two tabs, the pager and its page dots.
        RectTransform panel = Node("Panel", safe, TOP, new Vector2(0f, -300f), new Vector2(1000f, 1000f), TOP);
        Image panelImage = panel.SceneObject.AddComponent<Image>();
        panelImage.SpriteName = SpriteLibrary.PANEL;
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = CREAM;
        Image ribbon = Picture("Ribbon", panel.Transform, SpriteLibrary.BUTTON_PILL, new Vector2(0f, 0f), new Vector2(500f, 130f), RED, TOP);
        ribbon.Type = ImageType.Sliced;
        // Aspect keeping is turned off for the sliced pieces so that they fill the size given here
        // instead of shrinking to the proportions of their picture.
        ribbon.PreserveAspect = false;
        Label("Title", ribbon.Transform, TITLE_TEXT, new Vector2(0f, 8f), new Vector2(460f, 110f), 82f);

        // Starts with the lit picture while the other tab starts with the dark one, matching the
        // tab that Show opens. The handler swaps both pictures on later clicks.
        Button charTab = Tab("CharTabButton", panel.Transform, new Vector2(-165f, -150f), SpriteLibrary.TAB_CHARACTER_ON);
        // The 0 here and the 1 below are the tab indexes that the handler casts to SkinType, so
        // they cannot be renumbered freely. The centres lie 330 apart and a tab is 280 wide, which
        // leaves a gap of 50.
        charTab.OnClick.AddPersistentCall(handler, nameof(SkinStoreWindowHandler.OnClickTabButton), 0);
        Button pinTab = Tab("PinTabButton", panel.Transform, new Vector2(165f, -150f), SpriteLibrary.TAB_PIN_OFF);
        pinTab.OnClick.AddPersistentCall(handler, nameof(SkinStoreWindowHandler.OnClickTabButton), 1);
        Image line = Picture("TabLine", panel.Transform, SpriteLibrary.ROUNDED, new Vector2(0f, -248f), new Vector2(900f, 10f), TAB_LINE, TOP);
        line.PreserveAspect = false;

        // The view has the same 920 by 620 as a page, so one page fills it exactly and the mask
        // hides its neighbours. It begins 272 below the panel's top and ends at 892, just above
        // the row of dots at 920.
        RectTransform view = Node("ScrollSnap", panel.Transform, TOP, new Vector2(0f, -272f), new Vector2(920f, 620f), TOP);
        view.SceneObject.AddComponent<RectMask>();
        HitArea(view.SceneObject);
        RectTransform content = Node("Content", view.Transform, TOP_LEFT, Vector2.Zero, new Vector2(920f, 620f), TOP_LEFT);
        ScrollSnap snap = view.SceneObject.AddComponent<ScrollSnap>();
        // The pager needs its content and its row of dots before the handler uses it, because the
        // set-up adds pages to the one and toggles to the other.
        snap.Content = content;

        RectTransform dots = Node("Pagination", panel.Transform, TOP, new Vector2(0f, -920f), new Vector2(400f, 44f));
        // The layout group places the dots by itself as toggles come and go. Six dots take 6 x 40
        // + 5 x 22 = 350 of the 400 units; a seventh would bring the row to 412.
        HorizontalLayoutGroup dotRow = dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        dotRow.Spacing = 22f;
        dotRow.ChildAlignment = TextAnchor.MiddleCenter;
        snap.Pagination = dots.Transform;

        // Buying and the coin video, below the panel.
        Button unlock = ChunkyButton("UnlockButton", safe, TOP, new Vector2(0f, -1420f), new Vector2(640f, 200f), GREEN);
        // The handler dims the button through this group when the price cannot be paid, and looks
        // for it on the button's own object.
        unlock.SceneObject.AddComponent<UIGroup>();
        Label("Label", unlock.Transform, UNLOCK_TEXT, new Vector2(0f, 46f), new Vector2(600f, 70f), 54f);
        Picture("Coin", unlock.Transform, SpriteLibrary.COIN, new Vector2(-70f, -30f), new Vector2(84f, 84f));
        // The zero is replaced with the price from the settings in the handler's OnCreate, as is
        // the reward amount further down.
        Text cost = Label("UnlockCostText", unlock.Transform, "0", new Vector2(70f, -30f), new Vector2(200f, 90f), 76f, GOLD);
        unlock.OnClick.AddPersistentCall(handler, nameof(SkinStoreWindowHandler.OnClickUnlockButton));

        Button reward = ChunkyButton("CoinRewardButton", safe, TOP, new Vector2(0f, -1630f), new Vector2(470f, 150f), ORANGE, SpriteLibrary.BUTTON_PILL);
        reward.SceneObject.AddComponent<UIGroup>();
        VideoBadge(reward.Transform, new Vector2(-150f, 8f), 112f, 82f);
        Picture("Coin", reward.Transform, SpriteLibrary.COIN, new Vector2(-30f, 8f), new Vector2(80f, 80f));
        Text amount = Label("RewardAmountText", reward.Transform, "+0", new Vector2(95f, 8f), new Vector2(180f, 100f), 70f, align: TextAnchor.MiddleLeft);
        amount.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        reward.OnClick.AddPersistentCall(handler, nameof(SkinStoreWindowHandler.OnClickCoinRewardButton));

        // Comes last because all the parts must exist by now. The argument order matters: several
        // neighbours share a type, so swapping the lit and dark pictures or the two buttons would
        // still compile.
        handler.Bind(ICON_COUNT_PER_PAGE, counter, snap, PaginationToggleTemplate(), charTab,
            SpriteLibrary.Get(SpriteLibrary.TAB_CHARACTER_ON), SpriteLibrary.Get(SpriteLibrary.TAB_CHARACTER_OFF), pinTab,
            SpriteLibrary.Get(SpriteLibrary.TAB_PIN_ON), SpriteLibrary.Get(SpriteLibrary.TAB_PIN_OFF),
            PageTemplate(), CellTemplate(), unlock, cost, reward, amount);
        return root;
    }

    /// <summary>
    /// The picture goes on the button's own object because the handler fetches the Image from there
    /// when it swaps the lit and dark versions.
    /// </summary>
    private static Button Tab(string name, Transform panel, Vector2 at, string sprite)
    {
        RectTransform rt = Node(name, panel, TOP, at, new Vector2(280f, 175f));
        Image image = rt.SceneObject.AddComponent<Image>();
        image.SpriteName = sprite;
        image.PreserveAspect = true;
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>One page: a grid of three columns and two rows.</summary>
    private static SceneObject PageTemplate()
    {
        SceneObject page = SceneObject.CreateTemplate("SkinPage");
        RectTransform rt = page.AddComponent<RectTransform>();
        // Equal to the pager's view; a different size would let a neighbouring page show or cut
        // this one off.
        rt.SizeDelta = new Vector2(920f, 620f);
        GridLayoutGroup grid = page.AddComponent<GridLayoutGroup>();
        // Three cells and two gaps take 3 x 270 + 2 x 40 = 890 of the 920 units in width. Two rows
        // with one gap and the padding take 2 x 270 + 36 + 22 = 598 of the 620 in height. A change
        // to cell, gap or padding has to keep both sums within the page.
        grid.CellSize = new Vector2(270f, 270f);
        grid.Spacing = new Vector2(40f, 36f);
        grid.Padding = new RectOffset(0f, 0f, 22f, 0f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        return page;
    }

    /// <summary>One cell: a slot with the skin's icon and the selection frame over it.</summary>
    private static SceneObject CellTemplate()
    {
        SceneObject cell = SceneObject.CreateTemplate("SkinCell");
        RectTransform rt = cell.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(270f, 270f);
        // The slot lies on the cell's root, behind both child pictures, and is also the graphic
        // the button tints.
        Image slot = cell.AddComponent<Image>();
        slot.SpriteName = SpriteLibrary.SLOT;
        slot.Type = ImageType.Sliced;
        Button button = cell.AddComponent<Button>();
        button.TargetGraphic = slot;
        // Locked cells are shown by making the button not interactable, so this colour is what
        // sets their slot apart.
        button.DisabledColor = LOCKED_TINT;
        // Has no picture yet, because Unlock or Lock gives it one for each cell during the set-up.
        Image icon = Picture("SkinIcon", cell.Transform, null, new Vector2(0f, 6f), new Vector2(228f, 228f));
        // Made after the icon so that it lies over it. At 296 it stands out 13 units on each side
        // of the 270 cell, which the gaps of 40 and 36 leave room for even between two neighbours.
        Image selected = Picture("SelectedImage", cell.Transform, SpriteLibrary.FRAME_SELECTED, Vector2.Zero, new Vector2(296f, 296f));
        selected.Type = ImageType.Sliced;
        selected.PreserveAspect = false;
        SkinCell skinCell = cell.AddComponent<SkinCell>();
        skinCell.Bind(icon, selected, SkinSprites.Resolve(SkinSprites.LOCKED));
        // Pressing and releasing are the same for all cells and are wired into the template. The
        // click is wired by the store's set-up, because it must pass on the particular cell.
        button.OnDown.AddPersistentCall(skinCell, nameof(SkinCell.OnPointerDown));
        button.OnUp.AddPersistentCall(skinCell, nameof(SkinCell.OnPointerUp));
        return cell;
    }

    private static SceneObject PaginationToggleTemplate()
    {
        SceneObject dot = SceneObject.CreateTemplate("PageToggle");
        RectTransform rt = dot.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(40f, 40f);
        // The dark dot is there all the time; the toggle shows or hides the orange one of the same
        // size on top, so the current page seems to change colour.
        Image off = dot.AddComponent<Image>();
        off.SpriteName = SpriteLibrary.CIRCLE;
        off.Color = DOT_OFF;
        Toggle toggle = dot.AddComponent<Toggle>();
        toggle.Graphic = Picture("On", dot.Transform, SpriteLibrary.CIRCLE, Vector2.Zero, new Vector2(40f, 40f), ORANGE);
        return dot;
    }

    // ---- the modal ----

    public static SceneObject BuildSkinModal(Transform parent)
    {
        SceneObject root = NewRoot(SKIN_MODAL, parent);
        RectTransform rootRect = root.AddComponent<RectTransform>();
        rootRect.Stretch();
        root.AddComponent<UIGroup>();
        Image dim = root.AddComponent<Image>();
        dim.Color = DIM;
        // Created before the buttons that call it; as in the store, its parts follow through Bind
        // at the end.
        SkinModalHandler handler = root.AddComponent<SkinModalHandler>();

        // First child of the root, as the coin payout expects. The confetti is added to the root
        // as well, but later, and so does not take its place.
        Transform safe = SafeArea(root.Transform);
        StoredCoinArea counter = CoinCounter(safe, slicedPill: true);

        Vector2 panelAt = new(0f, -250f);
        Vector2 panelSize = new(940f, 1260f);
        // Made before the panel so that it lies behind it. It is a sibling and not a child, since
        // a child would be drawn over the panel's own picture; the handler therefore scales both.
        RectTransform shadowRect = Node("SkinModalShadow", safe, TOP, panelAt + new Vector2(0f, -26f), panelSize, TOP);
        Image shadow = shadowRect.SceneObject.AddComponent<Image>();
        shadow.SpriteName = SpriteLibrary.ROUNDED;
        shadow.Type = ImageType.Sliced;
        shadow.PixelsPerUnitMultiplier = 0.6f;
        shadow.Color = new Color(0f, 0.02f, 0.1f, 0.35f);
        shadow.RaycastTarget = false;

        // Has the same size as its shadow and sits 26 units higher, so a strip of the shadow shows
        // along the lower edge. The ribbon, stage and two main buttons are its children and pop in
        // with it.
        RectTransform view = Node("SkinModalView", safe, TOP, panelAt, panelSize, TOP);
        Image panel = view.SceneObject.AddComponent<Image>();
        panel.SpriteName = SpriteLibrary.PANEL;
        panel.Type = ImageType.Sliced;
        panel.Color = CREAM;
        Transform v = view.Transform;

        Image ribbon = Picture("Ribbon", v, SpriteLibrary.BUTTON_PILL, new Vector2(0f, 0f), new Vector2(620f, 140f), RED, TOP);
        ribbon.Type = ImageType.Sliced;
        ribbon.PreserveAspect = false;
        Label("Title", ribbon.Transform, MODAL_TITLE_TEXT, new Vector2(0f, 8f), new Vector2(580f, 120f), 86f, GOLD);

        // The hero on a little stage of light.
        RectTransform stage = Node("Stage", v, TOP, new Vector2(0f, -450f), new Vector2(760f, 640f));
        Image stageBg = stage.SceneObject.AddComponent<Image>();
        stageBg.SpriteName = SpriteLibrary.ROUNDED;
        stageBg.Type = ImageType.Sliced;
        stageBg.PixelsPerUnitMultiplier = 0.5f;
        stageBg.Color = STAGE;
        stageBg.RaycastTarget = false;
        // At 900 units the rays are wider and taller than the 760 by 640 stage, so that their
        // corners do not show as they turn; the mask on the stage cuts off the rest.
        Image rays = Picture("Rays", stage.Transform, SpriteLibrary.RAYS, new Vector2(0f, 20f), new Vector2(900f, 900f), new Color(1f, 1f, 1f, 0.55f));
        rays.SceneObject.AddComponent<UISpin>().DegreesPerSecond = 14f;
        stage.SceneObject.AddComponent<RectMask>();
        Picture("Glow", stage.Transform, SpriteLibrary.GLOW, new Vector2(0f, 10f), new Vector2(640f, 640f), new Color(1f, 0.97f, 0.75f, 0.9f));
        Image floor = Picture("Floor", stage.Transform, SpriteLibrary.CIRCLE, new Vector2(0f, -250f), new Vector2(380f, 70f), new Color(0.1f, 0.2f, 0.4f, 0.22f));
        // The circle is squeezed into a flat ellipse of 380 by 70, which would be impossible with
        // its proportions kept.
        floor.PreserveAspect = false;
        // Left without a picture, because the skin is not chosen until the handler's Show.
        Image skin = Picture("UnlockableSkinImage", stage.Transform, null, new Vector2(0f, 10f), new Vector2(600f, 600f));

        Button unlock = ChunkyButton("UnlockButton", v, TOP, new Vector2(0f, -910f), new Vector2(620f, 180f), GREEN);
        // Needed by the handler, which lowers this group's alpha while the price is out of reach.
        unlock.SceneObject.AddComponent<UIGroup>();
        Label("Label", unlock.Transform, MODAL_UNLOCK_TEXT, new Vector2(-110f, 8f), new Vector2(300f, 100f), 70f);
        Picture("Coin", unlock.Transform, SpriteLibrary.COIN, new Vector2(90f, 8f), new Vector2(84f, 84f));
        Text cost = Label("UnlockCostText", unlock.Transform, "0", new Vector2(200f, 8f), new Vector2(150f, 90f), 70f, GOLD);
        unlock.OnClick.AddPersistentCall(handler, nameof(SkinModalHandler.OnClickUnlockButton));

        Button reward = ChunkyButton("CoinRewardButton", v, TOP, new Vector2(0f, -1110f), new Vector2(470f, 140f), ORANGE, SpriteLibrary.BUTTON_PILL);
        reward.SceneObject.AddComponent<UIGroup>();
        VideoBadge(reward.Transform, new Vector2(-150f, 8f), 112f, 82f);
        Picture("Coin", reward.Transform, SpriteLibrary.COIN, new Vector2(-30f, 8f), new Vector2(80f, 80f));
        Text amount = Label("RewardAmountText", reward.Transform, "+0", new Vector2(95f, 8f), new Vector2(180f, 100f), 70f, align: TextAnchor.MiddleLeft);
        reward.OnClick.AddPersistentCall(handler, nameof(SkinModalHandler.OnClickCoinRewardButton));

        // Lies under the safe area and not in the panel, so it fades in with the window but takes
        // no part in the pop.
        RectTransform nextRect = Node("NextButton", safe, TOP, new Vector2(0f, -1620f), new Vector2(460f, 110f));
        HitArea(nextRect.SceneObject);
        Button next = nextRect.SceneObject.AddComponent<Button>();
        Text nextText = Label("Label", nextRect.Transform, MODAL_NEXT_TEXT, Vector2.Zero, new Vector2(460f, 90f), 56f, SOFT_TEXT);
        nextText.OutlineWidth = 3f;
        // The button has no background picture, so its text serves as the graphic that reacts to
        // being pressed.
        next.TargetGraphic = nextText;
        next.OnClick.AddPersistentCall(handler, nameof(SkinModalHandler.OnClickNextButton));

        // Added to the root after the safe area, which puts it above the whole panel while leaving
        // the safe area as child 0.
        ParticleSystem particle = Confetti(root.Transform);

        // The view and the shadow are passed as scene objects of the same type, so exchanging them
        // would compile unnoticed.
        handler.Bind(particle, counter, view.SceneObject, shadowRect.SceneObject, skin, unlock, cost, reward, amount);
        return root;
    }

    /// <summary>Confetti thrown up from behind the title and raining over the panel, simulated on the
    /// canvas plane (canvas units) and drawn as pictures above the modal.</summary>
    private static ParticleSystem Confetti(Transform modal)
    {
        RectTransform rt = Node("ClearParticle", modal, TOP, new Vector2(0f, -330f), new Vector2(10f, 10f));
        // The preset supplies the base values and the lines below override some of them, so they
        // must come after it.
        ParticleSystem ps = ParticlePresets.AddTo(rt.SceneObject, ParticlePreset.Confetti);
        // The modal is created hidden, and the burst would be spent unseen; the handler's Show
        // plays it.
        ps.PlayOnAwake = false;
        // All 110 pieces leave together at time 0. With lifetimes from 2.4 to 3.6 seconds, the
        // last of them is gone 3.6 seconds after the start.
        ps.Bursts = [(0f, 110)];
        ps.StartLifetime = new Vector2(2.4f, 3.6f);
        ps.StartSpeed = new Vector2(60f, 105f);
        ps.StartSize = new Vector2(1.4f, 2.4f);
        ps.ShapeRadius = 18f;
        ps.ConeAngle = 60f;
        ps.GravityModifier = 6f;
        ps.Drag = 2.2f;
        // Draws the particles as part of the canvas, so that they follow its sibling order and
        // appear over the panel.
        rt.SceneObject.AddComponent<UIParticleView>();
        return ps;
    }

    // ---- the on-screen log ----

    /// <summary>A dark, see-through strip in the lower part of the screen that follows the newest
    /// line; it never takes a touch, so pins and ropes under it stay playable.</summary>
    public static SceneObject BuildDebugLog(Transform parent)
    {
        SceneObject root = NewRoot(DEBUG_LOG, parent);
        RectTransform rt = root.AddComponent<RectTransform>();
        // The anchors span the full width at the bottom edge, so the size's x is a difference from
        // the parent's width: -60 leaves 30 units free on each side. With the pivot at the bottom,
        // the strip reaches from 400 to 960 units above the edge.
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(-60f, 560f);
        rt.AnchoredPosition = new Vector2(0f, 400f);
        Image bg = root.AddComponent<Image>();
        bg.SpriteName = SpriteLibrary.ROUNDED;
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.02f, 0.03f, 0.08f, 0.62f);
        bg.RaycastTarget = false;
        // The text grows beyond the strip as lines are added, and the mask hides whatever lies
        // outside.
        root.AddComponent<RectMask>();

        RectTransform textRect = Node("DebugText", root.Transform, TOP, new Vector2(0f, -16f), new Vector2(980f, 100f), TOP);
        // Replaces the fixed anchors and width given just above: the text now spans the strip less
        // 20 units on each side. The size is set after the anchors because its meaning depends on
        // them.
        textRect.AnchorMin = new Vector2(0f, 1f);
        textRect.AnchorMax = new Vector2(1f, 1f);
        textRect.SizeDelta = new Vector2(-40f, 100f);
        Text text = textRect.SceneObject.AddComponent<Text>();
        text.FontSize = 28f;
        text.Bold = false;
        text.Wrap = true;
        text.RichText = true;
        text.Alignment = TextAnchor.UpperLeft;
        text.Color = Color.White;
        text.RaycastTarget = false;
        // Fits the height to the wrapped lines, so the 100 given above is just a start. The scroll
        // area needs this true height to know how far it can move.
        textRect.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        ScrollRect scroll = root.AddComponent<ScrollRect>();
        scroll.Content = textRect;
        // Lines wrap to the width of the strip, so there is nothing to reach sideways.
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = ScrollMovement.Clamped;
        root.AddComponent<DebugLog>().Bind(text);
        return root;
    }

    // ---- pieces ----

    internal static Transform SafeArea(Transform window)
    {
        // Callers rely on this being made before anything else under the window, because its place
        // as first child is how the coin payout finds it.
        RectTransform safe = Fill("SafeArea", window);
        safe.SceneObject.AddComponent<SafeAreaPadding>();
        return safe.Transform;
    }
}
