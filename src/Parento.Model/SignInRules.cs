using System.Globalization;
using System.Text;

namespace Parento.Model;

/// <summary>What the sign-in sheet and the identity endpoint both accept as an e-mail and a password.</summary>
public static class SignInRules
{
    /// <summary>Most characters (text elements) of an e-mail address.</summary>
    public const int MaxEmailLength = 254;
    /// <summary>Most characters (text elements) of a password.</summary>
    public const int MaxPasswordLength = 256;

    /// <summary>Characters as the player counts them (and as an input field limits them).</summary>
    public static int Length(string text) => new StringInfo(text).LengthInTextElements;

    /// <summary>
    /// An address of the form local@domain.tld: one "@", a dotted domain, no blanks, no control characters and
    /// no invisible format characters (zero-width joiners and spaces, byte-order marks, bidirectional controls)
    /// that would make two different logins look the same.
    /// </summary>
    public static bool IsEmail(string? email)
    {
        if (string.IsNullOrEmpty(email) || Length(email) > MaxEmailLength) return false;
        for (int i = 0; i < email.Length; i++)
        {
            if (!Rune.TryGetRuneAt(email, i, out var r)) return false; // a lone surrogate
            if (Rune.IsWhiteSpace(r) || Rune.IsControl(r)) return false;
            if (Rune.GetUnicodeCategory(r) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                return false;
            if (r.Utf16SequenceLength == 2) i++;
        }
        var at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@')) return false;
        var domain = email[(at + 1)..];
        if (domain.Length < 3 || !domain.Contains('.')) return false;
        return domain.Split('.').All(label => label.Length > 0);
    }

    /// <summary>The form an e-mail is stored and compared in: trimmed and lower case; null when it is not one.</summary>
    public static string? NormalizeEmail(string? email)
    {
        if (email is null) return null;
        var e = email.Trim().ToLowerInvariant();
        return IsEmail(e) ? e : null;
    }
}
