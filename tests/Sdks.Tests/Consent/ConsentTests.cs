/*
 * Checks the consent flow from question to stored decision. ConsentPlatform asks through an
 * IConsentDialogPresenter, records the answer in a ConsentStore and then runs the caller's
 * completion; AndroidConsentChecker turns the store's content into yes, no or unknown. Scripted
 * presenters stand in for a real dialog, and the headless one answers by configuration on the
 * fixture's clock. The FirstRun and ShowAgain helpers turn the callback entry points into tasks
 * and note where the callback ran. Tests read through a store on a fresh context when the decision
 * has to come from disk.
 */
using System.Collections.Concurrent;
using Sdks.Consent;
using Sdks.Tests.Max;
using Sdks.Tests.Services;
using Xunit;
using static Sdks.Max.MaxSdkBase;

namespace Sdks.Tests.Consent;

public sealed class ConsentTests
{
    /// <summary>Answers each dialog synchronously inside <see cref="Show"/> with the next scripted answer;
    /// no answer left means the dialog stays open; a null answer means it cannot be shown.</summary>
    private sealed class ScriptedPresenter(params bool?[] answers) : IConsentDialogPresenter
    {
        /// <summary>
        /// Being per thread, the flag is true only for code running synchronously inside the answer
        /// callback. A completion on another thread reads false even while Show is still busy.
        /// </summary>
        [ThreadStatic]
        private static bool t_inShow;

        /// <summary>
        /// Shared by all calls to this presenter: each Show takes one answer, so the script must
        /// follow the order in which dialogs are opened.
        /// </summary>
        private readonly Queue<bool?> _answers = new(answers);

        public ConcurrentQueue<ConsentDialogRequest> Requests { get; } = new();

        public static bool InShow => t_inShow;

        public void Show(ConsentDialogRequest request, Action<bool> onAnswered)
        {
            // Recorded before the outcome is known, so dialogs that stay open or fail to show are
            // counted too.
            Requests.Enqueue(request);
            if (!_answers.TryDequeue(out var answer))
                return;
            // A scripted null is consumed before the throw, so the next Show moves on to the
            // following answer.
            if (answer is null)
                throw new InvalidOperationException("no window to show a dialog in");
            t_inShow = true;
            try
            {
                onAnswered(answer.Value);
            }
            finally
            {
                // Reset in finally, because a throwing callback would otherwise leave the flag set
                // on a thread that may be reused later.
                t_inShow = false;
            }
        }
    }

    private sealed class TwiceAnsweringPresenter : IConsentDialogPresenter
    {
        /// <summary>
        /// The two answers differ so that the stored decision reveals which one was taken.
        /// </summary>
        public void Show(ConsentDialogRequest request, Action<bool> onAnswered)
        {
            onAnswered(true);
            onAnswered(false);
        }
    }

    /// <summary>Runs the first-run step; the task completes with whether the completion ran on a pool thread.</summary>
    private static Task<bool> FirstRun(ConsentPlatform platform, ConsentFlowUserGeography geography)
    {
        // Asynchronous continuations keep the rest of the awaiting test from running inside the
        // platform's completion callback.
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Both conditions are read inside the completion: it must be on a pool thread and not
        // nested in the presenter's Show. SetResult would throw if the completion ran a second
        // time.
        platform.RunFirstRunStepIfRequired(geography, () => done.SetResult(Thread.CurrentThread.IsThreadPoolThread && !ScriptedPresenter.InShow));
        return done.Task;
    }

    private static Task<(CmpError? Error, bool InShow)> ShowAgain(ConsentPlatform platform)
    {
        var closed = new TaskCompletionSource<(CmpError?, bool)>(TaskCreationOptions.RunContinuationsAsynchronously);
        // A null error means the form was shown and answered. InShow is captured in the callback,
        // since on the awaiting side it would say nothing about the call.
        platform.ShowCmpForExistingUser(error => closed.SetResult((error, ScriptedPresenter.InShow)));
        return closed.Task;
    }

    [Fact]
    public void NothingStoredAnswersUnknown()
    {
        using var services = new ServiceFixture();
        var store = new ConsentStore(services.Context);

        // Null, not false: callers must be able to tell "never decided" from "declined".
        Assert.Null(AndroidConsentChecker.canShowAds(store));
        Assert.Null(AndroidConsentChecker.isGDPR(store));
    }

    /// <summary>
    /// Columns are geography, configured answer, whether a dialog is expected, then the ads and
    /// GDPR results. Gdpr with Decline asks and gives false and true. Other with Decline never
    /// asks, so the configured refusal has no effect and ads are allowed. Unknown goes on without
    /// asking and leaves both results null.
    /// </summary>
    public static TheoryData<ConsentFlowUserGeography, ConsentDialogPolicy, bool, bool?, bool?> FirstRunCases => new()
    {
        { ConsentFlowUserGeography.Gdpr, ConsentDialogPolicy.Accept, true, true, true },
        { ConsentFlowUserGeography.Gdpr, ConsentDialogPolicy.Decline, true, false, true },
        { ConsentFlowUserGeography.Other, ConsentDialogPolicy.Decline, false, true, false },
        { ConsentFlowUserGeography.Unknown, ConsentDialogPolicy.Accept, false, null, null },
    };

