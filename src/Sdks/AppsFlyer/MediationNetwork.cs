namespace Sdks.AppsFlyer;

/// <summary>Mediation network of a reported ad revenue.</summary>
public enum MediationNetwork
{
    GoogleAdMob,
    AppLovinMax,
}
