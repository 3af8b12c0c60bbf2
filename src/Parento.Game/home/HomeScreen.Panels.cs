/*
 * Builds the home screen's panels as node trees and wires them to HomeManager. Each panel's Build
 * method creates its nodes under the canvas, puts the ones the manager later shows, hides or fills
 * into its fields, and connects the buttons to their handlers. It returns the panel with the
 * button that leaves it. BuildLinkSheet is different: it looks up buttons inside the settings by
 * node name, so BuildSettings has to run first.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.core.login;
using Parento.Game.home.hub;
using Parento.Game.core;
using Parento.Game.home.links;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.home;

/// <summary>The home screen's panels: notice, profile, nickname confirmation, settings, the room and the tutorial.</summary>
public static partial class HomeScreen
{
    /// <summary>The notes before any arrive: none; the box then shows its empty state.</summary>
    public const string NoNotesText = "";
    public const string EmptyNotesText = "아직 새 소식이 없어요.\n새 소식이 생기면 여기에서 알려 드릴게요!";

    /// <summary>A hidden modal with a white card and its pink title band.</summary>
    private static (Node Panel, Node Card) Panel(Node canvas, string name, string title, Vector2 size, Vector2? position = null)
    {
        // Without a position the card sits at (0, 10), as for the notice and the nickname
        // question; the settings and the tutorial pass their own.
        var (panel, card) = Ui.Modal(canvas, name, size, title: title, position: position ?? new Vector2(0, 10));
        return (panel, card);
    }

    private static (Node, Button) BuildNotice(Node canvas, HomeManager manager)
    {
        var (panel, card) = Panel(canvas, "Notice", "공지사항", new Vector2(620, 820));
        // OpenNotice and CloseNotice switch this node, and AnyPanelOpen looks at it to decide
        // whether the back key may ask about leaving.
        manager.notice = panel;
        var box = Ui.Centered(card, "Notes", new Vector2(0, 40), new Vector2(560, 600));
        Ui.Rounded(box, Palette.Cream, radius: 24, raycast: false);
        // Long notes scroll inside the box.
        var viewport = Ui.Stretch(box, "Viewport", 28, 24, 28, 24);
        // 552 is the viewport's height: the box's 600 less 24 at the top and 24 at the bottom.
        // Change them together.
        var (_, content) = Ui.VerticalScroll(viewport, "Content", 552);
        var text = Ui.Label(Ui.Stretch(content, "Text"), NoNotesText, Fonts.Body, Palette.Ink, TextAnchor.UpperLeft);
        text.LineSpacing = 1.3f;
        // Ties the scrolled content to the text's height, measured against the viewport, since the
        // length of the notes is not known when the panel is built.
        var fit = content.AddComponent<FitHeightToText>();
        fit.text = text;
        fit.viewport = viewport.RectTransform;
        // GetUpdateText writes the notes here when they arrive.
        manager.Update_Text = text;
        // With no notes, a friendly line under the bell instead of a blank box.
        var empty = Ui.Stretch(box, "Empty");
        var bell = Ui.Rect(empty, "Icon", pos: new(0, 70), size: new(CommandIcons.Size, CommandIcons.Size)).AddComponent<Image>();
        bell.Sprite = CommandIcons.Get(HomeCommand.Notice);
        // The picture is only decoration, so it must not catch touches meant for the scrolling
        // area.
        bell.RaycastTarget = false;
        Ui.Label(Ui.Rect(empty, "Line", pos: new(0, -40), size: new(500, 100)), EmptyNotesText, Fonts.Body, Palette.InkSoft);
        // Shown from the start and hidden by GetUpdateText once notes arrive; a failed or empty
        // answer leaves it in place.
        manager.noNotes = empty;
        var twitter = Ui.PillButton(card, "TwitterButton", "공식 트위터", new Vector2(-140, -340), new Vector2(240, 88), Palette.Sky);
        twitter.OnClick.AddListener(manager.OpenTwitterPopup);
        var close = Ui.PillButton(card, "CloseButton", "닫기", new Vector2(140, -340), new Vector2(240, 88), Palette.DeepPink, sound: SE.Exit);
        close.OnClick.AddListener(manager.CloseNotice);
        return (panel, close);
    }

    private static (Node, Button) BuildChangeName(Node canvas, HomeManager manager)
    {
        var (panel, card) = Panel(canvas, "ChangeName", "닉네임 변경", new Vector2(560, 420));
        manager.ChangeNamePopup = panel;
        // While this question is showing, CloseProfile refuses to close the profile beneath it.
        manager.profilePopups.Add(panel);
        // Empty until SettingNickName fills it with ConfirmText, just before showing the popup.
        manager.ChangeNameText = Ui.Label(Ui.Centered(card, "Text", new Vector2(0, 40), new Vector2(500, 180)), "", Fonts.Body, Palette.Ink);
        var no = Ui.PillButton(card, "NoButton", "취소", new Vector2(-130, -130), new Vector2(220, 88), Palette.Lavender, sound: SE.Exit);
        no.OnClick.AddListener(manager.ChangeNameNo);
        var yes = Ui.PillButton(card, "YesButton", "변경하기", new Vector2(130, -130), new Vector2(220, 88), Palette.DeepPink);
        yes.OnClick.AddListener(manager.ChangeNameYes);
        // The leaving button is cancel, so leaving this way restores the recorded name and charges
        // nothing.
        return (panel, no);
    }

    /// <summary>The sheet the settings' links show their address on; over the settings, so Escape closes it first.</summary>
    private static void BuildLinkSheet(Node canvas, BackKey back)
    {
        var sheet = LinkSheet.Build(canvas, back);
        // The names here must match those given in BuildSettings. A renamed or missing node gives
        // null, and the next access throws.
        var settings = canvas.FindDescendant("Settings")!;
        settings.FindDescendant("SupportMailButton")!.GetComponent<EmailButton>()!.sheet = sheet;
        settings.FindDescendant("StoreLinkButton")!.GetComponent<OpenLinkButton>()!.sheet = sheet;
    }

    private static (Node, Button) BuildSettings(Node canvas, HomeManager manager)
    {
        var (panel, card) = Panel(canvas, "Settings", "설정", new Vector2(600, 780), new Vector2(0, 20));
        manager.setting = panel;
        // The signed-in account: what the line is, then the provider and address, whole (it shrinks before it is cut).
        var account = Ui.Centered(card, "Account", new Vector2(0, 250), new Vector2(540, 120));
        Ui.Rounded(account, AccountFill, radius: 28, raycast: false);
        // On a stretched anchor the negative width is taken off the parent's: 540 less 48 leaves
        // 492 for the caption, and the line below gets 500.
        Ui.Label(Ui.Rect(account, "Caption", Anchor.StretchTop, pos: new(0, -26), size: new(-48, 36)), "로그인 계정", Fonts.Small, Palette.InkSoft);
        var social = Ui.PlayerLabel(Ui.Rect(account, "Social", Anchor.StretchBottom, pos: new(0, 36), size: new(-40, 48)), "", Fonts.Body, Palette.Ink, TextAnchor.MiddleCenter);
        social.MinFontSize = Fonts.Small;

        var settingManager = panel.AddComponent<SettingManager>();
        // HomeManager.Start calls CheckIsMute through this field.
        manager.StM = settingManager;
        settingManager.socialText = social;
        settingManager.onSwitchSpr = SwitchSprites.On;
        settingManager.offSwitchSpr = SwitchSprites.Off;
        // Switch returns the image it draws the state on; the setting manager keeps it, with the
        // on and off sprites, to show music and effects separately.
        settingManager.bgmSwitchImg = Switch(card, "Music", "배경음악", new Vector2(0, 140), settingManager.ConvertMuteBGM);
        settingManager.seSwitchImg = Switch(card, "Effects", "효과음", new Vector2(0, 30), settingManager.ConvertMuteSE);

        // Help: the support mail and the store page.
        var support = Ui.PillButton(card, "SupportMailButton", "고객센터 메일", new Vector2(-130, -100), new Vector2(240, 88), Palette.Sky);
        // Sits on the button's own node, where BuildLinkSheet finds it by name and gives it the
        // sheet. The store button below works the same way.
        var mail = support.Node.AddComponent<EmailButton>();
        support.OnClick.AddListener(mail.OnClick);
        var store = Ui.PillButton(card, "StoreLinkButton", "스토어 페이지", new Vector2(130, -100), new Vector2(240, 88), Palette.Mint);
        var storeLink = store.Node.AddComponent<OpenLinkButton>();
        // Read once while building, so a later change of the setting does not reach this button.
        storeLink.targetURL = core.ServerTool.Settings.StoreURL;
        storeLink.title = "스토어 페이지";
        store.OnClick.AddListener(storeLink.OnClick);

        var logout = Ui.PillButton(card, "LogoutButton", "로그아웃", new Vector2(-130, -250), new Vector2(220, 88), Palette.Lavender);
        logout.OnClick.AddListener(settingManager.SNSLogout);
        var close = Ui.PillButton(card, "CloseButton", "닫기", new Vector2(130, -250), new Vector2(220, 88), Palette.DeepPink, sound: SE.Exit);
        close.OnClick.AddListener(manager.CloseSetting);
        return (panel, close);
    }

    /// <summary>
    /// Builds one settings row, a label with a tappable switch. The switch only calls flip and does
    /// not change its own picture; the caller has to keep the returned image and set its sprite.
    /// </summary>
    private static Image Switch(Node card, string name, string label, Vector2 position, Action flip, float width = 520)
    {
        var row = Ui.Centered(card, name, position, new Vector2(width, 90));
        // The label takes the left 60% of the row, 312 of the default 520, which leaves the right
        // side for the switch.
        Ui.Label(Ui.Rect(row, "Label", Anchor.Span(0, 0, 0.6f, 1)), label, Fonts.Body, Palette.Ink, TextAnchor.MiddleLeft);
        var track = Ui.Rect(row, "Switch", Anchor.Right, pos: new(-70, 0), size: new(130, 64));
        var image = track.AddComponent<Image>();
        // Only a starting picture, whatever the setting is.
        image.Sprite = SwitchSprites.On;
        track.AddComponent<Button>().OnClick.AddListener(flip);
        // This is a bare button, so its sound is added separately; the pill buttons take theirs as
        // an argument.
        Ui.Sound(track);
        return image;
    }

    private static (Node, Button) BuildRoom(Node canvas, HomeManager manager)
    {
        var panel = Ui.Stretch(canvas, "Room");
        panel.AddComponent<FadeIn>();
        manager.room = panel;
        // Has to exist before the background panel below, which uses its roomBG and
        // KeepBackground.
        manager.roomManager = RoomManager.Build(panel);
        // The room's own card sits on top; the way back goes along the bottom.
        var bar = Ui.Rect(panel, "Header", Anchor.StretchBottom, pos: new(0, 64), size: new(-40, 104));
        Ui.Rounded(bar, Palette.Bar, radius: 36, raycast: false);
        Ui.Label(Ui.Stretch(bar, "Title"), "내 방", Fonts.Title, Palette.Ink);
        var back = Ui.PillButton(bar, "BackButton", "뒤로", new Vector2(90, 0), new Vector2(140, 88), Palette.Lavender, anchor: Anchor.Left, sound: SE.Exit);
        back.OnClick.AddListener(manager.CloseRoom);
        // The room's background is changed here and kept at once.
        var backgrounds = Ui.Stretch(panel, "BackgroundPanel");
        backgrounds.SetActive(false);
        // Built in its non-shop form with the room's own background as the stage; going to the
        // shop loads that screen.
        var panelManager = BackgroundManager.Build(backgrounds, isShop: false, stage: manager.roomManager.roomBG,
            openShop: () => GameController.ins?.LoadScene(SceneNames.Shop));
        // Two callbacks join three parts: an applied background is handed to the room manager to
        // keep, and the room manager's own callback has the home screen redraw its background.
        panelManager.keepApplied = manager.roomManager.KeepBackground;
        manager.roomManager.backgroundKept = manager.ShowBackground;
        var change = Ui.PillButton(bar, "BackgroundButton", "배경 바꾸기", new Vector2(-120, 0), new Vector2(200, 88), Palette.Lavender, anchor: Anchor.Right);
        change.OnClick.AddListener(() => backgrounds.SetActive(true));
        // The room is a plain stretched node, not a modal that starts hidden, so it is hidden here
        // once built. OpenRoom shows it.
        panel.SetActive(false);
        return (panel, back);
    }

    private static (Node Panel, Button Close) BuildTutorial(Node canvas, HomeManager manager)
    {
        var (panel, card) = Panel(canvas, "Tutorial", "파렌토 안내", new Vector2(640, 1040), new Vector2(0, 0));
        manager.TutoBox = panel;
        var frame = Ui.Centered(card, "Picture", new Vector2(0, 150), new Vector2(560, 600));
        Ui.Rounded(frame, Palette.Blush, radius: 28, raycast: false);
        // Inset by 12 on each side, so the 560 by 600 frame leaves 536 by 576 for the picture and
        // stays visible as a border.
        var picture = Ui.Stretch(frame, "Image", 12, 12, 12, 12);
        var image = picture.AddComponent<Image>();
        // Transparent until LoadingTutorialPicture sets a sprite and turns it white; until then
        // the frame's own colour shows instead of an empty white image.
        image.Color = Color.Clear;
        image.RaycastTarget = false;
        manager.TutoImg = image;
        var speech = Ui.Centered(card, "Speech", new Vector2(0, -255), new Vector2(560, 170));
        Ui.Rounded(speech, Palette.Cream, radius: 24, raycast: false);
        // Left empty for ShowTutorialPage, which types each page's speech into it.
        manager.TutoText = Ui.Label(Ui.Stretch(speech, "Text", 24, 16, 24, 16), "", Fonts.Body, Palette.Ink, TextAnchor.MiddleLeft);
        var skip = Ui.PillButton(card, "SkipButton", "건너뛰기", new Vector2(-140, -430), new Vector2(240, 88), Palette.Lavender, sound: SE.Exit);
        skip.OnClick.AddListener(manager.ClickSkip);
        // Uses the same caption and X constants ShowTutorialPage sets on pages before the last, so
        // the button does not jump when the first page of several opens.
        var next = Ui.PillButton(card, "NextButton", HomeManager.NextCaption, new Vector2(HomeManager.NextButtonX, -430), new Vector2(240, 88), Palette.DeepPink);
        next.OnClick.AddListener(manager.ClickTutoBtn);
        // ShowTutorialPage changes this node's caption and place and hides the skip node on the
        // last page. It finds the caption as a Text among the children, so the button must keep
        // one.
        manager.TutoNextButton = next.Node;
        manager.TutoSkipButton = skip.Node;
        // Skip is the leaving button here; on the last page it is hidden and next does the
        // closing.
        return (panel, skip);
    }
}
