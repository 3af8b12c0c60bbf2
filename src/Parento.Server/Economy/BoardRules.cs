using System.Globalization;
using System.Text;

namespace Parento.Server.Economy;

/// <summary>What the board takes from a writer: plain text of a bounded size, one of the report reasons, and
/// how many posts a day the ads watched allow.</summary>
public static class BoardRules
{
    /// <summary>Posts of one page; the board shows two pages.</summary>
    public const int PageSize = 10;
    public const int Pages = 2;
    /// <summary>Characters (as the eye counts them) of a post and of a reply.</summary>
    public const int PostLength = 200;
    public const int ReplyLength = 100;
    public const int Lines = 8;
    /// <summary>Replies shown under one post, the newest ones.</summary>
    public const int RepliesShown = 100;
    public const int RepliesPerDay = 200;
    public const int NoticeLength = 500;

    public static readonly IReadOnlySet<string> Reasons = new HashSet<string>(StringComparer.Ordinal) { "욕설,비방", "음란 게시물", "도배", "기타" };

    /// <summary>
    /// The text as stored: line breaks as "\n", at most <see cref="Lines"/> of them, other control and
    /// format characters and lone surrogates dropped, outer blanks trimmed. Null when nothing is left or when
    /// it is longer than <paramref name="max"/> characters. Markup stays as typed: it is drawn as text.
    /// </summary>
    public static string? CleanText(string? raw, int max)
    {
        if (raw is null || raw.Length > max * 8) return null;
        var b = new StringBuilder(raw.Length);
        int lines = 1;
        var text = raw.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');
        for (int i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                b.Append(c).Append(text[++i]);
                continue;
            }
            if (c == '\n')
            {
                if (lines++ < Lines) b.Append(c);
                else b.Append(' ');
                continue;
            }
            if (char.IsSurrogate(c) || char.IsControl(c)) continue;
            var category = char.GetUnicodeCategory(c);
            // Bidirectional overrides and other invisible format marks could hide or reorder what others see.
            if (category is UnicodeCategory.Format && c != '\u200D') continue;
            b.Append(c);
        }
        var cleaned = b.ToString().Trim();
        if (cleaned.Length == 0) return null;
        return new StringInfo(cleaned).LengthInTextElements <= max ? cleaned : null;
    }

    public static bool IsReason(string? reason) => reason is not null && Reasons.Contains(reason);

    /// <summary>
    /// Posts one writer may make in a day: the free ones and one more (the game counts from 0 and asks for an ad
    /// once its counter is past the free number), then the free number again for each ad watched.
    /// </summary>
    public static long PostsAllowed(long free, long adsUsed) => Math.Max(free, 0) + 1 + Math.Max(free, 1) * adsUsed;

    /// <summary>The time of a row as the game reads it (local server time, no zone).</summary>
    public static string RegDate(long createdAtMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(createdAtMs).ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
