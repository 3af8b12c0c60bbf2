using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.Filters;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Parento.Server.Api;
using Parento.Server.Identity;
using Parento.Server.Operations;
using Parento.Server.Storage;

namespace Parento.Server.WebConsole;

/// <summary>A page any visitor may open (the sign-in).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class OpsPublicAttribute : Attribute;

/// <summary>A page only an admin operator may open.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class OpsAdminOnlyAttribute : Attribute;

public enum OpsSignInState { Success, Wrong, Throttled }

/// <summary>
/// Operators sign in with name, password and (when they have one) a TOTP code, under the same growing waits and
/// per-name budget as the players' sign-in, counted in the database before anything is checked.
/// </summary>
public sealed class OpsSignIn(Database db, TimeProvider? clock = null, ILogger<OpsSignIn>? log = null)
{
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromHours(12);
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private const string Budget = "ops";

    public async Task<(OpsSignInState State, string? Token, TimeSpan Wait)> SignInAsync(string? name, string? password, string? code, string client)
    {
        name = (name ?? "").Trim();
        if (name.Length is 0 or > 64 || string.IsNullOrEmpty(password) || password.Length > 200) return (OpsSignInState.Wrong, null, default);
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        var pair = "ops\n" + name + "\n" + client;
        var wait = await db.WriteAsync(null, async s =>
        {
            if (await SignInAttempts.TakeDelayedAsync(s, pair, now, AccountService.FreeAttempts, AccountService.LongestWait, AccountService.QuietReset) is null)
                return await SignInAttempts.WaitAsync(s, SignInAttempts.Pair, pair, now);
            if (await SignInAttempts.TakeBudgetedAsync(s, Budget, name, now, AccountService.LoginBudget, AccountService.LoginWindow) is null)
                return await SignInAttempts.WaitAsync(s, Budget, name, now);
            return (TimeSpan?)null;
        });
        if (wait is { } w) return (OpsSignInState.Throttled, null, w > TimeSpan.FromSeconds(1) ? w : TimeSpan.FromSeconds(1));

        var row = await db.ReadAsync(s => Operators.FindAsync(s, name));
        // An unknown name costs a hash all the same, so that the answer's time does not tell names apart.
        if (row is null)
        {
            _ = OpsService.VerifyPassword(Decoy, password);
            return (OpsSignInState.Wrong, null, default);
        }
        if (!OpsService.VerifyPassword(row, password)) return (OpsSignInState.Wrong, null, default);
        long? step = null;
        if (row.TotpSecret is { } stored)
        {
            if (TotpSecretOf(row.Name, stored) is not { } secret) return (OpsSignInState.Wrong, null, default);
            if (OpsService.CodeStep(secret, code?.Trim(), _clock.GetUtcNow().UtcDateTime) is not long matched) return (OpsSignInState.Wrong, null, default);
            step = matched;
        }

        var token = RefreshTokens.NewToken();
        var signedIn = await db.WriteAsync(null, async s =>
        {
            // A code opens one session: the same code again, within its half minute or after, is refused.
            if (step is long codeStep && !await Operators.TakeTotpStepAsync(s, row.Name, codeStep)) return false;
            await SignInAttempts.ClearAsync(s, SignInAttempts.Pair, pair);
            await SignInAttempts.RefundAsync(s, Budget, name);
            await Operators.ForgetExpiredSessionsAsync(s, now);
            await Operators.AddSessionAsync(s, RefreshTokens.Hash(token), row.Name, now, now + (long)SessionLifetime.TotalMilliseconds);
            await Operators.AuditAsync(s, new AuditRow { At = now, Operator = row.Name, Action = "sign-in", Target = "console", BeforeValue = "", AfterValue = client });
            return true;
        });
        return signedIn ? (OpsSignInState.Success, token, default) : (OpsSignInState.Wrong, null, default);
    }

    /// <summary>The operator's TOTP secret, opened; null (and a log line for the operator of the server) when it
    /// was sealed under another key secret.</summary>
    private string? TotpSecretOf(string name, string stored)
    {
        if (!Sealer.IsSealed(stored)) return stored;
        try
        {
            if (db.Sealer.OpenText(Operators.TotpPurpose(name), stored) is { } secret) return secret;
        }
        catch (StorageUnavailableException e)
        {
            log?.LogError("The TOTP secret of operator {Operator} cannot be opened: {Reason}", name, e.Message);
            return null;
        }
        log?.LogError("The TOTP secret of operator {Operator} does not open with this server's key secret; give the key-secret the admin command used, or make the operator again.", name);
        return null;
    }

