using Easel;

namespace Drawsmith;

/// <summary>Registers every screen and template of the game shell with an engine; <see cref="GameSetup.Register"/> calls it.</summary>
public static class ShellScreens
{
    public static void Register(Engine engine)
    {
        ShopItemData.RegisterLoader(engine.Resources);
        PopupScreen.Register(engine);
        SettingScreen.Register(engine);
        ShopScreen.Register(engine);
        CheckNoInternetScreen.Register(engine);
        CompleteScreen.Register(engine);
        ReciveItemScreen.Register(engine);
        PicturesScreen.Register(engine);
        MessagePopup.RegisterTemplate(engine.Resources);
        HandleAdsManagerMessage.ConnectNetworkErrors();
    }
}
