namespace Sdks.AppsFlyer;

/// <summary>Receiver of the attribution SDK's conversion-data callbacks, given at initialisation. The
/// callbacks arrive on a worker thread; each carries the SDK's JSON text.</summary>
public interface IAppsFlyerConversionData
{
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}