    [Theory]
    [MemberData(nameof(FirstRunCases))]
    public async Task TheFirstRunStepAsksOnlyWhereRequiredAndTheHelperReadsTheStoredDecision(
        ConsentFlowUserGeography geography, ConsentDialogPolicy answer, bool asked, bool? canShowAds, bool? isGdpr)
    {
        using var services = new ServiceFixture(s => s with { Consent = new ConsentOptions { HeadlessAnswer = answer } });
        var platform = new ConsentPlatform(services.Context, new ConsentStore(services.Context), new HeadlessConsentDialogPresenter(services.Context));

        var done = FirstRun(platform, geography);
        // The step is started first and the clock moved afterwards, since a headless dialog
        // answers only once the clock has passed its latency.
        services.Clock.Advance(0.2);

        Assert.True(await ServiceFixture.Answer(done));
        Assert.Equal(asked, services.Messages.Any(m => m.Text.Contains("Consent dialog (headless, first run)")));
        // A store on a new context has nothing in memory, so what it reports must have been
        // written to the shared folder.
        var helperSide = new ConsentStore(services.NewContext());
        Assert.Equal(canShowAds, AndroidConsentChecker.canShowAds(helperSide));
        Assert.Equal(isGdpr, AndroidConsentChecker.isGDPR(helperSide));
    }

    [Fact]
    public async Task AUserWhoDecidedIsNotAskedAgainAfterARestart()
    {
        using var services = new ServiceFixture();
        // Holds a single answer on purpose: a second dialog would stay open, and the step after
        // the restart would not complete.
        var presenter = new ScriptedPresenter(true);
        Assert.True(await ServiceFixture.Answer(FirstRun(new ConsentPlatform(services.Context, new ConsentStore(services.Context), presenter), ConsentFlowUserGeography.Gdpr)));

        var restarted = new ConsentPlatform(services.NewContext(), new ConsentStore(services.NewContext()), presenter);
        Assert.True(await ServiceFixture.Answer(FirstRun(restarted, ConsentFlowUserGeography.Gdpr)));

        // The presenter is shared by both platforms, so one request in total proves that the
        // restarted one did not ask.
        Assert.Equal([new ConsentDialogRequest(ExistingUser: false, CurrentDecision: null)], presenter.Requests);
        Assert.True(AndroidConsentChecker.canShowAds(new ConsentStore(services.NewContext())));
    }

    [Theory]
    [InlineData(ConsentFlowUserGeography.Gdpr, ConsentDialogPolicy.Decline, false)]
    [InlineData(ConsentFlowUserGeography.Other, ConsentDialogPolicy.Decline, true)]
    public void TheAdNetworkFinishesItsInitialisationAfterTheConsentStep(ConsentFlowUserGeography geography, ConsentDialogPolicy answer, bool canShowAds)
    {
        // Latency is zero because this test advances only the network's clock; a dialog waiting on
        // the services clock would never answer.
        using var services = new ServiceFixture(s => s with { Consent = new ConsentOptions { HeadlessAnswer = answer, HeadlessLatencySeconds = 0 } });
        var store = new ConsentStore(services.Context);
        using var network = new MaxHarness();
        var initialized = new ManualResetEventSlim();
        network.Sdk.Callbacks.OnSdkInitializedEvent += _ => initialized.Set();
        // The step must be attached, and the geography set, before InitializeSdk, which runs it as
        // part of start-up.
        network.Sdk.ConsentStep = new ConsentPlatform(services.Context, store, new HeadlessConsentDialogPresenter(services.Context)).RunFirstRunStepIfRequired;
        network.Sdk.TestHooks.ConsentGeography = geography;
        network.Sdk.SetSdkKey(MaxHarness.SdkKey);

        network.Sdk.InitializeSdk();
        network.Advance(network.Sdk.Settings.InitDelaySeconds);

        Assert.True(initialized.Wait(ServiceFixture.Patience));
        Assert.Equal(geography, network.Sdk.GetSdkConfiguration()?.ConsentFlowUserGeography);
        // Read only after the initialised event, so the decision must already be stored by then.
        // For Other no question is asked, and ads are allowed despite the Decline setting.
        Assert.Equal(canShowAds, AndroidConsentChecker.canShowAds(store));
    }

    [Fact]
    public async Task ReopeningTheFormStoresTheNewDecisionAndAnswersOffTheDialogsCall()
    {
        using var services = new ServiceFixture();
        var store = new ConsentStore(services.Context);
        // The first answer serves the first-run dialog, the second the reopened form, so the
        // decision goes from accepted to declined.
        var presenter = new ScriptedPresenter(true, false);
        var platform = new ConsentPlatform(services.Context, store, presenter);
        await ServiceFixture.Answer(FirstRun(platform, ConsentFlowUserGeography.Gdpr));

        var (error, inShow) = await ServiceFixture.Answer(ShowAgain(platform));

        Assert.Null(error);
        Assert.False(inShow);
        // The reopened dialog is told the earlier decision, so it can present the current choice.
        Assert.Equal(new ConsentDialogRequest(ExistingUser: true, CurrentDecision: ConsentDecision.Accepted), presenter.Requests.Last());
        Assert.False(AndroidConsentChecker.canShowAds(store));
        Assert.True(AndroidConsentChecker.isGDPR(store));
        // Exact equality works because the decision is stamped from the fixture's clock, which
        // stands still between advances.
        Assert.Equal(services.Clock.GetUtcNow(), store.Read()!.DecidedUtc);
    }

