/*
 * Checks how MaxSdk starts up: when and on which thread it answers, what configuration it hands
 * out, and what becomes of loads asked for too early. A MaxHarness supplies the sdk, time that
 * moves through Advance, and a record of callbacks in Calls. A test sets its hooks and key, calls
 * InitializeSdk, advances time and then reads the record. One test runs MaxSdk on real time
 * instead, so it has to block on an event until the answer comes.
 */
using Sdks.Max;
using Xunit;
using static Sdks.Max.MaxSdkBase;

namespace Sdks.Tests.Max;

public sealed class MaxInitializationTests
{
    [Fact]
    public void Initialisation_answers_on_the_callback_thread_after_its_delay_with_the_configuration()
    {
        using var h = new MaxHarness();
        h.Sdk.TestHooks.InitDelaySeconds = 2;
        h.Sdk.SetSdkKey(MaxHarness.SdkKey);
        h.Sdk.InitializeSdk();

        // The 2 s delay is split into 1.5 and 0.5, so the first checks fall before the answer is
        // due and the second ones exactly on it.
        h.Advance(1.5);
        Assert.Empty(h.Calls.All);
        Assert.False(h.Sdk.IsInitialized());
        Assert.Null(h.Sdk.GetSdkConfiguration());

        h.Advance(0.5);
        var call = h.Calls.Single("SdkInitialized");
        Assert.NotSame(Thread.CurrentThread, call.Thread);
        Assert.Equal("MAX SDK callbacks", call.Thread.Name);
        var configuration = Assert.IsType<SdkConfiguration>(call.Data);
        Assert.Equal(new SdkConfiguration(true, ConsentFlowUserGeography.Other, "US"), configuration);
        Assert.True(h.Sdk.IsInitialized());
        // The comparison with a new SdkConfiguration is by value; this one demands the very
        // instance the callback received.
        Assert.Same(configuration, h.Sdk.GetSdkConfiguration());
    }

    [Fact]
    public void Initialisation_with_the_real_clock_answers_on_another_thread()
    {
        using var sdk = new MaxSdk(new MaxSdkOptions { Logger = (_, _) => { } });
        sdk.TestHooks.InitDelaySeconds = 0.05;
        using var answered = new ManualResetEventSlim();
        Thread? thread = null;
        SdkConfiguration? received = null;
        // Subscribed before InitializeSdk so that the answer cannot be missed. The event is set
        // last, after both locals are written, so the test thread reads finished values once Wait
        // returns.
        sdk.Callbacks.OnSdkInitializedEvent += configuration =>
        {
            thread = Thread.CurrentThread;
            received = configuration;
            answered.Set();
        };
        sdk.SetSdkKey(MaxHarness.SdkKey);
        sdk.InitializeSdk();

        // Wait returns false on a timeout, so a missing answer fails the test after 10 s instead
        // of hanging the run.
        Assert.True(answered.Wait(TimeSpan.FromSeconds(10)), "initialisation never answered");
        Assert.NotSame(Thread.CurrentThread, thread);
        Assert.True(received!.IsSuccessfullyInitialized);
    }

    [Fact]
    public void Initialising_twice_answers_once()
    {
        using var h = new MaxHarness();
        h.Sdk.SetSdkKey(MaxHarness.SdkKey);
        h.Sdk.InitializeSdk();
        // This call comes while the first is still pending, and the third one after it has
        // finished. Neither may add an answer.
        h.Sdk.InitializeSdk();
        h.Advance(10);
        h.Sdk.InitializeSdk();
        h.Advance(10);

        Assert.Equal(1, h.Calls.Count("SdkInitialized"));
    }

    [Fact]
    public void The_consent_step_gets_the_region_on_the_callback_thread_and_initialisation_waits_for_it()
    {
        using var h = new MaxHarness();
        h.Sdk.TestHooks.ConsentGeography = ConsentFlowUserGeography.Gdpr;
        var steps = new List<(ConsentFlowUserGeography Geography, Action Done, Thread Thread)>();
        // Keeps done without calling it, which leaves the consent step open and holds
        // initialisation back.
        h.Sdk.ConsentStep = (geography, done) => steps.Add((geography, done, Thread.CurrentThread));
        h.Sdk.SetSdkKey(MaxHarness.SdkKey);
        h.Sdk.InitializeSdk();
        h.Sdk.LoadInterstitial(MaxHarness.InterUnit);
        h.Sdk.TestHooks.All.FillRate = 1;

        h.Advance(60);
        var step = Assert.Single(steps);
        Assert.Equal(ConsentFlowUserGeography.Gdpr, step.Geography);
        Assert.Equal("MAX SDK callbacks", step.Thread.Name);
        Assert.False(h.Sdk.IsInitialized());
        Assert.Empty(h.Calls.All);

        // The second call is a deliberate duplicate. It must give a warning but no second
        // SdkInitialized, which Single would reject.
        step.Done();
        step.Done();
        h.Advance(5);
        var configuration = Assert.IsType<SdkConfiguration>(h.Calls.Single("SdkInitialized").Data);
        Assert.Equal(ConsentFlowUserGeography.Gdpr, configuration.ConsentFlowUserGeography);
        Assert.Equal(["SdkInitialized", "INTER.Loaded"], h.Calls.Names);
        Assert.True(h.Logged(MaxLogLevel.Warning, "reported its end twice"));
    }

