using System.Collections.Concurrent;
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
    public const int MaxFailures = 10;
    public static readonly TimeSpan FailureWindow = TimeSpan.FromMinutes(15);

    private readonly TimeProvider _clock = clock ?? TimeProvider.System;

    // Wrong passwords per login in the current window, so that a password cannot be guessed at speed.
    private readonly ConcurrentDictionary<string, (int Count, DateTimeOffset Since)> _failures = new(StringComparer.Ordinal);

    private DateTimeOffset Now => _clock.GetUtcNow();

    /// <summary>How long this login stays paused after too many wrong passwords; null when it is not.</summary>
    public TimeSpan? ThrottledFor(string provider, string? email)
    {
        if (Providers.NormalizeEmail(email) is not string e || !_failures.TryGetValue(provider + "\n" + e, out var f) || f.Count < MaxFailures)
            return null;
        var left = FailureWindow - (Now - f.Since);
        return left > TimeSpan.Zero ? left : null;
    }

    /// <summary>Whether this login has had too many wrong passwords lately.</summary>
    public bool IsThrottled(string provider, string? email) => ThrottledFor(provider, email) is not null;

    /// <summary>Signs in with e-mail and password. An e-mail this provider has never seen is registered only
    /// when <paramref name="create"/> is set; otherwise the answer says it is unknown, so that a mistyped
    /// address does not become a new account.</summary>
    public async Task<SignInOutcome> SignInAsync(string provider, string? email, string? password, bool create = false)
    {
        var normalized = Providers.NormalizeEmail(email);
        if (!Providers.IsKnown(provider) || normalized is null || string.IsNullOrEmpty(password) || SignInRules.Length(password) > MaxPasswordLength)
            return SignInOutcome.Refused;
        if (ThrottledFor(provider, normalized) is { } wait) return new SignInOutcome(SignInState.Throttled, RetryAfter: wait);
        var stored = await db.ReadAsync(s => Accounts.PasswordHashAsync(s, provider, normalized));
        if (stored is null)
        {
            if (!create) return new SignInOutcome(SignInState.UnknownEmail, Email: normalized);
            var hash = PasswordHasher.Hash(password, passwordIterations);
            await db.WriteAsync(provider + "\n" + normalized, s => Accounts.AddIdentityAsync(s, provider, normalized, hash));
            stored = await db.ReadAsync(s => Accounts.PasswordHashAsync(s, provider, normalized));
        }
        if (stored is not null && PasswordHasher.Verify(password, stored))
        {
            _failures.TryRemove(provider + "\n" + normalized, out _);
            return await IssueAsync(provider, normalized, Guid.NewGuid().ToString("N"));
        }
        var now = Now;
        if (_failures.Count > 100_000) _failures.Clear();
        _failures.AddOrUpdate(provider + "\n" + normalized, (1, now),
            (_, f) => now - f.Since < FailureWindow ? (f.Count + 1, f.Since) : (1, now));
        return new SignInOutcome(SignInState.WrongPassword);
    }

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
