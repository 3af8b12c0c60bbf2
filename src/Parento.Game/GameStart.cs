using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Game.core;
using Parento.Game.ui.popups;

namespace Parento.Game;

/// <summary>
/// The composition root: what the app does before the first frame (settings, device id, every screen, the
/// driver's popup list) and what the screens lend core (<see cref="Compose"/>). Nothing below uses this file.
/// </summary>
public static class GameStart
{
    /// <summary>Configures the run and registers every screen; the app then loads <see cref="SceneNames.Init"/>.</summary>
    /// <param name="packFolder">The content pack's game folder (pictures and sound); the data directory's by default.</param>
    public static void Configure(Runtime runtime, GameSettings settings, string? packFolder = null)
    {
        GameRun.Reset();
        Compose();
        GameRun.Current.PushService = node => node.AddComponent<platform.StandInPush>();
        ServerTool.Configure(settings);
        ServerTool.SetDeviceIdentifierSource(() => runtime.Device.DeviceId);
        if (packFolder is not null)
            GameRun.Current.PackFolder = packFolder;
        RegisterScreens(runtime.Scenes);
        platform.SignInTokens.Reset();
    }

    /// <summary>Every screen of the game, the start-up screen first.</summary>
    public static void RegisterScreens(SceneRegistry scenes)
    {
        InitScreen.Register(scenes);
        home.HomeScreen.Register(scenes);
        wardrobe.CharacterRoomScreen.Register(scenes);
        wardrobe.ShopScreen.Register(scenes);
        gacha.GachaScreen.Register(scenes);
        recycle.RecycleScreen.Register(scenes);
        museum.MuseumScreen.Register(scenes);
        cashier.TitleScreen.Register(scenes);
        cashier.PlayScreen.Register(scenes);
        delivery.DeliveryScreen.Register(scenes);
        burger.TitleScreen.Register(scenes);
        burger.PlayScreen.Register(scenes);
    }

    /// <summary>Hands core what it asks of the screens: their services, the hearts' start-up step, the outfit preload, the buyer of the purchase question.</summary>
    public static void Compose() => GameRun.Current.Screens = new ScreenHooks
    {
        Services =
        [
            (() => parttime.PartTimeManager.ins, () => new Node("PartTimeManager").AddComponent<parttime.PartTimeManager>()),
            (() => mail.PushMessageManager.ins, () => new Node("PushMessageManager").AddComponent<mail.PushMessageManager>()),
        ],
        LoadPartTimeTable = () => parttime.PartTimeManager.ins?.LoadPartTimeDic(),
        PreloadOutfit = home.hub.HubCharacter.Preload,
        PurchaseQuestion = (root, message) =>
        {
            var buyer = root.AddComponent<gacha.PurchaseClothingPopup>();
            buyer.messageText = message;
            return buyer.PurchaseClothing;
        },
    };

    /// <summary>Lets the driver (and --script) list the open popups by kind name, oldest first.</summary>
    public static void AttachDriver(Driver driver) =>
        driver.PopupLister = () => PopupManager.ins?.OpenPopupKinds.Select(k => k.ToString()) ?? [];
}