    private static readonly OperatorRow Decoy = new()
    {
        Name = "decoy",
        PasswordHash = new Microsoft.AspNetCore.Identity.PasswordHasher<string>().HashPassword("decoy", Guid.NewGuid().ToString()),
    };

    public async Task<OperatorRow?> OperatorOfAsync(string? token) =>
        RefreshTokens.LooksLikeToken(token)
            ? await db.ReadAsync(s => Operators.SessionOperatorAsync(s, RefreshTokens.Hash(token!), _clock.GetUtcNow().ToUnixTimeMilliseconds()))
            : null;

    public Task SignOutAsync(string? token) =>
        RefreshTokens.LooksLikeToken(token) ? db.WriteAsync(null, s => Operators.EndSessionAsync(s, RefreshTokens.Hash(token!))) : Task.CompletedTask;

    public static CookieOptions CookieOptions(HttpRequest request) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = request.IsHttps,
        Path = OpsConsole.Root,
        IsEssential = true,
    };
}

/// <summary>Lets a page run only with an operator's session, and an admin page only for an admin.</summary>
sealed class OpsSessionFilter : IAsyncPageFilter
{
    public const string ActorKey = "ops.actor";

    public Task OnPageHandlerSelectionAsync(PageHandlerSelectedContext context) => Task.CompletedTask;

    public async Task OnPageHandlerExecutionAsync(PageHandlerExecutingContext context, PageHandlerExecutionDelegate next)
    {
        var page = context.ActionDescriptor.ModelTypeInfo ?? System.Reflection.IntrospectionExtensions.GetTypeInfo(context.HandlerInstance.GetType());
        if (page.IsDefined(typeof(OpsPublicAttribute), true))
        {
            await next();
            return;
        }
        var http = context.HttpContext;
        var signIn = http.RequestServices.GetRequiredService<OpsSignIn>();
        if (await signIn.OperatorOfAsync(http.Request.Cookies[OpsConsole.SessionCookie]) is not { } row
            || Actor.ParseRole(row.Role) is not { } role)
        {
            string back = http.Request.Method == HttpMethods.Get ? (http.Request.Path + http.Request.QueryString).ToString() : OpsConsole.Root;
            context.Result = new RedirectResult(OpsConsole.Root + "/signin?back=" + Uri.EscapeDataString(back));
            return;
        }
        var actor = new Actor(row.Name, role);
        http.Items[ActorKey] = actor;
        if (page.IsDefined(typeof(OpsAdminOnlyAttribute), true) && role != OpsRole.Admin)
        {
            context.Result = new AdminOnlyRefusal();
            return;
        }
        await next();
    }
}

/// <summary>The refusal page of an admin page opened by a support operator: 403 with a Korean line.</summary>
sealed class AdminOnlyRefusal : IActionResult
{
    public async Task ExecuteResultAsync(ActionContext context)
    {
        var r = context.HttpContext.Response;
        r.StatusCode = StatusCodes.Status403Forbidden;
        r.ContentType = "text/html; charset=utf-8";
        await r.WriteAsync(OpsHtml.Refusal("관리자만 볼 수 있는 페이지예요.", "상담 운영자 계정으로는 이 페이지를 열 수 없어요."));
    }
}

/// <summary>Base of the console's pages: the operator, the shared operations, one-time messages.</summary>
public abstract class OpsPage : PageModel
{
    public Actor Actor => (Actor)HttpContext.Items[OpsSessionFilter.ActorKey]!;
    public OpsService Ops => HttpContext.RequestServices.GetRequiredService<OpsService>();
    public Database Db => HttpContext.RequestServices.GetRequiredService<Database>();

    [TempData] public string? Done { get; set; }
    [TempData] public string? Problem { get; set; }

    /// <summary>Writes the outcome as the next page's message, then shows <paramref name="page"/> again.</summary>
    protected IActionResult After<T>(OpsResult<T> result, Func<T, string> done, string? page = null, object? routeValues = null)
    {
        if (result.Refusal is { } r) Problem = r.Korean;
        else Done = done(result.Value!);
        return page is null ? RedirectToPage(routeValues) : RedirectToPage(page, routeValues);
    }

    protected IActionResult Refused(string korean, object? routeValues = null)
    {
        Problem = korean;
        return RedirectToPage(routeValues);
    }
}
