namespace Parento.Game.core.login;

/// <summary>The providers' wire names and the Korean names the settings panel shows.</summary>
public static class SnsNames
{
    public const string Google = "GOOGLE";
    public const string Facebook = "FACEBOOK";
    public const string Apple = "APPLE";

    public static string GetSNSTYPE(string? snsType) => snsType switch
    {
        Google => "구글",
        Facebook => "페이스북",
        Apple => "애플",
        _ => "",
    };

    /// <summary>"(" + Korean provider name + four blanks + e-mail + ")".</summary>
    public static string SocialText(string? snsType, string? email) => "(" + GetSNSTYPE(snsType) + "    " + email + ")";
}
