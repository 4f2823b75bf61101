namespace Pinpath.Engine.Sdk;

/// <summary>Desktop stand-in of the social-network SDK: initialise (answered after a short delay)
/// and the activate-app report, which it logs.</summary>
public sealed class SocialSdk
{
    private const string LOG = "social";

    private readonly SocialOptions _options;
    private readonly SdkCallbackQueue _queue = new();
    private bool _initializing;

    public SocialSdk(SocialOptions options = null) => _options = options ?? new SocialOptions();

    public SdkCallbackQueue Queue => _queue;

    public bool IsInitialized { get; private set; }

    public int ActivateAppCount { get; private set; }

    /// <summary>Initialises; <paramref name="onInitComplete"/> runs once it is done (also when it already was).</summary>
    public void Initialize(Action onInitComplete)
    {
        if (IsInitialized)
        {
            _queue.Post(0f, () => onInitComplete?.Invoke());
            return;
        }
        if (!_initializing)
            SdkLog.Info(LOG, $"initialise appId={SdkLog.Mask(_options.AppId)}");
        _initializing = true;
        _queue.Post(_options.InitDelay, () =>
        {
            _initializing = false;
            IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            SdkLog.Warning(LOG, "activate-app report before initialise; dropped");
            return;
        }
        ActivateAppCount++;
        SdkLog.Info(LOG, $"would send activate-app report: appId={SdkLog.Mask(_options.AppId)}");
    }
}
