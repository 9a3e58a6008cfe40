/*
 * Checks when debug flags and debug mode count as on, who hears of a mode change, and how
 * components show or hide their objects accordingly. The tests set Engine.App.IsDebugBuild and
 * DebugManager.DebugModeActive, then read the answer from DebugManager or from an object's
 * ActiveSelf. That state goes with the current engine, so a test sets what it depends on before it
 * asks. The switch components go through Place, which configures them before their object becomes
 * active.
 */
using Brevant.Utils;
using Drawsmith.Tests.Support;
using Easel;

namespace Drawsmith.Tests.Utils;

public sealed class DebugModeTests : GameTest
{
    /// <summary>
    /// Plain flags combine as a union: Release | DebugMode is the Release row (true, true, false,
    /// false) or-ed with the DebugMode row (false, true, false, true). DebugMode_DevBuild is
    /// narrower than either of the two it is named after and passes only with a debug build and the
    /// mode on together.
    /// </summary>
    [Theory]
    //             flag                              release/off release/on debug/off debug/on
    [InlineData(DebugModeFlag.NotSet,               false, false, false, false)]
    [InlineData(DebugModeFlag.Release,              true,  true,  false, false)]
    [InlineData(DebugModeFlag.DevBuild,             false, false, true,  true)]
    [InlineData(DebugModeFlag.DebugMode,            false, true,  false, true)]
    [InlineData(DebugModeFlag.DebugMode_DevBuild,   false, false, false, true)]
    [InlineData(DebugModeFlag.Always,               true,  true,  true,  true)]
    [InlineData(DebugModeFlag.Release | DebugModeFlag.DebugMode, true, true, false, true)]
    public void CheckDebugFlag(DebugModeFlag flag, bool releaseOff, bool releaseOn, bool debugOff, bool debugOn)
    {
        // Sets both inputs on every call, so no answer depends on the combination checked before
        // it.
        bool Check(bool debugBuild, bool debugMode)
        {
            Engine.App.IsDebugBuild = debugBuild;
            DebugManager.DebugModeActive = debugMode;
            return DebugManager.CheckDebugFlag(flag);
        }

        // The calls run in the column order of the table, with the build as the outer choice and
        // the mode as the inner one.
        Assert.Equal([releaseOff, releaseOn, debugOff, debugOn],
            new[] { Check(false, false), Check(false, true), Check(true, false), Check(true, true) });
    }

    [Fact]
    public void Debug_mode_needs_a_debug_build_too()
    {
        // The mode is switched on once and left alone, so only the kind of build can change the
        // answer below.
        DebugManager.DebugModeActive = true;
        Engine.App.IsDebugBuild = false;
        Assert.False(DebugManager.IsDebugMode());

        Engine.App.IsDebugBuild = true;
        Assert.True(DebugManager.IsDebugMode());
    }

    [Fact]
    public void Setting_the_mode_notifies_every_listener_even_without_a_change_and_a_failing_one_does_not_stop_the_rest()
    {
        var heard = new List<bool>();
        // The failing listener subscribes first: an ordinary delegate call would stop at its
        // exception and never reach heard.Add.
        DebugManager.OnDebugModeChange += _ => throw new InvalidOperationException("listener broke");
        DebugManager.OnDebugModeChange += heard.Add;

        DebugManager.DebugModeActive = false;
        DebugManager.DebugModeActive = true;
        // Repeats the value already set, which must still be announced and gives the second true
        // in the expected list.
        DebugManager.DebugModeActive = true;

        Assert.Equal([false, true, true], heard);
        Assert.True(LoggedContains(LogLevel.Error, "listener broke"));
    }

    [Fact]
    public void The_mode_and_its_listeners_belong_to_one_engine()
    {
        var heard = new List<bool>();
        DebugManager.OnDebugModeChange += heard.Add;
        DebugManager.DebugModeActive = true;
        DebugManager.CurrentStageName = "Stage_3";

        // Creating a second host makes its engine the current one, so the next assignment reaches
        // that engine's listeners and the earlier subscriber hears nothing more.
        using var next = new HeadlessHost(new EngineOptions { InMemoryPreferences = true });
        DebugManager.DebugModeActive = false;

        Assert.Equal([true], heard);
        Assert.Equal("", DebugManager.CurrentStageName);
    }

    [Fact]
    public void The_game_detail_joins_the_stage_name_and_the_seed()
    {
        DebugManager.CurrentStageName = "Stage_12";
        DebugManager.currentSeed = 4711;

        Assert.Equal("Stage_12-4711", DebugManager.LogCurrentGameDetail());
    }

