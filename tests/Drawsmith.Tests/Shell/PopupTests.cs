/*
 * Exercises the popup's two button sets, its captions and the moment its callbacks run. The
 * constructor opens a Backdrop, each test opens a popup above it, and Closed is true once the
 * Backdrop is the top controller again. Callbacks add "ok" or "cancel" to _calls, so the list
 * shows which answer was given, how often and in what order. Passing settle: false to a tap leaves
 * the closing unfinished, which lets a test look in between.
 */
using Easel;
using Easel.UI;
using Navra.View;

namespace Drawsmith.Tests.Shell;

public sealed class PopupTests : ShellTest
{
    private const string LastLevel = "This is last level. Next level will coming soon!";
    private readonly List<string> _calls = new();

    public PopupTests() => OpenBackdrop();

    private PopupController OpenPopup(PopupData? data) => Open<PopupController>(PopupController.POPUP_SCENE_NAME, data);

    /// <summary>
    /// Gives no title, so the popup shows its default, "NOTICE".
    /// </summary>
    private PopupData Data(PopupType type) => new(type, LastLevel, () => _calls.Add("ok"), () => _calls.Add("cancel"));

    private static bool Closed => Manager.TopController() is Backdrop;

    [Fact]
    public void An_OK_popup_has_the_notice_title_one_OK_button_and_the_text()
    {
        var popup = OpenPopup(Data(PopupType.OK));
        Shot("popup_ok");

        Assert.Equal("NOTICE", popup.m_Title!.Content);
        Assert.Equal(LastLevel, popup.m_Text!.Content);
        Assert.True(popup.m_OkButton!.GameObject.ActiveSelf);
        Assert.True(popup.m_CloseButton!.GameObject.ActiveSelf);
        Assert.False(popup.m_YesButton!.GameObject.ActiveSelf);
        Assert.False(popup.m_NoButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The close button and the background count as OK here, because this type has no cancel
    /// answer.
    /// </summary>
    [Theory]
    [InlineData("OkButton")]
    [InlineData("Background")]
    [InlineData("CloseButton")]
    public void OK_a_background_tap_or_the_close_button_call_onOk_once_the_popup_has_closed(string what)
    {
        OpenPopup(Data(PopupType.OK));

        // The point lies outside the popup's box, so the tap lands on the background.
        if (what == "Background") TapAt(0.5f, 0.06f, settle: false);
        else Tap(Named<Button>(what), settle: false);

        // Still closing: the callback must wait until the popup has gone, so that it can open
        // another screen itself.
        Assert.Empty(_calls);
        Assert.False(Closed);
        Settle();
        Assert.Equal(["ok"], _calls);
        Assert.True(Closed);
    }

    [Fact]
    public void A_YES_NO_popup_ignores_a_background_tap_and_answers_with_the_button_used()
    {
        var popup = OpenPopup(Data(PopupType.YES_NO));
        Assert.True(popup.m_YesButton!.GameObject.ActiveSelf);
        Assert.True(popup.m_NoButton!.GameObject.ActiveSelf);
        Assert.False(popup.m_OkButton!.GameObject.ActiveSelf);
        Assert.False(popup.m_CloseButton!.GameObject.ActiveSelf);

        // This tap does settle, so a popup that wrongly reacted would be closed by now.
        TapAt(0.5f, 0.06f);
        Assert.False(Closed);
        Assert.Empty(_calls);

        Tap(popup.m_NoButton);
        Assert.Equal(["cancel"], _calls);
        Assert.True(Closed);

        // The list still holds the first popup's "cancel", hence two entries in the end.
        Tap(OpenPopup(Data(PopupType.YES_NO)).m_YesButton!);
        Assert.Equal(["cancel", "ok"], _calls);
    }

    [Fact]
    public void Captions_replace_the_button_texts_and_their_shadows()
    {
        // The OK text goes to the yes button and to the hidden OK button alike, so either type
        // shows it. Both callbacks are null here.
        var popup = OpenPopup(new PopupData(PopupType.YES_NO, "Leave", "Give up this picture?", null, null).SetOkText("Leave").SetCancelText("Stay"));
        Shot("popup_yes_no");

        Assert.Equal("Leave", popup.m_Title!.Content);
        Assert.All(Captions(popup.m_YesButton!), c => Assert.Equal("Leave", c));
        Assert.All(Captions(popup.m_NoButton!), c => Assert.Equal("Stay", c));
        Assert.All(Captions(popup.m_OkButton!), c => Assert.Equal("Leave", c));
    }

    [Fact]
    public void Without_data_the_authored_look_stays_and_the_buttons_close_it_without_callbacks()
    {
        var popup = OpenPopup(null);

        Assert.Null(popup.m_PopupData);
        Assert.Equal("NOTICE", popup.m_Title!.Content);
        // Two entries, because a caption consists of the text and its shadow.
        Assert.Equal(["OK", "OK"], Captions(popup.m_OkButton!));
        Tap(popup.m_OkButton!);

        Assert.True(Closed);
        Assert.Empty(_calls);
    }

    [Fact]
    public void The_back_key_leaves_the_popup_open()
    {
        OpenPopup(Data(PopupType.OK));

        Host.Input.TapKey(Key.Escape);
        Host.Tick(3);
        // Leaves time for a closing to finish, so that the checks below would notice one.
        Settle();

        Assert.False(Closed);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_popup_still_goes()
    {
        // The callback runs while the popup is being hidden; its exception is caught and logged
        // there and must not stop the removal.
        OpenPopup(new PopupData(PopupType.OK, "Oops", () => throw new InvalidOperationException("broken"), null));

        Tap(Named<Button>("OkButton"));

        Assert.True(Closed);
        Assert.True(LoggedContains(LogLevel.Error, "OnHidden"));
    }

    /// <summary>
    /// Includes inactive texts, since the buttons of the other popup type are hidden but their
    /// captions are checked too.
    /// </summary>
    private static string[] Captions(Button button) =>
        button.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Content).ToArray();
}
