/*
 * Tests what the player sees on top of the game: toasts, the error dialog, and the toasts that
 * ErrorLogger raises for errors. Toasts and dialogs are copies of templates, which must be
 * registered in the engine's resources before the first one is shown. The tests then tick the host
 * to let time pass, screens load or queued work run, and look for live ToastMessage objects or
 * read rendered pixels. Taps also need an event system in the current scene.
 */
using Brevant.Utils;
using Drawsmith.Tests.Support;
using Easel;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith.Tests.Utils;

public sealed class ToastMessageTests : GameTest
{
    public ToastMessageTests()
    {
        ToastMessage.RegisterTemplate(Engine.Resources);
        UiHelpers.MakeEventSystem();
    }

    /// <summary>
    /// Searches afresh on each use, so the result reflects toasts removed since the last look.
    /// </summary>
    private static List<ToastMessage> Toasts => GameObject.FindObjectsOfType<ToastMessage>();

    [Fact]
    public void A_toast_shows_its_message_and_removes_itself_after_its_duration_in_real_time()
    {
        // Stops game time, so the toast can only expire if it counts real time. It must still be
        // there after 1.9 seconds and be gone after 2.1.
        Engine.Clock.TimeScale = 0f;

        var toast = ToastMessage.ShowMessage("Your picture was saved", 2f);

        Assert.NotNull(toast);
        Assert.Equal("Your picture was saved", toast.text!.Content);
        Host.RunSeconds(1.9f);
        Assert.False(toast.IsDestroyed);
        Host.RunSeconds(0.2f);
        Assert.True(toast.IsDestroyed);
        Assert.Empty(Toasts);
    }

    [Fact]
    public void The_ok_button_removes_the_toast_at_once()
    {
        var toast = ToastMessage.ShowMessage("Tap OK", 5f)!;
        Host.Tick();

        Host.Tap(toast.button!.GetComponent<RectTransform>()!);

        Assert.True(toast.IsDestroyed);
    }

    [Fact]
    public void A_toast_stays_through_a_full_screen_load()
    {
        Engine.Scenes.Register("Next", _ => { });
        var toast = ToastMessage.ShowMessage("Loading the next stage", 5f)!;

        Engine.Scenes.Load("Next");
        Host.Tick(3);

        Assert.False(toast.IsDestroyed);
        Assert.Single(Toasts);
    }

    [Fact]
    public void The_toast_is_drawn_over_the_game()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // A white background sets the game apart from the dark panel, so each sampled pixel shows
        // which of them is on top.
        camera.BackgroundColor = Color.White;
        var toast = ToastMessage.ShowMessage("Drawn on screen", 5f)!;
        Host.Tick();

        var frame = UiHelpers.RenderFrame(Engine);

        var panel = toast.GameObject.Transform.Find("Panel") as RectTransform;
        var panelCorners = panel!.GetWorldCorners();
        // Corner 0 is the bottom left, so this point lies 12 pixels inside the panel's edge.
        var insidePanel = panelCorners[0] + new System.Numerics.Vector2(12, 12);
        var okButton = UiHelpers.ScreenCentre(toast.button!.GetComponent<RectTransform>()!);
        Assert.True(frame.PixelAt(insidePanel).R < 0.3f, "the dark panel shows");
        Assert.True(frame.PixelAt(okButton + new System.Numerics.Vector2(0, 50)).R > 0.8f, "the orange button shows");
        // This point lies outside the toast, so the camera's background must show through
        // unchanged.
        Assert.Equal(Color.White, frame.PixelAt(new System.Numerics.Vector2(540, 1500)));
        Assert.True(frame.PixelAt(UiHelpers.ScreenCentre(toast.text!.RectTransform)).A > 0.9f);
    }

    [Fact]
    public void Without_its_template_the_message_is_logged_as_an_error()
    {
        // Templates belong to one engine's resources: the constructor registered this one for the
        // first host, and the new host has none. The message then goes to the log and the result
        // is null.
        using var bare = new HeadlessHost(new EngineOptions { InMemoryPreferences = true });

        Assert.Null(ToastMessage.ShowMessage("No template here", 5f));

        Assert.True(LoggedContains(LogLevel.Error, "No template here"));
    }
}

