using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.login;
using Parento.Game.ui;

namespace Parento.Game.home.hub;

/// <summary>
/// "Home" until the home screen lands: who is playing, their ribbons and index, the worn outfit, a button for
/// every other screen that exists, and the settings panel.
/// </summary>
public static class HomeHubScreen
{
    public const string Name = GameController.HomeScene;

    /// <summary>Korean names of the screens the hub links to.</summary>
    private static readonly Dictionary<string, string> Titles = new(StringComparer.Ordinal)
    {
        ["CharacterRoom"] = "옷장", ["Shop"] = "상점", ["Gacha"] = "가챠", ["Recycle"] = "재활용", ["Museum"] = "도감",
        ["ZodAvuZir_Title"] = "햄버거 쌓기", ["DavaDuzor_Title"] = "편의점 계산", ["Delivery_Play"] = "배달",
    };

    private static readonly string[] NotLinked = [GameController.InitScene, Name, "ZodAvuZir_Play", "DavaDuzor_Play"];

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var camera = new Node("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().BackgroundColor = Palette.Cream;
        new Node("Root") { Tag = RootManager.RootTag }.AddComponent<RootManager>();

        var canvas = Ui.CanvasRoot("Canvas", 0);
        var manager = canvas.AddComponent<HomeHubManager>();
        BuildBackground(canvas);
        BuildTop(canvas, manager);
        BuildCharacter(canvas);
        BuildMenu(canvas);
        manager.settings = BuildSettings(canvas, manager);

        var popups = Ui.CanvasRoot(PopupManager.PopupLayerTag, 100);
        popups.Tag = PopupManager.PopupLayerTag;
        var messages = Ui.CanvasRoot(PopupManager.MessageLayerTag, 110);
        messages.Tag = PopupManager.MessageLayerTag;
    }

    private static void BuildBackground(Node canvas)
    {
        var bg = Ui.Stretch(canvas, "Background");
        var image = Ui.Fill(bg, Color.White);
        var sprite = DataManager.instance?.homeBackground ?? DataManager.instance?.DefaultMainImg;
        if (sprite != null && !sprite.Texture.IsDisposed) image.Sprite = sprite;
        else image.Color = Palette.Cream;
        var floor = Ui.Rect(canvas, "Floor", new(0, 0), new(1, 0), new Vector2(0, 300), new Vector2(0, 600));
        Ui.Fill(floor, Palette.Blush with { A = 120 });
    }

    private static void BuildTop(Node canvas, HomeHubManager manager)
    {
        var top = Ui.Rect(canvas, "Top", new(0, 1), new(1, 1), new Vector2(0, -110), new Vector2(-40, 170));
        Ui.Rounded(top, Palette.Card with { A = 235 }, radius: 36, raycast: false);

        var avatar = Ui.Rect(top, "Avatar", new(0, 0.5f), new(0, 0.5f), new Vector2(80, 0), new Vector2(110, 110));
        Ui.Rounded(avatar, Palette.Pink, radius: 55, raycast: false);
        Ui.Label(Ui.Stretch(avatar, "Letter"), "파", Fonts.Title + 4, Palette.OnAccent);

        var nick = Ui.Rect(top, "Nickname", new(0, 0.5f), new(1, 0.5f), new Vector2(-10, 28), new Vector2(-320, 56));
        manager.nickname = Ui.Label(nick, "", Fonts.Title, Palette.Ink, TextAnchor.MiddleLeft);
        var index = Ui.Rect(top, "UserIndex", new(0, 0.5f), new(1, 0.5f), new Vector2(-10, -30), new Vector2(-320, 40));
        manager.userIndex = Ui.Label(index, "", Fonts.Small, Palette.InkSoft, TextAnchor.MiddleLeft);

        var ribbons = Ui.Rect(top, "Ribbons", new(1, 0.5f), new(1, 0.5f), new Vector2(-130, 0), new Vector2(210, 76));
        Ui.Rounded(ribbons, Palette.Blush, radius: 38, raycast: false);
        var icon = Ui.Rect(ribbons, "Icon", new(0, 0.5f), new(0, 0.5f), new Vector2(40, 0), new Vector2(50, 50));
        Ui.Rounded(icon, Palette.DeepPink, radius: 25, raycast: false);
        Ui.Label(Ui.Stretch(icon, "Glyph"), "R", Fonts.Small, Palette.OnAccent);
        var value = Ui.Rect(ribbons, "Value", new(0, 0), new(1, 1), new Vector2(30, 0), new Vector2(-80, 0));
        manager.ribbons = Ui.Label(value, "0", Fonts.Body, Palette.DeepPink, TextAnchor.MiddleCenter);
    }

