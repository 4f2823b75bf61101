using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>The root of the main scene's UI canvas. Ends a level on screen (hearts and the clear
/// window on a clear, a fade to black on game over) and owns the one way the game restarts a level
/// or moves to the next: <see cref="ReloadMainScene"/>.</summary>
public class UIManager : Behaviour, EventSubscriber<GameEventType>
{
    public const float PLANE_DISTANCE = 100f;
    public const float END_DELAY = 1.5f;
    public const float FADE_TIME = 0.5f;
    public const float HEART_RISE = 5f;
    public const float HEART_CIRCLE_SCALE = 20f;
    public const float HEART_CIRCLE_GROW_TIME = 0.7f;
    public const float HEART_CIRCLE_FADE_DELAY = 0.3f;
    public const float HEART_CIRCLE_FADE_TIME = 0.4f;

    private Image _fadeImage;
    private SceneObject _heartParticleTemplate;
    private SceneObject _heartCircleSpriteTemplate;
    private SceneObject _playingWindow;
    private SceneObject _skinStoreWindow;
    private SceneObject _clearWindow;
    private SceneObject _skinModal;
    private SceneObject _settingsWindow;
    [NonSerialized] private Canvas _canvas;

    internal void Bind(Image fadeImage, SceneObject heartParticleTemplate, SceneObject heartCircleSpriteTemplate,
        SceneObject playingWindow, SceneObject skinStoreWindow, SceneObject clearWindow, SceneObject skinModal)
    {
        _fadeImage = fadeImage;
        _heartParticleTemplate = heartParticleTemplate;
        _heartCircleSpriteTemplate = heartCircleSpriteTemplate;
        _playingWindow = playingWindow;
        _skinStoreWindow = skinStoreWindow;
        _clearWindow = clearWindow;
        _skinModal = skinModal;
    }

    /// <summary>The settings window, which the canvas builder adds beside the windows above.</summary>
    internal void BindSettingsWindow(SceneObject settingsWindow) => _settingsWindow = settingsWindow;

    /// <summary>The skin modal's window, kept for the modal's own use.</summary>
    public SceneObject SkinModal => _skinModal;

    public SceneObject PlayingWindow => _playingWindow;

    public SceneObject SkinStoreWindow => _skinStoreWindow;

    public SceneObject ClearWindow => _clearWindow;

    public SettingsWindowHandler SettingsWindow => _settingsWindow?.GetComponent<SettingsWindowHandler>();

    protected internal override void OnCreate()
    {
        EventSystem.Subscribe(this);
        _canvas = GetComponent<Canvas>();
        _fadeImage.SceneObject.SetActive(true);
        // Windows added to the canvas later (the skin store, the modal) must stay under the fade.
        Transform fade = _fadeImage.Transform;
        if (fade.Parent != null)
            fade.SetSiblingIndex(fade.Parent.ChildCount - 1);
    }

    protected internal override void OnStart()
    {
        _playingWindow.SetActive(true);
        Tween.To(_fadeImage, static o => ((Image)o).Color, static (o, c) => ((Image)o).Color = c, new Color(0f, 0f, 0f, 0f), 0f)
            .SetEase(Ease.Linear);
    }

    protected internal override void OnUpdate()
    {
        if (_canvas != null && _canvas.PlaneDistance != PLANE_DISTANCE)
            _canvas.PlaneDistance = PLANE_DISTANCE;
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType == GameEventType.GameOver)
            StartSequence(GameOver());
        else if (eventType == GameEventType.GameClear)
            StartSequence(GameClear());
    }

    /// <summary>Opens the skin store, if the scene has one.</summary>
    public void ShowSkinWindow() => SkinStore?.Show();

    /// <summary>Closes the skin store, if the scene has one.</summary>
    public void CloseSkinWindow() => SkinStore?.Close();

    private ISkinStoreWindow SkinStore => _skinStoreWindow?.GetComponent<ISkinStoreWindow>();

    /// <summary>Opens the settings window, if the canvas has one.</summary>
    public void ShowSettingsWindow() => SettingsWindow?.Show();

    /// <summary>Ends the level in play and starts the main scene afresh; the level flow then picks
    /// what to play from the saved progress.</summary>
    public void ReloadMainScene()
    {
        Data.IncrementLevelLoadCount();
        Tween.KillAll();
        SceneManager.LoadScene(SceneName.MAIN, LoadSceneMode.Single);
    }

    private IEnumerator GameClear()
    {
        if (!GameManager.isBonusLevel())
            PlayHeartEffect();
        HidePlayingWindow();
        yield return Wait.Seconds(END_DELAY);
        _clearWindow.GetComponent<ClearWindowHandler>().Show();
    }

    private IEnumerator GameOver()
    {
        HidePlayingWindow();
        yield return Wait.Seconds(END_DELAY);
        Tween.To(_fadeImage, static o => ((Image)o).Color, static (o, c) => ((Image)o).Color = c, Color.Black, FADE_TIME)
            .SetEase(Ease.Linear)
            .OnComplete(ReloadMainScene);
    }

    private void HidePlayingWindow() => _playingWindow.GetComponent<UIGroup>()?.SetVisible(false);

    private void PlayHeartEffect()
    {
        SceneObject player = SceneObject.Find("Player");
        SceneObject goal = SceneObject.Find("Goal");
        if (player == null || goal == null)
            return;
        Vector3 p = player.Transform.Position;
        Vector3 g = goal.Transform.Position;
        Vector3 m = p + (g - p) / 2f;
        var point = new Vector3(m.X, m.Y + HEART_RISE, m.Z);

        SceneObject circle = SceneObject.Instantiate(_heartCircleSpriteTemplate, point, Quaternion.Identity);
        circle.Transform.LocalScale = Vector3.Zero;
        circle.Transform.ScaleTo(new Vector3(HEART_CIRCLE_SCALE), HEART_CIRCLE_GROW_TIME).SetEase(Ease.Linear);
        circle.GetComponent<SpriteRenderer>().FadeTo(0f, HEART_CIRCLE_FADE_TIME)
            .SetDelay(HEART_CIRCLE_FADE_DELAY)
            .SetEase(Ease.Linear);

        SceneObject.Instantiate(_heartParticleTemplate, point, Quaternion.Identity);
    }
}
