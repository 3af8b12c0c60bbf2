using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Parento.Model;

namespace Parento.Server.Identity;

public static partial class Providers
{
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal) { "GOOGLE", "FACEBOOK", "APPLE" };

    public static bool IsKnown(string? sns) => sns is not null && Names.Contains(sns);

    /// <summary>E-mails compare without case and surrounding blanks.</summary>
    public static string? NormalizeEmail(string? email) => SignInRules.NormalizeEmail(email);

    /// <summary>A new account id: 128 random bits as 32 hex digits.</summary>
    public static string NewAccountId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static bool LooksLikeAccountId(string? uid) => uid is { Length: 32 } && AccountIdPattern().IsMatch(uid);

    /// <summary>Device identifiers are opaque but bounded and printable.</summary>
    public static bool IsDeviceId(string? id) => id is { Length: > 0 and <= 128 } && DevicePattern().IsMatch(id);

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex AccountIdPattern();

    [GeneratedRegex(@"^[\x21-\x7E]+$")]
    private static partial Regex DevicePattern();
}
