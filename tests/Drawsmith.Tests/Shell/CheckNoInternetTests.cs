/*
 * Tests the watcher that puts a blocking screen over the game while the network is unreachable,
 * and the start-up step that switches this on from the remote configuration. The first class
 * begins online with a backdrop and the static requirement set, then fakes the network state
 * through Online and counts simulated frames until the top controller or the watcher's flag
 * changes. The second class serves a configuration file, waits for the fetch to end and then
 * applies the value through MainController.SetupRmcf.
 */
using Easel;
using Easel.Device;
using Navra.View;

namespace Drawsmith.Tests.Shell;

public sealed class CheckNoInternetTests : ShellTest
{
    private readonly CheckNoInternet _watcher;

    public CheckNoInternetTests()
    {
        Online(true);
        OpenBackdrop();
        _watcher = new GameObject("Watcher").AddComponent<CheckNoInternet>();
        CheckNoInternet.rmcfRequireInternet = true;
    }

    private void Online(bool online) => Engine.App.ForceReachability(online ? Reachability.ReachableViaLocalAreaNetwork : Reachability.NotReachable);

    /// <summary>
    /// Looks at the top controller alone, so a popup lying over the screen makes it false; the
    /// popup test therefore waits on the watcher's isShowing instead.
    /// </summary>
    private static bool Showing => Manager.TopController() is CheckNoInternetController;

    /// <summary>Runs until the condition holds and answers the seconds it took; fails beyond <paramref name="limit"/>.</summary>
    private float SecondsUntil(Func<bool> condition, float limit)
    {
        // Time is simulated: frames run times Host.FrameDelta. The condition is tested before the
        // first frame, so one that already holds answers 0. The limit is checked before each
        // further frame, so the answer can pass it by at most one frame.
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames * Host.FrameDelta <= limit, $"nothing happened within {limit} s");
            Frame();
            frames++;
        }
        return frames * Host.FrameDelta;
    }

    [Fact]
    public void The_screen_opens_within_about_3_s_of_losing_the_network_and_closes_within_3_s_of_its_return()
    {
        Run(Seconds(1f));
        Online(false);

        // The wait may last 3.5 s but the range ends at 3.1 s, so a slightly late opening fails
        // with its measured time and not with the general timeout message.
        Assert.InRange(SecondsUntil(() => Showing, 3.5f), 0f, 3.1f);
        Settle();
        Shot("check_no_internet");
        Assert.True(_watcher.isShowing);
        Assert.False(FuncHelper.Instance.EnableFinger);

        // Five seconds is longer than the roughly 3 s the watcher takes to react, so the screen
        // has to outlast a further check while still offline.
        Run(Seconds(5f));
        Assert.True(Showing);
        Online(true);

        Assert.InRange(SecondsUntil(() => Manager.TopController() is Backdrop, 3.8f), 0f, 3.6f);
        Assert.False(_watcher.isShowing);
        Frame();
        Assert.True(FuncHelper.Instance.EnableFinger);
    }

    [Fact]
    public void Without_the_remote_requirement_the_watcher_never_opens_the_screen()
    {
        CheckNoInternet.rmcfRequireInternet = false;
        Online(false);

        Run(Seconds(7f));

        Assert.IsType<Backdrop>(Manager.TopController());
        // A zero timer after 7 s offline shows that the watcher did not even count, rather than
        // counting and holding the screen back.
        Assert.Equal(0f, _watcher.timer);
    }

    [Fact]
    public void The_back_key_and_taps_do_not_close_the_screen()
    {
        Online(false);
        SecondsUntil(() => Showing, 3.5f);
        Settle();

        Host.Input.TapKey(Key.Escape);
        Frame();
        TapAt(0.5f, 0.5f);
        TapAt(0.5f, 0.05f);

        Assert.True(Showing);
    }

    [Fact]
    public void A_screen_taken_away_by_a_full_screen_load_is_opened_again()
    {
        Online(false);
        SecondsUntil(() => Showing, 3.5f);
        Settle();

        // Opening the backdrop again puts it on top while the network is still off, so the watcher
        // has to notice that its screen is gone.
        OpenBackdrop();
        Assert.IsType<Backdrop>(Manager.TopController());

        Assert.InRange(SecondsUntil(() => Showing, 3.5f), 0f, 3.2f);
        Assert.Single(GameObject.FindObjectsOfType<CheckNoInternetController>());
    }

    [Fact]
    public void A_reconnection_under_a_popup_closes_the_screen_after_the_popup()
    {
        Online(false);
        SecondsUntil(() => Showing, 3.5f);
        Settle();
        Manager.Add(PopupController.POPUP_SCENE_NAME, new PopupData(PopupType.OK, "Saved", null, null));
        Settle();

        Online(true);
        // The flag clears while the popup is still on top. The popup must stay until OK is tapped,
        // and the backdrop must then appear with no blocking screen left in between.
        SecondsUntil(() => !_watcher.isShowing, 3.5f);
        Settle();
        var popup = Assert.IsType<PopupController>(Manager.TopController());

        Tap(popup.m_OkButton!);
        Settle();

        Assert.IsType<Backdrop>(Manager.TopController());
    }
}

public sealed class RequireInternetSwitchTests : ShellTest
{
    [Theory]
    [InlineData("{\"is_require_internet\":true}", true)]
    [InlineData("{\"is_require_internet\":false}", false)]
    public void The_start_up_flow_sets_the_watcher_from_the_remote_switch(string server, bool required)
    {
        using var folder = new TempFolder();
        var serverFile = folder.File("server.json");
        File.WriteAllText(serverFile, server);
        using var services = new ShellAnalytics(this, s => s with
        {
            Firebase = s.Firebase with { RemoteConfig = s.Firebase.RemoteConfig with { Source = serverFile, Fetch = new Sdks.Services.CallBehavior() } },
        });
        // initSuccess stays null until the fetch ends, whatever its outcome. The assertion after
        // it shows that fetching alone leaves the requirement off; SetupRmcf is what applies it.
        RunUntil(() => Drawsmith.Services.FirebaseRemoteConfigHelper.initSuccess is not null, Workers, "the remote configuration fetch did not end");
        Assert.False(CheckNoInternet.rmcfRequireInternet);

        Engine.Resources.InTemplateSpace(() => new GameObject("Main").AddComponent<MainController>()).SetupRmcf();

        Assert.Equal(required, CheckNoInternet.rmcfRequireInternet);
    }
}
