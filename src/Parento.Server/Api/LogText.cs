/*
 * Strips identifiers from text bound for a log: the known uid first, then three patterns. The cut
 * to the limit comes last, because a shortened id or token would no longer match its pattern.
 */
using System.Text.RegularExpressions;

namespace Parento.Server.Api;

/// <summary>Texts that go into logs: no account id, no token, bounded length.</summary>
public static partial class LogText
{
    public static string Redact(string text, string? uid, int limit)
    {
        if (!string.IsNullOrEmpty(uid)) text = text.Replace(uid, "(uid)", StringComparison.OrdinalIgnoreCase);
        text = UidParameter().Replace(text, "$1=(uid)");
        text = AccountIdLike().Replace(text, "(id)");
        text = BearerToken().Replace(text, "(token)");
        return text.Length <= limit ? text : text[..limit];
    }

    /// <summary>
    /// The parameter name is captured and kept: new_uid=abc&amp;x=1 becomes new_uid=(uid)&amp;x=1.
    /// </summary>
    [GeneratedRegex(@"\b((?:new_|old_|o)?uid)=[^&\s""]*", RegexOptions.IgnoreCase)]
    private static partial Regex UidParameter();

    [GeneratedRegex(@"\b[0-9a-fA-F]{32}\b")]
    private static partial Regex AccountIdLike();

    [GeneratedRegex(@"eyJ[A-Za-z0-9_\-]+\.[A-Za-z0-9_\-]+\.[A-Za-z0-9_\-]+")]
    private static partial Regex BearerToken();
}
