/*
 * Covers popups that move by authored animation clips instead of the built-in transition. The
 * constructor registers a "Clip" scene whose card carries a ClipPlayer with Show and Hide clips
 * and a SceneLegacyAnimation that drives them. Each test opens that scene over Main through
 * Manager, advances frames, and reads the card's position, the clip speeds and the lifecycle
 * journal.
 */
using System.Numerics;
using Easel;
using Easel.Animation;
using Easel.UI;
using Navra.View;

namespace Drawsmith.Tests.Navigation;

public sealed class LegacyAnimationTests : NavigationTest
{
    public LegacyAnimationTests()
    {
        Screen("Main");
        // A popup whose card slides by authored clips: in from x = 900 over one second, out the same way.
        Engine.Scenes.Register("Clip", _ =>
        {
            // This body runs at each load of the scene, so a test gets a new card and player.
            var root = new GameObject("Clip");
            var screen = root.AddComponent<TestScreen>();
            screen.Scene = "Clip";
            screen.Journal = Journal;
            var canvas = new GameObject("Canvas", root.Transform);
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var card = new GameObject("Card", canvas.Transform);
            card.AddComponent<RectTransform>();
            var player = card.AddComponent<ClipPlayer>();
            // The empty path targets the object holding the player, which is the card itself.
            player.AddClip(new AnimationClip("Show").SetCurve("", ClipProperty.PositionX, AnimationCurve.Linear(0f, 900f, 1f, 0f)));
            player.AddClip(new AnimationClip("Hide").SetCurve("", ClipProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 900f)));
            screen.Animation = card.AddComponent<SceneLegacyAnimation>();
        });
    }

    /// <summary>
    /// Looked up on each use, so the Clip scene has to be loaded at that moment.
    /// </summary>
    private static Transform Card => GameObject.Find("Card")!.Transform;

    [Fact]
    public void ClipsAreSpedToTheTransitionDurationAndArriveHiddenPosed()
    {
        LoadMain("Main");
        Manager.Add("Clip");
        Host.Tick();
        var player = Card.GetComponent<ClipPlayer>()!;
        // A one-second clip squeezed into the manager's 0.283 s has to play about 3.53 times as
        // fast.
        Assert.Equal(1f / 0.283f, player["Show"]!.Speed, 1e-4f);
        Assert.Equal(1f / 0.283f, player["Hide"]!.Speed, 1e-4f);
        Assert.Equal(900f, Card.LocalPosition.X, 1e-3f);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void TheShowClipRunsOnRealTimeAndIsReportedOneFrameAfterItsLastPose()
    {
        LoadMain("Main");
        // A stopped game clock proves that the clip advances on real time.
        Engine.Clock.TimeScale = 0f;
        Manager.Add("Clip");
        Host.Tick();
        int? lastPoseFrame = null, shownFrame = null;
        var xs = new List<float>();
        for (var i = 0; i < 60 && shownFrame is null; i++)
        {
            Host.Tick();
            xs.Add(Card.LocalPosition.X);
            if (lastPoseFrame is null && Card.LocalPosition.X == 0f) lastPoseFrame = Time.FrameCount;
            if (Journal.Contains("Clip.OnShown")) shownFrame = Time.FrameCount;
        }
        Assert.NotNull(lastPoseFrame);
        Assert.Equal(lastPoseFrame + 1, shownFrame);
        // Equality with its own descending sort means the card never moves back to the right.
        Assert.Equal(xs.OrderByDescending(x => x), xs);
        var moving = xs.Count(x => x is > 0f and < 900f);
        Assert.InRange(moving, 15, 18); // 0.283 s of 60 frames a second
        Assert.False(Card.GetComponent<ClipPlayer>()!.IsPlaying);
    }

    [Fact]
    public void TheHideClipEndsInItsLastPoseBeforeTheUnload()
    {
        LoadMain("Main");
        // NaN equals no position, so the test fails if onHidden is never called. The position is
        // captured inside the callback because the card is gone once the popup has unloaded.
        var atHide = float.NaN;
        Manager.Add("Clip", onHidden: () => atHide = Card.LocalPosition.X);
        Settle();
        Manager.Close();
        Settle();
        Assert.Equal(900f, atHide, 1e-3f);
        Assert.Equal("Main.OnReFocus", Journal[^1]);
    }

    [Fact]
    public void WithoutAManagerDurationTheClipsKeepTheirAuthoredSpeed()
    {
        // Zero turns the rescaling off. It is set before the popup opens because the speeds are
        // already in place one frame after Add.
        Manager.SceneAnimationDuration = 0f;
        LoadMain("Main");
        Manager.Add("Clip");
        Host.Tick();
        Assert.Equal(1f, Card.GetComponent<ClipPlayer>()!["Show"]!.Speed);
        var frames = 0;
        while (!Journal.Contains("Clip.OnShown") && frames < 200) { Host.Tick(); frames++; }
        Assert.InRange(frames, 60, 67); // four frames of wait, one second of clip, one frame to report
    }

    [Fact]
    public void AMissingClipEndsTheTransitionAtOnceWithAWarning()
    {
        LoadMain("Main");
        Manager.Add("Clip");
        // After this frame the popup exists but its show clip has not started, so the clip name
        // can still be changed.
        Host.Tick();
        ((SceneLegacyAnimation)Find("Clip").Animation!).ShowAnimName = "Appear";
        Settle();
        Assert.Contains("Clip.OnShown", Journal);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("no clip 'Appear'"));
        Assert.False(Manager.IsActiveShield());
    }
}
