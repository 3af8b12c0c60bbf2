using System.Collections.Concurrent;
using Parento.Server.Storage;

namespace Parento.Server.Identity;

/// <summary>The identity stand-in and the device binding.</summary>
public sealed class AccountService(Database db, IdTokenSigner signer, int passwordIterations)
{
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(1);
    public const int MaxPasswordLength = 256;
    public const int MaxFailures = 10;
    public static readonly TimeSpan FailureWindow = TimeSpan.FromMinutes(15);

    // Wrong passwords per login in the current window, so that a password cannot be guessed at speed.
    private readonly ConcurrentDictionary<string, (int Count, long Since)> _failures = new(StringComparer.Ordinal);

    /// <summary>Whether this login has had too many wrong passwords lately.</summary>
    public bool IsThrottled(string provider, string? email) =>
        Providers.NormalizeEmail(email) is string e
        && _failures.TryGetValue(provider + "\n" + e, out var f)
        && f.Count >= MaxFailures
        && Environment.TickCount64 - f.Since < FailureWindow.TotalMilliseconds;

    /// <summary>Signs in with e-mail and password, registering the e-mail with this provider on first use.
    /// Returns an ID token, or null for a wrong password, malformed input or a throttled login.</summary>
    public async Task<string?> SignInAsync(string provider, string? email, string? password)
    {
        var normalized = Providers.NormalizeEmail(email);
        if (!Providers.IsKnown(provider) || normalized is null || string.IsNullOrEmpty(password) || password.Length > MaxPasswordLength)
            return null;
        if (IsThrottled(provider, normalized)) return null;
        var stored = await db.ReadAsync(s => Accounts.PasswordHashAsync(s, provider, normalized));
        if (stored is null)
        {
            var hash = PasswordHasher.Hash(password, passwordIterations);
            await db.WriteAsync(provider + "\n" + normalized, s => Accounts.AddIdentityAsync(s, provider, normalized, hash));
            stored = await db.ReadAsync(s => Accounts.PasswordHashAsync(s, provider, normalized));
        }
        if (stored is not null && PasswordHasher.Verify(password, stored))
        {
            _failures.TryRemove(provider + "\n" + normalized, out _);
            return signer.Issue(provider, normalized, TokenLifetime);
        }
        var now = Environment.TickCount64;
        if (_failures.Count > 100_000) _failures.Clear();
        _failures.AddOrUpdate(provider + "\n" + normalized, (1, now),
            (_, f) => now - f.Since < FailureWindow.TotalMilliseconds ? (f.Count + 1, f.Since) : (1, now));
        return null;
    }

    /// <summary>Whether the bearer token was issued for this provider and e-mail and is still valid.</summary>
    public bool TokenMatches(string? authorization, string? sns, string? email)
    {
        const string prefix = "Bearer ";
        if (authorization is null || !authorization.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        var claims = signer.Validate(authorization[prefix.Length..].Trim());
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
