using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Storage;
using Pinpath.Engine.UI;
using static Pinpath.Game.UiKit;

namespace Pinpath.Game;

/// <summary>
/// One line for the player about something the game could not do for them (saved progress that
/// could not be read or written, a level that could not be loaded): a dark pill under the top
/// buttons that fades in, stays a few seconds and fades out. It takes no touches. Lines posted
/// while one shows wait their turn.
/// </summary>
public sealed class PlayerNotice : Behaviour
{
    private const float FADE_IN = 0.25f;
    private const float HOLD = 4.5f;
    private const float FADE_OUT = 0.4f;

    private static readonly Queue<string> _pending = new();

    // Kept across main-scene loads: a line posted just before a reload still gets its full time.
    private static string _showing;
    private static float _shownFor;

    private UIGroup _group;
    private Text _text;

    /// <summary>The line on show, or null.</summary>
    public static string Showing => _showing;

    /// <summary>Queues a line for the next notice on screen (from anywhere, any scene).</summary>
    public static void Post(string line)
    {
        if (!string.IsNullOrWhiteSpace(line) && !_pending.Contains(line))
            _pending.Enqueue(line);
    }

    /// <summary>Forgets queued lines (tests).</summary>
    internal static void ClearForTests()
    {
        _pending.Clear();
        _showing = null;
    }

    internal void Bind(UIGroup group, Text text)
    {
        _group = group;
        _text = text;
    }

    protected internal override void OnStart() => _group.Alpha = 0f;

    protected internal override void OnUpdate()
    {
        if (_showing == null)
        {
            Post(PreferenceStore.TakeNotice());
            if (_pending.Count == 0)
                return;
            _showing = _pending.Dequeue();
            _shownFor = 0f;
        }
        _text.Value = _showing;
        _shownFor += Time.UnscaledDeltaTime;
        float t = _shownFor;
        _group.Alpha = t < FADE_IN ? t / FADE_IN
            : t < FADE_IN + HOLD ? 1f
            : MathF.Max(0f, 1f - (t - FADE_IN - HOLD) / FADE_OUT);
        if (t >= FADE_IN + HOLD + FADE_OUT)
            _showing = null;
    }

    /// <summary>Builds the notice on <paramref name="canvas"/>.</summary>
    public static PlayerNotice Build(Transform canvas)
    {
        RectTransform pill = Node("PlayerNotice", canvas, TOP, new Vector2(0f, -480f), new Vector2(980f, 130f));
        Image face = pill.SceneObject.AddComponent<Image>();
        face.SpriteName = SpriteLibrary.PILL;
        face.Type = ImageType.Sliced;
        face.Color = new Color(0.08f, 0.1f, 0.24f, 0.9f);
        face.RaycastTarget = false;
        UIGroup group = pill.SceneObject.AddComponent<UIGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        Text text = Label("Text", pill.Transform, "", Vector2.Zero, new Vector2(900f, 110f), 38f, CREAM, outline: false);
        text.Wrap = true;
        PlayerNotice notice = pill.SceneObject.AddComponent<PlayerNotice>();
        notice.Bind(group, text);
        return notice;
    }
}
