/*
 * Checks when a screen transition starts, which poses it moves between and which clock and
 * duration it follows. The timing tests use a recorder that notes the frame of each Show or Hide,
 * while the others open real popups through the manager and read the panel's transform or group
 * alpha. A request only becomes pending and runs on the fourth frame after it, so the tests count
 * single frames around that point. Pose and Near bring the different kinds of transition down to
 * one comparison of vectors.
 */
using System.Numerics;
using Easel;
using Easel.UI;
using Navra.View;
using Type = Navra.View.SceneDefaultAnimation.AnimationType;

namespace Drawsmith.Tests.Navigation;

public sealed class SceneAnimationTests : NavigationTest
{
    /// <summary>
    /// Stores the frame number with each call, so the wait can be measured in frames and not just
    /// in order.
    /// </summary>
    private sealed class Recorder : SceneAnimation
    {
        public readonly List<(string Call, int Frame)> Calls = new();
        public override void Show() => Calls.Add(("Show", Time.FrameCount));
        public override void Hide() => Calls.Add(("Hide", Time.FrameCount));
    }

    public SceneAnimationTests() => Screen("Main");

    /// <summary>
    /// Runs one frame before handing the recorder out, so the frame in which it was created does
    /// not count towards the wait.
    /// </summary>
    private Recorder MakeRecorder()
    {
        var recorder = new GameObject("transition").AddComponent<Recorder>();
        Host.Tick();
        return recorder;
    }

    [Fact]
    public void ATransitionBeginsOnTheFourthFrameAfterItWasAsked()
    {
        var r = MakeRecorder();
        var asked = Time.FrameCount;
        r.StartShow();
        Host.Tick(3);
        Assert.Empty(r.Calls);
        Assert.Equal(SceneAnimation.StartState.SHOW, r.PendingStart);
        Host.Tick();
        // If the request came in frame 10, frames 11 to 13 do nothing and Show runs in frame 14.
        Assert.Equal([("Show", asked + SceneAnimation.WAIT_ANIM_FRAME)], r.Calls);
        Assert.Equal(SceneAnimation.StartState.IDLE, r.PendingStart);
        Host.Tick(5);
        Assert.Single(r.Calls);
    }

    [Fact]
    public void AskingAgainRestartsTheWaitAndTheOppositeRequestReplacesThePendingOne()
    {
        var r = MakeRecorder();
        r.StartShow();
        Host.Tick(2);
        // Five frames pass after the first request, enough for it to fire. The empty list below
        // therefore proves that the second request restarted the count.
        r.StartShow();
        Host.Tick(3);
        Assert.Empty(r.Calls);
        Host.Tick();
        Assert.Equal("Show", Assert.Single(r.Calls).Call);

        r.StartShow();
        Host.Tick(2);
        r.StartHide();
        // Six frames cover both the rest of the old wait and the whole new one, so a Show that had
        // survived would appear in the list.
        Host.Tick(6);
        Assert.Equal(["Show", "Hide"], r.Calls.Select(c => c.Call));
    }

    [Fact]
    public void APopupStartsMovingOnTheFourthFrameAfterItArrived()
    {
        Screen("Popup");
        LoadMain("Main");
        Manager.Add("Popup");
        // The popup arrives during this frame, and the four frames are counted from here, not from
        // Add.
        Host.Tick();
        var transition = (SceneDefaultAnimation)Find("Popup").Animation!;
        Host.Tick(3);
        Assert.False(transition.IsPlaying);
        Assert.Equal(1080f, TestScreens.Panel(Find("Popup")).AnchoredPosition.X, 1e-3f);
        Host.Tick();
        Assert.True(transition.IsPlaying);
        Assert.Equal(SceneDefaultAnimation.State.SHOW, transition.Running);
    }

