using Brevant.AdsMediation;
using Korvel.GameUI;

namespace Drawsmith;

/// <summary>
/// The game-side gate in front of every interstitial asked for between screens: none before the stage
/// threshold (<see cref="canShowInterAd"/>, written at every stage start); otherwise the sound effects
/// pause while the advertisement runs and resume after it when "Sound" is on.
/// </summary>
public static class AdWrapper
{
    private static readonly EngineValue<bool> CanShowInterAd = new(() => false);

    /// <summary>Whether this attempt may show interstitials; false in a new engine.</summary>
    public static bool canShowInterAd
    {
        get => CanShowInterAd.Value;
        set => CanShowInterAd.Value = value;
    }

    /// <summary>Shows an interstitial on the placement when allowed, then calls <paramref name="onAdClose"/>.</summary>
    public static void RequestAndShowInter(int adPlacement, AdsManager.InterstitialDelegate? onAdClose) =>
        RequestAndShowInter(adPlacement, null, onAdClose);

    /// <summary>As the two-argument form, with a callback when the advertisement loaded (or was not allowed).</summary>
    public static void RequestAndShowInter(int adPlacement, AdsManager.InterstitialDelegate? onAdLoaded, AdsManager.InterstitialDelegate? onAdClose)
    {
        if (!canShowInterAd)
        {
            onAdLoaded?.Invoke(false);
            onAdClose?.Invoke(false);
            return;
        }
        GameAudio.Service.PauseEffects(true);
        AdsManager.Instance.RequestAndShowInterstitial(adPlacement, new AdRequestOption(
            onAdLoaded is null ? null : success => onAdLoaded(success),
            success =>
            {
                onAdClose?.Invoke(success);
                if (UserSetting.GetSetting(UserSetting.Sound)) GameAudio.Service.PauseEffects(false);
            },
            showLoading: true));
    }
}
