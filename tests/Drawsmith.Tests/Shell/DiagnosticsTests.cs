/*
 * Checks the debugging aids and small interface helpers: frame-rate sampling and its readout, a
 * frame counter, a countdown bar, a tab bar and debug circles. Time is simulated, so a test
 * chooses a frame length, runs some seconds and can compute the rate to expect. ShowFPS keeps its
 * readings in static members that outlive a scene load, while FPSCounter and KVGameTimer keep
 * theirs per instance.
 */
using System.Numerics;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;
using Easel.Animation;
using Easel.UI;
using Korvel.GameUI;
using Korvel.Utilities;

namespace Drawsmith.Tests.Shell;

public sealed class DiagnosticsTests : GameTest
{
    /// <summary>
    /// Debug is on because the readout creates its label only in debug builds; one test turns it
    /// off again.
    /// </summary>
    protected override EngineOptions Options => new() { InMemoryPreferences = true, Debug = true };

    [Fact]
    public void A_sampler_that_never_sampled_reports_1000_lowest_and_0_highest()
    {
        var sampler = new FPSDevide();

        // The extremes start at the opposite ends, so the first real sample can replace both.
        Assert.Equal(1000, sampler.LowestFps);
        Assert.Equal(0, sampler.HighestFps);
        Assert.Equal(0, sampler.Fps);
    }

