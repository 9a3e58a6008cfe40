using Brevant.AdsMediation;
using Brevant.Ump;
using Drawsmith.Services;
using Easel;
using Navra.View;

namespace Drawsmith.App;

/// <summary>Registers the game's screens and services and loads the first one, "Main".</summary>
internal static class Boot
{
    public static void Start(Engine engine, AppOptions options)
    {
        if (options.Offline) engine.App.SimulateOffline = true;
        GameSetup.Register(engine);
        ServiceHost.Start(engine, options.RemoteConfig, options.Headless ? null : new ConsentDialogPresenter(engine));
        if (!options.Headless) WindowAdPresenter.Attach(AdsPlatform.MaxSdk);
        // The start-up flow opens the gameplay on the player's stage, so a chosen stage becomes that.
        if (options.Stage is { } stage) User.StageId = stage;
        Manager.Load(MainController.MAIN_SCENE_NAME);
    }
}
