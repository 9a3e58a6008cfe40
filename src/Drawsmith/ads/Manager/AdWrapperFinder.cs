using Easel;

namespace Brevant.AdsMediation;

/// <summary>Finds network helpers by resource name and creates them.</summary>
public static class AdWrapperFinder
{
    public const string ISManagerResourcesPath = "IronSourceHelper";
    public const string MAXAdHelperResourcesPath = "BrevantRes/MAXAdsWrapper";

    /// <summary>Instantiates the resource object and takes its helper; null (logged) when there is none.</summary>
    public static IAdsNetworkHelper? Find(string resourcePath)
    {
        var template = Resources.Load<GameObject>(resourcePath);
        if (template is null)
        {
            Log.Info($"{resourcePath} not found in Resources");
            return null;
        }
        var made = GameObject.Instantiate(template);
        if (made.GetComponent<IAdsNetworkHelper>() is { } helper) return helper;
        Log.Error($"The resource \"{resourcePath}\" has no ad network helper on it");
        GameObject.Destroy(made);
        return null;
    }

    /// <summary>The MAX adapter: the one already registered, else a new one from its resource.</summary>
    public static IAdsNetworkHelper? FindMax() => MAXAdsWrapper.instance ?? Find(MAXAdHelperResourcesPath);
}
