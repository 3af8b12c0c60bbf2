using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.Net;
using Parento.Engine.UI;
using Parento.Game.core.requests;
using Parento.Game.ui;
using Parento.Model;
using System.Text;

namespace Parento.Game.platform;

/// <summary>
/// The provider's sign-in sheet of the stand-in: e-mail and password for one provider, checked at the
/// server's identity endpoint. A wrong password, a paused login or an e-mail the provider does not know
/// (which it offers to register, once asked) keep the sheet open with a line saying so; cancel, Escape or an
/// unreachable server end it.
/// </summary>
public sealed class AccountDialog : Behaviour
{
    public const string RootName = "AccountDialog";

    public const string SignInLabel = "로그인";
    public const string CreateLabel = "새로 만들기";
    public const string CheckEmailText = "이메일 주소를 확인해 주세요.";
    public const string InvisibleCharacterText = "이메일에 보이지 않는 문자가 섞여 있어요.\n다시 입력해 주세요.";
    public const string NoPasswordText = "비밀번호를 입력해 주세요.";
    public const string WrongPasswordText = "비밀번호가 맞지 않아요.\n다시 입력해 주세요.";
    public const string NewAccountText = "처음 보는 이메일이에요.\n이 이메일로 새 계정을 만들까요?";
    public const string WorkingText = "로그인 중…";
    public static readonly string EmailTooLongText = $"이메일은 {SignInRules.MaxEmailLength}자까지 입력할 수 있어요.";
    public static readonly string PasswordTooLongText = $"비밀번호는 {SignInRules.MaxPasswordLength}자까지 입력할 수 있어요.";

    /// <summary>"로그인 시도가 너무 많아요." with the wait in seconds under a minute, else in whole minutes, rounded up.</summary>
    public static string PausedText(TimeSpan wait) => wait < TimeSpan.FromMinutes(1)
        ? $"로그인 시도가 너무 많아요.\n{Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds))}초 뒤에 다시 시도해 주세요."
        : $"로그인 시도가 너무 많아요.\n{(int)Math.Ceiling(wait.TotalMinutes)}분 뒤에 다시 시도해 주세요.";

    private static readonly TimeSpan DefaultPause = TimeSpan.FromMinutes(15);

    private InputField _email = null!;
    private InputField _password = null!;
    private Text _message = null!;
    private Text _question = null!;
    private Button _confirm = null!;
    private Text _confirmLabel = null!;
    private bool _busy;
    // The provider did not know the e-mail: the next confirm registers it, unless a field changes first.
    private bool _askingCreate;

    public string Provider { get; private set; } = "";
    public SignInResult Result { get; } = new();
    public ProviderSessions? Sessions { get; private set; }