public sealed class ErrorDialogTests : GameTest
{
    [Fact]
    public void The_dialog_leaves_its_parent_keeps_through_loads_and_its_close_button_removes_only_itself()
    {
        ErrorDialog.RegisterTemplate(Engine.Resources);
        // The loaded scene brings its own event system, which the tap on the close button needs
        // after the load.
        Engine.Scenes.Register("Next", _ => UiHelpers.MakeEventSystem());
        var holder = new GameObject("Screen");
        var template = Resources.Load<GameObject>(ErrorDialog.TemplatePath)!;
        // Instantiated under a holder on purpose: the dialog has to leave it, or the load would
        // destroy both.
        var dialog = GameObject.Instantiate(template, holder.Transform).GetComponent<ErrorDialog>()!;
        Host.Tick();
        Assert.Null(dialog.Transform.Parent);

        dialog.SetText("Stage 12 could not be loaded.");
        dialog.AddText("\nThe stage file is damaged.");
        Assert.Equal("Stage 12 could not be loaded.\nThe stage file is damaged.", dialog.errorText!.Content);
        Engine.Scenes.Load("Next");
        Host.Tick(2);
        Assert.False(dialog.IsDestroyed);

        // Single also checks that the dialog has just one button.
        var close = dialog.GameObject.GetComponentsInChildren<Button>().Single();
        Host.Tap(close.GetComponent<RectTransform>()!);

        Assert.True(dialog.IsDestroyed);
        Assert.False(template.IsDestroyed);
    }
}

public sealed class ErrorLoggerToastTests : GameTest
{
    private readonly TempFolder _data = new();

    protected override EngineOptions Options => new() { InMemoryPreferences = true, DataDirectory = _data.Path };

    private static List<string> Shown() =>
        GameObject.FindObjectsOfType<ToastMessage>().Select(t => t.text!.Content).ToList();

    /// <summary>
    /// The build decides only about the toast. The file is written in both cases, which the check
    /// for a single file confirms.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void With_the_default_setting_errors_are_toasted_in_a_debug_build_only(bool debugBuild, bool toasted)
    {
        ToastMessage.RegisterTemplate(Engine.Resources);
        Engine.App.IsDebugBuild = debugBuild;
        ErrorLogger.Initialize();

        Log.Error("The stage could not be loaded");
        Log.Warning("only a warning");
        Host.Tick();

        Assert.Equal(toasted ? ["The stage could not be loaded"] : [], Shown());
        Assert.Single(_data.FileNames());
        if (!toasted) return;
        // Waits slightly longer than a toast lasts, so it must have removed itself.
        Host.RunSeconds(ErrorLogger.ToastSeconds + 0.1f);
        Assert.Empty(Shown());
    }

    [Fact]
    public async Task A_message_logged_on_a_worker_is_toasted_on_the_main_thread()
    {
        ToastMessage.RegisterTemplate(Engine.Resources);
        Engine.App.IsDebugBuild = true;
        ErrorLogger.Initialize();

        await Task.Run(() => Log.Error("from the ad network's thread"));
        // The worker only queues the toast; this tick runs the queue and creates it on the main
        // thread.
        Host.Tick();

        Assert.Equal(["from the ad network's thread"], Shown());
    }

    [Fact]
    public void A_toast_that_cannot_be_shown_is_logged_once_and_not_toasted_again()
    {
        // No template is registered, so showing the toast fails and logs the same text as an error
        // again. That makes two entries: the original and the one from the failed toast. If the
        // second were toasted too, each tick would add another, which the five ticks and the empty
        // queue rule out.
        Engine.App.IsDebugBuild = true;
        ErrorLogger.Initialize();

        Log.Error("first failure");
        Host.Tick(5);

        Assert.Equal(2, Logged.Count(e => e.Level == LogLevel.Error && e.Message == "first failure"));
        Assert.Equal(0, Engine.Dispatcher.PendingCount);
    }

    public override void Dispose()
    {
        // Disposing the engine first ends its logging before the folder is deleted.
        base.Dispose();
        _data.Dispose();
    }
}
