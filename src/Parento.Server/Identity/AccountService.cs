using Parento.Model;
using Parento.Server.Storage;

namespace Parento.Server.Identity;

/// <summary>How a sign-in at the identity stand-in ended.</summary>
public enum SignInState { Success, WrongPassword, UnknownEmail, Throttled, Refused }

public sealed record SignInOutcome(SignInState State, string? IdToken = null, string? RefreshToken = null, string? Email = null, TimeSpan RetryAfter = default)
{
    public static readonly SignInOutcome Refused = new(SignInState.Refused);
}

/// <summary>The identity stand-in and the device binding.</summary>
public sealed class AccountService(Database db, IdTokenSigner signer, int passwordIterations, TimeProvider? clock = null)
{
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(1);
    public const int MaxPasswordLength = SignInRules.MaxPasswordLength;
    /// <summary>Attempts one client may make at one login before it waits 1, 2, 4 … seconds between them.</summary>
    public const int FreeAttempts = 5;
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(15);
    /// <summary>A client that has not tried this long after its wait ended starts over.</summary>
    public static readonly TimeSpan QuietReset = TimeSpan.FromMinutes(15);
    /// <summary>Attempts at one login from all clients together in one window; larger than one client's,
    /// so that one stranger's wrong passwords do not keep the owner out.</summary>
    public const int LoginBudget = 40;
    public static readonly TimeSpan LoginWindow = TimeSpan.FromMinutes(15);
    public static readonly TimeSpan RegistrationWindow = TimeSpan.FromHours(1);

    private readonly TimeProvider _clock = clock ?? TimeProvider.System;

    private DateTimeOffset Now => _clock.GetUtcNow();

    /// <summary>Signs in with e-mail and password from <paramref name="client"/> (its network address). An
    /// e-mail this provider has never seen is registered only when <paramref name="create"/> is set; otherwise
    /// the answer says it is unknown, so that a mistyped address does not become a new account.</summary>
    public async Task<SignInOutcome> SignInAsync(string provider, string? email, string? password, string client, bool create = false)
    {
        var normalized = Providers.NormalizeEmail(email);
        if (!Providers.IsKnown(provider) || normalized is null || string.IsNullOrEmpty(password) || SignInRules.Length(password) > MaxPasswordLength)
            return SignInOutcome.Refused;
        var login = provider + "\n" + normalized;
        var pair = login + "\n" + client;
        var now = Now.ToUnixTimeMilliseconds();
        // Counted before the password is checked, each in one statement, so that requests sent at once
        // cannot all slip in under the count.
        var wait = await db.WriteAsync(null, async s =>
        {
            if (await SignInAttempts.TakeDelayedAsync(s, pair, now, FreeAttempts, LongestWait, QuietReset) is null)
                return await SignInAttempts.WaitAsync(s, SignInAttempts.Pair, pair, now);
            if (await SignInAttempts.TakeBudgetedAsync(s, SignInAttempts.Email, login, now, LoginBudget, LoginWindow) is null)
                return await SignInAttempts.WaitAsync(s, SignInAttempts.Email, login, now);
            return (TimeSpan?)null;
        });
        if (Random.Shared.Next(256) == 0) await ForgetOldAttemptsAsync(now);
        if (wait is { } w) return Throttled(w);

        var stored = await db.ReadAsync(s => Accounts.PasswordHashAsync(s, provider, normalized));
        if (stored is null)
        {
            if (!create) return new SignInOutcome(SignInState.UnknownEmail, Email: normalized);
            var registrationWait = await db.WriteAsync(null, async s =>
            {
                var budget = (int)Math.Clamp(await Settings.GetNumberAsync(s, Settings.RegistrationsPerClientHour), 0, int.MaxValue);
                return await SignInAttempts.TakeBudgetedAsync(s, SignInAttempts.Registration, client, now, budget, RegistrationWindow) is null
                    ? await SignInAttempts.WaitAsync(s, SignInAttempts.Registration, client, now)
                    : (TimeSpan?)null;
            });
            if (registrationWait is { } rw) return Throttled(rw);
            var hash = PasswordHasher.Hash(password, passwordIterations);
            await db.WriteAsync(login, s => Accounts.AddIdentityAsync(s, provider, normalized, hash));
            // Another process may have registered it a moment earlier: its password is the one that counts.
            stored = await db.ReadAsync(s => Accounts.PasswordHashAsync(s, provider, normalized));
        }
        if (stored is null || !PasswordHasher.Verify(password, stored)) return new SignInOutcome(SignInState.WrongPassword);
        await db.WriteAsync(null, async s =>
        {
            await SignInAttempts.ClearAsync(s, SignInAttempts.Pair, pair);
            await SignInAttempts.RefundAsync(s, SignInAttempts.Email, login);
        });
        return await IssueAsync(provider, normalized, Guid.NewGuid().ToString("N"));
    }