    [Fact]
    public void The_first_manager_stays_a_later_copy_destroys_itself_and_both_leave_their_parent()
    {
        // An empty scene to move to; first has to outlive the change of scene, second has to be
        // gone after it.
        Engine.Scenes.Register("Next", _ => { });
        var holder = new GameObject("holder");
        var first = new GameObject("first", holder.Transform).AddComponent<DebugManager>();
        var second = new GameObject("second", holder.Transform).AddComponent<DebugManager>();

        // Becoming the instance and leaving the parent happen as the component is added, while the
        // copy's destruction is checked only after the ticks.
        Assert.Same(first, DebugManager.instance);
        Assert.Null(first.Transform.Parent);
        Assert.Null(second.Transform.Parent);

        Engine.Scenes.Load("Next");
        Host.Tick(2);

        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, DebugManager.instance);
    }

    [Fact]
    public void The_log_listener_is_registered_once()
    {
        DebugManager.AddLogMessageListener();
        DebugManager.AddLogMessageListener();
        DebugManager.RemoveMessageListener();

        // One removal undoes both additions: the listener was only ever registered once.
        var field = typeof(Engine).GetField(nameof(Engine.MessageLogged), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        // An event without subscribers holds a null delegate, hence the fallback to an empty list.
        var handlers = (field!.GetValue(Engine.Current) as Delegate)?.GetInvocationList() ?? [];
        // Matching by prefix also catches handlers declared in types nested in DebugManager, such
        // as those generated for lambdas.
        Assert.DoesNotContain(handlers, h => h.Method.DeclaringType?.FullName?.StartsWith("Brevant.Utils.DebugManager") == true);
    }
}

public sealed class SwitchActiveTests : GameTest
{
    /// <summary>
    /// Adds the component while its object is inactive, so that configure can fill in the fields
    /// before activation makes the component act on them. Adding it to an active object would let
    /// it decide on its default values.
    /// </summary>
    private static T Place<T>(Action<T> configure) where T : Component, new()
    {
        var obj = new GameObject(typeof(T).Name);
        obj.SetActive(false);
        configure(obj.AddComponent<T>());
        obj.SetActive(true);
        return obj.GetComponent<T>()!;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Shown_in_debug_builds_only(bool debugBuild, bool visible)
    {
        Engine.App.IsDebugBuild = debugBuild;

        var marker = Place<DebugSwitchActive>(c => c.mode = DebugSwitchActive.Modes.ShowInDebugBuild);

        Assert.Equal(visible, marker.GameObject.ActiveSelf);
    }

    [Fact]
    public void Shown_in_debug_mode_follows_the_mode_while_listening()
    {
        // The mode counts only in a debug build, so without this line neither object could ever be
        // shown.
        Engine.App.IsDebugBuild = true;
        var listening = Place<DebugSwitchActive>(c => c.listenToDebugModeChange = true);
        var fixedOnce = Place<DebugSwitchActive>(c => c.listenToDebugModeChange = false);
        Assert.False(listening.GameObject.ActiveSelf);
        // Two components were placed, but only the one asked to listen may subscribe.
        Assert.Equal(1, DebugManager.DebugModeListenerCount);

        DebugManager.DebugModeActive = true;
        Assert.True(listening.GameObject.ActiveSelf);
        // This one decided while the mode was off and does not look again.
        Assert.False(fixedOnce.GameObject.ActiveSelf);

        DebugManager.DebugModeActive = false;
        Assert.False(listening.GameObject.ActiveSelf);

        // The object is hidden at this point, so the component must give up its subscription even
        // when destroyed while inactive. The tick lets the destruction take effect before the mode
        // changes again.
        GameObject.Destroy(listening.GameObject);
        Host.Tick();
        DebugManager.DebugModeActive = true;
        Assert.True(listening.IsDestroyed);
        Assert.Equal(0, DebugManager.DebugModeListenerCount);
    }

    [Fact]
    public void A_mode_outside_the_enumeration_is_reported()
    {
        // The cast yields a value with no named member; the warning is expected from placing the
        // object alone, without a tick.
        Place<DebugSwitchActive>(c => c.mode = (DebugSwitchActive.Modes)1);

        Assert.True(LoggedContains(LogLevel.Warning, "Field [mode] of DebugSwitchActive has invalid value [1]"));
    }

    [Fact]
    public void A_listed_platform_switches_the_object_off_when_it_starts()
    {
        var here = Place<PlatformCheckSwitchActive>(c => c.deactivePlatforms = [Easel.Device.Application.Platform]);
        // This object must stay on, so the test relies on running on neither of the two platforms
        // listed.
        var elsewhere = Place<PlatformCheckSwitchActive>(c => c.deactivePlatforms = ["Android", "IPhonePlayer"]);
        Assert.True(here.GameObject.ActiveSelf);

        // Unlike the debug switch, this component acts on the first tick and not on activation,
        // which is why the object was still active just above.
        Host.Tick();

        Assert.False(here.GameObject.ActiveSelf);
        Assert.False(here.active);
        Assert.True(elsewhere.GameObject.ActiveSelf);
        Assert.True(elsewhere.active);
    }
}
