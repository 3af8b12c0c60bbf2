using System.Globalization;

namespace Parento.Game.social;

/// <summary>The board's texts and the rules behind them: time-ago, the row preview, the daily post counter's key.</summary>
public static class BoardText
{
    public const string ReplyPosted = "댓글이 등록되었습니다.";
    public const string ChooseReason = "신고사유를 선택해주세요.";
    public const string Reported = "신고 접수 되었습니다.\n빠른시간 내에 검토하겠습니다.";
    public const string WaitToWrite = "조금 뒤에 다시 글을 남겨주세요.";
    public const string DefaultNotice = "서로 배려하는 따뜻한 게시판을 만들어요.";
    public const string Empty = "아직 글이 없어요.\n첫 글을 남겨보세요!";
    public const string NoReplies = "첫 댓글을 남겨보세요!";
    public const string AdsText = "오늘 쓸 수 있는 글을 모두 썼어요.\n광고를 보면 글을 더 쓸 수 있어요.";
    public const string EndOfList = "최근 글은 여기까지예요";
    public const string WriteHint = "따뜻한 한마디를 남겨주세요";
    public const string ReplyHint = "댓글을 입력해주세요";

    public const int PostLength = 200;
    public const int ReplyLength = 100;
    /// <summary>Characters of a post shown in its row; the detail view shows the whole post.</summary>
    public const int PreviewLength = 36;

    public static readonly (string Toggle, string Reason)[] Reasons =
        [("r1", "욕설,비방"), ("r2", "음란 게시물"), ("r3", "도배"), ("r4", "기타")];

    /// <summary>
    /// How long ago <paramref name="written"/> was at <paramref name="now"/> (both local, no zone conversion):
    /// whole days past a day, whole hours past an hour, else whole minutes. A write time ahead of the device
    /// clock reads as 0 minutes.
    /// </summary>
    public static string TimeAgo(DateTime now, DateTime written)
    {
        var span = now - written;
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        // Whole units of the whole span: exactly an hour reads "60분 전", not the zero of its minutes component.
        if (span.TotalMinutes > 1440) return ((int)span.TotalDays).ToString(CultureInfo.InvariantCulture) + "일전";
        if (span.TotalMinutes > 60) return ((int)span.TotalHours).ToString(CultureInfo.InvariantCulture) + "시간 전";
        return ((int)span.TotalMinutes).ToString(CultureInfo.InvariantCulture) + "분 전";
    }

    /// <summary>A post's first line, cut to <see cref="PreviewLength"/> characters with "…".</summary>
    public static string Preview(string memo)
    {
        var line = memo.Replace("\r\n", "\n", StringComparison.Ordinal);
        var cut = line.IndexOf('\n');
        bool more = cut >= 0;
        if (more) line = line[..cut];
        var info = new StringInfo(line);
        if (info.LengthInTextElements > PreviewLength)
        {
            line = info.SubstringByTextElements(0, PreviewLength);
            more = true;
        }
        return more ? line.TrimEnd() + "…" : line;
    }

    /// <summary>The preference key of a day's post counter (device local date).</summary>
    public static string CounterKey(DateTime today) => today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string ReplyCount(int count) => count.ToString(CultureInfo.InvariantCulture);

    /// <summary>The reload control's caption: the seconds left while the cool-down runs.</summary>
    public static string ReloadCaption(bool coolingDown, float secondsLeft) =>
        coolingDown ? ((int)MathF.Ceiling(Math.Max(secondsLeft, 0))).ToString(CultureInfo.InvariantCulture) + "초" : "새로고침";
}
