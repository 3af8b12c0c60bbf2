using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Game.home;

namespace Parento.Game.core;

/// <summary>What the app does before the first frame: settings, device id, screens, and the driver's popup list.</summary>
public static class GameStart
{
    /// <summary>Configures the run and registers the start-up screen; the app then loads <see cref="InitScreen.Name"/>.</summary>
    public static void Configure(Runtime runtime, GameSettings settings, string? soundDirectory = null)
    {
        GameRun.Reset();
        GameRun.Current.PushService = node => node.AddComponent<platform.StandInPush>();
        ServerTool.Configure(settings);
        ServerTool.SetDeviceIdentifierSource(() => runtime.Device.DeviceId);
        if (soundDirectory is not null)
            SoundFiles.Directory = soundDirectory;
        InitScreen.Register(runtime.Scenes);
        home.HomeScreen.Register(runtime.Scenes);
        wardrobe.CharacterRoomScreen.Register(runtime.Scenes);
        wardrobe.ShopScreen.Register(runtime.Scenes);
        gacha.GachaScreen.Register(runtime.Scenes);
        recycle.RecycleScreen.Register(runtime.Scenes);
        museum.MuseumScreen.Register(runtime.Scenes);
        GameDavaDuzor.TitleScreen.Register(runtime.Scenes);
        GameDavaDuzor.PlayScreen.Register(runtime.Scenes);
        delivery.DeliveryScreen.Register(runtime.Scenes);
        GameZodAvuZir.ZodAvuZirTitleScreen.Register(runtime.Scenes);
        GameZodAvuZir.ZodAvuZirPlayScreen.Register(runtime.Scenes);
        platform.SignInTokens.Reset();
    }

    /// <summary>Lets the driver (and --script) list the open popups by kind name, oldest first.</summary>
    public static void AttachDriver(Driver driver) =>
        driver.PopupLister = () => PopupManager.ins?.OpenPopupKinds.Select(k => k.ToString()) ?? [];
}
