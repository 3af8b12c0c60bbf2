/*
 * Builds the home screen in code: Build makes the canvas, attaches one HomeManager to it, and
 * passes that manager through builder methods that create nodes and store the ones needed later in
 * its fields. Taps then run manager methods or a LoadSceneButton, and the back key closes
 * registered panels before it reaches the manager. The command buttons are driven by parallel
 * arrays indexed by HomeCommand, so those arrays must stay in step. HomeTopBar is separate: it
 * binds the nickname and user index labels to the player state when it starts.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.login;
using Parento.Game.home.hub;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.home;

/// <summary>
/// "Home": the player's room with the character and its speech bubble, the profile card and wallet on top, the
/// command buttons (bottom bar and both sides), and the panels they open.
/// </summary>
public static partial class HomeScreen
{
    public const string Name = SceneNames.Home;

    /// <summary>Korean and English captions of the commands, in <see cref="HomeCommand"/> order.</summary>
    public static readonly string[] Captions = ["옷장", "상점", "가챠", "재활용", "알바", "소셜", "공지", "우편함", "설정", "내 방", "도감"];
    /// <summary>
    /// Captions, EnglishCaptions and ButtonNames are read with the same index, the integer value of
    /// HomeCommand. A new command needs an entry at the same place in each of them, or buttons get
    /// the wrong name or caption, or the index runs out of range.
    /// </summary>
    public static readonly string[] EnglishCaptions = ["Closet", "Shop", "Gacha", "Recycle", "Jobs", "Social", "Notice", "Mail", "Settings", "My Room", "Book"];

    /// <summary>Node names of the command buttons; the screens keep "ScreenButton" so a path names its screen.</summary>
    public static readonly string[] ButtonNames =
        ["CharacterRoomButton", "ShopButton", "GachaButton", "RecycleButton", "PartTimeButton", "SocialButton", "NoticeButton", "MailButton", "SettingsButton", "RoomButton", "MuseumButton"];

    /// <summary>Screens the bottom bar opens; the rest of the bar opens panels.</summary>
    public static readonly string[] CommandScenes = [SceneNames.CharacterRoom, SceneNames.Shop, SceneNames.Gacha, SceneNames.Recycle];

    /// <summary>The collection book opens from a side command.</summary>
    public const string MuseumScene = "Museum";

    // Play screens open from their titles; the engine gallery is a developer screen.
    // The mini-games open from the part-time panel, which counts their hearts.
    private static readonly string[] NotLinked =
        [SceneNames.Init, Name, MuseumScene, SceneNames.BurgerTitle, SceneNames.BurgerPlay, SceneNames.CashierTitle, SceneNames.CashierPlay, SceneNames.Delivery, SceneNames.Gallery];

    private static readonly Dictionary<string, string> OtherTitles = new(StringComparer.Ordinal)
    {
        [SceneNames.BurgerTitle] = "햄버거 쌓기", [SceneNames.CashierTitle] = "편의점 계산", [SceneNames.Delivery] = "배달",
    };

    // Colour pairs of the screen's texts.
    private static readonly Color AvatarFill = Palette.DeepPink;
    /// <summary>The square of the face inside the round avatar (its corners stay inside the circle).</summary>
    public const float AvatarFace = 72;
    private static readonly Color AccountFill = Palette.Blush;
    private static readonly Color BubbleFill = Palette.Card;
    private static readonly Color CaptionText = Palette.Ink;
    /// <summary>
    /// Reused in turn by the extra screen buttons: the fifth button (i = 4) takes 4 % 4 = 0 and is
    /// blush again.
    /// </summary>
    private static readonly Color[] MenuFills = [Palette.Blush, Palette.Sky, Palette.Mint, Palette.Butter];

    /// <summary>
    /// Passes Build as a delegate under the scene's name; no node is created at this point.
    /// </summary>
    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    /// <summary>
    /// The order matters. The manager comes first because the builders write into it and hook its
    /// methods to buttons, and the commands come before the mailbox, which looks up the finished
    /// mail button to hang its badge on.
    /// </summary>
    public static void Build()
    {
        var screen = ScreenTemplate.Build(Palette.Cream);
        var canvas = screen.Canvas;
        var manager = canvas.AddComponent<HomeManager>();
        manager.screenShot = ScreenShot.Build(canvas);
        BuildBackground(canvas, manager);
        BuildCharacter(canvas, manager);
        BuildTop(canvas, manager);
        BuildCommands(canvas, manager);
        BuildBanners(canvas, manager, screen.Back);

        // These builders return their panel with its close button, so the loop below can register
        // them all the same way. The banners, part-time panel, mailbox, social panel and link
        // sheet are given the back key instead.
        var notice = BuildNotice(canvas, manager);
        var profile = BuildProfile(canvas, manager);
        var changeName = BuildChangeName(canvas, manager);
        var settings = BuildSettings(canvas, manager);
        var room = BuildRoom(canvas, manager);
        var tutorial = BuildTutorial(canvas, manager);
        var partTime = parttime.PartTimePanel.Build(canvas, back: screen.Back);
        // Hidden from the start; the part-time command in the bottom bar opens it through the
        // manager.
        partTime.SetActive(false);
        manager.albite = partTime;
        BuildMailbox(canvas, manager, screen.Back);
        var social = Parento.Game.social.SocialPanel.Build(canvas, screen.Back);
        manager.social = social.Panel;
        // Stored as a delegate, so the manager can have the timelines set without holding the
        // social panel's own manager.
        manager.showSocial = social.Manager.SetTimeLines;

        // Escape closes the top-most panel; with none open it asks whether to leave the game.
        foreach (var (panel, close) in new[] { notice, profile, changeName, settings, room, tutorial })
            screen.Back.ClosesWith(panel, close);
        BuildLinkSheet(canvas, screen.Back);
        // The handler for a back press that no open panel takes.
        screen.Back.OnBack = manager.OnBackKey;
        manager.backLimits.Add(tutorial.Panel);
    }

    /// <summary>The news strips above the bottom bar; the main notice opens over the whole screen.</summary>
    private static void BuildBanners(Node canvas, HomeManager manager, BackKey back)
    {
        var holder = Ui.Rect(canvas, "Banners", Anchor.Bottom, pos: new(0, 290), size: new(600, 212));
        // Scaling the holder shrinks the strips as a whole: the 600 by 212 area covers about 432
        // by 153 on screen, while the banner panel can still lay itself out in full-size units.
        holder.LocalScale = new Vector2(BannerScale, BannerScale);
        var banners = banner.BannerPanel.Build(holder, canvas);
        manager.banners = banners;
        // On Home only the strips show: the card, caption and count would crowd the character's feet.
        var area = holder.FindDescendant("BannerArea")!;
        // Only the card's colour is cleared. Switching the whole area off would also hide what
        // lies inside it, so the caption and the count are switched off one by one.
        if (area.GetComponent<Image>() is { } card) card.Color = Color.Clear;
        area.FindDescendant("Caption")?.SetActive(false);
        area.FindDescendant("BannerNum")?.SetActive(false);
        // Registered only when both the notice and its close button were built, since the back key
        // needs the pair.
        if (banners.UINotice is { } notice && banners.closeNoticeButton is { } close) back.ClosesWith(notice, close);
    }

    private static void BuildMailbox(Node canvas, HomeManager manager, BackKey back)
    {
        var mailbox = mail.MailboxPanel.Build(canvas);
        manager.mail = mailbox.panel;
        manager.showPostBox = mailbox.Open;
        // Needs BuildCommands to have run: the button is found by its node name, and if it is not
        // there the badge is left out without an error.
        if (canvas.FindDescendant(ButtonNames[(int)HomeCommand.Mail]) is { } mailButton) mail.MailboxPanel.AttachBadge(mailbox, mailButton);
        if (mailbox.panel is { } panel && mailbox.closeButton is { } close) back.ClosesWith(panel, close);
    }

    public const float BannerScale = 0.72f;

    private static void BuildBackground(Node canvas, HomeManager manager)
    {
        var bg = Ui.Stretch(canvas, "Background");
        // The image is stored before ShowBackground is called, so that the manager already has it
        // to work on.
        manager.BackgroundObj = Ui.Fill(bg, Color.White);
        manager.ShowBackground();
    }

    private static void BuildCharacter(Node canvas, HomeManager manager)
    {
        // The character stands low enough that the bubble over it leaves the hair whole.
        var shadow = Ui.Centered(canvas, "CharacterShadow", new Vector2(0, -268), new Vector2(200, 30));
        Ui.Rounded(shadow, new Color(150, 100, 110, 50), radius: 20, raycast: false);
        var stage = Ui.Centered(canvas, "Character", new Vector2(0, -32), Vector2.Zero);
        // Offsets inside the stage shrink with it: the placeholder's head, at y 195, lands at -32
        // + 0.8 × 195 = 124 on the canvas. Moving or rescaling the stage therefore means checking
        // the shadow, loading dots and speech bubble, which sit on the canvas and do not follow.
        stage.LocalScale = new Vector2(0.8f, 0.8f);
        manager.ChPos = stage;
        manager.mainCharacter = stage.AddComponent<HubCharacter>();
        // Without a DataManager the list is empty. Setting it here does not stop the first
        // drawing, because HubCharacter.Show skips an equal list only when a picture is already
        // shown or on its way.
        manager.mainCharacter.clothingIDList = DataManager.instance?.GetCurrentClothingIDList() ?? [];

        var loading = Ui.Centered(canvas, "Loading", new Vector2(0, -32), new Vector2(160, 60));
        Ui.Rect(loading, "Dots", size: new(120, 24)).AddComponent<BouncingDots>();
        manager.loadingPanelObj = loading;

        // The player's one-liner over the character's head.
        var bubble = Ui.Centered(canvas, "SpeechBubble", new Vector2(0, 332), new Vector2(440, 80));
        var tail = Ui.Centered(bubble, "Tail", new Vector2(0, -40), new Vector2(26, 26));
        Ui.Rounded(tail, BubbleFill, radius: 6, raycast: false);
        // Turned by 45 degrees, the square becomes a diamond centred on the bubble's lower edge.
        // Its diagonal is about 37, so some 18 units point down at the character and the upper
        // half merges with the bubble of the same colour.
        tail.LocalRotation = 45;
        Ui.Rounded(Ui.Stretch(bubble, "Back"), BubbleFill, radius: 40, raycast: false);
        // Shows the placeholder text in its own colour until the manager writes the player's line.
        manager.speechText = Ui.PlayerLabel(Ui.Stretch(bubble, "Text", 28, 6, 28, 6), HomeManager.SpeechPlaceholder, Fonts.Body, HomeManager.PlaceholderColor, TextAnchor.MiddleCenter);
    }

    private static void BuildTop(Node canvas, HomeManager manager)
    {
        var top = Ui.Rect(canvas, "Top", Anchor.StretchTop, pos: new(0, -100), size: new(-40, 150));
        Ui.Rounded(top, Palette.Bar, radius: 36, raycast: false);

        var open = Ui.Rect(top, "ProfileButton", Anchor.StretchLeft, pos: new(220, 0), size: new(440, -16), pivot: new(0.5f, 0.5f));
        var openButton = open.AddComponent<Button>();
        // The clear fill gives the button a surface to tap without drawing anything. It covers the
        // left 440 of the bar, and the avatar disc on it has raycast off so that it does not take
        // the tap.
        openButton.TargetGraphic = Ui.Fill(open, Color.Clear, raycast: true);
        openButton.OnClick.AddListener(manager.OpenProfile);
        Ui.Sound(open);

        // Radius 52 on a 104 square makes a full circle. The 72 wide face has a diagonal of about
        // 101.8, just under 104; a larger AvatarFace would push its corners outside.
        var avatar = Ui.Rect(top, "Avatar", Anchor.Left, pos: new(76, 0), size: new(104, 104));
        Ui.Rounded(avatar, AvatarFill, radius: 52, raycast: false);
        Ui.Label(Ui.Stretch(avatar, "Letter"), "파", Fonts.Title + 4, Palette.TextOn(AvatarFill));
        // The player's face from their profile picture, over the letter once it has come.
        var face = Ui.Rect(avatar, "Face", size: new(AvatarFace, AvatarFace));
        face.AddComponent<Mask>();
        Ui.Fill(face, Color.Clear);
        var holder = Ui.Centered(face, "Holder", new(0, -40), Vector2.Zero);
        // Shrinks the whole profile picture to the small avatar; positions inside the holder are
        // scaled by 0.4 too, but the holder's own offset of -40 is not.
        holder.LocalScale = new Vector2(0.4f, 0.4f);
        manager.avatarImage = Ui.Centered(holder, "ProfileImage", Vector2.Zero, Vector2.Zero).AddComponent<ProfileImageMaker>();

        var nick = Ui.Rect(top, "Nickname", Anchor.StretchMiddle, pos: new(-10, 28), size: new(-320, 56));
        var nickname = Ui.PlayerLabel(nick, "", Fonts.Title, Palette.Ink);
        var index = Ui.Rect(top, "UserIndex", Anchor.StretchMiddle, pos: new(-10, -30), size: new(-320, 40));
        var userIndex = Ui.PlayerLabel(index, "", Fonts.Small, Palette.InkSoft);

        WalletCounter.Build(top, "Ribbons", Currency.Ribbons, Anchor.Right, new(-130, 0), new(210, 76));
        // Bind runs right after the component is added, because Start reads the two labels once
        // and skips any that is still null.
        canvas.AddComponent<HomeTopBar>().Bind(nickname, userIndex);

        // The state message, typed right on the home screen.
        var state = Ui.TextField(canvas, "StateMessage", "상태 메시지를 입력해주세요.", new Vector2(0, -232), new Vector2(440, 54), Anchor.Top);
        state.CharacterLimit = 30;
        // The text passed by the event is ignored; the manager gets the field and reads it from
        // there. It runs when editing ends, not on each key.
        state.OnEndEdit.AddListener(_ => manager.SetStateMessageIfChanged(state));
        manager.stateMessageInput = state;
    }

    private static void BuildCommands(Node canvas, HomeManager manager)
    {
        var count = ButtonNames.Length;
        // Slots are nullable until Command fills them. The loop covers indexes 0 to 5 and the five
        // side commands the rest, so a command that is never built leaves its slots null.
        manager.commandImages = new Image?[count];
        manager.commandENSprites = new Sprite?[count];
        manager.commandLabels = new Text?[count];
        manager.commandENLabels = EnglishCaptions;

        var menu = Ui.Rect(canvas, "Menu", Anchor.StretchBottom, pos: new(0, 112), size: new(-32, 192));
        Ui.Rounded(menu, Palette.Bar, radius: 40, raycast: false);
        for (int i = 0; i < 6; i++)
        {
            // Centres six buttons with a step of 112: i = 0 gives -280 and i = 5 gives 280. At 108
            // wide they stand 4 apart, so a seventh would need a new step.
            var x = (i - 2.5f) * 112;
            var button = Command(menu, manager, (HomeCommand)i, new Vector2(x, 0), Anchor.Center);
            // The first four commands match CommandScenes by index and load a screen. The last
            // two, part-time and social, open panels and get their listeners after the loop.
            if (i < CommandScenes.Length) button.Node.AddComponent<LoadSceneButton>().targetSceneName = CommandScenes[i];
        }
        // The lookup goes by the node name that Command just set; a mismatch with ButtonNames
        // would throw here, while the screen is being built.
        menu.FindDescendant(ButtonNames[(int)HomeCommand.PartTime])!.GetComponent<Button>()!.OnClick.AddListener(manager.OpenPartTimePanel);
        menu.FindDescendant(ButtonNames[(int)HomeCommand.Social])!.GetComponent<Button>()!.OnClick.AddListener(manager.OpenSocialPanel);

        // Side commands: left notice and mail, right settings and the room.
        Command(canvas, manager, HomeCommand.Notice, new Vector2(76, -360), Anchor.TopLeft).OnClick.AddListener(manager.OpenNotice);
        Command(canvas, manager, HomeCommand.Mail, new Vector2(76, -512), Anchor.TopLeft).OnClick.AddListener(manager.OpenMailPanel);
        Command(canvas, manager, HomeCommand.Settings, new Vector2(-76, -360), Anchor.TopRight).OnClick.AddListener(manager.OpenSetting);
        Command(canvas, manager, HomeCommand.Room, new Vector2(-76, -512), Anchor.TopRight).OnClick.AddListener(manager.OpenRoom);
        Command(canvas, manager, HomeCommand.Museum, new Vector2(76, -664), Anchor.TopLeft).Node.AddComponent<LoadSceneButton>().targetSceneName = MuseumScene;

        BuildOtherScreens(menu);
    }

    /// <summary>
    /// Builds one icon button and files its image, English sprite and label in the manager under
    /// the command's index. What a tap does is left to the caller, which adds a listener or a
    /// LoadSceneButton to the returned button.
    /// </summary>
    private static Button Command(Node parent, HomeManager manager, HomeCommand command, Vector2 position, Anchor? anchor)
    {
        int i = (int)command;
        var node = Ui.Rect(parent, ButtonNames[i], anchor, position, new Vector2(108, 148));
        var icon = Ui.Rect(node, "Icon", Anchor.Top, new Vector2(0, -50), new Vector2(CommandIcons.Size, CommandIcons.Size));
        var image = icon.AddComponent<Image>();
        image.Sprite = CommandIcons.Get(command);
        var button = node.AddComponent<Button>();
        // The press shade is applied to the icon; the caption keeps its colour.
        button.TargetGraphic = image;
        button.PressedColor = Palette.Mix(Color.White, Palette.Ink, Ui.PressedShade);
        // The parent's node name decides the look: inside "Menu" the caption lies straight on the
        // bar, elsewhere it is wider and gets its own rounded back. Renaming that node would
        // change the bar's captions.
        var captionBack = Ui.Rect(node, "CaptionBack", Anchor.Bottom, new Vector2(0, 22), new Vector2(parent.Name == "Menu" ? 108 : 124, 38));
        if (parent.Name != "Menu") Ui.Rounded(captionBack, Palette.Bar, radius: 19, raycast: false);
        var label = Ui.Label(Ui.Stretch(captionBack, "Label", 2, 0, 2, 0), Captions[i], Fonts.Small, CaptionText);
        label.BestFit = true;
        // The floor equals the label's normal size, so best fit cannot make a caption smaller than
        // Small.
        label.MinFontSize = Fonts.Small;
        Ui.Sound(node);
        manager.commandImages[i] = image;
        manager.commandENSprites[i] = CommandIcons.Get(command, english: true);
        manager.commandLabels[i] = label;
        return button;
    }

    /// <summary>Other screens that exist get a small button above the bar, until their own command lands.</summary>
    private static void BuildOtherScreens(Node menu)
    {
        // Takes the scenes registered by the time Home is built. A newly registered screen gets a
        // button by itself unless it is listed in NotLinked or CommandScenes; with none left over,
        // nothing is added.
        var screens = Runtime.Current.Scenes.Names.Where(n => !NotLinked.Contains(n) && !CommandScenes.Contains(n)).ToList();
        for (int i = 0; i < screens.Count; i++)
        {
            // Keeps the row centred for any count: two screens stand at -86 and 86, three at -172,
            // 0 and 172. The 160 wide buttons are 12 apart.
            var x = (i - (screens.Count - 1) / 2f) * 172;
            var button = Ui.PillButton(menu, screens[i] + "Button", OtherTitles.GetValueOrDefault(screens[i], "놀이"), new Vector2(x, 150), new Vector2(160, 72),
                MenuFills[i % MenuFills.Length], anchor: Anchor.Center);
            button.Node.AddComponent<LoadSceneButton>().targetSceneName = screens[i];
        }
    }
}

/// <summary>The top bar's nickname and user index, bound to the player state (the ribbons are a <see cref="WalletCounter"/>).</summary>
public sealed class HomeTopBar : Behaviour
{
    /// <summary>
    /// An empty index shows a dash: "42" gives "회원 번호 42" and "" gives "회원 번호 -". The index must
    /// not be null, as its length is read.
    /// </summary>
    public static string UserIndexText(string index) => "회원 번호 " + (index.Length > 0 ? index : "-");

    private Text? _nickname, _index;

    public void Bind(Text nickname, Text index) => (_nickname, _index) = (nickname, index);

    protected override void Start()
    {
        // With no DataManager the labels keep the empty text they were built with.
        if (DataManager.instance is not { } data) return;
        var state = data.State;
        // Bound rather than copied once, so a later change of the nickname in the state reaches
        // the label.
        if (_nickname is { } n) state.Nickname.BindTo(n, v => n.Value = v);
        if (_index is { } i) state.UserIndex.BindTo(i, v => i.Value = UserIndexText(v));
    }
}
