namespace Sdks.Review;

/// <summary>Why a review operation failed; <see cref="NoError"/> when it did not.</summary>
public enum ReviewErrorCode
{
    NoError = 0,

    /// <summary>The store service cannot be reached.</summary>
    ServiceUnavailable = 1,

    /// <summary>The review information was already used for a launch, or is not from this manager.</summary>
    InvalidRequest = 2,

    /// <summary>The simulated failure carried no code of its own.</summary>
    InternalError = 3,
}

/// <summary>
/// An answer that arrives later, on a worker thread. Poll <see cref="IsDone"/> (safe from any thread), or
/// listen to <see cref="Completed"/>, which runs on the thread that completed it (or at once when already done).
/// </summary>
public sealed class ReviewOperation<T> where T : class
{
    private readonly object _gate = new();
    private Action<ReviewOperation<T>>? _completed;
    private T? _result;
    private volatile bool _done;
    private ReviewErrorCode _error;

    /// <summary>True once the answer is in.</summary>
    public bool IsDone => _done;

    /// <summary>The failure, or <see cref="ReviewErrorCode.NoError"/>; meaningful once done.</summary>
    public ReviewErrorCode Error { get { lock (_gate) return _error; } }

    /// <summary>The result of a successful operation; null before it is done or after a failure.</summary>
    public T? GetResult()
    {
        lock (_gate) return _result;
    }

    public event Action<ReviewOperation<T>>? Completed
    {
        add
        {
            var now = false;
            lock (_gate)
            {
                if (_done) now = true;
                else _completed += value;
            }
            if (now) value?.Invoke(this);
        }
        remove { lock (_gate) _completed -= value; }
    }

    internal void Succeed(T result) => Finish(result, ReviewErrorCode.NoError);

    internal void Fail(ReviewErrorCode error) => Finish(null, error == ReviewErrorCode.NoError ? ReviewErrorCode.InternalError : error);

    private void Finish(T? result, ReviewErrorCode error)
    {
        Action<ReviewOperation<T>>? listeners;
        lock (_gate)
        {
            if (_done) return;
            _result = result;
            _error = error;
            _done = true;
            listeners = _completed;
            _completed = null;
        }
        listeners?.Invoke(this);
    }
}

/// <summary>What a request hands to the launch: one use only.</summary>
public sealed class PlayReviewInfo
{
    private int _used;

    internal PlayReviewInfo(ReviewManager owner) => Owner = owner;

    internal ReviewManager Owner { get; }

    /// <summary>Marks the information used; false when it was already.</summary>
    internal bool TryUse() => Interlocked.Exchange(ref _used, 1) == 0;
}

/// <summary>The end of a launched flow. Like the store's, it does not say whether the player rated.</summary>
public sealed class ReviewFlowResult
{
    internal static readonly ReviewFlowResult Done = new();

    private ReviewFlowResult() { }
}
