using Parento.Server.Identity;

namespace Parento.Server.Api;

/// <summary>
/// Stands in for the three sign-in providers: e-mail and password in, a signed ID token for that
/// provider and e-mail out. The first sign-in of an e-mail registers it.
/// </summary>
public static class IdentityApi
{
    public static void MapIdentityApi(this IEndpointRouteBuilder app) =>
        app.MapPost("/auth/{provider}/signin", SignIn);

    private static async Task<IResult> SignIn(string provider, HttpRequest request, AccountService accounts)
    {
        var form = await Http.ReadFormAsync(request);
        if (!Providers.IsKnown(provider) || form is null) return Answer("FAIL", null, null, 400);
        var email = Providers.NormalizeEmail(form.Field("email"));
        if (accounts.IsThrottled(provider, email)) return Answer("FAIL", null, null, 429);
        var token = await accounts.SignInAsync(provider, form.Field("email"), form.Field("password"));
        return token is null ? Answer("FAIL", null, null, 401) : Answer("SUCCESS", token, email, 200);

        IResult Answer(string state, string? idToken, string? mail, int status) => Results.Text(Http.JsonText(w =>
        {
            w.WriteStartObject();
            w.WriteString("state", state);
            if (idToken is not null)
            {
                w.WriteString("id_token", idToken);
                w.WriteString("provider", provider);
                w.WriteString("email", mail);
                w.WriteNumber("expires_in", (long)AccountService.TokenLifetime.TotalSeconds);
            }
            w.WriteEndObject();
        }), "application/json; charset=utf-8", statusCode: status);
    }
}