    [Fact]
    public void A_consent_step_that_throws_does_not_stop_initialisation()
    {
        using var h = new MaxHarness();
        // Throws without calling done, so initialisation has to carry on by itself and log the
        // exception's message.
        h.Sdk.ConsentStep = (_, _) => throw new InvalidOperationException("dialog broke");
        h.Sdk.SetSdkKey(MaxHarness.SdkKey);
        h.Sdk.InitializeSdk();
        h.Advance(1);

        Assert.Equal(1, h.Calls.Count("SdkInitialized"));
        Assert.True(h.Logged(MaxLogLevel.Error, "dialog broke"));
    }

    [Fact]
    public void Without_a_key_initialisation_reports_failure_and_loads_fail()
    {
        using var h = new MaxHarness();
        // A key of blanks counts as no key. Initialisation still answers, but with a configuration
        // that reports failure, and the waiting load fails instead of hanging.
        h.Sdk.SetSdkKey("  ");
        h.Sdk.InitializeSdk();
        h.Sdk.LoadRewardedAd(MaxHarness.RewardedUnit);
        h.Advance(5);

        var configuration = Assert.IsType<SdkConfiguration>(h.Calls.Single("SdkInitialized").Data);
        Assert.False(configuration.IsSuccessfullyInitialized);
        var error = Assert.IsType<ErrorInfo>(h.Calls.Single("REWARDED.LoadFailed").Data);
        Assert.Contains("no SDK key", error.Message);
        Assert.True(h.Logged(MaxLogLevel.Error, "without an SDK key"));
    }

    [Fact]
    public void A_key_is_never_written_to_the_log()
    {
        using var h = new MaxHarness();
        // The key has an unexpected shape, so it draws a warning about itself. That warning, the
        // other log lines and the debugger text must all leave the value out.
        var oddKey = "secret" + new string('x', 20);
        h.Sdk.SetSdkKey(oddKey);
        h.Sdk.InitializeSdk();
        h.Advance(1);
        h.Sdk.ShowMediationDebugger();

        Assert.True(h.Logged(MaxLogLevel.Warning, "does not look like one"));
        Assert.DoesNotContain(h.Logs, l => l.Message.Contains(oddKey, StringComparison.Ordinal));
        Assert.DoesNotContain(h.Presenter.DebuggerLines, l => l.Contains(oddKey, StringComparison.Ordinal));
    }

    [Fact]
    public void Loads_asked_for_before_initialisation_start_when_it_finishes()
    {
        using var h = new MaxHarness();
        h.Sdk.TestHooks.All.FillRate = 1;
        h.Sdk.TestHooks.All.LatencySeconds = 1;
        h.Sdk.TestHooks.InitDelaySeconds = 2;
        h.Sdk.LoadInterstitial(MaxHarness.InterUnit);
        h.Sdk.CreateBanner(MaxHarness.BannerUnit, BannerPosition.BottomCenter);
        h.Sdk.SetSdkKey(MaxHarness.SdkKey);
        h.Sdk.InitializeSdk();

        // Initialisation ends at 2 s and the 1 s latency counts from there, so the loads answer at
        // 3 s. At 2.5 s only SdkInitialized may be recorded; a latency counted from the request
        // would already have put the loads in the list.
        h.Advance(2.5);
        Assert.Equal(["SdkInitialized"], h.Calls.Names);
        h.Advance(0.5);
        Assert.Equal(["SdkInitialized", "INTER.Loaded", "BANNER.Loaded"], h.Calls.Names);
    }

    [Fact]
    public void With_the_never_initialise_hook_nothing_answers()
    {
        using var h = new MaxHarness();
        h.Sdk.TestHooks.NeverInitialize = true;
        h.Sdk.TestHooks.All.FillRate = 1;
        h.Sdk.SetSdkKey(MaxHarness.SdkKey);
        h.Sdk.InitializeSdk();
        h.Sdk.LoadInterstitial(MaxHarness.InterUnit);
        h.Advance(3600);

        Assert.Empty(h.Calls.All);
        Assert.False(h.Sdk.IsInitialized());
        Assert.False(h.Sdk.IsInterstitialReady(MaxHarness.InterUnit));
    }

    [Fact]
    public void The_mediation_debugger_lists_the_sdk_and_every_unit()
    {
        using var h = new MaxHarness().Initialized();
        h.LoadFilled(MaxAdFormat.Interstitial, MaxHarness.InterUnit);
        // Holds the banner in its loading state, so its debugger line is predictable. The hook
        // must be set before CreateBanner starts the load.
        h.Sdk.TestHooks.Unit(MaxHarness.BannerUnit).NeverAnswer = true;
        h.Sdk.CreateBanner(MaxHarness.BannerUnit, BannerPosition.TopCenter);

        h.Sdk.ShowMediationDebugger();

        Assert.Equal(
            [
                "SDK: Initialized, key set, region Other, quiet logging",
                $"INTER {MaxHarness.InterUnit}: ready",
                $"BANNER {MaxHarness.BannerUnit}: TopCenter, hidden, loading",
            ],
            h.Presenter.DebuggerLines);
    }
}
