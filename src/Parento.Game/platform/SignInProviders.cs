using Parento.Game.core;

namespace Parento.Game.platform;

/// <summary>Where the game gets its sign-in providers; tests put fakes here.</summary>
public static class SignInProviders
{
    private static readonly Dictionary<string, ISignInProvider> Overrides = new(StringComparer.Ordinal);

    public static ISignInProvider Get(string provider) =>
        Overrides.TryGetValue(provider, out var p) ? p : new StandInSignIn(provider);

    public static void Override(ISignInProvider provider) => Overrides[provider.Provider] = provider;

    public static void ClearOverrides()
    {
        Overrides.Clear();
        Clock = TimeProvider.System;
    }

    /// <summary>The clock the kept sessions are judged by; tests move it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The native Apple sign-in of the device; none on this desktop.</summary>
    public static INativeAppleSignIn? NativeApple { get; set; }
}

/// <summary>A credential of the device's own Apple sign-in; Apple sends the e-mail only the first time.</summary>
public sealed record AppleCredential(string UserId, string? Email, string? FullName, string? IdToken);

/// <summary>The device's own Apple sign-in, where the platform has one.</summary>
public interface INativeAppleSignIn
{
    bool IsSupported { get; }
    /// <summary>Asks for e-mail and full name; calls back with a credential, or with null on an error.</summary>
    void LoginWithAppleId(Action<AppleCredential?> done);
    /// <summary>Lets the manager deliver its callbacks; called once per frame.</summary>
    void Update();
}
