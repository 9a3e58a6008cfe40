using Brevant.AdsMediation;
using Brevant.Utils;
using Drawsmith.Services;
using Easel;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// Everything the game registers with an engine before its first screen: the code-built resource
/// templates and the screens. The app and the whole-game tests call it once per engine.
/// </summary>
public static class GameSetup
{
    public static void Register(Engine engine)
    {
        ManagerObject.RegisterTemplate(engine);
        ToastMessage.RegisterTemplate(engine.Resources);
        ErrorDialog.RegisterTemplate(engine.Resources);
        ServiceResources.Register(engine);
        GameplayScreen.Register(engine);
        AdsResources.Register(engine);
        StartupScreens.Register(engine);
        ShellScreens.Register(engine);
    }
}
