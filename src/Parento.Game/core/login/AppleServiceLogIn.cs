/*
 * Signs in with Apple through AuthService and passes the resulting account to the device binding.
 * LogIn starts a coroutine that waits for the provider, stops on cancel or fault, and otherwise
 * remembers the token, fills ServerTool and calls GetDevice. The token and ServerTool values must
 * be in place first, because the binding request looks its token up by provider and e-mail.
 */
using System.Collections;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.platform;

namespace Parento.Game.core.login;

/// <summary>Apple sign-in through the authentication service's federated provider.</summary>
public sealed class AppleServiceLogIn : Behaviour
{
    public Text? logText;
    public Node? loginPopup;
    public AuthService auth = AuthService.DefaultInstance;

    protected override void Start() => Status("Init");

    public void LogIn() => StartCoroutine(LogInFlow());

    private IEnumerator LogInFlow()
    {
        var op = auth.SignInWithProvider("apple.com", ["email", "name"], new Dictionary<string, string> { ["language"] = "ko" });
        yield return op;
        switch (op.Result.Status)
        {
            case SignInStatus.Cancelled: Status("Task IsCanceled"); yield break;
            case SignInStatus.Faulted: Status("Task IsFaulted", failed: true); yield break;
        }
        // Cancelled and faulted results have already left the coroutine, so any other status is
        // taken to carry a user.
        var user = op.Result.User!;
        SignInTokens.Remember(SnsNames.Apple, op.Result);
        Status("User signed in successfully: " + user.Email);
        ServerTool.SNSType = SnsNames.Apple;
        ServerTool.SNSEmail = user.Email;
        ServerTool.auth = auth;
        DataManager.instance?.GetDevice();
        loginPopup?.SetActive(false);
    }

    private void Status(string text, bool failed = false) => ProviderStatus.Show(logText, SnsNames.Apple, text, failed);
}
