namespace Drawsmith.Services;

/// <summary>The remote values shipped with the game (the resource "DefaultConfigValue"), which seed an empty offline cache.</summary>
public sealed class DefaultConfigValue
{
    public const string ResourcePath = "DefaultConfigValue";

    public List<CacheConfigValue> configValues = [];
}
