using Sdks.Services;

namespace Sdks.Review;

/// <summary>
/// Shows the rating dialog of the store-review stand-in. May be called from any thread; calls
/// <paramref name="onClosed"/> once, from any thread, with the stars given (1 to 5) or null for "Not now".
/// </summary>
public interface IReviewDialogPresenter
{
    void Show(Action<int?> onClosed);
}

/// <summary>The rating dialog of headless runs and tests: answers by the settings after their latency, or never.</summary>
public sealed class HeadlessReviewDialogPresenter : IReviewDialogPresenter
{
    private readonly ServiceContext _context;

    public HeadlessReviewDialogPresenter(ServiceContext context) => _context = context;

    public void Show(Action<int?> onClosed)
    {
        var options = _context.Settings.Review;
        if (options.HeadlessNeverAnswer) return;
        int? stars = options.HeadlessStars is >= 1 and <= 5 ? options.HeadlessStars : null;
        Deferred.Post(_context.Time, options.HeadlessLatency, _context.Log, "Review dialog", () => onClosed(stars));
    }
}
