/*
 * Checks the two-step review flow of ReviewManager: a request yields review information, and a
 * launch spends it on one dialog. A ServiceFixture supplies settings, a clock moved by hand and
 * the lines the manager writes to its file. Operations finish on other threads, so tests advance
 * the clock and then await Done before reading a result. The dialog is either scripted by the test
 * or the headless one, which answers from the settings.
 */
using Sdks.Review;
using Sdks.Services;
using Sdks.Tests.Services;
using Xunit;

namespace Sdks.Tests.Review;

public sealed class ReviewManagerTests
{
    /// <summary>A dialog the test answers itself, from the thread it likes.</summary>
    private sealed class ScriptedDialog : IReviewDialogPresenter
    {
        /// <summary>
        /// Holds the callback of the latest Show; another Show overwrites it. The test invokes it
        /// to close the dialog, with the stars given.
        /// </summary>
        public Action<int?>? Pending;
        public int Shown;

        public void Show(Action<int?> onClosed)
        {
            Shown++;
            Pending = onClosed;
        }
    }

    /// <summary>
    /// Turns the Completed event into an awaitable with a time limit, so an operation that never
    /// ends throws a TimeoutException. It may be called after the operation has finished, so it
    /// relies on Completed reaching late subscribers too. Continuations run asynchronously to keep
    /// the test's code off the thread that completes the operation.
    /// </summary>
    private static async Task<ReviewOperation<T>> Done<T>(ReviewOperation<T> operation) where T : class
    {
        var done = new TaskCompletionSource<ReviewOperation<T>>(TaskCreationOptions.RunContinuationsAsynchronously);
        operation.Completed += o => done.TrySetResult(o);
        return await done.Task.WaitAsync(ServiceFixture.Patience);
    }

    [Fact]
    public async Task A_request_answers_after_its_latency_on_a_worker_and_the_launch_ends_when_the_dialog_closes()
    {
        using var fixture = new ServiceFixture(s => s with { Review = s.Review with { Request = new CallBehavior { LatencySeconds = 2 } } });
        var dialog = new ScriptedDialog();
        var manager = new ReviewManager(fixture.Context, dialog);

        var request = manager.RequestReviewFlow();
        fixture.Clock.Advance(1.5);
        Assert.False(request.IsDone);
        fixture.Clock.Advance(0.5);
        var answered = await Done(request);
        Assert.Equal(ReviewErrorCode.NoError, answered.Error);

        var launch = manager.LaunchReviewFlow(answered.GetResult());
        Assert.Equal(1, dialog.Shown);
        Assert.False(launch.IsDone);
        // Closes the dialog from a pool thread, as a real presenter might, with a rating of 4
        // stars that must reach the file.
        await Task.Run(() => dialog.Pending!(4));
        Assert.Equal(ReviewErrorCode.NoError, (await Done(launch)).Error);

        var lines = fixture.ReadLines(ReviewManager.FileName);
        Assert.Equal(["request", "launch", "rating"], lines.Select(l => l.GetProperty("type").GetString()));
        Assert.Equal(4, lines[2].GetProperty("stars").GetInt32());
    }

    [Fact]
    public async Task Review_information_is_good_for_one_launch_only()
    {
        using var fixture = new ServiceFixture(s => s with { Review = s.Review with { Request = new CallBehavior() } });
        var dialog = new ScriptedDialog();
        var manager = new ReviewManager(fixture.Context, dialog);
        var request = manager.RequestReviewFlow();
        // Moves no time but lets a call that is already due run.
        fixture.Clock.Advance(0);
        var info = (await Done(request)).GetResult();

        // This launch spends the information although its dialog is never closed. The three after
        // it, with spent, foreign and null information, must be refused without a dialog.
        manager.LaunchReviewFlow(info);
        var again = manager.LaunchReviewFlow(info);
        var foreign = new ReviewManager(fixture.NewContext(), dialog).LaunchReviewFlow(info);
        var none = manager.LaunchReviewFlow(null);
        fixture.Clock.Advance(0);

        Assert.Equal(ReviewErrorCode.InvalidRequest, (await Done(again)).Error);
        Assert.Equal(ReviewErrorCode.InvalidRequest, (await Done(foreign)).Error);
        Assert.Equal(ReviewErrorCode.InvalidRequest, (await Done(none)).Error);
        Assert.Equal(1, dialog.Shown);
    }

    [Theory]
    [InlineData(1, ReviewErrorCode.ServiceUnavailable)]
    [InlineData(77, ReviewErrorCode.InternalError)]
    public async Task A_failing_request_answers_its_error_code(int code, ReviewErrorCode expected)
    {
        using var fixture = new ServiceFixture(s => s with { Review = s.Review with { Request = new CallBehavior { FailWithCode = code } } });
        var manager = new ReviewManager(fixture.Context, new ScriptedDialog());

        var request = manager.RequestReviewFlow();
        fixture.Clock.Advance(1);

        var answered = await Done(request);
        Assert.Equal(expected, answered.Error);
        // A failed operation gives a null result instead of throwing.
        Assert.Null(answered.GetResult());
    }

    [Fact]
    public async Task A_request_that_never_answers_stays_pending()
    {
        using var fixture = new ServiceFixture(s => s with { Review = s.Review with { Request = new CallBehavior { NeverAnswer = true } } });
        var request = new ReviewManager(fixture.Context, new ScriptedDialog()).RequestReviewFlow();

        fixture.Clock.Advance(60);
        // Real time, unlike the clock above: a wrong answer would come from another thread and
        // needs a moment to show up.
        await Task.Delay(50);

        Assert.False(request.IsDone);
    }

    [Theory]
    [InlineData(5, "rating")]
    [InlineData(0, "dismissed")]
    public async Task The_headless_dialog_answers_by_the_settings(int stars, string type)
    {
        using var fixture = new ServiceFixture(s => s with { Review = s.Review with { Request = new CallBehavior(), HeadlessStars = stars, HeadlessLatencySeconds = 0.5 } });
        var manager = new ReviewManager(fixture.Context, new HeadlessReviewDialogPresenter(fixture.Context));
        var request = manager.RequestReviewFlow();
        fixture.Clock.Advance(0);

        var launch = manager.LaunchReviewFlow((await Done(request)).GetResult());
        fixture.Clock.Advance(0.5);

        Assert.Equal(ReviewErrorCode.NoError, (await Done(launch)).Error);
        Assert.Equal(type, fixture.ReadLines(ReviewManager.FileName)[^1].GetProperty("type").GetString());
    }
}