    private static void BuildCharacter(Node canvas)
    {
        var stage = Ui.Centered(canvas, "Character", new Vector2(0, 60), Vector2.Zero);
        var character = stage.AddComponent<HubCharacter>();
        character.clothingIDList = DataManager.instance?.GetCurrentClothingIDList() ?? [];
        var shadow = Ui.Centered(canvas, "CharacterShadow", new Vector2(0, -300), new Vector2(260, 40));
        Ui.Rounded(shadow, new Color(150, 100, 110, 50), radius: 20, raycast: false);
        shadow.SiblingIndex = stage.SiblingIndex;
    }

    private static void BuildMenu(Node canvas)
    {
        var screens = Runtime.Current.Scenes.Names.Where(n => !NotLinked.Contains(n)).OrderBy(Order).ToList();
        var menu = Ui.Rect(canvas, "Menu", new(0, 0), new(1, 0), new Vector2(0, 170), new Vector2(-40, 250));
        Ui.Rounded(menu, Palette.Card with { A = 235 }, radius: 36, raycast: false);
        if (screens.Count == 0)
        {
            Ui.Label(Ui.Stretch(menu, "Empty"), "곧 새로운 공간이 열려요!", Fonts.Body, Palette.InkSoft);
            return;
        }
        int columns = Math.Min(4, screens.Count);
        int rows = (screens.Count + columns - 1) / columns;
        float width = 150, height = rows > 1 ? 90 : 120;
        for (int i = 0; i < screens.Count; i++)
        {
            int row = i / columns, col = i % columns;
            var x = (col - (columns - 1) / 2f) * (width + 14);
            var y = ((rows - 1) / 2f - row) * (height + 14);
            var color = (i % 3) switch { 0 => Palette.Pink, 1 => Palette.Sky, _ => Palette.Mint };
            var button = Ui.PillButton(menu, screens[i] + "Button", Titles.GetValueOrDefault(screens[i], screens[i]), new Vector2(x, y), new Vector2(width, height), color);
            button.Node.AddComponent<LoadSceneButton>().targetSceneName = screens[i];
        }
    }

    private static int Order(string scene) => Titles.Keys.ToList().IndexOf(scene) is var i && i >= 0 ? i : 100;

    private static Node BuildSettings(Node canvas, HomeHubManager manager)
    {
        var open = Ui.PillButton(canvas, "SettingsButton", "설정", Vector2.Zero, new Vector2(120, 64), Palette.Lavender);
        open.Node.RectTransform!.Set(new(1, 1), new(1, 1), new Vector2(-90, -235), new Vector2(120, 64));
        open.OnClick.AddListener(manager.OpenSettings);

        var panel = Ui.Stretch(canvas, "Settings");
        Ui.Fill(panel, Palette.Dim, raycast: true);
        var card = Ui.Card(panel, "Card", new Vector2(0, 20), new Vector2(600, 640), Palette.Card);
        var header = Ui.Centered(card, "Header", new Vector2(0, 320), new Vector2(300, 76));
        Ui.Rounded(header, Palette.Pink, radius: 38, raycast: false);
        Ui.Label(Ui.Stretch(header, "Title"), "설정", Fonts.Title, Palette.OnAccent);

        var account = Ui.Centered(card, "Account", new Vector2(0, 200), new Vector2(540, 90));
        Ui.Rounded(account, Palette.Blush, radius: 28, raycast: false);
        var social = Ui.Label(Ui.Stretch(account, "Social"), "", Fonts.Small, Palette.Ink);

        var settingManager = panel.AddComponent<SettingManager>();
        settingManager.socialText = social;
        settingManager.onSwitchSpr = SwitchSprites.On;
        settingManager.offSwitchSpr = SwitchSprites.Off;
        settingManager.bgmSwitchImg = Switch(card, "Music", "배경음악", new Vector2(0, 70), settingManager.ConvertMuteBGM);
        settingManager.seSwitchImg = Switch(card, "Effects", "효과음", new Vector2(0, -40), settingManager.ConvertMuteSE);

        var logout = Ui.PillButton(card, "LogoutButton", "로그아웃", new Vector2(-130, -200), new Vector2(220, 84), Palette.Lavender);
        logout.OnClick.AddListener(settingManager.SNSLogout);
        var close = Ui.PillButton(card, "CloseButton", "닫기", new Vector2(130, -200), new Vector2(220, 84), Palette.DeepPink);
        close.OnClick.AddListener(manager.CloseSettings);
        panel.SetActive(false);
        return panel;
    }

    private static Image Switch(Node card, string name, string label, Vector2 position, Action flip)
    {
        var row = Ui.Centered(card, name, position, new Vector2(520, 90));
        Ui.Label(Ui.Rect(row, "Label", new(0, 0), new(0.6f, 1), Vector2.Zero, Vector2.Zero), label, Fonts.Body, Palette.Ink, TextAnchor.MiddleLeft);
        var track = Ui.Rect(row, "Switch", new(1, 0.5f), new(1, 0.5f), new Vector2(-70, 0), new Vector2(130, 64));
        var image = track.AddComponent<Image>();
        image.Sprite = SwitchSprites.On;
        track.AddComponent<Button>().OnClick.AddListener(flip);
        return image;
    }
}