    [Fact]
    public void The_readout_samples_the_rate_each_second_and_survives_a_full_screen_load()
    {
        Engine.Scenes.Register("Other", _ => new GameObject("Other"));
        var show = ShowFPS.DisplayFPS();
        Assert.Same(show, ShowFPS.DisplayFPS());

        // The rate is refreshed once a second, so 1.1 s is enough for one sample before the load
        // and another after it.
        Host.RunSeconds(1.1f);
        Engine.Scenes.Load("Other");
        Host.RunSeconds(1.1f);

        Assert.Same(show, ShowFPS.instance);
        Assert.Equal(ShowFPS.ObjectName, show.Name);
        Assert.InRange(ShowFPS.CurrentFPS, 59, 60);
        var label = show.GetComponentInChildren<Text>()!;
        Assert.Equal(ShowFPS.CurrentFPS.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Content);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), label.Color);
        Assert.Equal(FontStyle.Bold, label.FontStyle);
        var corners = label.RectTransform.GetWorldCorners();
        // Corner 0 is the bottom left and corner 2 the top right, with y pointing up: a 200 x 40
        // label, 40 units in from the left and from the top.
        Assert.Equal(new Vector2(40f, Engine.Screen.Height - 80f), corners[0]);
        Assert.Equal(new Vector2(240f, Engine.Screen.Height - 40f), corners[2]);
    }

    [Fact]
    public void A_drawing_session_records_its_time_and_its_lowest_and_highest_rates()
    {
        Assert.Equal(0f, ShowFPS.PlayTimeSec);
        ShowFPS.DisplayFPS();
        Host.Tick();
        ShowFPS.OnBeginDraw();
        Assert.Equal(1000, ShowFPS.LowestFps);

        Host.RunSeconds(1.05f);
        // Slowing to 20 frames per second in mid-session separates the extremes: the first second
        // supplies the highest rate and the later ones the lowest.
        Host.FrameDelta = 1f / 20f;
        Host.RunSeconds(2.1f);

        Assert.Equal(20, ShowFPS.LowestFps);
        Assert.InRange(ShowFPS.HighestFps, 59, 60);
        // The session time is the sum of both runs, 1.05 + 2.1 = 3.15 s, give or take a frame.
        Assert.InRange(ShowFPS.PlayTimeSec, 3.1f, 3.25f);

        ShowFPS.OnBeginDraw();
        Assert.Equal(1000, ShowFPS.LowestFps);
        Assert.Equal(0, ShowFPS.HighestFps);
        Assert.Equal(0f, ShowFPS.PlayTimeSec);
    }

    [Fact]
    public void The_readout_is_not_drawn_outside_debug_builds()
    {
        Engine.App.IsDebugBuild = false;
        var show = ShowFPS.DisplayFPS();
        Host.RunSeconds(1.1f);

        // Inactive children are searched too, so the label must be absent and not merely hidden.
        // The rate is still measured.
        Assert.Null(show.GetComponentInChildren<Text>(includeInactive: true));
        Assert.InRange(ShowFPS.CurrentFPS, 59, 60);
    }

    [Fact]
    public void A_counter_measures_whole_frames_per_real_second()
    {
        var counter = new FPSCounter();
        // No time has passed yet, and the counter must answer 0 rather than divide by it.
        Assert.Equal(0, counter.GetFPS());
        Host.FrameDelta = 1f / 30f;
        Host.RunSeconds(2f);

        Assert.Equal(30, counter.GetFPS());
        Assert.Equal(2f, counter.GetTime(), 3);
    }

    [Fact]
    public void The_counter_routine_stores_a_fresh_rate_every_second()
    {
        var counter = new FPSCounter();
        var runner = new GameObject("Runner").AddComponent<RoutineHost>();
        runner.StartRoutine(counter.FPSConourine());
        Host.FrameDelta = 1f / 30f;

        Host.RunSeconds(1.1f);
        Assert.Equal(30, counter.fps);
        Host.FrameDelta = 1f / 50f;
        Host.RunSeconds(1.1f);
        // The second sample still contains about 0.1 s of the slower frames: 3 frames there plus
        // 0.9 x 50 = 45 make 48, hence the lower bound below 50.
        Assert.InRange(counter.fps, 47, 50);
    }

    [Fact]
    public void The_countdown_runs_the_bar_down_evenly_tints_it_and_pauses()
    {
        var go = new GameObject("Timer", new GameObject("Canvas").AddComponent<Canvas>().Transform);
        var timer = go.AddComponent<KVGameTimer>();
        var bar = RectTransform.Create("Bar", go.Transform);
        timer.slider = bar.GameObject.AddComponent<Slider>();
        timer.slider.Value = 1f;
        timer.fillImage = RectTransform.Create("Fill", bar).GameObject.AddComponent<Image>();
        // A gradient from black to white makes the red channel equal to the fraction of time left,
        // so the tint can be checked with the same number as the bar.
        timer.gradient = new ColorGradient((0f, Color.Black), (1f, Color.White));
        timer.Setup(2f);

        timer.PlayCountDown();
        Host.RunSeconds(1f);
        Assert.Equal(0.5f, timer.slider.Value, 2);
        Assert.Equal(0.5f, timer.fillImage.Color.R, 2);

        timer.ToggleCountDown(false);
        Host.RunSeconds(1f);
        Assert.Equal(0.5f, timer.slider.Value, 2);

        timer.ToggleCountDown(true);
        // One second is left after the pause, so 1.5 s runs past the end and the bar must stop at
        // exactly 0.
        Host.RunSeconds(1.5f);
        Assert.Equal(0f, timer.slider.Value);
        Assert.Equal(0f, timer.fillImage.Color.R, 4);
        Assert.True(timer.countDown!.IsComplete);
    }

    [Fact]
    public void A_tab_bar_keeps_exactly_the_tapped_tab_active_and_shows_its_page()
    {
        var on = Sprite.FromImage(new CpuImage(2, 2), "on");
        var off = Sprite.FromImage(new CpuImage(2, 2), "off");
        var template = Engine.Resources.InTemplateSpace(() =>
        {
            var tab = new GameObject("Tab").AddComponent<KVTabButton>();
            tab.tabOn = on;
            tab.tabOff = off;
            tab.bg = tab.GameObject.AddComponent<Image>();
            // The page is a child of the tab, so each instantiated tab brings its own page that
            // can be switched independently.
            tab.tabLink = new GameObject("Page", tab.Transform);
            return tab;
        });
        var tabs = Enumerable.Range(0, 3).Select(_ => GameObject.Instantiate(template)).ToArray();
        var bar = new GameObject("Bar").AddComponent<KVTabButtonControl>();
        bar.tabButtons = tabs;
        bar.autoActiveTabIndex = 1;
        // The automatic choice of tab 1 takes effect during this frame, so the states cannot be
        // checked earlier.
        Host.Tick();

        Assert.Equal(3, tabs.Select(t => t.Id).Distinct().Count());
        Assert.Equal([false, true, false], tabs.Select(t => t.Active));
        Assert.Equal(["off", "on", "off"], tabs.Select(t => t.bg!.Sprite!.Name));

        tabs[2].OnClick();

        Assert.Equal([false, false, true], tabs.Select(t => t.Active));
        Assert.Equal([false, false, true], tabs.Select(t => t.tabLink!.ActiveSelf));
    }

    [Fact]
    public void A_debug_circle_is_drawn_with_one_line_per_segment_for_its_time()
    {
        KVDebug.DrawCircle(new Vector3(1f, 2f, 0f), 2f, Color.White, 8, 0.5f);
        // A circle with no radius and one with no segments must add nothing, which leaves the 8
        // lines of the first.
        KVDebug.DrawCircle(Vector3.Zero, 0f, Color.White, 8, 1f);
        KVDebug.DrawCircle(Vector3.Zero, 1f, Color.White, 0, 1f);
        Host.Tick();

        var lines = GameObject.FindObjectsOfType<LineRenderer>();
        Assert.Equal(8, lines.Count);
        // The first point lies at angle 0, so 1 + 2 = 3 across. With 8 segments the next is 45
        // degrees on, at 1 + 2 x 0.7071 = 2.414. The last line must end where the first begins.
        Assert.Equal(new Vector3(3f, 2f, 0f), lines[0].GetPosition(0));
        Assert.Equal(1f + 2f * MathF.Cos(MathF.PI / 4f), lines[0].GetPosition(1).X, 4);
        Assert.All(lines, l => Assert.Equal(2f, Vector3.Distance(l.GetPosition(1), new Vector3(1f, 2f, 0f)), 4));
        Assert.Equal(lines[7].GetPosition(1).X, lines[0].GetPosition(0).X, 4);

        Host.RunSeconds(0.55f);
        Assert.Empty(GameObject.FindObjectsOfType<LineRenderer>());
    }

    [Fact]
    public void A_debug_circle_without_a_duration_lasts_one_frame()
    {
        KVDebug.DrawCircle(Vector3.Zero, 1f, Color.White, 4, 0f);
        Host.Tick();
        Assert.Equal(4, GameObject.FindObjectsOfType<LineRenderer>().Count);

        // The circle is there after the first frame and must be gone after the second.
        Host.Tick();
        Assert.Empty(GameObject.FindObjectsOfType<LineRenderer>());
    }
}

/// <summary>A component that only runs routines.</summary>
public sealed class RoutineHost : Component { }
