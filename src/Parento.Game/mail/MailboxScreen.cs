/*
 * Lays out the mailbox screen and connects its controls to the classes that do the work. Register
 * gives Build to the scene registry under the screen's name. Build makes the header, the banners,
 * the mailbox button and the support card first, then the hidden mailbox, and only then ties the
 * button, the badge and the back handling to the manager it got. The main banner is asked for
 * last.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Game.core;
using Parento.Game.gacha;
using Parento.Game.home;
using Parento.Game.ui;
using Parento.Model;

namespace Parento.Game.mail;

/// <summary>
/// "Mailbox": the mailbox and the banners on a screen of their own, reached from the home hub until the home
/// screen shows them itself.
/// </summary>
public static class MailboxScreen
{
    public const string Name = "Mailbox";
    public const float HeaderHeight = 112;

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var screen = ScreenTemplate.Build(Palette.Blush);
        var canvas = screen.Canvas;
        // The position is the bar's centre: -112 / 2 - 8 = -64, so the bar covers 8 to 120 below
        // the top edge.
        var header = Ui.Rect(canvas, "Header", Anchor.StretchTop, pos: new(0, -HeaderHeight / 2 - 8), size: new(-24, HeaderHeight));
        Ui.Rounded(header, GachaScreen.BarFill, radius: 36, raycast: false);
        var back = Ui.PillButton(header, "BackButton", "홈", new Vector2(78, 0), new Vector2(128, 88), Palette.Lavender, anchor: Anchor.Left, sound: SE.Exit);
        back.OnClick.AddListener(() => GameController.ins?.LoadScene(GameController.HomeScene));
        Ui.Label(Ui.Rect(header, "Title", size: new(300, 88)), "우편함 · 공지", Fonts.Title, Palette.Ink);

        // The centre lies at -262 and the height is 230, so the banners start 147 below the top,
        // clear of the header's end at 120.
        var banners = Ui.Rect(canvas, "Banners", Anchor.StretchTop, new Vector2(0, -HeaderHeight - 150), new Vector2(-24, 230));
        var bm = banner.BannerPanel.Build(banners);

        var open = Ui.PillButton(canvas, "MailButton", "우편함 열기", new Vector2(0, 60), new Vector2(420, 120), Palette.DeepPink);
        BuildSupport(canvas);
        // Built after the screen's other controls, as it has to cover them when opened. The mails
        // load at the start by default, so the badge can show before the mailbox is opened.
        var mailbox = MailboxPanel.Build(canvas);
        MailboxPanel.AttachBadge(mailbox, open.Node);
        open.OnClick.AddListener(mailbox.Open);
        // Build has filled both fields by now, which is why they aren't checked; the banner's
        // notice and its close button may be missing and are.
        screen.Back.ClosesWith(mailbox.panel!, mailbox.closeButton!);
        if (bm.UINotice is { } notice && bm.closeNoticeButton is { } closeNotice) screen.Back.ClosesWith(notice, closeNotice);
        screen.Back.OnBack = () => GameController.ins?.LoadScene(GameController.HomeScene);
        bm.ShowMainBanner();
    }

    /// <summary>The support mail and the store page, below the mailbox control.</summary>
    private static void BuildSupport(Node canvas)
    {
        var card = Ui.Card(canvas, "Support", new Vector2(0, -200), new Vector2(600, 250), Palette.Card);
        Ui.Label(Ui.Rect(card, "Caption", Anchor.Top, new Vector2(0, -40), new Vector2(520, 44)), "도움이 필요하세요?", Fonts.Body, Palette.Ink);
        var mail = Ui.PillButton(card, "SupportMailButton", "고객센터 메일", new Vector2(-140, -30), new Vector2(260, 96), Palette.Lavender);
        // The handler belongs to the component added here, which collects the device details and
        // the nickname at the click, so the report carries the values of that moment.
        mail.OnClick.AddListener(mail.Node.AddComponent<home.links.EmailButton>().OnClick);
        var link = Ui.PillButton(card, "StoreLinkButton", "스토어 페이지", new Vector2(140, -30), new Vector2(260, 96), Palette.Mint);
        var open = link.Node.AddComponent<home.links.OpenLinkButton>();
        // The address is taken once, as the screen is built; if it is empty, a click does nothing.
        open.targetURL = ServerTool.Settings.StoreURL;
        link.OnClick.AddListener(open.OnClick);
    }
}
