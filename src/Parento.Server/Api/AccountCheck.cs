using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>Why an account may not use an endpoint.</summary>
public enum AccountRefusal
{
    /// <summary>No readable form, or no uid that looks like an account id.</summary>
    Malformed,
    Unknown,
    Blocked,
    /// <summary>Another device is the account's active one.</summary>
    OtherDevice,
}

/// <summary>The uid and device a request names; or the endpoint's own answer when it refuses the request before any account is looked up.</summary>
public readonly record struct AccountClaim(string? Uid, string? Ouid, IResult? Early = null)
{
    public static AccountClaim Refuse(IResult answer) => new(null, null, answer);
}

/// <summary>An endpoint's account check: where its uid comes from, whether the device must be the active one, and its answer to each refusal.</summary>
public sealed record AccountRule(Func<HttpRequest, ValueTask<AccountClaim>> Claim, bool ActiveDevice, Func<AccountRefusal, IResult> Refused);

/// <summary>
/// One account check for every endpoint that acts for an account: the uid must name a member who is not barred
/// and, where the endpoint asks, who sends from the active device. Endpoints declare it with
/// <see cref="RequireAccount"/>; the filter on the route groups runs it before the handler, which finds the member
/// with <see cref="Member"/>.
/// </summary>
public static class AccountCheck
{
    public static ValueTask<AccountClaim> FromQuery(HttpRequest request) => new(new AccountClaim(request.Query("uid"), request.Query("ouid")));

    public static async ValueTask<AccountClaim> FromForm(HttpRequest request) =>
        await Http.ReadFormAsync(request) is { } form ? new AccountClaim(form.Field("uid"), form.Field("ouid")) : default;

    public static RouteHandlerBuilder RequireAccount(this RouteHandlerBuilder endpoint, Func<HttpRequest, ValueTask<AccountClaim>> claim,
        Func<AccountRefusal, IResult> refused, bool activeDevice = false) =>
        endpoint.WithMetadata(new AccountRule(claim, activeDevice, refused));

    /// <summary>Adds the check to a route group; endpoints without an <see cref="AccountRule"/> run as they are.</summary>
    public static TBuilder CheckAccounts<TBuilder>(this TBuilder group) where TBuilder : IEndpointConventionBuilder
    {
        // The factory runs when the handler is built, after the endpoint's own metadata is in.
        group.Add(endpoint => endpoint.FilterFactories.Add((_, next) =>
            endpoint.Metadata.OfType<AccountRule>().LastOrDefault() is { } rule ? context => CheckAsync(rule, context, next) : next));
        return group;
    }

    private static async ValueTask<object?> CheckAsync(AccountRule rule, EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var claim = await rule.Claim(context.HttpContext.Request);
        if (claim.Early is { } early) return early;
        if (!Providers.LooksLikeAccountId(claim.Uid)) return rule.Refused(AccountRefusal.Malformed);
        var db = context.HttpContext.RequestServices.GetRequiredService<Database>();
        var member = await db.ReadAsync(s => Members.FindAsync(s, claim.Uid!));
        if (member is null) return rule.Refused(AccountRefusal.Unknown);
        if (member.BlockedGame != 0) return rule.Refused(AccountRefusal.Blocked);
        if (rule.ActiveDevice && member.ActiveDevice != claim.Ouid) return rule.Refused(AccountRefusal.OtherDevice);
        context.HttpContext.Features.Set(new Checked(member));
        return await next(context);
    }

    /// <summary>The member the account check found for this request.</summary>
    public static MemberRow Member(this HttpRequest request) =>
        request.HttpContext.Features.Get<Checked>()?.Row ?? throw new InvalidOperationException("the endpoint has no account check");

    private sealed record Checked(MemberRow Row);
}
