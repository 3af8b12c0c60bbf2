/*
 * Exchanges credentials or a refresh token for an ID token, and ends sessions, through three POST
 * routes. Each handler reads the form, leaves the decision to AccountService and turns the outcome
 * into a JSON object with a "state". Several causes share the state FAIL and differ only in HTTP
 * status. Sign-in and refresh both succeed through Issued, so their success bodies have the same
 * fields.
 */
using System.Globalization;
using Parento.Server.Identity;

namespace Parento.Server.Api;

/// <summary>
/// Stands in for the three sign-in providers: e-mail and password in, a signed ID token and a refresh token
/// for that provider and e-mail out. An e-mail the provider has never seen is registered only when the
/// request asks for it ("create" = "1"); otherwise the answer's state is "NEW_ACCOUNT".
/// </summary>
public static class IdentityApi
{
    public static void MapIdentityApi(this IEndpointRouteBuilder app)
    {
        app.MapPost("/auth/{provider}/signin", SignIn);
        app.MapPost("/auth/{provider}/refresh", Refresh);
        app.MapPost("/auth/{provider}/revoke", Revoke);
    }

    private static async Task<IResult> SignIn(string provider, HttpRequest request, HttpResponse response, AccountService accounts)
    {
        var form = await Http.ReadFormAsync(request);
        // An unknown provider and an unreadable form both end here with 400, before AccountService
        // is called.
        if (!Providers.IsKnown(provider) || form is null) return State("FAIL", 400);
        var outcome = await accounts.SignInAsync(provider, form.Field("email"), form.Field("password"),
            ClientAddress.Of(request.HttpContext), form.Field("create") == "1");
        // An unknown e-mail is answered with 200, so a client must read the state and not just the
        // status. Outcomes not listed fall to 400.
        return outcome.State switch
        {
            SignInState.Success => Issued(provider, outcome),
            SignInState.UnknownEmail => State("NEW_ACCOUNT", 200),
            SignInState.WrongPassword => State("FAIL", 401),
            SignInState.Throttled => Throttled(response, outcome.RetryAfter),
            _ => State("FAIL", 400),
        };
    }

    private static async Task<IResult> Refresh(string provider, HttpRequest request, AccountService accounts)
    {
        var form = await Http.ReadFormAsync(request);
        if (form is null) return State("FAIL", 400);
        var outcome = await accounts.RefreshAsync(provider, form.Field("refresh_token"));
        // Whatever the cause, an outcome other than success becomes 401.
        return outcome.State == SignInState.Success ? Issued(provider, outcome) : State("FAIL", 401);
    }

    /// <summary>Log-out: the session of this refresh token ends. Unknown tokens are not told apart.</summary>
    private static async Task<IResult> Revoke(string provider, HttpRequest request, AccountService accounts)
    {
        var form = await Http.ReadFormAsync(request);
        if (form is null) return State("FAIL", 400);
        await accounts.RevokeAsync(provider, form.Field("refresh_token"));
        return State("SUCCESS", 200);
    }

    private static IResult Throttled(HttpResponse response, TimeSpan wait)
    {
        // Rounded up and at least 1, so a client that waits as told does not come back early: 2.1
        // seconds gives 3, zero gives 1. The header and the body carry the same number.
        var seconds = Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds));
        response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return Results.Text(Http.JsonText(w =>
        {
            w.WriteStartObject();
            w.WriteString("state", "THROTTLED");
            w.WriteNumber("retry_after", seconds);
            w.WriteEndObject();
        }), "application/json; charset=utf-8", statusCode: 429);
    }

    /// <summary>
    /// Both lifetimes are full durations in whole seconds, not points in time. They come from the
    /// constants, so the constants must match what the tokens are really issued with.
    /// </summary>
    private static IResult Issued(string provider, SignInOutcome outcome) => Results.Text(Http.JsonText(w =>
    {
        w.WriteStartObject();
        w.WriteString("state", "SUCCESS");
        w.WriteString("id_token", outcome.IdToken);
        w.WriteString("provider", provider);
        w.WriteString("email", outcome.Email);
        w.WriteNumber("expires_in", (long)AccountService.TokenLifetime.TotalSeconds);
        w.WriteString("refresh_token", outcome.RefreshToken);
        w.WriteNumber("refresh_expires_in", (long)RefreshTokens.Lifetime.TotalSeconds);
        w.WriteEndObject();
    }), "application/json; charset=utf-8");

    private static IResult State(string state, int status) => Results.Text(Http.JsonText(w =>
    {
        w.WriteStartObject();
        w.WriteString("state", state);
        w.WriteEndObject();
    }), "application/json; charset=utf-8", statusCode: status);
}
