/*
 * Builds the main canvas and the two heart effects as templates, wholly in code. Register hands
 * the prefab registry one builder per name; BuildMainCanvas then calls the window builders and
 * binds their results to the UIManager. A window builder creates its nodes back to front, since
 * later siblings draw over earlier ones, points button clicks at the window's handler by method
 * name, and calls the handler's Bind once the parts exist. The class keeps only constants, so the
 * builders share nothing but what they pass to each other.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.UI;
using static Pinpath.Game.UiKit;

namespace Pinpath.Game;

/// <summary>The main scene's UI canvas and the effects it spawns, built in code: the playing
/// window, the clear window with its coin counter and gift box, the fade image and the heart effect.</summary>
public static class UiPrefabs
{
    /// <summary>
    /// Serves both as the registry key and as the name of the template's root object.
    /// </summary>
    public const string MAIN_CANVAS = "MainCanvas";
    public const string HEART_CIRCLE = "HeartCircle";
    public const string HEART_PARTICLE = "HeartParticle";

    public const string NAVIGATION_TEXT = "PULL THE PINS TO OPEN THE WAY!";
    public const string NEXT_TEXT = "NEXT";
    public const string LOSE_GIFT_TEXT = "NO, THANKS";
    public const string GET_GIFT_TEXT = "OPEN";
    public const string GIFT_OFFER_TEXT = "YOUR GIFT IS READY!";
    public const string PRIVACY_TEXT = "Privacy Policy";
    public const string HINT_TEXT = "HINT";

    private static readonly Color DIM = new(0.05f, 0.07f, 0.18f, 0.86f);
    private static readonly Color SILHOUETTE = new(0.13f, 0.15f, 0.3f, 0.86f);
    private static readonly Color RAYS = new(1f, 0.86f, 0.35f, 0.38f);
    private static readonly Color GLOW = new(1f, 0.93f, 0.62f, 0.75f);
    private static readonly Color SOFT_TEXT = Color.FromHex("#C9D2EA");
    private static readonly Color LINK_TEXT = Color.FromHex("#9FB0DA");
    private static readonly Color HINT_PILL = new(0.06f, 0.09f, 0.22f, 0.85f);

    /// <summary>The bands of the view that the playing window's bars and buttons cover, kept free of the
    /// level (fractions of the view: the screen's left, right, top, bottom): the top bar with the
    /// level banner, and the skip button at the bottom.</summary>
    public static readonly Vector4 LEVEL_VIEW_INSETS = new(0.01f, 0.01f, 0.13f, 0.185f);

    public static void Register(PrefabRegistry prefabs)
    {
        // The builders themselves are passed, not their results, so registering creates no
        // objects.
        prefabs.Register(MAIN_CANVAS, BuildMainCanvas);
        prefabs.Register(HEART_CIRCLE, BuildHeartCircle);
        prefabs.Register(HEART_PARTICLE, BuildHeartParticle);
    }

    // ---- effects ----

    public static SceneObject BuildHeartCircle()
    {
        SceneObject circle = SceneObject.CreateTemplate(HEART_CIRCLE);
        SpriteRenderer sprite = circle.AddComponent<SpriteRenderer>();
        // A soft pink bloom rather than a hard disc: it washes over the two characters and fades.
        sprite.SpriteName = "soft";
        sprite.Color = new Color(1f, 0.42f, 0.62f, 0.75f);
        return circle;
    }

    public static SceneObject BuildHeartParticle()
    {
        SceneObject hearts = SceneObject.CreateTemplate(HEART_PARTICLE);
        // AddTo comes first because it returns the system; the values set below then take the
        // place of the preset's.
        ParticleSystem ps = ParticlePresets.AddTo(hearts, ParticlePreset.Hearts);
        // Sized for a whole level in view, not a character's head.
        ps.Bursts = [(0f, 24)];
        ps.StartSize = new Vector2(0.8f, 1.3f);
        ps.StartSpeed = new Vector2(3f, 6.5f);
        ps.ShapeRadius = 1.2f;
        return hearts;
    }

    /// <summary>The clear window's confetti: shot up from behind the title and falling over the
    /// window, simulated on the canvas plane (so in canvas units: about 0.06 world units a pixel)
    /// and drawn as UI pictures above the dim.</summary>
    private static ParticleSystem BuildClearConfetti(Transform window)
    {
        RectTransform rt = Node("ClearParticle", window, TOP, new Vector2(0f, -420f), new Vector2(10f, 10f));
        ParticleSystem ps = ParticlePresets.AddTo(rt.SceneObject, ParticlePreset.Confetti);
        // Building the window fires no burst; the system is returned so that the clear window's
        // handler can be given it.
        ps.PlayOnAwake = false;
        ps.Bursts = [(0f, 90)];
        ps.StartLifetime = new Vector2(2.2f, 3.4f);
        // World units, not pixels: at about 0.06 units a pixel, 55 to 95 is roughly 920 to 1580 px
        // a second, and the sizes 1.4 to 2.3 below come out at about 23 to 38 px.
        ps.StartSpeed = new Vector2(55f, 95f);
        ps.StartSize = new Vector2(1.4f, 2.3f);
        ps.ShapeRadius = 14f;
        ps.ConeAngle = 55f;
        ps.GravityModifier = 6f;
        ps.Drag = 2.4f;
        // Added after the system, because the view looks for a ParticleSystem on its own object in
        // OnCreate and draws nothing if it finds none.
        rt.SceneObject.AddComponent<UIParticleView>();
        return ps;
    }

    // ---- canvas ----

    public static SceneObject BuildMainCanvas()
    {
        // Runs first so that the icon names used by the windows are in the sprite library.
        // Repeating it is harmless, since names already registered are skipped.
        UiIcons.Register();
        SceneObject root = SceneObject.CreateTemplate(MAIN_CANVAS);
        RectTransform rootRect = root.AddComponent<RectTransform>();
        // The pixel offsets and sizes in the builders below are chosen for this 1080 by 1920
        // canvas.
        rootRect.SizeDelta = new Vector2(1080f, 1920f);
        root.AddComponent<Canvas>();
        UIManager manager = root.AddComponent<UIManager>();

        // The call order is the stacking order: the lost banner covers the playing window, the
        // clear window covers both, and the fade image covers all three.
        SceneObject playing = BuildPlayingWindow(root.Transform);
        BuildLostBanner(root.Transform);
        SceneObject clear = BuildClearWindow(root.Transform);

        RectTransform fade = Fill("FadeImage", root.Transform);
        Image fadeImage = fade.SceneObject.AddComponent<Image>();
        // Starts fully transparent and, below, inactive, so a fade has to activate the object as
        // well as raise the alpha.
        fadeImage.Color = new Color(0f, 0f, 0f, 0f);
        fadeImage.RaycastTarget = false;
        fade.SceneObject.SetActive(false);

        PlayerNotice.Build(root.Transform);

        // Arguments are evaluated left to right, so the skin store is added to the canvas before
        // the skin modal. Moving these calls can change which window lies on top. The two heart
        // templates are built apart from the canvas and only referenced by the manager.
        manager.Bind(fadeImage, BuildHeartParticle(), BuildHeartCircle(), playing, SkinWindowPrefabs.AddSkinStoreWindow(root.Transform), clear, SkinWindowPrefabs.AddSkinModal(root.Transform));
        manager.BindSettingsWindow(SettingsWindowPrefabs.AddSettingsWindow(root.Transform));
        root.AddComponent<KeyboardShortcuts>();
        return root;
    }

    /// <summary>
    /// Builds the window seen during play. The handler is added first because the buttons need it
    /// as their click target, but it is bound last, when the controls exist. Offsets are in pixels
    /// with y up, so controls hung from the top have negative y.
    /// </summary>
    private static SceneObject BuildPlayingWindow(Transform canvas)
    {
        RectTransform window = Fill("PlayingWindow", canvas);
        SceneObject w = window.SceneObject;
        w.AddComponent<UIGroup>();
        PlayingWindowHandler handler = w.AddComponent<PlayingWindowHandler>();
        Transform t = window.Transform;

        // The position is that of the button's centre: it spans 45 to 205 px from the left and 70
        // to 230 px from the top, inside the top band of LEVEL_VIEW_INSETS (0.13 of 1920, about
        // 250 px).
        Button skin = ChunkyButton("SkinButton", t, TOP_LEFT, new Vector2(125f, -150f), new Vector2(160f, 160f), PURPLE);
        Picture("Icon", skin.Transform, UiIcons.SHIRT, new Vector2(0f, 8f), new Vector2(112f, 112f));
        // The call is stored as a target and a method name; nameof makes a rename of the handler
        // method show up at compile time instead of leaving a dead name.
        skin.OnClick.AddPersistentCall(handler, nameof(PlayingWindowHandler.OnClickSkinButton));

        // This button's transform is also passed to the hint and to the stuck prompt below, so it
        // has to be built before them.
        Button reload = ChunkyButton("ReloadButton", t, TOP_RIGHT, new Vector2(-125f, -150f), new Vector2(160f, 160f), BLUE);
        Picture("Icon", reload.Transform, SpriteLibrary.RETRY, new Vector2(0f, 8f), new Vector2(112f, 112f));
        reload.OnClick.AddPersistentCall(handler, nameof(PlayingWindowHandler.OnClickReloadButton));
        reload.SceneObject.AddComponent<RetryPulse>();

        Image banner = Picture("LevelBanner", t, SpriteLibrary.BUTTON_PILL, new Vector2(0f, -150f), new Vector2(520f, 140f), ORANGE, TOP);
        banner.Type = ImageType.Sliced;
        // Picture turns PreserveAspect on; a sliced pill has to fill its whole rectangle instead
        // of keeping the sprite's proportions. The other sliced pictures below switch it off for
        // the same reason.
        banner.PreserveAspect = false;
        banner.SceneObject.AddComponent<PopIn>().FromScale = 0.6f;
        Text level = Label("NowLevelText", banner.Transform, string.Format(PlayingWindowHandler.LEVEL_TEXT, 1),
            new Vector2(0f, 8f), new Vector2(480f, 110f), 78f);

        // The coins the player owns, under the reload button; picked coins fly into it.
        StoredCoinArea coins = CoinCounter(t, slicedPill: true);
        // CoinCounter puts its pill 70 px below the top, where the reload button is. Its pivot is
        // the top right corner, so -255 sets its top edge 25 px below the button's lower edge at
        // 230.
        coins.GetComponent<RectTransform>().AnchoredPosition = new Vector2(-40f, -255f);
        // The number's label is found by the name CoinCounter gives it; renaming it there breaks
        // this lookup.
        coins.SceneObject.AddComponent<CoinPickupDisplay>().Bind(coins, coins.Transform.Find("CoinText").SceneObject.GetComponent<Text>());

        Text navigation = Label("NavigationText", t, NAVIGATION_TEXT, new Vector2(0f, -430f), new Vector2(1000f, 100f), 56f, anchor: TOP);
        navigation.SceneObject.AddComponent<UIPulse>();
        // Hidden until it is activated. UIPulse starts its loop in OnEnable and stops it in
        // OnDisable, so the breathing follows the object's active state.
        navigation.SceneObject.SetActive(false);

        Text sceneName = Label("SceneNameText", t, "", new Vector2(40f, -262f), new Vector2(700f, 50f), 36f,
            align: TextAnchor.MiddleLeft, anchor: TOP_LEFT);
        // Label centres the pivot, which would spread the 700 px box from -310 to 390. With the
        // pivot on the left edge the box runs from 40 to 740, and the position is set again so
        // that it counts from the new pivot.
        sceneName.RectTransform.Pivot = new Vector2(0f, 0.5f);
        sceneName.RectTransform.AnchoredPosition = new Vector2(40f, -262f);

        // Spans 35 to 395 px from the right edge and 200 to 340 px from the bottom, inside the
        // bottom band of LEVEL_VIEW_INSETS (0.185 of 1920, about 355 px).
        Button skip = ChunkyButton("LevelSkipButton", t, BOTTOM_RIGHT, new Vector2(-215f, 270f), new Vector2(360f, 140f), GREEN, SpriteLibrary.BUTTON_PILL);
        skip.SceneObject.AddComponent<UIGroup>();
        PopIn skipIn = skip.SceneObject.AddComponent<PopIn>();
        // Ties the pop-in to the showing of a group, here the UIGroup on the button itself.
        skipIn.OnGroupShown = true;
        skipIn.FromScale = 0.6f;
        Picture("VideoIcon", skip.Transform, SpriteLibrary.VIDEO, new Vector2(-112f, 8f), new Vector2(84f, 84f));
        Label("Label", skip.Transform, "SKIP", new Vector2(4f, 8f), new Vector2(150f, 90f), 60f);
        Picture("SkipIcon", skip.Transform, UiIcons.SKIP, new Vector2(114f, 8f), new Vector2(58f, 58f));
        skip.OnClick.AddPersistentCall(handler, nameof(PlayingWindowHandler.OnClickLevelSkipButton));

        BuildHint(t, handler, reload.Transform);

        Button settings = ChunkyButton("SettingsButton", t, BOTTOM_LEFT, new Vector2(115f, 270f), new Vector2(140f, 140f), SLATE);
        Picture("Icon", settings.Transform, UiIcons.GEAR, new Vector2(0f, 6f), new Vector2(92f, 92f));
        settings.OnClick.AddPersistentCall(handler, nameof(PlayingWindowHandler.OnClickSettingsButton));

        // Stands above the settings button: that one ends 340 px up and this one begins at 370.
        Button debug = ChunkyButton("DebugMenuButton", t, BOTTOM_LEFT, new Vector2(115f, 440f), new Vector2(140f, 140f), RED);
        Picture("Icon", debug.Transform, UiIcons.BUG, new Vector2(0f, 6f), new Vector2(92f, 92f));
        debug.OnClick.AddPersistentCall(handler, nameof(PlayingWindowHandler.OnClickDebugMenuButton));

        // Added after the bars and buttons, so the bubble and its arrow draw over them.
        BuildStuckPrompt(t, reload.Transform);

        // Five of these arguments are Buttons, so the compiler won't notice two of them swapped;
        // check the order against Bind when adding a control.
        handler.Bind(debug, sceneName, skin, skip, level, navigation, reload, settings);
        return w;
    }

    /// <summary>The hint: a button beside skip in its style, paid by a video, and the line it speaks
    /// through above the bottom buttons.</summary>
    private static void BuildHint(Transform window, PlayingWindowHandler handler, Transform reload)
    {
        // Spans 420 to 760 px from the right edge, which leaves 25 px to the skip button's left
        // edge at 395.
        Button hint = ChunkyButton("HintButton", window, BOTTOM_RIGHT, new Vector2(-590f, 270f), new Vector2(340f, 140f), ORANGE, SpriteLibrary.BUTTON_PILL);
        hint.SceneObject.AddComponent<UIGroup>();
        PopIn hintIn = hint.SceneObject.AddComponent<PopIn>();
        hintIn.OnGroupShown = true;
        hintIn.FromScale = 0.6f;
        Picture("VideoIcon", hint.Transform, SpriteLibrary.VIDEO, new Vector2(-104f, 8f), new Vector2(84f, 84f));
        Label("Label", hint.Transform, HINT_TEXT, new Vector2(-2f, 8f), new Vector2(150f, 90f), 60f);
        Picture("BulbIcon", hint.Transform, UiIcons.BULB, new Vector2(112f, 10f), new Vector2(68f, 68f));
        hint.OnClick.AddPersistentCall(handler, nameof(PlayingWindowHandler.OnClickHintButton));

        // Spans 370 to 490 px from the bottom, 30 px clear of the skip and hint buttons, which end
        // at 340.
        RectTransform message = Node("HintMessage", window, BOTTOM, new Vector2(0f, 430f), new Vector2(980f, 120f));
        Image pill = message.SceneObject.AddComponent<Image>();
        pill.SpriteName = SpriteLibrary.PILL;
        pill.Type = ImageType.Sliced;
        pill.Color = HINT_PILL;
        // The pill is only a display, so a touch on it goes on to what lies below.
        pill.RaycastTarget = false;
        UIGroup group = message.SceneObject.AddComponent<UIGroup>();
        // Anchored to the pill's left edge, unlike the text, which is placed from the centre. The
        // bulb covers 24 to 104 px and the text box starts at 490 + 40 - 420 = 110, so they don't
        // overlap.
        Picture("BulbIcon", message.Transform, UiIcons.BULB, new Vector2(64f, 4f), new Vector2(80f, 80f), GOLD, new Vector2(0f, 0.5f));
        Text text = Label("MessageText", message.Transform, "", new Vector2(40f, 4f), new Vector2(840f, 90f), 46f, GOLD);
        // LevelHint sits on the window rather than on the message, and gets the message's group
        // and text to work with. The button's click goes to the window's handler, not to
        // LevelHint.
        window.SceneObject.AddComponent<LevelHint>().Bind(hint, group, text, reload);
    }

    /// <summary>The "Try again" bubble that points at the reload button while the level cannot change.</summary>
    private static void BuildStuckPrompt(Transform window, Transform reload)
    {
        // Beside the coin counter, under the level label: clear of most levels' play.
        RectTransform node = Node("TryAgainPrompt", window, TOP, new Vector2(-40f, -312f), new Vector2(520f, 124f));
        UIGroup group = node.SceneObject.AddComponent<UIGroup>();
        PopIn arrive = node.SceneObject.AddComponent<PopIn>();
        arrive.OnGroupShown = true;
        arrive.FromScale = 0.4f;
        // The pulse needs an object of its own: UIPulse kills the tweens on its transform and
        // resets the scale when enabled, which would cut off the pop-in if both were on the outer
        // node.
        RectTransform bubble = Node("Bubble", node.Transform, CENTER, Vector2.Zero, new Vector2(520f, 124f));
        bubble.SceneObject.AddComponent<UIPulse>();
        Image pill = Picture("Pill", bubble.Transform, SpriteLibrary.BUTTON_PILL, Vector2.Zero, new Vector2(520f, 124f), CREAM);
        pill.Type = ImageType.Sliced;
        pill.PreserveAspect = false;
        Picture("RetryBadge", bubble.Transform, SpriteLibrary.CIRCLE, new Vector2(-186f, 5f), new Vector2(88f, 88f), BLUE);
        Picture("RetryIcon", bubble.Transform, SpriteLibrary.RETRY, new Vector2(-186f, 5f), new Vector2(62f, 62f));
        // Label switches the shadow together with the outline, so this leaves plain ink letters on
        // the cream pill.
        Text text = Label("Text", bubble.Transform, StuckPrompt.TRY_AGAIN_TEXT, new Vector2(44f, 6f), new Vector2(360f, 96f), 68f, INK, outline: false);
        // Picture turns raycasts off by itself but Label does not, hence the separate line.
        text.RaycastTarget = false;
        // Up and to the right, at the reload button.
        Image arrow = Picture("Arrow", node.Transform, SpriteLibrary.ARROW, new Vector2(300f, 90f), new Vector2(100f, 100f), GOLD);
        // UIPulse animates only the scale, so this turn stays. The arrow is a child of the outer
        // node, not of the bubble, and so breathes about its own centre.
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 62f);
        arrow.SceneObject.AddComponent<UIPulse>();
        node.SceneObject.AddComponent<StuckPrompt>().Bind(group, reload);
    }

    /// <summary>The red flash and the "OOPS!" ribbon of a lost level, over the level and under the fade.</summary>
    private static void BuildLostBanner(Transform canvas)
    {
        // Nothing is returned to the canvas builder: the LevelLostBanner component added at the
        // end holds the parts it needs.
        RectTransform root = Fill("LostBanner", canvas);
        UIGroup group = root.SceneObject.AddComponent<UIGroup>();
        Image flash = Fill("Flash", root.Transform).SceneObject.AddComponent<Image>();
        // Alpha 0 keeps the flash invisible until LevelLostBanner changes its colour.
        flash.Color = new Color(1f, 0.12f, 0.1f, 0f);
        // The flash covers the whole screen and would otherwise take the touches meant for the
        // controls below.
        flash.RaycastTarget = false;
        RectTransform ribbon = Node("Ribbon", root.Transform, TOP, new Vector2(0f, -500f), new Vector2(800f, 230f));
        Image band = Picture("Band", ribbon.Transform, SpriteLibrary.BUTTON_PILL, Vector2.Zero, new Vector2(800f, 230f), RED);
        band.Type = ImageType.Sliced;
        band.PreserveAspect = false;
        Label("OopsText", ribbon.Transform, LevelLostBanner.OOPS_TEXT, new Vector2(0f, 12f), new Vector2(760f, 190f), 150f);
        // A child of the ribbon, so it moves and scales with it. Its box starts 140 px below the
        // ribbon's centre, 25 px under the band's lower edge at 115.
        Label("AgainText", ribbon.Transform, LevelLostBanner.AGAIN_TEXT, new Vector2(0f, -190f), new Vector2(900f, 100f), 64f);
        root.SceneObject.AddComponent<LevelLostBanner>().Bind(group, flash, ribbon.Transform);
    }

    /// <summary>
    /// Builds the window shown after a cleared level. ResultGroup and GiftGroup use the same part
    /// of the screen, with a line at -1190 and a big button at -1390, so they are meant to be shown
    /// one at a time; the handler gets both groups. The title, gift box, coin counter and privacy
    /// link lie outside the two groups and don't depend on which one is visible.
    /// </summary>
    private static SceneObject BuildClearWindow(Transform canvas)
    {
        RectTransform window = Fill("ClearWindow", canvas);
        SceneObject w = window.SceneObject;
        w.AddComponent<UIGroup>();
        ClearWindowHandler handler = w.AddComponent<ClearWindowHandler>();
        Transform t = window.Transform;

        // The dim takes every touch meant for the level below.
        Image dim = Fill("Dim", t).SceneObject.AddComponent<Image>();
        dim.Color = DIM;

        // Built right after the dim and before the title, so the pieces draw above the dim but
        // behind the rest of the window.
        ParticleSystem confetti = BuildClearConfetti(t);
        StoredCoinArea counter = CoinCounter(t, slicedPill: false);
        Text title = BuildTitle(t);
        GiftBox gift = BuildGiftBox(t);

        // ---- the coin result ----
        RectTransform result = Fill("ResultGroup", t);
        UIGroup resultGroup = result.SceneObject.AddComponent<UIGroup>();

        RectTransform earned = Node("Earned", result.Transform, TOP, new Vector2(0f, -1190f), new Vector2(400f, 130f));
        HorizontalLayoutGroup earnedRow = earned.SceneObject.AddComponent<HorizontalLayoutGroup>();
        earnedRow.Spacing = 18f;
        earnedRow.ChildAlignment = TextAnchor.MiddleCenter;
        earnedRow.ChildControlWidth = true;
        // The fitter shrinks the row to the coin plus the number, and the row's pivot is its
        // centre, so the pair stays centred whether the text is "+5" or "+1500".
        ContentSizeFitter earnedFit = earned.SceneObject.AddComponent<ContentSizeFitter>();
        earnedFit.HorizontalFit = FitMode.PreferredSize;
        Image earnedCoin = Picture("Coin", earned.Transform, SpriteLibrary.COIN, Vector2.Zero, new Vector2(112f, 112f));
        // Gives the coin a fixed width in the row, since the layout group controls its children's
        // widths.
        earnedCoin.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 112f;
        Text earnedText = Label("EarnedCoinText", earned.Transform, "+0", Vector2.Zero, new Vector2(240f, 130f), 112f, GOLD, TextAnchor.MiddleLeft);

        // RewardButton uses one fixed place, so this button and the bonus one below lie exactly on
        // top of each other and only one should show. Both clicks go to the same handler method;
        // here they differ in colour, and each has its own amount label.
        Button reward = RewardButton("CoinRewardButton", result.Transform, GREEN, out Text rewardAmount);
        reward.OnClick.AddPersistentCall(handler, nameof(ClearWindowHandler.OnClickCoinRewardButton));
        Button rewardBonus = RewardButton("CoinRewardButtonBonus", result.Transform, ORANGE, out Text rewardAmountBonus);
        rewardBonus.OnClick.AddPersistentCall(handler, nameof(ClearWindowHandler.OnClickCoinRewardButton));

        // Spans 1535 to 1685 px from the top, below the reward buttons, which end at 1485.
        Button next = ChunkyButton("NextLevelButton", result.Transform, TOP, new Vector2(0f, -1610f), new Vector2(480f, 150f), BLUE, SpriteLibrary.BUTTON_PILL);
        next.SceneObject.AddComponent<UIGroup>();
        next.SceneObject.AddComponent<PopIn>();
        Picture("Arrow", next.Transform, SpriteLibrary.ARROW, new Vector2(150f, 8f), new Vector2(70f, 70f));
        Label("Label", next.Transform, NEXT_TEXT, new Vector2(0f, 8f), new Vector2(440f, 100f), 66f);
        next.OnClick.AddPersistentCall(handler, nameof(ClearWindowHandler.OnClickNextButton));

        // ---- the gift offer ----
        RectTransform offer = Fill("GiftGroup", t);
        UIGroup giftGroup = offer.SceneObject.AddComponent<UIGroup>();
        Label("OfferText", offer.Transform, GIFT_OFFER_TEXT, new Vector2(0f, -1190f), new Vector2(1000f, 110f), 74f, GOLD, anchor: TOP);

        // Takes the same place and size as the reward buttons of the result group.
        Button getGift = ChunkyButton("GetGiftButton", offer.Transform, TOP, new Vector2(0f, -1390f), new Vector2(620f, 190f), GREEN);
        getGift.SceneObject.AddComponent<UIGroup>();
        VideoBadge(getGift.Transform, new Vector2(-200f, 8f), 128f, 92f);
        Label("Label", getGift.Transform, GET_GIFT_TEXT, new Vector2(70f, 8f), new Vector2(360f, 120f), 96f);
        getGift.OnClick.AddPersistentCall(handler, nameof(ClearWindowHandler.OnClickGetGiftButton));

        RectTransform loseRect = Node("LoseGiftButton", offer.Transform, TOP, new Vector2(0f, -1600f), new Vector2(440f, 110f));
        // This button is text only; the clear image gives it an area of 440 by 110 px that can be
        // touched.
        HitArea(loseRect.SceneObject);
        Button lose = loseRect.SceneObject.AddComponent<Button>();
        loseRect.SceneObject.AddComponent<UIGroup>();
        loseRect.SceneObject.AddComponent<PopIn>();
        Text loseText = Label("Label", loseRect.Transform, LOSE_GIFT_TEXT, Vector2.Zero, new Vector2(440f, 90f), 54f, SOFT_TEXT);
        // Label would make the outline 54 * 0.08 = 4.32 px wide; this secondary choice gets a
        // thinner one.
        loseText.OutlineWidth = 3f;
        // Press feedback has to tint the words, because the hit area is fully transparent.
        lose.TargetGraphic = loseText;
        lose.OnClick.AddPersistentCall(handler, nameof(ClearWindowHandler.OnClickLoseGiftButton));

        // ---- privacy ----
        RectTransform privacyRect = Node("PrivacyButton", t, BOTTOM, new Vector2(0f, 168f), new Vector2(360f, 80f));
        HitArea(privacyRect.SceneObject);
        Button privacy = privacyRect.SceneObject.AddComponent<Button>();
        Text privacyText = Label("Label", privacyRect.Transform, PRIVACY_TEXT, new Vector2(0f, 4f), new Vector2(360f, 60f), 38f, LINK_TEXT, outline: false);
        privacyText.Bold = false;
        // With the aspect kept, the sprite could not stretch into a line of 250 by 3 px.
        Picture("Underline", privacyRect.Transform, SpriteLibrary.ROUNDED, new Vector2(0f, -24f), new Vector2(250f, 3f), LINK_TEXT).PreserveAspect = false;
        privacy.TargetGraphic = privacyText;
        privacy.OnClick.AddPersistentCall(handler, nameof(ClearWindowHandler.OnClickPrivacyButton));

        // Each reward button is followed by its own amount label. Several arguments share a type,
        // so a swapped pair still compiles and would show one button's amount on the other.
        handler.Bind(confetti, counter, title, gift, giftGroup, getGift, lose, resultGroup, earnedText,
            reward, rewardAmount, rewardBonus, rewardAmountBonus, next);
        return w;
    }

    /// <summary>A ribbon with three stars and the clear title; it lands with a bounce when the window shows.</summary>
    private static Text BuildTitle(Transform parent)
    {
        // Returns only the text, the one part of the title the handler is given; the stars and
        // ribbon stay as built.
        RectTransform title = Node("Title", parent, TOP, new Vector2(0f, -380f), new Vector2(900f, 200f));
        // The title has no UIGroup of its own, so its pop-in goes with the group on the window.
        title.SceneObject.AddComponent<PopIn>().OnGroupShown = true;
        // The stars come before the ribbon so that it covers their lower parts: the side stars
        // reach down to 50 px above the centre, the ribbon up to 85. The side stars are turned 18
        // degrees in opposite directions to mirror each other.
        Image star = Picture("StarLeft", title.Transform, SpriteLibrary.STAR, new Vector2(-300f, 110f), new Vector2(120f, 120f));
        star.Transform.LocalEulerAngles = new Vector3(0f, 0f, 18f);
        Picture("StarMiddle", title.Transform, SpriteLibrary.STAR, new Vector2(0f, 140f), new Vector2(160f, 160f));
        star = Picture("StarRight", title.Transform, SpriteLibrary.STAR, new Vector2(300f, 110f), new Vector2(120f, 120f));
        star.Transform.LocalEulerAngles = new Vector3(0f, 0f, -18f);
        Image ribbon = Picture("Ribbon", title.Transform, SpriteLibrary.BUTTON_PILL, Vector2.Zero, new Vector2(860f, 170f), RED);
        ribbon.Type = ImageType.Sliced;
        ribbon.PreserveAspect = false;
        // The label starts with the title format filled in with STAGE, so it shows a complete text
        // before the handler changes it.
        return Label("ClearTitleText", title.Transform, string.Format(ClearWindowHandler.CLEAR_TITLE, ClearWindowHandler.STAGE),
            new Vector2(0f, 10f), new Vector2(840f, 140f), 100f, GOLD);
    }

    /// <summary>Light rays behind the gift box: the closed box under a shrinking dark silhouette,
    /// the opened box with what it held, and the percentage below.</summary>
    private static GiftBox BuildGiftBox(Transform parent)
    {
        // Holds the rays, the glow and the box in that order, back to front. Only the inner box
        // node carries the GiftBox component and the pop-in, so the rays and glow keep their size
        // while the box bounces in.
        RectTransform prize = Node("Prize", parent, TOP, new Vector2(0f, -800f), new Vector2(600f, 600f));
        Image rays = Picture("Rays", prize.Transform, SpriteLibrary.RAYS, Vector2.Zero, new Vector2(980f, 980f), RAYS);
        // A full turn takes 360 / 12 = 30 seconds. The rays of the opened box turn the other way,
        // once in 12 seconds.
        rays.SceneObject.AddComponent<UISpin>().DegreesPerSecond = 12f;
        Picture("Glow", prize.Transform, SpriteLibrary.GLOW, Vector2.Zero, new Vector2(620f, 620f), GLOW);

        RectTransform box = Node("GiftBox", prize.Transform, CENTER, Vector2.Zero, new Vector2(420f, 420f));
        box.SceneObject.AddComponent<PopIn>().OnGroupShown = true;
        GiftBox gift = box.SceneObject.AddComponent<GiftBox>();

        RectTransform closed = Node("ClosedBox", box.Transform, CENTER, new Vector2(0f, 20f), new Vector2(420f, 420f));
        Picture("Box", closed.Transform, SpriteLibrary.GIFT_CLOSED, Vector2.Zero, new Vector2(420f, 420f));
        // Anchor and pivot are both at the top, so a lower height lifts the mask's bottom edge and
        // uncovers the box from below. At 210 of 420 px the silhouette hides just the upper half.
        RectTransform maskRect = Node("BoxMask", closed.Transform, TOP, Vector2.Zero, new Vector2(420f, 420f), TOP);
        Image mask = maskRect.SceneObject.AddComponent<Image>();
        // The image draws nothing; it gives GiftBox a handle on the mask's rectangle, while
        // RectMask does the clipping.
        mask.Color = Color.Clear;
        mask.RaycastTarget = false;
        maskRect.SceneObject.AddComponent<RectMask>();
        // Keeps the full 420 px and hangs from the mask's top, so it stays aligned with the closed
        // box while the mask shrinks; stretched to the mask it would be squashed instead of cut.
        RectTransform silhouetteRect = Node("Silhouette", maskRect.Transform, TOP, Vector2.Zero, new Vector2(420f, 420f), TOP);
        Image silhouette = silhouetteRect.SceneObject.AddComponent<Image>();
        silhouette.SpriteName = SpriteLibrary.GIFT_SILHOUETTE;
        silhouette.Color = SILHOUETTE;
        silhouette.RaycastTarget = false;
        silhouetteRect.SceneObject.AddComponent<MaskedSilhouette>();

        // Lies exactly over the closed box, with a group of its own so that it can be shown
        // separately.
        RectTransform opened = Node("OpenedBox", box.Transform, CENTER, new Vector2(0f, 20f), new Vector2(420f, 420f));
        opened.SceneObject.AddComponent<UIGroup>();
        opened.SceneObject.AddComponent<PopIn>();
        Image openRays = Picture("Rays", opened.Transform, SpriteLibrary.RAYS, new Vector2(0f, 80f), new Vector2(620f, 620f), new Color(1f, 0.95f, 0.6f, 0.7f));
        openRays.SceneObject.AddComponent<UISpin>().DegreesPerSecond = -30f;
        Picture("Box", opened.Transform, SpriteLibrary.GIFT_OPEN, new Vector2(0f, -20f), new Vector2(420f, 420f));
        // Has no sprite yet; GiftBox receives the image in Bind. It comes after the box picture
        // and so draws in front of it.
        Image content = Picture("Content", opened.Transform, null, new Vector2(10f, 150f), new Vector2(270f, 270f));

        // Belongs to the box node, not to the closed or the opened box, so it doesn't vanish with
        // either of them.
        Text progress = Label("ProgressText", box.Transform, "0%", new Vector2(0f, -250f), new Vector2(600f, 110f), 88f);
        gift.Bind(mask, progress, content);
        return gift;
    }

    /// <summary>A big chunky reward button: a video badge, a coin and the multiplied amount.</summary>
    private static Button RewardButton(string name, Transform parent, Color colour, out Text amount)
    {
        // The place is fixed here and not passed in, so buttons made by this method under one
        // parent coincide.
        Button button = ChunkyButton(name, parent, TOP, new Vector2(0f, -1390f), new Vector2(620f, 190f), colour);
        button.SceneObject.AddComponent<UIGroup>();
        VideoBadge(button.Transform, new Vector2(-205f, 8f), 128f, 92f);
        Picture("Coin", button.Transform, SpriteLibrary.COIN, new Vector2(-55f, 8f), new Vector2(104f, 104f));
        // Aligned left so that longer numbers grow away from the coin: the text box starts at 120
        // - 125 = -5, right where the coin ends at -3. The label goes out to the caller, which
        // passes it to the handler.
        amount = Label("AmountText", button.Transform, "0", new Vector2(120f, 8f), new Vector2(250f, 130f), 104f, align: TextAnchor.MiddleLeft);
        return button;
    }
}
