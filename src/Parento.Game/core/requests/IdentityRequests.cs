using Parento.Engine.Net;
using Parento.Game.platform;

namespace Parento.Game.core.requests;

/// <summary>
/// The identity stand-in's endpoints, "/auth/{provider}/…". The account sheet and the kept session answer
/// every failure with their own lines; nothing goes to the error log, since passwords and refresh tokens
/// travel in these forms.
/// </summary>
public abstract class IdentityRequest<TAnswer>(string provider, string action) : ServerRequest<TAnswer>
{
    public string Provider { get; } = provider;
    public override string Address => ServerTool.ServerHost + "/auth/" + Http.Escape(Provider) + "/" + action;
    protected override FailurePath DefaultFailure => FailurePath.Silent;
}

/// <summary>"signin": e-mail and password, with "create" = "1" once the player agreed to a new account; the grant of a "SUCCESS" answer.</summary>
public sealed class IdentitySignIn(string provider, string email, string password, bool create = false) : IdentityRequest<IdentityGrant>(provider, "signin")
{
    public override IReadOnlyList<(string Name, string Value)> Form =>
        create ? [("email", email), ("password", password), ("create", "1")] : [("email", email), ("password", password)];
    public override IdentityGrant? Read(HttpRequest answer) => IdentityAnswer.Read(answer.Text);
}

/// <summary>"refresh": a kept refresh token for a new ID token and a new refresh token.</summary>
public sealed class IdentityRefresh(string provider, string refreshToken) : IdentityRequest<IdentityGrant>(provider, "refresh")
{
    public override IReadOnlyList<(string Name, string Value)> Form => [("refresh_token", refreshToken)];
    public override IdentityGrant? Read(HttpRequest answer) => IdentityAnswer.Read(answer.Text);
}

/// <summary>"revoke": ends the session of a refresh token at sign-out; true for a "SUCCESS" answer.</summary>
public sealed class IdentityRevoke(string provider, string refreshToken) : IdentityRequest<bool>(provider, "revoke")
{
    public override IReadOnlyList<(string Name, string Value)> Form => [("refresh_token", refreshToken)];
    public override bool Read(HttpRequest answer) => IdentityAnswer.StateOf(answer.Text) == "SUCCESS";
}

/// <summary>A page the in-game web view shows (the terms texts): its HTML. The view shows its own line when it fails.</summary>
public sealed class WebPage(string address) : ServerRequest<string>
{
    public override string Address => address;
    protected override FailurePath DefaultFailure => FailurePath.Silent;
    public override string Read(HttpRequest answer) => answer.Text;
}
