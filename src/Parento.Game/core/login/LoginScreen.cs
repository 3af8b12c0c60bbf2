/*
 * Builds the sign-in canvas of the start-up screen in code: a provider popup, a terms popup and a
 * dimmed layer for the terms pages. Build creates the LogInManager first, because controls are
 * wired to its methods as they are made, then hands it the finished nodes and leaves the three
 * layers hidden. From there the manager decides what shows: its Start opens the provider popup or
 * resumes a stored account, and its OnAuth opens the terms popup. The private methods lay out the
 * cards and share small pieces such as CheckBox and ProviderButton.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.platform;
using Parento.Game.ui;

namespace Parento.Game.core.login;

/// <summary>
/// The sign-in part of "Init": the provider popup, the terms popup and the terms view, with their managers.
/// Node names are stable: "Login/LoginPopup/Card/GoogleButton", "Login/AuthPopup/Card/AllToggle", ...
/// </summary>
public static class LoginScreen
{
    public const string RootName = "Login";

    /// <summary>Where the server serves the terms texts.</summary>
    public static string ServiceTermsUrl => ServerTool.ServerHost + "/vantrel/terms/service.html";
    /// <summary>
    /// Computed on each read, like the service address, so it follows the host in the current run's
    /// settings.
    /// </summary>
    public static string PrivacyTermsUrl => ServerTool.ServerHost + "/vantrel/terms/privacy.html";

    private static readonly Color GoogleBlue = Color.FromHex("#4285F4");
    private static readonly Color FacebookBlue = Color.FromHex("#1877F2");
    private static readonly Color AppleBlack = Color.FromHex("#1F1B24");

    public static LogInManager Build()
    {
        var root = Ui.CanvasRoot(RootName, 50);
        var manager = root.AddComponent<LogInManager>();

        var login = Ui.Modal(root, "LoginPopup", new Vector2(620, 820), title: "로그인", position: new Vector2(0, -40), hidden: false);
        BuildLoginCard(login, manager);
        var loginPopup = login.Panel;

        var terms = Ui.Modal(root, "AuthPopup", new Vector2(640, 800), title: "약관 동의", position: new Vector2(0, 20), hidden: false);
        // These are the toggles AgreeAuth requires to be on and AllAuth writes to; a new mandatory
        // term has to be in this array to be enforced.
        manager.agreeToggles = BuildTermsCard(terms.Card, manager);
        var authPopup = terms.Panel;

        // The dimmed layer carries the page frame, the OpenWeb component and the close button, so
        // switching this one node hides them together.
        var hideWeb = Ui.Stretch(root, "HideWeb");
        Ui.Fill(hideWeb, new Color(40, 28, 36, 200), raycast: true);
        var frame = Ui.Centered(hideWeb, "Frame", new Vector2(0, 0), new Vector2(660, 1280));
        var web = hideWeb.AddComponent<OpenWeb>();
        web.resolutionCanvas = root.RectTransform;
        web.resolution = frame.RectTransform;
        var close = Ui.PillButton(hideWeb, "CloseButton", "닫기", new Vector2(0, -560), new Vector2(240, 80), Palette.DeepPink);
        close.OnClick.AddListener(manager.CloseWebView);

        // The manager reaches these through null-conditional calls, so an assignment left out here
        // raises no error: that popup or view would just never be shown or hidden.
        manager.loginPopup = loginPopup;
        manager.authPopup = authPopup;
        manager.hideWeb = hideWeb;
        manager.web = web;
        // Shown by the manager only when no stored account signs in by itself.
        loginPopup.SetActive(false);
        authPopup.SetActive(false);
        hideWeb.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Gives each provider a button, a sign-in component on the button's node, a status text for
    /// that component to write to, and the popup. The whole panel is handed over, not the card,
    /// since AppleLogInManager switches it off after a sign-in and the logo has to go with it.
    /// </summary>
    private static void BuildLoginCard(Modal login, LogInManager manager)
    {
        var (popup, card) = login;
        // The logo hangs on the panel, above the card: the card, 820 high and centred at -40, ends
        // at 370, while the logo's lower edge is at 520 - 65 = 455.
        var logo = Ui.Centered(popup, "Logo", new Vector2(0, 520), new Vector2(600, 130));
        var logoText = Ui.Label(logo, "파렌토", Fonts.Logo, Palette.DeepPink);
        logoText.OutlineColor = Palette.Card;
        logoText.OutlineWidth = 4;

        var welcome = Ui.Centered(card, "Welcome", new Vector2(0, 290), new Vector2(560, 70));
        Ui.Label(welcome, "파렌토에 오신 것을 환영해요!", Fonts.Title, Palette.DeepPink);
        var hint = Ui.Centered(card, "Hint", new Vector2(0, 220), new Vector2(540, 80));
        Ui.Label(hint, "계정으로 로그인하면 옷장과 리본이\n안전하게 보관돼요", Fonts.Small, Palette.InkSoft);

        var google = ProviderButton(card, "GoogleButton", "G", "Google 계정으로 시작하기", new Vector2(0, 90), Palette.Card, GoogleBlue, Palette.Ink, outline: true);
        var googleLogin = google.Node.AddComponent<GoogleLogIn2>();
        googleLogin.logText = Status(card, "GoogleStatus", new Vector2(0, 20));
        googleLogin.loginPopup = popup;
        google.OnClick.AddListener(googleLogin.LogIn);

        var facebook = ProviderButton(card, "FacebookButton", "f", "Facebook 계정으로 시작하기", new Vector2(0, -50), FacebookBlue, Palette.Card, Palette.OnAccent);
        var fbLogin = facebook.Node.AddComponent<FBLogin>();
        fbLogin.logText = Status(card, "FacebookStatus", new Vector2(0, -120));
        fbLogin.loginPopup = popup;
        facebook.OnClick.AddListener(fbLogin.LogIn);

        // The empty mark makes ProviderButton draw the apple shape instead of a letter.
        var apple = ProviderButton(card, "AppleButton", "", "Apple 계정으로 시작하기", new Vector2(0, -190), AppleBlack, Palette.Card, Palette.OnAccent);
        var appleLogin = apple.Node.AddComponent<AppleServiceLogIn>();
        appleLogin.logText = Status(card, "AppleStatus", new Vector2(0, -260));
        appleLogin.loginPopup = popup;
        apple.OnClick.AddListener(appleLogin.LogIn);

        // The device's own Apple sign-in exists only where the platform has one.
        var native = ProviderButton(card, "AppleNativeButton", "", "Apple로 로그인", new Vector2(0, -190), AppleBlack, Palette.Card, Palette.OnAccent);
        var nativeLogin = native.Node.AddComponent<AppleLogInManager>();
        // Parented to the button, not the card, so it disappears with the button where native
        // sign-in is not offered; its position is therefore relative to the button.
        nativeLogin.text = Status(native.Node, "Status", new Vector2(0, -62));
        nativeLogin.loginPopup = popup;
        native.OnClick.AddListener(nativeLogin.OnClickSignInWithApple);

        // Both Apple buttons stand at (0, -190). LogInManager.Start activates one and hides the
        // other according to native support, so both references are needed to keep them from
        // overlapping.
        manager.androidvApple = apple.Node;
        manager.iosApple = native.Node;

        var foot = Ui.Centered(card, "Footer", new Vector2(0, -340), new Vector2(560, 60));
        Ui.Label(foot, "처음 쓰는 이메일이면 새 계정을 만들지 물어봐요", Fonts.Small - 4, Palette.InkSoft);
    }

    /// <summary>
    /// Lays out the terms card and returns only the two required rows' toggles. The "all" toggle is
    /// left out because it is a shortcut that sets the others, not a consent that AgreeAuth checks.
    /// </summary>
    private static Toggle[] BuildTermsCard(Node card, LogInManager manager)
    {
        var intro = Ui.Centered(card, "Intro", new Vector2(0, 280), new Vector2(560, 100));
        Ui.Label(intro, "파렌토를 시작하려면\n아래 약관에 동의해 주세요", Fonts.Body, Palette.Ink);

        var allRow = Ui.Centered(card, "AllRow", new Vector2(0, 150), new Vector2(560, 100));
        Ui.Rounded(allRow, Palette.Blush, radius: 30, raycast: false);
        var all = CheckBox(allRow, "AllToggle", new Vector2(-230, 0));
        var allLabel = Ui.Rect(allRow, "Label", Anchor.Fill, pos: new(37, 0), size: new(-115, 0));
        Ui.Label(allLabel, "약관 전체 동의", Fonts.Title - 4, Palette.DeepPink, TextAnchor.MiddleLeft);

        // The address is read inside the lambda, at the click and not while building, so the view
        // opens on the host configured at that moment.
        var service = TermsRow(card, "ServiceRow", "서비스 이용약관 동의 (필수)", new Vector2(0, 20), () => manager.OnWebView(ServiceTermsUrl));
        var privacy = TermsRow(card, "PrivacyRow", "개인정보 수집 및 이용 동의 (필수)", new Vector2(0, -100), () => manager.OnWebView(PrivacyTermsUrl));
        // Copies its new state, on or off, to the rows. AllAuth goes through manager.agreeToggles,
        // which Build fills once this method has returned; a change before then would reach no
        // row.
        all.OnValueChanged.AddListener(_ => manager.AllAuth(all));

        var confirm = Ui.PillButton(card, "ConfirmButton", "동의하고 시작하기", new Vector2(0, -290), new Vector2(440, 96), Palette.DeepPink);
        confirm.OnClick.AddListener(manager.AgreeAuth);
        return [service, privacy];
    }

    /// <summary>
    /// Builds one term's row and returns just its toggle; the view button is wired here to the
    /// given action, so reading a term does not tick it.
    /// </summary>
    private static Toggle TermsRow(Node card, string name, string label, Vector2 position, Action view)
    {
        var row = Ui.Centered(card, name, position, new Vector2(560, 100));
        var toggle = CheckBox(row, "Toggle", new Vector2(-230, 0));
        // The fill anchor takes the row's 560 less 220, so the label is 340 wide around -15, from
        // -185 to 155. That keeps it between the check box, which ends at -198, and the view
        // button, which starts at 170.
        var text = Ui.Rect(row, "Label", Anchor.Fill, pos: new(-15, 0), size: new(-220, 0));
        Ui.Label(text, label, Fonts.Small, Palette.Ink, TextAnchor.MiddleLeft);
        var viewButton = Ui.PillButton(row, "ViewButton", "보기", new Vector2(225, 0), new Vector2(110, 64), Palette.Lavender);
        viewButton.OnClick.AddListener(view);
        return toggle;
    }

    /// <summary>
    /// Stacks squares of shrinking size: 64 for the frame and border, 52 for the inner face, which
    /// leaves a rim of 6, and 44 for the check mark. Only the frame takes raycasts; the decorations
    /// above it have them off, so they don't intercept a tap meant for the toggle.
    /// </summary>
    private static Toggle CheckBox(Node parent, string name, Vector2 position)
    {
        var box = Ui.Centered(parent, name, position, new Vector2(64, 64));
        var frame = Ui.Rounded(box, Palette.Card, radius: 16);
        var border = Ui.Stretch(box, "Border");
        Ui.Rounded(border, Palette.Pink with { A = 150 }, radius: 16, raycast: false);
        var inner = Ui.Centered(box, "Inner", Vector2.Zero, new Vector2(52, 52));
        Ui.Rounded(inner, Palette.Card, radius: 12, raycast: false);
        var check = Ui.Centered(box, "Check", Vector2.Zero, new Vector2(44, 44));
        Ui.Rounded(check, Palette.DeepPink, radius: 10, raycast: false);
        var dot = Ui.Centered(check, "Dot", Vector2.Zero, new Vector2(16, 16));
        Ui.Rounded(dot, Palette.Card, radius: 8, raycast: false);
        var toggle = box.AddComponent<Toggle>();
        toggle.TargetGraphic = frame;
        toggle.Graphic = check.GetComponent<Image>();
        // Starts unticked, so agreement takes an action by the player; set without notifying, so
        // no change listener runs during the build.
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    /// <summary>An apple: two lobes with a dip between them, a stem, a leaf leaning away and a bite on the right.</summary>
    private static void AppleMark(Node badge, Color ink)
    {
        var apple = Ui.Centered(badge, "Apple", new Vector2(0, -4), new Vector2(36, 34));
        // The lobes are 22 wide at -7 and 7, so they overlap in the middle and together span -18
        // to 18, the full 36 of the apple.
        Ui.Rounded(Ui.Centered(apple, "LeftLobe", new Vector2(-7, 1), new Vector2(22, 30)), ink, radius: 11, raycast: false);
        Ui.Rounded(Ui.Centered(apple, "RightLobe", new Vector2(7, 1), new Vector2(22, 30)), ink, radius: 11, raycast: false);
        Ui.Rounded(Ui.Centered(apple, "Bottom", new Vector2(0, -6), new Vector2(24, 20)), ink, radius: 10, raycast: false);
        // The dip between the lobes and the bite are cut with the badge's own colour.
        var cut = badge.GetComponent<Image>()!.Color;
        // The cuts only work painted over the finished lobes, so they come after them. The bite
        // covers x from 12 to 26 and the right lobe ends at 18, so it goes 6 deep.
        Ui.Rounded(Ui.Centered(apple, "Dip", new Vector2(0, 17), new Vector2(8, 6)), cut, radius: 3, raycast: false);
        Ui.Rounded(Ui.Centered(apple, "Bite", new Vector2(19, 3), new Vector2(14, 14)), cut, radius: 7, raycast: false);
        Ui.Rounded(Ui.Centered(apple, "Stem", new Vector2(1, 20), new Vector2(3, 9)), ink, radius: 1, raycast: false);
        var leaf = Ui.Centered(apple, "Leaf", new Vector2(8, 24), new Vector2(13, 7));
        Ui.Rounded(leaf, ink, radius: 3, raycast: false);
        leaf.LocalRotation = 30;
    }

    /// <summary>
    /// Builds a pill with a round badge and a label, and returns the button unwired. With outline
    /// the badge is Google blue with a light letter and markColor goes unused; otherwise the badge
    /// takes markColor and its mark the pill's own fill, so the mark looks cut out.
    /// </summary>
    private static Button ProviderButton(Node card, string name, string mark, string label, Vector2 position, Color fill, Color markColor, Color textColor, bool outline = false)
    {
        if (outline)
        {
            // A slightly larger shape made before the button, 526 by 106 against 520 by 100, shows
            // as a rim of 3. It is the button's sibling, so moving or hiding the button does not
            // take it along.
            var edge = Ui.Centered(card, name + "Edge", position, new Vector2(526, 106));
            Ui.Rounded(edge, new Color(220, 214, 224), radius: 42, raycast: false);
        }
        var node = Ui.Centered(card, name, position, new Vector2(520, 100));
        var image = Ui.Rounded(node, fill, radius: 40);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = new Color(225, 220, 228);
        if (mark.Length > 0)
        {
            var badge = Ui.Centered(node, "Mark", new Vector2(-200, 0), new Vector2(64, 64));
            Ui.Rounded(badge, outline ? GoogleBlue : markColor, radius: 32, raycast: false);
            Ui.Label(Ui.Stretch(badge, "Letter"), mark, Fonts.Title, outline ? Palette.OnAccent : fill);
        }
        else
        {
            var badge = Ui.Centered(node, "Mark", new Vector2(-200, 0), new Vector2(64, 64));
            // Must come before AppleMark, which reads this image's colour for its cuts.
            Ui.Rounded(badge, markColor, radius: 32, raycast: false);
            AppleMark(badge, fill);
        }
        var text = Ui.Rect(node, "Label", Anchor.Fill, pos: new(36, 0), size: new(-110, 0));
        Ui.Label(text, label, Fonts.Body - 2, textColor);
        return button;
    }

    private static Text Status(Node parent, string name, Vector2 position)
    {
        // Shows only a failure, so it reads as one: dark enough on the white card.
        var node = Ui.Centered(parent, name, position, new Vector2(520, 30));
        // Starts empty; the sign-in component that receives this text fills it later.
        var text = Ui.Label(node, "", 20, new Color(176, 36, 72));
        return text;
    }
}
