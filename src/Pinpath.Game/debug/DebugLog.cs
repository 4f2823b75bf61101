using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>The on-screen log of development builds: every line of the application's log, errors in
/// red and warnings in yellow, in a scroll view that follows the newest line. It listens while
/// hidden too, so turning it on shows what was logged since the scene began.</summary>
public sealed class DebugLog : Behaviour
{
    public const string ERROR_OPEN = "<color=red>";
    public const string WARNING_OPEN = "<color=yellow>";
    public const string CLOSE = "</color>";

    /// <summary>Beyond this many characters the oldest lines are dropped, so a long session keeps
    /// the log cheap to lay out.</summary>
    public const int MAX_CHARS = 24000;

    private Text _debugText;
    [NonSerialized] private ContentSizeFitter _contentSizeFitter;
    [NonSerialized] private ScrollRect _scrollRect;
    [NonSerialized] private Action<LogLevel, string> _listener;

    /// <summary>Sets the text element (what the scene author sets).</summary>
    internal void Bind(Text debugText) => _debugText = debugText;

    /// <summary>The log as written so far, with its colour tags.</summary>
    public string LogText => _debugText.Value;

    protected internal override void OnCreate()
    {
        _contentSizeFitter = _debugText.GetComponent<ContentSizeFitter>();
        _scrollRect = GetComponent<ScrollRect>();
        SceneObject.SetActive(Application.IsDevelopmentBuild && DebugMenuController.ShowDebugLog);
        _listener = (level, message) => HandleLog(message, "", level);
        Application.LogMessageReceived += _listener;
    }

    protected internal override void OnDestroy()
    {
        if (_listener != null)
            Application.LogMessageReceived -= _listener;
    }

    /// <summary>Appends one log message in its colour (the stack trace is not shown).</summary>
    public void HandleLog(string logString, string stackTrace, LogLevel type)
    {
        if (string.IsNullOrWhiteSpace(logString))
            return;
        string text = _debugText.Value;
        if (text.Length > 0)
            text += "\n";
        text += type switch
        {
            LogLevel.Error => ERROR_OPEN + logString + CLOSE,
            LogLevel.Warning => WARNING_OPEN + logString + CLOSE,
            _ => logString,
        };
        if (text.Length > MAX_CHARS)
        {
            int cut = text.IndexOf('\n', text.Length - MAX_CHARS);
            text = cut < 0 ? text[^MAX_CHARS..] : text[(cut + 1)..];
        }
        _debugText.Value = text;
        _contentSizeFitter?.SetLayoutVertical();
        if (_scrollRect != null)
            _scrollRect.VerticalNormalizedPosition = 0f;
    }
}