    /// <summary>
    /// Slides start a full canvas away, 1080 across or 1920 up and down, so the panel lies just
    /// outside the edge.
    /// </summary>
    public static TheoryData<Type, float[], float[]> Poses => new()
    {
        // hidden pose, shown pose: (x, y) of the anchored position, the scale or (alpha, alpha) of the group
        { Type.Fade, [0f, 0f], [1f, 1f] },
        { Type.Scale, [0f, 0f], [1f, 1f] },
        { Type.SlideFromBottom, [0f, -1920f], [0f, 0f] },
        { Type.SlideFromTop, [0f, 1920f], [0f, 0f] },
        { Type.SlideFromLeft, [-1080f, 0f], [0f, 0f] },
        { Type.SlideFromRight, [1080f, 0f], [0f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void EachTransitionGoesFromItsHiddenPoseToItsShownPoseAndBack(Type type, float[] hidden, float[] shown)
    {
        Screen("Popup", new ScreenSetup { Transition = type });
        LoadMain("Main");
        // Stays NaN if the callback never runs, and Near then fails because a comparison with NaN
        // is false. The pose is read inside the callback since the popup is unloaded after
        // closing.
        var atHide = Vector2.NaN;
        Manager.Add("Popup", onHidden: () => atHide = Pose(type, TestScreens.Panel(Find("Popup"))));
        Host.Tick();
        var panel = TestScreens.Panel(Find("Popup"));
        Near(new Vector2(hidden[0], hidden[1]), Pose(type, panel));

        Settle();
        Near(new Vector2(shown[0], shown[1]), Pose(type, panel));
        // Pose returns only X and Y, so depth is checked on its own: it must not be left at zero.
        if (type == Type.Scale) Assert.Equal(1f, panel.LocalScale.Z);

        Manager.Close();
        Settle();
        Near(new Vector2(hidden[0], hidden[1]), atHide);
    }

    [Fact]
    public void TransitionNoneReportsOnTheFourthFrameWithoutMoving()
    {
        Screen("Plain", new ScreenSetup { Transition = Type.None });
        LoadMain("Main");
        Manager.Add("Plain");
        Host.Tick();
        var panel = TestScreens.Panel(Find("Plain"));
        // Even without movement the usual wait applies: nothing is reported after three frames,
        // and OnShown comes on the fourth.
        Host.Tick(3);
        Assert.DoesNotContain("Plain.OnShown", Journal);
        Host.Tick();
        Assert.Equal("Plain.OnShown", Journal[^1]);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.Null(panel.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void SlidesTravelInCanvasUnitsOrInDisplayPixelsWithoutACanvas()
    {
        // The display is half the size of the 1080 by 1920 canvas. A panel under the canvas still
        // travels 1920 units, while the loose one further down travels 540 display pixels.
        Engine.Screen.Set(540, 960, 160f);
        Screen("Popup", new ScreenSetup { Transition = Type.SlideFromBottom });
        LoadMain("Main");
        Manager.Add("Popup");
        Host.Tick();
        Assert.Equal(-1920f, TestScreens.Panel(Find("Popup")).AnchoredPosition.Y, 1e-3f);

        var loose = RectTransform.Create("Loose");
        var slide = loose.GameObject.AddComponent<SceneDefaultAnimation>();
        slide.Type = Type.SlideFromRight;
        loose.AnchoredPosition = new Vector2(5f, 33f);
        slide.HideBeforeShowing();
        // Only the axis of the slide is overwritten: X goes from 5 to 540 and Y keeps its 33.
        Assert.Equal(new Vector2(540f, 33f), loose.AnchoredPosition);
    }

    /// <summary>
    /// Zero and negative values both count as unset and give 0.283; a positive value is taken as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0.283f)]
    [InlineData(-1f, 0.283f)]
    public void TheDurationComesFromTheManagerOrFallsBack(float managerDuration, float expected)
    {
        Manager.SceneAnimationDuration = managerDuration;
        var slide = new GameObject("slide").AddComponent<SceneDefaultAnimation>();
        Assert.Equal(expected, slide.AnimationDuration);
    }

    [Fact]
    public void APopupAnimatesOnRealTimeWhileTheGameIsPaused()
    {
        Screen("Popup", new ScreenSetup { Transition = Type.Fade });
        LoadMain("Main");
        Engine.Clock.TimeScale = 0f;
        Manager.Add("Popup");
        // One frame for the arrival and four for the wait, so the fade has just begun when the
        // seconds are counted.
        Host.Tick(5);
        var group = TestScreens.Panel(Find("Popup")).GetComponent<CanvasGroup>()!;
        Host.RunSeconds(0.15f);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Host.RunSeconds(0.2f);
        Assert.Equal(1f, group.Alpha);
        Assert.Contains("Popup.OnShown", Journal);
    }

    /// <summary>
    /// Alpha is a single number and is copied into both components, so a fade can be compared in
    /// the same way as a scale or a position.
    /// </summary>
    private static Vector2 Pose(Type type, RectTransform panel) => type switch
    {
        Type.Fade => new Vector2(panel.GetComponent<CanvasGroup>()!.Alpha),
        Type.Scale => new Vector2(panel.LocalScale.X, panel.LocalScale.Y),
        _ => panel.AnchoredPosition,
    };

    private static void Near(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
