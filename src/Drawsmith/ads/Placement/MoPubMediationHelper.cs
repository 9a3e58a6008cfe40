using Easel;

namespace Brevant.AdsMediation;

/// <summary>Marks an object for a mediation network this game does not use; it has no behaviour.</summary>
public sealed class MoPubMediationHelper : Component
{
}
