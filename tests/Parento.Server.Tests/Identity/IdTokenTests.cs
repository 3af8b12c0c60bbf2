/*
 * Covers three helpers that need no server: signed identity tokens, password hashes and the
 * redaction of log texts. The current time is an argument to both issuing and validating a token,
 * so expiry is tested without waiting.
 */
using System.Security.Cryptography;
using Parento.Server.Identity;

namespace Parento.Server.Tests.Identity;

public sealed class IdTokenTests
{
    private static readonly byte[] Key = RandomNumberGenerator.GetBytes(32);

    [Fact]
    public void A_token_carries_provider_email_and_expiry()
    {
        var signer = new IdTokenSigner(Key);
        var now = DateTimeOffset.UtcNow;
        var claims = signer.Validate(signer.Issue("APPLE", "a@b.c", TimeSpan.FromMinutes(5), now), now);
        Assert.Equal(("APPLE", "a@b.c"), (claims!.Provider, claims.Email));
        // Compared in whole seconds, because now also carries a fraction of a second.
        Assert.Equal(now.AddMinutes(5).ToUnixTimeSeconds(), claims.Expires.ToUnixTimeSeconds());
    }

    [Fact]
    public void Expired_tampered_and_foreign_tokens_are_rejected()
    {
        var signer = new IdTokenSigner(Key);
        var now = DateTimeOffset.UtcNow;
        var token = signer.Issue("GOOGLE", "a@b.c", TimeSpan.FromMinutes(5), now);
        var parts = token.Split('.');
        // Properly signed with the same key, so only the pairing of this payload with the first
        // token's signature is wrong below.
        var otherPayload = new IdTokenSigner(Key).Issue("GOOGLE", "evil@b.c", TimeSpan.FromMinutes(5), now).Split('.')[1];

        Assert.Null(signer.Validate(token, now.AddMinutes(6)));
        Assert.Null(signer.Validate($"{parts[0]}.{otherPayload}.{parts[2]}", now));
        Assert.Null(new IdTokenSigner(RandomNumberGenerator.GetBytes(32)).Validate(token, now));
        Assert.Null(signer.Validate(token + "x", now));
        Assert.Null(signer.Validate("", now));
    }

    [Fact]
    public void Passwords_are_salted_and_verified()
    {
        var a = PasswordHasher.Hash("secret", 1000);
        Assert.NotEqual(a, PasswordHasher.Hash("secret", 1000));
        Assert.True(PasswordHasher.Verify("secret", a));
        Assert.False(PasswordHasher.Verify("Secret", a));
        // A stored value that is not in the hasher's format must give false and not an exception.
        Assert.False(PasswordHasher.Verify("secret", "plain"));
    }

    /// <summary>
    /// An id of 32 hex digits is replaced in either case and anywhere in the text; the value of
    /// new_uid is replaced even when it looks nothing like one.
    /// </summary>
    [Theory]
    [InlineData("x/getjsondata.php?uid=0123456789abcdef0123456789abcdef&service=kelvaro", "x/getjsondata.php?uid=(uid)&service=kelvaro")]
    [InlineData("id 0123456789ABCDEF0123456789abcdef left", "id (id) left")]
    [InlineData("handler.php?mode=checkid&new_uid=device-1", "handler.php?mode=checkid&new_uid=(uid)")]
    public void Log_texts_hold_no_account_id(string text, string logged) =>
        Assert.Equal(logged, Parento.Server.Api.LogText.Redact(text, null, 1000));
}
