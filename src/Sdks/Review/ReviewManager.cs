using Sdks.Services;

namespace Sdks.Review;

/// <summary>
/// The store's in-app review service: a request answers with the information a launch needs, a launch
/// shows the rating dialog and ends when the player closes it. Answers arrive on worker threads, as the
/// store's do. Every request, launch and rating goes to "review.jsonl" in the data folder.
/// </summary>
public sealed class ReviewManager
{
    public const string FileName = "review.jsonl";

    private readonly ServiceContext _context;
    private readonly IReviewDialogPresenter _presenter;
    private readonly Journal _journal;

    public ReviewManager(ServiceContext context, IReviewDialogPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(presenter);
        _context = context;
        _presenter = presenter;
        _journal = new Journal(context, FileName, "Review");
    }

    /// <summary>Asks for the review flow; its answer (or failure) follows on a worker thread, or never when so set.</summary>
    public ReviewOperation<PlayReviewInfo> RequestReviewFlow()
    {
        var operation = new ReviewOperation<PlayReviewInfo>();
        var behavior = _context.Settings.Review.Request;
        _journal.Write("request", _ => { });
        if (behavior.NeverAnswer) return operation;
        Deferred.Post(_context.Time, behavior.Latency, _context.Log, "Review request", () =>
        {
            if (behavior.Fails) operation.Fail(ToCode(behavior.FailWithCode));
            else operation.Succeed(new PlayReviewInfo(this));
        });
        return operation;
    }

    /// <summary>Shows the rating dialog for <paramref name="info"/>; the operation ends when the dialog closes.</summary>
    public ReviewOperation<ReviewFlowResult> LaunchReviewFlow(PlayReviewInfo? info)
    {
        var operation = new ReviewOperation<ReviewFlowResult>();
        var behavior = _context.Settings.Review.Launch;
        if (info is null || !ReferenceEquals(info.Owner, this) || !info.TryUse())
        {
            FailLater(operation, ReviewErrorCode.InvalidRequest);
            return operation;
        }
        if (behavior.Fails)
        {
            FailLater(operation, ToCode(behavior.FailWithCode));
            return operation;
        }
        _journal.Write("launch", _ => { });
        try
        {
            _presenter.Show(stars =>
            {
                _journal.Write(stars is { } s ? "rating" : "dismissed", w => { if (stars is { } n) w.WriteNumber("stars", n); });
                operation.Succeed(ReviewFlowResult.Done);
            });
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
        {
            _context.Log.Warning($"Review: the rating dialog could not be shown ({e.Message}).");
            FailLater(operation, ReviewErrorCode.ServiceUnavailable);
        }
        return operation;
    }

    private void FailLater<T>(ReviewOperation<T> operation, ReviewErrorCode code) where T : class =>
        Deferred.Post(_context.Time, TimeSpan.Zero, _context.Log, "Review failure", () => operation.Fail(code));

    private static ReviewErrorCode ToCode(int code) =>
        Enum.IsDefined(typeof(ReviewErrorCode), code) && code != 0 ? (ReviewErrorCode)code : ReviewErrorCode.InternalError;
}
