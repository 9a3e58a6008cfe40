using Easel;

namespace Brevant.AdsMediation;

/// <summary>The one-per-engine rule of the ads layer's kept objects.</summary>
internal static class KeptInstance
{
    /// <summary>
    /// Registers <paramref name="candidate"/> in <paramref name="slot"/> and keeps its object across scene
    /// loads; false, with the candidate's object destroyed, when another live one is registered already.
    /// </summary>
    public static bool Claim<T>(T candidate, ref T? slot) where T : Component
    {
        if (slot is { IsDestroyed: false } other && !ReferenceEquals(other, candidate))
        {
            GameObject.Destroy(candidate.GameObject);
            return false;
        }
        slot = candidate;
        candidate.GameObject.DontDestroyOnLoad();
        return true;
    }
}
