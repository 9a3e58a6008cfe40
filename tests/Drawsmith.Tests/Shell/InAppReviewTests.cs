/*
 * Follows the review prompt from its stored record to the end of the review flow, and the star
 * dialog by itself. StartPrompt installs a review service, hooks the begin and end callbacks and
 * starts the resident objects; a test then calls ShowRate with a stage number or quits the engine.
 * The record in PlayerPrefs holds the launch count and the stage to ask at. It is read when the
 * prompt starts, so a test must store it before that.
 */
using Easel;
using Easel.Device;
using Easel.UI;
using Sdks.Review;
using Sdks.Services;

namespace Drawsmith.Tests.Shell;

public sealed class InAppReviewTests : ShellTest
{
    /// <summary>
    /// Keeps the callbacks in the order they came, so a test can compare the whole course of a
    /// flow.
    /// </summary>
    private readonly List<string> _calls = new();
    /// <summary>
    /// Stays null in the dialog test, which opens ReviewDialog without starting a prompt.
    /// </summary>
    private ShellAnalytics? _services;

    private InAppReview StartPrompt(Func<ReviewOptions, ReviewOptions>? review = null, IReviewDialogPresenter? presenter = null)
    {
        // The quick defaults are applied first and the test's own change on top, so a test can
        // still replace Request with a failing one.
        _services = new ShellAnalytics(this, s => s with { Review = (review ?? (r => r))(s.Review with { HeadlessLatencySeconds = 0, Request = new CallBehavior() }) });
        // The service and both callbacks are static and are set before the residents start, so the
        // prompt finds them from its first frame.
        InAppReview.ReviewService = new ReviewManager(_services.Services.Context, presenter ?? new HeadlessReviewDialogPresenter(_services.Services.Context));
        InAppReview.onBeginRate = () => _calls.Add("begin");
        InAppReview.onEndRate = ok => _calls.Add($"end {ok}");
        var prompt = ShellResidents.Start().GetComponent<InAppReview>()!;
        Host.Tick();
        return prompt;
    }

    /// <summary>Runs frames until the review flow, answered from worker threads, has ended.</summary>
    private void RunUntilEnded() => RunUntil(() => _calls.Any(c => c.StartsWith("end")), Workers, "the review flow did not end");

    private void OpenStage(int stage)
    {
        FuncHelper.Instance.InputMethod = InputMethod.Mouse;
        GameplayController.LoadGameplay(stage);
        RunUntil(() => GameplayController.Instance?.Stage is not null, Frames(300), "the gameplay screen did not start");
    }

    [Fact]
    public void A_first_launch_asks_at_stage_4_writes_nothing_and_quitting_on_stage_6_stores_stage_8()
    {
        var prompt = StartPrompt();

        Assert.Equal((1, 4), (prompt._rateData.sessionShowRate, prompt._rateData.stageShowRate));
        Assert.False(PlayerPrefs.HasKey(InAppReview.InAppReviewKey));
        OpenStage(6);
        Engine.Quit();

        Assert.Equal("{\"sessionShowRate\":1,\"stageShowRate\":8}", PlayerPrefs.GetString(InAppReview.InAppReviewKey));
    }

    /// <summary>
    /// The stored launch count goes up by one and the stage is kept: 1 and 8 become 2 and 8. A
    /// record cut off in the middle of its JSON counts as none and gives the first-launch values 1
    /// and 4.
    /// </summary>
    [Theory]
    [InlineData("{\"sessionShowRate\":1,\"stageShowRate\":8}", 2, 8)]
    [InlineData("{\"sessionShowRate\":2,\"stageShowRate\":9}", 3, 9)]
    [InlineData("{\"sessionShowRate\":", 1, 4)]
    public void A_later_launch_counts_itself_from_the_stored_record(string stored, int session, int stage)
    {
        PlayerPrefs.SetString(InAppReview.InAppReviewKey, stored);

        var prompt = StartPrompt();

        Assert.Equal((session, stage), (prompt._rateData.sessionShowRate, prompt._rateData.stageShowRate));
    }

