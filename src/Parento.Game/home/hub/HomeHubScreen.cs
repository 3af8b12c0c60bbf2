/*
 * Builds the home scene's node tree in code. Register files Build under the scene name, and Build
 * creates the canvas and its HomeHubManager, then adds background, top bar, character, menu and
 * settings panel in that order, which is also their sibling order. The builders only create empty
 * labels and store them in the manager, whose Start binds them to the player state. The menu is
 * derived from the scenes registered when Build runs. Build finally gives the settings panel and
 * its close button to the back handling.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.login;
using Parento.Game.ui;
using Parento.Model;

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
        ["Mailbox"] = "우편함",
    };

    // Play screens open from their titles; the engine gallery is a developer screen.
    private static readonly string[] NotLinked = [GameController.InitScene, Name, "ZodAvuZir_Play", "DavaDuzor_Play", "Gallery"];

    // Colour pairs of the hub's texts (the contrast test reads them).
    public static readonly Color AvatarFill = Palette.DeepPink;
    public static readonly Color RibbonFill = Palette.Blush;
    public static readonly Color RibbonText = Palette.Berry;
    public static readonly Color AccountFill = Palette.Blush;
    /// <summary>The top bar and the menu: white cards, a little see-through over the background.</summary>
    public static readonly Color BarFill = Palette.Card with { A = 235 };
    /// <summary>
    /// Handed out in turn by button position, so the fifth menu button has the first colour again.
    /// </summary>
    public static readonly Color[] MenuFills = [Palette.Blush, Palette.Sky, Palette.Mint, Palette.Butter];

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var screen = ScreenTemplate.Build(Palette.Cream);
        var canvas = screen.Canvas;
        // Made before the parts, since they fill its label fields and hook its methods. Its Start
        // skips a label that is still null, so a label set later would stay unbound.
        var manager = canvas.AddComponent<HomeHubManager>();
        BuildBackground(canvas);
        BuildTop(canvas, manager);
        BuildCharacter(canvas);
        BuildMenu(canvas);
        // Built last so that the panel's dimming cover comes after the other parts among the
        // canvas's children and lies over them.
        var (settings, closeSettings) = BuildSettings(canvas, manager);
        manager.settings = settings;

        // Escape closes an open panel; with none open it asks whether to leave the game.
        screen.Back.ClosesWith(settings, closeSettings);
        screen.Back.OnBack = () => PopupManager.ins?.ShowPopup(POPUP.PAUSE, true);
    }

    private static void BuildBackground(Node canvas)
    {
        var bg = Ui.Stretch(canvas, "Background");
        var image = Ui.Fill(bg, Color.White);
        // The fallback to DefaultMainImg applies only when homeBackground is null; a disposed
        // texture ends in the plain cream colour below.
        var texture = DataManager.instance?.homeBackground ?? DataManager.instance?.DefaultMainImg;
        if (texture != null && !texture.IsDisposed) image.Sprite = Sprite.Create(texture);
        else image.Color = Palette.Cream;
        var floor = Ui.Rect(canvas, "Floor", Anchor.StretchBottom, pos: new(0, 300), size: new(0, 600));
        Ui.Fill(floor, Palette.Blush with { A = 120 });
    }

    private static void BuildTop(Node canvas, HomeHubManager manager)
    {
        // On a stretched anchor the size is relative to the parent: -40 leaves 20 free at each
        // side. The bar is 170 high around a centre 110 down, so it spans 25 to 195 from the top.
        var top = Ui.Rect(canvas, "Top", Anchor.StretchTop, pos: new(0, -110), size: new(-40, 170));
        Ui.Rounded(top, BarFill, radius: 36, raycast: false);

        var avatar = Ui.Rect(top, "Avatar", Anchor.Left, pos: new(80, 0), size: new(110, 110));
        Ui.Rounded(avatar, AvatarFill, radius: 55, raycast: false);
        Ui.Label(Ui.Stretch(avatar, "Letter"), "파", Fonts.Title + 4, Palette.TextOn(AvatarFill));

        // With 320 taken off the width and a shift of -10, the left edge lies 150 in, just past
        // the avatar, which ends at 135.
        var nick = Ui.Rect(top, "Nickname", Anchor.StretchMiddle, pos: new(-10, 28), size: new(-320, 56));
        manager.nickname = Ui.PlayerLabel(nick, "", Fonts.Title, Palette.Ink);
        var index = Ui.Rect(top, "UserIndex", Anchor.StretchMiddle, pos: new(-10, -30), size: new(-320, 40));
        manager.userIndex = Ui.PlayerLabel(index, "", Fonts.Small, Palette.InkSoft);

        var ribbons = Ui.Rect(top, "Ribbons", Anchor.Right, pos: new(-130, 0), size: new(210, 76));
        Ui.Rounded(ribbons, RibbonFill, radius: 38, raycast: false);
        var icon = Ui.Rect(ribbons, "Icon", Anchor.Left, pos: new(42, 0), size: new(52, 52));
        var bow = icon.AddComponent<Image>();
        bow.Sprite = RibbonIcon.Get();
        bow.RaycastTarget = false;
        // The box starts 70 from the pill's left edge, clear of the icon, which ends at 68.
        var value = Ui.Rect(ribbons, "Value", Anchor.Fill, pos: new(30, 0), size: new(-80, 0));
        // The 0 shows only until the manager's binding writes the player's ribbons.
        manager.ribbons = Ui.PlayerLabel(value, "0", Fonts.Body, RibbonText, TextAnchor.MiddleCenter);
    }

    private static void BuildCharacter(Node canvas)
    {
        var stage = Ui.Centered(canvas, "Character", new Vector2(0, 60), Vector2.Zero);
        var character = stage.AddComponent<HubCharacter>();
        // Without a DataManager the character gets an empty outfit list instead of null.
        character.clothingIDList = DataManager.instance?.GetCurrentClothingIDList() ?? [];
        var shadow = Ui.Centered(canvas, "CharacterShadow", new Vector2(0, -284), new Vector2(240, 36));
        Ui.Rounded(shadow, new Color(150, 100, 110, 50), radius: 20, raycast: false);
        // The shadow was created after the character and would be drawn over it; taking the
        // character's index moves it in front in the child order, so it is drawn first.
        shadow.SiblingIndex = stage.SiblingIndex;
    }

    private static void BuildMenu(Node canvas)
    {
        // A newly registered scene gets a button without a change here, unless NotLinked names it.
        // OrderBy is stable, so scenes with equal keys keep the registry's order.
        var screens = Runtime.Current.Scenes.Names.Where(n => !NotLinked.Contains(n)).OrderBy(Order).ToList();
        var menu = Ui.Rect(canvas, "Menu", Anchor.StretchBottom, pos: new(0, 170), size: new(-40, 250));
        Ui.Rounded(menu, BarFill, radius: 36, raycast: false);
        // Also keeps zero away from the column count, which is a divisor below.
        if (screens.Count == 0)
        {
            Ui.Label(Ui.Stretch(menu, "Empty"), "곧 새로운 공간이 열려요!", Fonts.Body, Palette.InkSoft);
            return;
        }
        int columns = Math.Min(4, screens.Count);
        // Division rounded up: 6 screens give 4 columns and (6 + 3) / 4 = 2 rows.
        int rows = (screens.Count + columns - 1) / columns;
        float width = 150, height = rows > 1 ? 90 : 120;
        for (int i = 0; i < screens.Count; i++)
        {
            int row = i / columns, col = i % columns;
            // Columns are centred on the menu, 164 apart: four stand at -246, -82, 82 and 246. A
            // short last row keeps these places and so fills from the left. Rows run downwards
            // from the top; two rows stand at 52 and -52.
            var x = (col - (columns - 1) / 2f) * (width + 14);
            var y = ((rows - 1) / 2f - row) * (height + 14);
            var color = MenuFills[i % MenuFills.Length];
            // A scene missing from Titles shows its own scene name as the label.
            var button = Ui.PillButton(menu, screens[i] + "Button", Titles.GetValueOrDefault(screens[i], screens[i]), new Vector2(x, y), new Vector2(width, height), color);
            button.Node.AddComponent<LoadSceneButton>().targetSceneName = screens[i];
        }
    }

    /// <summary>
    /// The sort key is the scene's place among the Titles keys, from 0 for CharacterRoom to 8 for
    /// Mailbox, so reordering that table reorders the menu. Scenes without a title get 100 and come
    /// last; the table must stay shorter than that.
    /// </summary>
    private static int Order(string scene) => Titles.Keys.ToList().IndexOf(scene) is var i && i >= 0 ? i : 100;

    private static (Node Panel, Button Close) BuildSettings(Node canvas, HomeHubManager manager)
    {
        // A child of the canvas, not of the panel, so it stays visible while the panel is hidden.
        // It begins 208 below the top, under the bar that ends at 195.
        var open = Ui.PillButton(canvas, "SettingsButton", "설정", new Vector2(-100, -252), new Vector2(140, 88), Palette.Lavender, anchor: Anchor.TopRight);
        open.OnClick.AddListener(manager.OpenSettings);

        var panel = Ui.Stretch(canvas, "Settings");
        Ui.Fill(panel, Palette.Dim, raycast: true);
        panel.AddComponent<FadeIn>();
        var card = Ui.Card(panel, "Card", new Vector2(0, 20), new Vector2(600, 640), Palette.Card);
        var header = Ui.Centered(card, "Header", new Vector2(0, 320), new Vector2(300, 76));
        Ui.Rounded(header, PopupTemplates.HeaderFill, radius: 38, raycast: false);
        Ui.Label(Ui.Stretch(header, "Title"), "설정", Fonts.Title, PopupTemplates.HeaderText);

        var account = Ui.Centered(card, "Account", new Vector2(0, 200), new Vector2(540, 90));
        Ui.Rounded(account, AccountFill, radius: 28, raycast: false);
        var social = Ui.PlayerLabel(Ui.Stretch(account, "Social", left: 24, right: 24), "", Fonts.Body, Palette.Ink, TextAnchor.MiddleCenter);

        // Has to exist before the two rows, which hook its methods to their clicks and give back
        // the images it keeps.
        var settingManager = panel.AddComponent<SettingManager>();
        settingManager.socialText = social;
        settingManager.onSwitchSpr = SwitchSprites.On;
        settingManager.offSwitchSpr = SwitchSprites.Off;
        settingManager.bgmSwitchImg = Switch(card, "Music", "배경음악", new Vector2(0, 70), settingManager.ConvertMuteBGM);
        settingManager.seSwitchImg = Switch(card, "Effects", "효과음", new Vector2(0, -40), settingManager.ConvertMuteSE);

        var logout = Ui.PillButton(card, "LogoutButton", "로그아웃", new Vector2(-130, -200), new Vector2(220, 88), Palette.Lavender);
        logout.OnClick.AddListener(settingManager.SNSLogout);
        var close = Ui.PillButton(card, "CloseButton", "닫기", new Vector2(130, -200), new Vector2(220, 88), Palette.DeepPink, sound: SE.Exit);
        close.OnClick.AddListener(manager.CloseSettings);
        // The panel starts hidden; the settings button shows it through the manager.
        panel.SetActive(false);
        return (panel, close);
    }

    /// <summary>
    /// Makes one settings row and returns the switch image. A click only runs the flip action; the
    /// row never changes its own picture, so the On sprite is just the starting one and the caller
    /// must keep the image to update it.
    /// </summary>
    private static Image Switch(Node card, string name, string label, Vector2 position, Action flip)
    {
        var row = Ui.Centered(card, name, position, new Vector2(520, 90));
        Ui.Label(Ui.Rect(row, "Label", Anchor.Span(0, 0, 0.6f, 1)), label, Fonts.Body, Palette.Ink, TextAnchor.MiddleLeft);
        var track = Ui.Rect(row, "Switch", Anchor.Right, pos: new(-70, 0), size: new(130, 64));
        var image = track.AddComponent<Image>();
        image.Sprite = SwitchSprites.On;
        track.AddComponent<Button>().OnClick.AddListener(flip);
        Ui.Sound(track);
        return image;
    }
}