    // Housekeeping in a transaction of its own, so that it never holds a sign-in's rows; a failed
    // round is left to the next one.
    private async Task ForgetOldAttemptsAsync(long now)
    {
        try
        {
            await db.WriteAsync(null, s => SignInAttempts.ForgetOldAsync(s, now - (long)TimeSpan.FromDays(1).TotalMilliseconds));
        }
        catch (System.Data.Common.DbException)
        {
        }
    }

    // Never less than a second, so that the answer always asks the client to wait.
    private static SignInOutcome Throttled(TimeSpan wait) =>
        new(SignInState.Throttled, RetryAfter: wait > TimeSpan.FromSeconds(1) ? wait : TimeSpan.FromSeconds(1));

    /// <summary>Exchanges a refresh token for a new ID token and a new refresh token of the same family.
    /// A token presented twice revokes its family: one of the two holders is not the player.</summary>
    public async Task<SignInOutcome> RefreshAsync(string provider, string? refreshToken)
    {
        if (!Providers.IsKnown(provider) || !RefreshTokens.LooksLikeToken(refreshToken)) return SignInOutcome.Refused;
        var nowMs = Now.ToUnixTimeMilliseconds();
        var spent = await db.WriteAsync("refresh\n" + refreshToken, async s =>
        {
            var row = await RefreshTokens.FindAsync(s, refreshToken!);
            if (row is null || row.Provider != provider || row.RevokedAt is not null) return null;
            if (row.UsedAt is not null)
            {
                await RefreshTokens.RevokeFamilyAsync(s, row.Family, nowMs);
                return null;
            }
            if (row.ExpiresAt <= nowMs || !await RefreshTokens.SpendAsync(s, refreshToken!, nowMs)) return null;
            return row;
        });
        return spent is null ? SignInOutcome.Refused : await IssueAsync(spent.Provider, spent.Email, spent.Family);
    }

    /// <summary>Ends the session the refresh token belongs to (log-out); false when there was none.</summary>
    public async Task<bool> RevokeAsync(string provider, string? refreshToken)
    {
        if (!Providers.IsKnown(provider) || !RefreshTokens.LooksLikeToken(refreshToken)) return false;
        var nowMs = Now.ToUnixTimeMilliseconds();
        return await db.WriteAsync("refresh\n" + refreshToken, async s =>
            await RefreshTokens.FindAsync(s, refreshToken!) is { } row && row.Provider == provider
            && await RefreshTokens.RevokeFamilyAsync(s, row.Family, nowMs) > 0);
    }

    private async Task<SignInOutcome> IssueAsync(string provider, string email, string family)
    {
        var now = Now;
        var refresh = RefreshTokens.NewToken();
        await db.WriteAsync("refresh\n" + refresh, s => RefreshTokens.AddAsync(s, refresh, family, provider, email,
            now.ToUnixTimeMilliseconds(), now.Add(RefreshTokens.Lifetime).ToUnixTimeMilliseconds()));
        return new SignInOutcome(SignInState.Success, signer.Issue(provider, email, TokenLifetime, now), refresh, email);
    }

    /// <summary>Whether the bearer token was issued for this provider and e-mail and is still valid.</summary>
    public bool TokenMatches(string? authorization, string? sns, string? email)
    {
        const string prefix = "Bearer ";
        if (authorization is null || !authorization.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        var claims = signer.Validate(authorization[prefix.Length..].Trim(), Now);
        var normalized = Providers.NormalizeEmail(email);
        return claims is not null && normalized is not null && claims.Provider == sns && claims.Email == normalized;
    }

    /// <summary>Binds the device to the account of this login, creating the account on first use; the
    /// device becomes the active one.</summary>
    public Task<AccountRow> BindDeviceAsync(string deviceId, string sns, string email)
    {
        var normalized = Providers.NormalizeEmail(email)!;
        return db.WriteAsync(sns + "\n" + normalized, async s =>
        {
            var account = await Accounts.EnsureAsync(s, sns, normalized, Providers.NewAccountId(), deviceId);
            await Accounts.SetActiveDeviceAsync(s, account.Uid, deviceId);
            account.ActiveDevice = deviceId;
            return account;
        });
    }

    public async Task<bool> SetAuthAsync(string uid, string sns, string email)
    {
        var normalized = Providers.NormalizeEmail(email)!;
        return await db.WriteAsync(uid, s => Accounts.SetAuthAsync(s, uid, sns, normalized)) == 1;
    }

    /// <summary>"success" when the device is the active one of the account, "overlap" when another is.</summary>
    public async Task<string> CheckDeviceAsync(string? uid, string? ouid)
    {
        if (!Providers.LooksLikeAccountId(uid)) return "nomember";
        var account = await db.ReadAsync(s => Accounts.FindAsync(s, uid!));
        if (account is null) return "nomember";
        return account.ActiveDevice == ouid ? "success" : "overlap";
    }
}
