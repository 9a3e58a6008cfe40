/*
 * Gives the engine a builder for each start-up screen under the name its controller declares;
 * registering builds nothing, as each lambda runs only when called.
 */
using Easel;

namespace Drawsmith;

/// <summary>Registers the start-up screens "Main", "Loading" and "Policy".</summary>
internal static class StartupScreens
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(MainController.MAIN_SCENE_NAME, _ => MainScreen.Build());
        engine.Scenes.Register(LoadingController.LOADING_SCENE_NAME, _ => LoadingController.Build());
        engine.Scenes.Register(PolicyController.POLICY_SCENE_NAME, _ => PolicyController.Build());
    }
}
