/*
 * Exercises the handler that turns ad manager errors into analytics events and message boxes. The
 * constructor puts one HandleAdsManagerMessage on a persistent object and ticks the host before a
 * test raises anything. Errors then enter through AdsManager, through the AdsServices link or
 * through the handler's own method. Results are read from the event named AdsError_ plus the
 * placement, from the log, or from the popup in the scene.
 */
using Brevant.AdsMediation;
using Easel;
using Easel.UI;

namespace Drawsmith.Tests.Shell;

public sealed class AdsMessageTests : ShellTest
{
    private readonly ShellAnalytics _analytics;

    public AdsMessageTests()
    {
        _analytics = new ShellAnalytics(this);
        var handler = new GameObject("Ads messages");
        handler.AddComponent<HandleAdsManagerMessage>();
        handler.DontDestroyOnLoad();
        Host.Tick();
    }

    [Theory]
    [InlineData(39, 39, false)]
    [InlineData(40, 39, true)]
    [InlineData(75, 39, true)]
    [InlineData(0, 0, false)]
    public void An_ad_error_is_logged_for_its_placement_with_at_most_39_characters(int length, int logged, bool warned)
    {
        // The letters run through the alphabet and start over, so a cut at the wrong place changes
        // the compared text. Length 40 ends in "n"; keeping 39 characters makes it end in "m".
        var message = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));

        AdsManager.LogError(message, "300");

        var sent = Assert.Single(_analytics.Events("AdsError_300"));
        Assert.Equal(message[..logged], sent[HandleAdsManagerMessage.fbParamMessage]);
        // The warning goes with an actual cut: 39 characters pass whole without one, 40 lose a
        // character and give one.
        Assert.Equal(warned ? 1 : 0, Logged.Count(e => e.Level == LogLevel.Warning && e.Message == HandleAdsManagerMessage.TrimWarning));
    }

    [Fact]
    public void The_ad_network_failures_reach_the_ad_error_log()
    {
        // The adapter reports a failed load or display through this link (its own tests cover that side).
        AdsServices.LogAdsError("No fill for this unit: the demo exchange ran out of creatives", "300");

        Assert.Equal("No fill for this unit: the demo exchang", Assert.Single(_analytics.Events("AdsError_300"))["message"]);
    }

    [Fact]
    public void An_absent_message_is_logged_as_empty()
    {
        HandleAdsManagerMessage.LogError(null, "200");

        Assert.Equal("", Assert.Single(_analytics.Events("AdsError_200"))["message"]);
    }

    [Fact]
    public void A_failed_show_opens_the_message_box_until_OK_is_tapped()
    {
        OpenBackdrop();
        AdsManager.ShowError(new RewardResult(RewardResult.Type.LoadFailed, "No fill"), "200");
        Host.Tick(2);
        Shot("ads_error_message");

        var box = Assert.Single(GameObject.FindObjectsOfType<MessagePopup>());
        Assert.Equal("There was a problem displaying this ads. No fill. Please try again later.", box.text!.Content);
        Tap(box.okButton!, settle: false);
        Host.Tick();
        Assert.Empty(GameObject.FindObjectsOfType<MessagePopup>());
    }

    [Fact]
    public void Without_the_message_template_the_text_is_logged_as_an_error()
    {
        // The replacement template lacks a MessagePopup component, so Show has nothing to return
        // and the text must survive in the log instead.
        Engine.Resources.RegisterTemplate(MessagePopup.TemplatePath, () => new GameObject("Not a message box"));

        Assert.Null(MessagePopup.Show("Nothing to see"));

        Assert.True(LoggedContains(LogLevel.Error, "No message resource \"MessagePopupCanvas\" was found. Nothing to see"));
    }

    [Fact]
    public void A_removed_handler_stops_listening()
    {
        GameObject.Destroy(GameObject.FindObjectOfType<HandleAdsManagerMessage>()!.GameObject);
        Host.Tick();

        AdsManager.LogError("late", "300");

        Assert.Empty(_analytics.Events("AdsError_300"));
    }

    public override void Dispose()
    {
        // The shell is taken down first, while the analytics it was started with still exists.
        base.Dispose();
        _analytics.Dispose();
    }
}
