/*
 * Starts the app with Boot.Start on the headless test engine and steps its frames by hand, to pin
 * down what happens in which frame. Boot.Start only prepares the run; the tests then call RunUntil
 * until "Main" is on screen, and one more Host.Tick brings up the services. ServiceHost and
 * AdsPlatform.MaxSdk are static, so the checks read them directly instead of through an object
 * returned by the boot.
 */
using Brevant.AdsMediation;
using Drawsmith.App;
using Drawsmith.Services;
using Drawsmith.Tests.Support;
using Easel;
using Sdks.Max;

namespace Drawsmith.Tests.App;

/// <summary>The app's boot on the headless host: the splash's first frame comes before the services, and its flow still runs on them.</summary>
public sealed class BootTests : GameTest
{
    [Fact]
    public void The_services_and_the_ads_presenter_start_after_the_first_frame_of_Main_and_its_flow_waits_for_them_into_the_gameplay()
    {
        using var folder = new TempFolder();
        var server = Path.Combine(folder.Path, "server.json");
        // The path of this file serves as a marker: finding it in the settings later proves that
        // the options given to Boot.Start reached the service host.
        File.WriteAllText(server, """{"show_policy":false}""");

        Boot.Start(Engine, new AppOptions { Headless = true, RemoteConfig = server });
        RunUntil(MainOnScreen, Frames(120), "\"Main\" did not show");
        // RunUntil stops at the frame that first shows "Main", so nothing may be set up yet.
        // Running further frames before these two checks would make them fail.
        Assert.False(ServiceHost.IsSetUp);
        Assert.Null(AdsPlatform.MaxSdk.Presenter);

        Host.Tick();
        Assert.True(ServiceHost.IsSetUp);
        Assert.IsType<HeadlessAdPresenter>(AdsPlatform.MaxSdk.Presenter);
        // The host in use is the app's, with its options, not one a facade made for itself before.
        Assert.Equal(server, ServiceHost.Current.Context.Settings.Firebase.RemoteConfig.Source);

        var main = GameObject.FindObjectsOfType<MainController>().Single();
        RunUntil(() => main.EnteredGameplay, Frames(60 * 30), "the flow did not enter the gameplay");
        Assert.False(LoggedContains(LogLevel.Warning, "service host was replaced"));
    }

    [Fact]
    public void The_seed_option_makes_the_game_draw_the_same_numbers_as_that_seed()
    {
        Boot.Start(Engine, new AppOptions { Headless = true, Seed = 1234 });

        // The draws are compared in order straight after Boot.Start, before a frame runs. A single
        // extra draw after seeding would shift the sequence and break the match.
        var expected = new Random(1234);
        var drawn = Enumerable.Range(0, 8).Select(_ => Utilities.Random.Next(1000)).ToArray();
        Assert.Equal(Enumerable.Range(0, 8).Select(_ => expected.Next(1000)).ToArray(), drawn);
    }

    [Fact]
    public void A_service_host_set_up_before_the_first_frame_stays_and_becomes_the_consent_step()
    {
        Boot.Start(Engine, new AppOptions { Headless = true });
        // The host is put in place between Boot.Start and the first frame, so the boot's later
        // service step finds one already there and has to keep it.
        var own = ServiceHost.Use(Engine, ServiceHost.BundledSettings(Engine, null), null, null);

        RunUntil(MainOnScreen, Frames(120), "\"Main\" did not show");
        Host.Tick();

        Assert.Same(own, ServiceHost.Current);
        Assert.Same(own.ConsentPlatform, AdsPlatform.MaxSdk.ConsentStep?.Target);
    }

    [Fact]
    public void The_splash_pictures_fade_in_on_the_frames_after_the_first()
    {
        Boot.Start(Engine, new AppOptions { Headless = true });
        RunUntil(MainOnScreen, Frames(120), "\"Main\" did not show");

        var main = GameObject.FindObjectsOfType<MainController>().Single();
        var pictures = main.GameObject.GetComponentsInChildren<Easel.UI.Image>()
            .Where(i => i.GameObject.Name.StartsWith("Pencil", StringComparison.Ordinal) || i.GameObject.Name.StartsWith("Client", StringComparison.Ordinal))
            .ToList();
        // Counting first matters, because Assert.All passes on an empty list and a renamed picture
        // would otherwise go unnoticed.
        Assert.Equal(7, pictures.Count);
        Assert.All(pictures, p => Assert.False(p.Enabled));

        RunUntil(() => pictures.All(p => p.Enabled), Frames(30), "the pictures did not all arrive");
        // The last picture may have been enabled only in this frame, so a whole fade is run, plus
        // 0.1 s of slack, before its alpha is compared with 1 to three decimals.
        Host.RunSeconds(StartupUi.ArtFadeSeconds + 0.1f);
        Assert.All(pictures, p =>
        {
            Assert.NotNull(p.Sprite);
            Assert.Equal(1f, p.Color.A, 3);
        });
    }

    private bool MainOnScreen()
    {
        // The name alone is not enough: the scene must also hold root objects, since callers look
        // up the MainController in it right afterwards.
        var scene = Engine.Scenes.ActiveScene;
        return scene.Name == MainController.MAIN_SCENE_NAME && scene.GetRootGameObjects().Count > 0;
    }
}