    [Fact]
    public void The_prompt_asks_at_its_stage_only_and_reports_the_completed_flow()
    {
        PlayerPrefs.SetString(InAppReview.InAppReviewKey, "{\"sessionShowRate\":1,\"stageShowRate\":8}");
        var prompt = StartPrompt(r => r with { HeadlessStars = 4 });

        // The stage before the stored one must not even begin the flow, so a second passes without
        // a callback.
        prompt.ShowRate(7);
        Run(Seconds(1f));
        Assert.Empty(_calls);

        prompt.ShowRate(8);
        RunUntilEnded();

        Assert.Equal(["begin", "end True"], _calls);
        Assert.Contains("\"stars\":4", Assert.Single(_services!.Journal(ReviewManager.FileName, "rating")));
    }

    [Fact]
    public void After_two_counted_launches_it_never_asks_nor_saves_again()
    {
        // Starting raises the stored 2 to 3 launches, which is past the limit, so even the
        // matching stage 9 does not ask. Quitting from a stage would normally save, yet the record
        // must still read 2.
        PlayerPrefs.SetString(InAppReview.InAppReviewKey, "{\"sessionShowRate\":2,\"stageShowRate\":9}");
        var prompt = StartPrompt();

        prompt.ShowRate(9);
        Run(Seconds(1f));
        OpenStage(3);
        Engine.Quit();

        Assert.Empty(_calls);
        Assert.Equal("{\"sessionShowRate\":2,\"stageShowRate\":9}", PlayerPrefs.GetString(InAppReview.InAppReviewKey));
    }

    [Fact]
    public void Quitting_away_from_the_gameplay_saves_nothing()
    {
        StartPrompt();

        // No stage was opened, so quitting has no stage to derive the next prompt from.
        Engine.Quit();

        Assert.False(PlayerPrefs.HasKey(InAppReview.InAppReviewKey));
    }

    [Theory]
    [InlineData(true, "InAppReview request error : ServiceUnavailable")]
    [InlineData(false, "InAppReview launch error : ServiceUnavailable")]
    public void A_failing_review_service_is_logged_to_the_crash_report_and_ends_false(bool requestFails, string line)
    {
        // The same failure is put into the request or into the launch. Either way "begin" has been
        // reported already, so "end False" must follow to close the pair.
        var failure = new CallBehavior { FailWithCode = (int)ReviewErrorCode.ServiceUnavailable };
        var prompt = StartPrompt(r => requestFails ? r with { Request = failure } : r with { Launch = failure });

        // Nothing is stored here, so the prompt asks at the first-launch stage, 4.
        prompt.ShowRate(4);
        RunUntilEnded();

        Assert.Equal(["begin", "end False"], _calls);
        Assert.Contains(_services!.Journal("crash.jsonl", "log"), l => l.Contains(line));
    }

    [Fact]
    public void A_second_prompt_destroys_itself_and_the_first_keeps_its_record()
    {
        var first = StartPrompt();
        var second = new GameObject("Another").AddComponent<InAppReview>();
        Host.Tick();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, InAppReview.TryGetInstance());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void The_window_dialog_answers_the_picked_stars_or_not_now(int stars)
    {
        OpenBackdrop();
        // Starts at -1 because null is a real answer, the one for "not now"; without it a dialog
        // that did not answer would pass.
        int? answer = -1;
        var dialog = ReviewDialog.Open(s => answer = s);
        Host.Tick(2);
        Assert.False(dialog.SubmitButton!.Interactable);

        if (stars == 0)
        {
            Tap(dialog.NotNowButton!, settle: false);
        }
        else
        {
            // The buttons are indexed from zero, so 3 stars is index 2. Submit cannot be used
            // until a star is picked.
            Tap(dialog.StarButtons[stars - 1], settle: false);
            Host.Tick();
            Shot("review_dialog");
            Tap(dialog.SubmitButton, settle: false);
        }
        Host.Tick();

        Assert.Equal(stars == 0 ? null : stars, answer);
        Assert.True(dialog.IsDestroyed);
    }

    public override void Dispose()
    {
        // The shell ends before the services it was using.
        base.Dispose();
        _services?.Dispose();
    }
}
