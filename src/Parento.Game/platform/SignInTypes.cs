namespace Parento.Game.platform;

/// <summary>A provider's signed-in user.</summary>
public sealed record ProviderUser(string UserId, string Email, string DisplayName);

public enum SignInStatus { Pending, Success, Cancelled, Faulted }

/// <summary>The outcome of one provider sign-in, filled in when the flow ends.</summary>
public sealed class SignInResult
{
    public SignInStatus Status { get; internal set; } = SignInStatus.Pending;
    public ProviderUser? User { get; internal set; }
    public string? IdToken { get; internal set; }
    public string? Error { get; internal set; }
    public bool IsDone => Status != SignInStatus.Pending;

    /// <summary>Raised once, on the loop, when the flow ends.</summary>
    public event Action<SignInResult>? Completed;

    public void Succeed(ProviderUser user, string token)
    {
        User = user;
        IdToken = token;
        Status = SignInStatus.Success;
        Completed?.Invoke(this);
    }

    public void Fail(SignInStatus status, string? error = null)
    {
        Error = error;
        Status = status;
        Completed?.Invoke(this);
    }
}
