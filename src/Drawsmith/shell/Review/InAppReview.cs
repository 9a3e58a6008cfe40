using System.Globalization;
using Brevant.Utils;
using Drawsmith.Services;
using Easel;
using Easel.Device;
using Sdks.Review;

namespace Drawsmith;

/// <summary>
/// The store review prompt, kept across full-screen loads: it counts launches and asks for a review at
/// one stage in each of the first two counted launches (stage 4 on the first, then two stages beyond the
/// one open when the game was last closed). The record lives in the preference "InAppReviewKey".
/// </summary>
public sealed class InAppReview : MMSingleton<InAppReview>
{
    public const string InAppReviewKey = PreferenceKeys.IN_APP_REVIEW;
    public const int maxSessionShowRate = 2;

    /// <summary>Stages beyond the open one at which the next launch asks.</summary>
    public const int StagesAhead = 2;

    public const string RequestErrorFormat = "InAppReview request error : {0}";
    public const string LaunchErrorFormat = "InAppReview launch error : {0}";

    private static readonly EngineLocal<Shared> State = new(() => new Shared());

    public RateData _rateData;

    private Action? _onQuit;
    private Routine? _asking;

    /// <summary>Called when the review flow begins.</summary>
    public static Action? onBeginRate
    {
        get => State.Value.OnBeginRate;
        set => State.Value.OnBeginRate = value;
    }

    /// <summary>Called when the review flow ends: true when it completed, false on an error.</summary>
    public static Action<bool>? onEndRate
    {
        get => State.Value.OnEndRate;
        set => State.Value.OnEndRate = value;
    }

    /// <summary>
    /// The store's review service; by default the in-window rating dialog over the running services.
    /// A host or a test sets another before the first review.
    /// </summary>
    public static ReviewManager ReviewService
    {
        get => State.Value.Service ??= new ReviewManager(ServiceHost.Current.Context, new ReviewDialogPresenter(Engine.Current));
        set => State.Value.Service = value;
    }

    protected override void Awake()
    {
        // A second prompt destroys itself; the first keeps its record.
        if (TryGetInstance() is { } first && !ReferenceEquals(first, this))
        {
            Destroy(GameObject);
            return;
        }
        base.Awake();
        CommonFunctions.SetRootThenDontDestroy(GameObject);
    }

    protected override void Start()
    {
        _rateData = Load();
        _onQuit = Save;
        Engine.Current.App.Quitting += _onQuit;
    }

    protected override void OnDestroy()
    {
        if (_onQuit is not null && Engine.IsRunning) Engine.Current.App.Quitting -= _onQuit;
        base.OnDestroy();
    }

    /// <summary>Asks for a review when this launch still may and <paramref name="stageId"/> is the stage to ask at.</summary>
    public void ShowRate(int stageId)
    {
        if (_rateData.sessionShowRate > maxSessionShowRate || stageId != _rateData.stageShowRate) return;
        if (_asking is { IsRunning: true }) return;
        _asking = StartRoutine(Review());
    }

    private static RateData Load()
    {
        var text = PlayerPrefs.GetString(InAppReviewKey, "");
        if (text.Length == 0) return new RateData { sessionShowRate = 1, stageShowRate = 4 };
        if (!StoredJson.TryRead<RateData.Stored>(InAppReviewKey, out var stored))
            return new RateData { sessionShowRate = 1, stageShowRate = 4 };
        return new RateData { sessionShowRate = stored.sessionShowRate + 1, stageShowRate = stored.stageShowRate };
    }

    /// <summary>Stores the stage to ask at next time: two beyond the stage open on the gameplay screen.</summary>
    private void Save()
    {
        if (_rateData.sessionShowRate > maxSessionShowRate) return;
        if (GameplayController.Instance is not { } gameplay) return;
        _rateData.stageShowRate = gameplay.Scene_Data.numberStageId + StagesAhead;
        StoredJson.Write(InAppReviewKey, new RateData.Stored { sessionShowRate = _rateData.sessionShowRate, stageShowRate = _rateData.stageShowRate });
    }

    private IEnumerator<object?> Review()
    {
        Call(onBeginRate, "onBeginRate");
        var service = ReviewService;
        var request = service.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError)
        {
            FirebaseManager.LogCrashlytics(string.Format(CultureInfo.InvariantCulture, RequestErrorFormat, request.Error));
            End(false);
            yield break;
        }
        var launch = service.LaunchReviewFlow(request.GetResult());
        yield return new WaitUntil(() => launch.IsDone);
        if (launch.Error != ReviewErrorCode.NoError)
        {
            FirebaseManager.LogCrashlytics(string.Format(CultureInfo.InvariantCulture, LaunchErrorFormat, launch.Error));
            End(false);
            yield break;
        }
        End(true);
    }

    private static void End(bool completed)
    {
        if (onEndRate is not { } end) return;
        try { end(completed); }
        catch (Exception e) { Log.Exception(e, "An onEndRate listener of the review prompt failed"); }
    }

    private static void Call(Action? action, string what)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, $"An {what} listener of the review prompt failed"); }
    }

    /// <summary>The prompt's record: launches counted so far and the stage at which to ask.</summary>
    public struct RateData
    {
        public int sessionShowRate;
        public int stageShowRate;

        /// <summary>The stored form, {"sessionShowRate":1,"stageShowRate":7}.</summary>
        internal sealed class Stored
        {
            public int sessionShowRate;
            public int stageShowRate;
        }
    }

    private sealed class Shared
    {
        public Action? OnBeginRate;
        public Action<bool>? OnEndRate;
        public ReviewManager? Service;
    }
}
