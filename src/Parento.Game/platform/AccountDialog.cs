using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Net;
using Parento.Engine.UI;

namespace Parento.Game.platform;

/// <summary>
/// The provider's sign-in sheet of the stand-in: e-mail and password for one provider, checked at the
/// server's identity endpoint. A wrong password keeps the sheet open; cancel or a failed request ends it.
/// </summary>
public sealed class AccountDialog : Behaviour
{
    public const string RootName = "AccountDialog";

    private InputField _email = null!;
    private InputField _password = null!;
    private Text _message = null!;
    private Button _confirm = null!;
    private bool _busy;

    public string Provider { get; private set; } = "";
    public string IdentityUrl { get; private set; } = "";
    public SignInResult Result { get; } = new();
    public ProviderSessions? Sessions { get; private set; }

    /// <summary>Opens the sheet above everything on screen.</summary>
    public static AccountDialog Open(string provider, string identityUrl, ProviderSessions sessions, string? email = null)
    {
        Node.FindPath(RootName)?.Destroy();
        var root = new Node(RootName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 5000;
        root.AddComponent<RectTransform>();
        var dialog = root.AddComponent<AccountDialog>();
        dialog.Provider = provider;
        dialog.IdentityUrl = identityUrl;
        dialog.Sessions = sessions;
        dialog.Build(root, email);
        return dialog;
    }

    private void Build(Node root, string? email)
    {
        var (brand, brandText, title) = Brand(Provider);

        var dim = new Node("Dim", root);
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent<Image>().Color = new Color(20, 16, 30, 170);

        var panel = new Node("Panel", root);
        panel.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 40), new(600, 640));
        ui.Ui.Rounded(panel, new Color(255, 255, 255), radius: 28);

        var header = new Node("Header", panel);
        header.AddComponent<RectTransform>().Set(new(0, 1), new(1, 1), new(0, -60), new(0, 120));
        ui.Ui.Rounded(header, brand, radius: 28, raycast: false);
        // Square lower corners where the header meets the sheet.
        var seam = new Node("Seam", header);
        seam.AddComponent<RectTransform>().Set(new(0, 0), new(1, 0), new(0, 15), new(0, 30));
        ui.Ui.Fill(seam, brand);
        Label(header, "Provider", title, 40, brandText, TextAnchor.MiddleCenter).RectTransform.Stretch();

        Label(panel, "Hint", "계정 정보를 입력해 주세요.", 28, new Color(90, 86, 104), TextAnchor.MiddleCenter)
            .RectTransform.Set(new(0, 1), new(1, 1), new(0, -170), new(-60, 50));

        _email = Field(panel, "Email", "이메일", -260, InputContentType.Standard);
        if (!string.IsNullOrEmpty(email)) _email.Text = email;
        _password = Field(panel, "Password", "비밀번호", -370, InputContentType.Password);

        _message = Label(panel, "Message", "", 26, new Color(214, 64, 92), TextAnchor.MiddleCenter);
        _message.RectTransform.Set(new(0, 1), new(1, 1), new(0, -450), new(-60, 50));

        _confirm = ButtonNode(panel, "Confirm", "로그인", new Vector2(130, -560), brand, brandText);
        _confirm.OnClick.AddListener(Submit);
        var cancel = ButtonNode(panel, "Cancel", "취소", new Vector2(-130, -560), new Color(236, 232, 242), new Color(80, 76, 96));
        cancel.OnClick.AddListener(Cancel);
        _password.OnSubmit.AddListener(_ => Submit());
    }

    public void Submit()
    {
        if (_busy) return;
        var email = _email.Text.Trim();
        if (email.Length == 0 || !email.Contains('@'))
        {
            _message.Value = "이메일 주소를 확인해 주세요.";
            return;
        }
        if (_password.Text.Length == 0)
        {
            _message.Value = "비밀번호를 입력해 주세요.";
            return;
        }
        StartCoroutine(SignIn(email, _password.Text));
    }

    public void Cancel()
    {
        if (Result.IsDone) return;
        Result.Fail(SignInStatus.Cancelled);
        Node.Destroy();
    }

    private IEnumerator SignIn(string email, string password)
    {
        _busy = true;
        _confirm.Interactable = false;
        _message.Value = "로그인 중…";
        var req = Http.PostForm(IdentityUrl, new Form().Add("email", email).Add("password", password));
        yield return req;
        _busy = false;
        _confirm.Interactable = true;
        if (req.StatusCode == 401)
        {
            _message.Value = "이메일 또는 비밀번호가 맞지 않습니다.";
            _password.Text = "";
            yield break;
        }
        var answer = req.Error == null ? IdentityAnswer.Read(req.Text) : null;
        if (answer is not { } a)
        {
            Result.Fail(SignInStatus.Faulted, req.Error ?? "unreadable identity answer");
            Node.Destroy();
            yield break;
        }
        Sessions?.Put(Provider, a.Email, a.Token, DateTimeOffset.UtcNow + a.Lifetime);
        Result.Succeed(IdentityAnswer.UserFor(Provider, a.Email), a.Token);
        Node.Destroy();
    }

    protected override void OnDestroy()
    {
        // A sheet that goes away with its screen ends the flow as cancelled.
        if (!Result.IsDone) Result.Fail(SignInStatus.Cancelled);
    }

    private static (Color Brand, Color Text, string Title) Brand(string provider) => provider switch
    {
        "GOOGLE" => (new Color(66, 133, 244), Color.White, "Google 로그인"),
        "FACEBOOK" => (new Color(24, 119, 242), Color.White, "Facebook 로그인"),
        "APPLE" => (new Color(20, 20, 24), Color.White, "Apple 로그인"),
        _ => (new Color(120, 120, 140), Color.White, provider + " 로그인"),
    };

    private static Text Label(Node parent, string name, string value, float size, Color color, TextAnchor align)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>();
        var t = node.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.RaycastTarget = false;
        return t;
    }

    private static InputField Field(Node parent, string name, string placeholder, float y, InputContentType type)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().Set(new(0.5f, 1), new(0.5f, 1), new(0, y), new(500, 84));
        ui.Ui.Rounded(node, new Color(244, 241, 248), radius: 18);
        var text = Label(node, "Text", "", 30, new Color(40, 36, 52), TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(24, 0, 24, 0);
        var hint = Label(node, "Placeholder", placeholder, 30, new Color(160, 156, 172), TextAnchor.MiddleLeft);
        hint.RectTransform.Stretch(24, 0, 24, 0);
        var field = node.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = type;
        field.CharacterLimit = 254;
        return field;
    }

    private static Button ButtonNode(Node parent, string name, string label, Vector2 position, Color fill, Color textColor)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>().Set(new(0.5f, 1), new(0.5f, 1), position, new(230, 88));
        ui.Ui.Rounded(node, fill, radius: 44);
        var b = node.AddComponent<Button>();
        Label(node, "Label", label, 32, textColor, TextAnchor.MiddleCenter).RectTransform.Stretch();
        return b;
    }
}
