/*
 * Starts the attribution SDK from OnCreate, configuring it first and then registering this object
 * as the listener for conversion data if the settings ask for it. The SDK later calls back through
 * the on... methods, which log what arrived and pass successful data back to the SDK for parsing.
 * Purchase tracking is separate and is called by game code.
 */
using Pinpath.Engine;
using Pinpath.Engine.Sdk;

namespace Pinpath.Game;

/// <summary>Starts the install-attribution SDK once per run and receives its conversion-data callbacks.</summary>
public sealed class AttribraManager : SingletonBehaviour<AttribraManager>, IConversionDataListener
{
    private string devKey = ServicesSettings.Current.Attribution.DevKey;
    private string appID = ServicesSettings.Current.Attribution.AppId;
    private bool getConversionData = ServicesSettings.Current.Attribution.GetConversionData;
    /// <summary>
    /// Written through Instance, so a later copy sees that the SDK was started.
    /// </summary>
    private bool _alreadyInitialized;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        // Runs after the base call because it relies on the singleton state; a duplicate must not
        // start the SDK again.
        if (IsDuplicate || Instance._alreadyInitialized)
            return;
        AttributionSdk sdk = Sdks.Attribution;
        sdk.SetDebug(Application.IsDevelopmentBuild);
        sdk.SetCurrencyCode("USD");
        // With getConversionData off the SDK gets no listener, so the callbacks below are not
        // registered. Debug mode and currency are set before this and Start.
        sdk.Initialize(devKey, appID, getConversionData ? this : null);
        sdk.Start();
        Instance._alreadyInitialized = true;
    }

    /// <summary>Reports an iOS purchase; the desktop build, like the Android one, sends nothing.</summary>
    public void TrackIosIAP(string productIdentifier, string price, string currency, string tranactionId,
        Dictionary<string, string> additionalParameters)
    {
    }

    /// <summary>Hands an Android purchase to the SDK's purchase validation.</summary>
    public void TrackAndroidIAP(string publicKey, string signature, string purchaseData, string price, string currency,
        Dictionary<string, string> additionalParameters) =>
        Sdks.Attribution.ValidateAndroidPurchase(publicKey, signature, purchaseData, price, currency, additionalParameters);

    /// <summary>
    /// The raw text is logged before it is parsed, so the log holds it even if parsing fails.
    /// </summary>
    public void onConversionDataSuccess(string conversionData)
    {
        Sdks.Attribution.Log("didReceiveConversionData", conversionData);
        Sdks.Attribution.ParseCallbackText(conversionData);
    }

    /// <summary>
    /// A failure carries an error message and no data, so it is logged and not parsed.
    /// </summary>
    public void onConversionDataFail(string error) => Sdks.Attribution.Log("didReceiveConversionDataWithError", error);

    public void onAppOpenAttribution(string attributionData)
    {
        Sdks.Attribution.Log("onAppOpenAttribution", attributionData);
        Sdks.Attribution.ParseCallbackText(attributionData);
    }

    public void onAppOpenAttributionFailure(string error) => Sdks.Attribution.Log("onAppOpenAttributionFailure", error);
}
