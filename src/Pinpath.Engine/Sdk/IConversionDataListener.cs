namespace Pinpath.Engine.Sdk;

/// <summary>Receives the attribution SDK's conversion-data callbacks, as text.</summary>
public interface IConversionDataListener
{
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}