    /// <summary>Opens the sheet above everything on screen.</summary>
    public static AccountDialog Open(string provider, ProviderSessions sessions, string? email = null)
    {
        Node.FindPath(RootName)?.Destroy();
        var root = new Node(RootName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 5000;
        root.AddComponent<RectTransform>();
        var dialog = root.AddComponent<AccountDialog>();
        dialog.Provider = provider;
        dialog.Sessions = sessions;
        dialog.Build(root, email);
        return dialog;
    }

    private void Build(Node root, string? email)
    {
        var (brand, brandText, title) = Brand(Provider);

        Ui.Fill(Ui.Stretch(root, "Dim"), new Color(20, 16, 30, 170), raycast: true);
        var panel = Ui.Rect(root, "Panel", pos: new(0, 40), size: new(600, 640));
        Ui.Rounded(panel, Palette.Card);

        var header = Ui.Rect(panel, "Header", Anchor.StretchTop, pos: new(0, -60), size: new(0, 120));
        Ui.Rounded(header, brand, raycast: false);
        // Square lower corners where the header meets the sheet.
        Ui.Fill(Ui.Rect(header, "Seam", Anchor.StretchBottom, pos: new(0, 15), size: new(0, 30)), brand);
        Ui.Label(Ui.Stretch(header, "Provider"), title, Fonts.Title, brandText);

        Ui.Label(Ui.Rect(panel, "Hint", Anchor.StretchTop, pos: new(0, -170), size: new(-60, 50)),
            "계정 정보를 입력해 주세요.", Fonts.Small, Palette.InkSoft);

        _email = Field(panel, "Email", "이메일", -260, InputContentType.Standard, SignInRules.MaxEmailLength);
        if (!string.IsNullOrEmpty(email)) _email.Text = email;
        _password = Field(panel, "Password", "비밀번호", -370, InputContentType.Password, SignInRules.MaxPasswordLength);

        _message = Ui.Label(Ui.Rect(panel, "Message", Anchor.StretchTop, pos: new(0, -458), size: new(-60, 84)),
            "", Fonts.Small, MessageColor);
        // The question before a new account has its own line, shown only while it is asked.
        _question = Ui.Label(Ui.Rect(panel, "NewAccount", Anchor.StretchTop, pos: new(0, -458), size: new(-60, 84)),
            NewAccountText, Fonts.Small, Palette.Ink);
        _question.Node.SetActive(false);

        _confirm = Ui.PillButton(panel, "Confirm", SignInLabel, new Vector2(130, -560), new Vector2(230, 88), brand,
            labelColor: brandText, anchor: Anchor.Top);
        _confirmLabel = _confirm.Node.Find("Label")!.GetComponent<Text>()!;
        _confirm.OnClick.AddListener(Submit);
        var cancel = Ui.PillButton(panel, "Cancel", "취소", new Vector2(-130, -560), new Vector2(230, 88), Palette.Line,
            anchor: Anchor.Top, sound: SE.Exit);
        cancel.OnClick.AddListener(Cancel);
        _email.OnSubmit.AddListener(_ => _password.ActivateInputField());
        // Enter signs in; making a new account takes the button, so it never happens by a key held too long.
        _password.OnSubmit.AddListener(_ => { if (!_askingCreate) Submit(); });
        _email.OnValueChanged.AddListener(_ => Edited());
        _password.OnValueChanged.AddListener(_ => Edited());
        _email.OnLimitReached.AddListener(() => _message.Value = EmailTooLongText);
        _password.OnLimitReached.AddListener(() => _message.Value = PasswordTooLongText);
    }

    /// <summary>The sheet's lines about what went wrong: a deep rose that reads on the white card.</summary>
    public static readonly Color MessageColor = new(196, 40, 84);

    protected override void Start()
    {
        // A known e-mail (the stored account) needs only its password.
        (_email.Text.Length > 0 ? _password : _email).ActivateInputField();
    }

    protected override void Update()
    {
        // Escape is the sheet's cancel.
        if (Input.BackPressed && !Result.IsDone) Cancel();
    }

    private void Edited()
    {
        if (_busy) return;
        if (_askingCreate) SetAsking(false);
        _message.Value = "";
    }

    private void SetAsking(bool asking)
    {
        _askingCreate = asking;
        _question.Node.SetActive(asking);
        if (asking) _message.Value = "";
        _confirmLabel.Value = asking ? CreateLabel : SignInLabel;
    }

    public void Submit()
    {
        if (_busy) return;
        var email = _email.Text.Trim();
        if (!SignInRules.IsEmail(email))
        {
            _message.Value = HasInvisible(email) ? InvisibleCharacterText : CheckEmailText;
            return;
        }
        if (_password.Text.Length == 0)
        {
            _message.Value = NoPasswordText;
            return;
        }
        StartCoroutine(SignIn(email, _password.Text, _askingCreate));
    }

    private static bool HasInvisible(string text) =>
        text.EnumerateRunes().Any(r => Rune.GetUnicodeCategory(r) == System.Globalization.UnicodeCategory.Format);

    public void Cancel()
    {
        if (Result.IsDone) return;
        Result.Fail(SignInStatus.Cancelled);
        Node.Destroy();
    }

    private IEnumerator SignIn(string email, string password, bool create)
    {
        _busy = true;
        _confirm.Interactable = false;
        _question.Node.SetActive(false);
        _message.Value = WorkingText;
        var call = new IdentitySignIn(Provider, email, password, create).Send();
        yield return call;
        var req = call.Http;
        _busy = false;
        _confirm.Interactable = true;
        SetAsking(false);
        switch (req.StatusCode)
        {
            case 401:
                _password.Text = "";
                _password.ActivateInputField();
                _message.Value = WrongPasswordText;
                yield break;
            case 429:
                _message.Value = PausedText(IdentityAnswer.RetryAfter(req.Text) ?? DefaultPause);
                yield break;
            case 400:
                _message.Value = CheckEmailText;
                yield break;
        }
        if (!call.Failed && IdentityAnswer.StateOf(call.Body) == "NEW_ACCOUNT")
        {
            SetAsking(true);
            yield break;
        }
        if (call.Answer is not { } a)
        {
            Log.Info($"sign-in: {Provider} identity answer not usable ({req.Error ?? "unreadable"})");
            Result.Fail(SignInStatus.Faulted, req.Error ?? "unreadable identity answer");
            Node.Destroy();
            yield break;
        }
        Sessions?.Put(Provider, a.Session(SignInProviders.Clock.GetUtcNow()));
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

    private static InputField Field(Node parent, string name, string placeholder, float y, InputContentType type, int limit)
    {
        var field = Ui.TextField(parent, name, placeholder, new Vector2(0, y), new Vector2(500, 84), Anchor.Top);
        field.ContentType = type;
        field.CharacterLimit = limit;
        return field;
    }
}