    [Fact]
    public async Task OneDialogIsOpenAtATime()
    {
        using var services = new ServiceFixture();
        var store = new ConsentStore(services.Context);
        // With no scripted answers the first dialog stays open for the whole test.
        var platform = new ConsentPlatform(services.Context, store, new ScriptedPresenter());
        var open = FirstRun(platform, ConsentFlowUserGeography.Gdpr);

        // While a dialog is open the two entry points differ: reopening the form is refused with
        // an error, whereas another first-run step simply completes so that start-up is not
        // blocked.
        var (error, _) = await ServiceFixture.Answer(ShowAgain(platform));
        var wentOn = await ServiceFixture.Answer(FirstRun(platform, ConsentFlowUserGeography.Gdpr));

        Assert.Equal(CmpErrorCode.FormAlreadyShowing, error?.Code);
        Assert.True(wentOn);
        Assert.True(platform.IsDialogShowing);
        await ServiceFixture.StaysPending(open);
        // A record already exists while the question is open, but its decision stays null, so an
        // unanswered dialog is not taken for a refusal.
        Assert.Null(store.Read()!.Decision);
    }

    [Fact]
    public async Task ADialogThatCannotBeShownReportsAnErrorStoresNoDecisionAndCanBeRetried()
    {
        using var services = new ServiceFixture();
        var store = new ConsentStore(services.Context);
        // The script is used up in order: the first ShowAgain and the first-run step each take a
        // null and fail, and the retry takes true.
        var platform = new ConsentPlatform(services.Context, store, new ScriptedPresenter(null, null, true));

        var (error, _) = await ServiceFixture.Answer(ShowAgain(platform));
        var wentOnWithoutDialog = await ServiceFixture.Answer(FirstRun(platform, ConsentFlowUserGeography.Gdpr));

        Assert.Equal(CmpErrorCode.FormUnavailable, error?.Code);
        // The presenter's exception text is carried into the error, so the caller can see why the
        // form was unavailable.
        Assert.Contains("no window", error?.Message);
        // A dialog that cannot be shown must not hold up the first-run step; its completion still
        // runs, without a decision.
        Assert.True(wentOnWithoutDialog);
        Assert.Null(store.Read()!.Decision);

        // Succeeds only if the failed attempts released the "dialog showing" state; otherwise the
        // error would be FormAlreadyShowing.
        var (retried, _) = await ServiceFixture.Answer(ShowAgain(platform));
        Assert.Null(retried);
        Assert.True(AndroidConsentChecker.canShowAds(store));
    }

    [Fact]
    public async Task OnlyTheFirstAnswerOfADialogCounts()
    {
        using var services = new ServiceFixture();
        var store = new ConsentStore(services.Context);
        var platform = new ConsentPlatform(services.Context, store, new TwiceAnsweringPresenter());

        Assert.True(await ServiceFixture.Answer(FirstRun(platform, ConsentFlowUserGeography.Gdpr)));

        // The first answer, true, is kept; the later false changes nothing and leaves only a
        // warning.
        Assert.Equal(ConsentDecision.Accepted, store.Read()!.Decision);
        Assert.Contains(services.Warnings, w => w.Contains("answered twice"));
    }

    [Fact]
    public async Task ADialogLeftOpenNeverCompletesTheStep()
    {
        using var services = new ServiceFixture(s => s with { Consent = new ConsentOptions { HeadlessAnswer = ConsentDialogPolicy.NeverAnswer } });
        var platform = new ConsentPlatform(services.Context, new ConsentStore(services.Context), new HeadlessConsentDialogPresenter(services.Context));

        var done = FirstRun(platform, ConsentFlowUserGeography.Gdpr);
        // A whole hour on the clock shows that the open dialog has no timeout that would let the
        // step finish.
        services.Clock.Advance(3600);

        await ServiceFixture.StaysPending(done);
    }

    [Fact]
    public void ADamagedDecisionFileIsSetAsideAndReadsAsUnknown()
    {
        using var services = new ServiceFixture();
        // This is well-formed JSON with an unknown decision value, so damage covers bad content as
        // well as bad syntax.
        File.WriteAllText(services.PathOf(ConsentStore.FileName), "{\"decision\": \"maybe\"}");
        var store = new ConsentStore(services.Context);

        Assert.Null(AndroidConsentChecker.canShowAds(store));
        Assert.True(File.Exists(services.PathOf(ConsentStore.FileName + ".damaged")));
        Assert.Contains(services.Warnings, w => w.Contains("damaged"));
    }
}
