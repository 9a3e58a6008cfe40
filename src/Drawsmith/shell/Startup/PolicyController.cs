using System.Numerics;
using Drawsmith.Services;
using Easel;
using Easel.Device;
using Easel.UI;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The privacy-policy popup "Policy", opened over "Main" once when the remote configuration asks for
/// it. Its link opens the policy in the browser; accepting is the only way out.
/// </summary>
public sealed class PolicyController : Controller
{
    public const string POLICY_SCENE_NAME = "Policy";

    /// <summary>Preference key: 1 once the policy was accepted.</summary>
    public const string ACCEPT_POLICY = PreferenceKeys.ACCEPT_POLICY;

    /// <summary>The web address the screen is built with unless a maintainer sets another.</summary>
    public const string DefaultPolicyUrl = "https://drawsmith.app/privacy";

    /// <summary>The web address of the privacy policy (http or https).</summary>
    public string urlPolicy = DefaultPolicyUrl;

    public override string SceneName() => POLICY_SCENE_NAME;

    /// <summary>The policy can only be left by accepting it.</summary>
    public override void OnKeyBack() { }

    /// <summary>The policy link: logs the tap and opens the policy in the browser.</summary>
    public void OpenPolicy()
    {
        FirebaseManager.LogEvent("Policy_Btn_OpenPolicy_Tap");
        // The device opens only absolute http(s) addresses and says why it refuses anything else.
        Application.OpenUrl(urlPolicy);
    }

    /// <summary>The accept button: stores the acceptance at once, closes the screen and tells the start-up flow.</summary>
    public void AcceptPolicy()
    {
        PlayerPrefs.SetInt(ACCEPT_POLICY, 1);
        PlayerPrefs.Save();
        Manager.Close();
        GameEvent.Trigger(GameEvent.AcceptPolicy);
        FirebaseManager.LogEvent("Policy_Btn_Accept_Tap");
    }

    /// <summary>Builds the popup: a card that slides up over the dimmed splash, with the link and the accept button.</summary>
    public static void Build()
    {
        var root = new GameObject(POLICY_SCENE_NAME);
        var controller = root.AddComponent<PolicyController>();
        var canvas = StartupUi.Canvas(root);
        var size = new Vector2(900, 1020);
        var card = UiBuilder.Centred("Card", canvas, new Vector2(0, 40), size);
        UiBuilder.Image(card, StartupUi.RoundedRect(size, 72, StartupUi.Paper, 8), raycast: true);
        var transition = card.GameObject.AddComponent<SceneDefaultAnimation>();
        transition.Type = SceneDefaultAnimation.AnimationType.SlideFromBottom;
        controller.Animation = transition;

        var badge = UiBuilder.Centred("Badge", card, new Vector2(0, 370), new Vector2(220, 220));
        UiBuilder.Image(badge, StartupUi.Art("ReciveItems/Pencil_00"));
        StartupUi.Label(UiBuilder.Centred("Title", card, new Vector2(0, 200), new Vector2(800, 110)), "Your privacy", 76, FontStyle.Bold);
        var body = StartupUi.Label(UiBuilder.Centred("Body", card, new Vector2(0, 20), new Vector2(760, 250)),
            "Drawsmith saves your drawings and progress on this device and uses analytics and ads to stay free. " +
            "Read how we handle your data in our privacy policy.", 40);
        body.HorizontalOverflow = HorizontalWrapMode.Wrap;

        StartupUi.Button("Policy Link", card, new Vector2(0, -180), new Vector2(560, 100), StartupUi.Cream, "Privacy Policy", StartupUi.Ink, controller.OpenPolicy);
        KeyShortcut.On(StartupUi.Button("Accept", card, new Vector2(0, -350), new Vector2(620, 150), StartupUi.Coral, "Accept", Color.White, controller.AcceptPolicy), Key.Enter);
    }
}
