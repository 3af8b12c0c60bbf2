using System.Globalization;

namespace Parento.Game.mail;

/// <summary>The mailbox's rules that need no screen: reading the list, the order of the rows, the texts.</summary>
public static class PromoText
{
    /// <summary>What follows every mail object in the server's list: a vertical bar, a line feed, a vertical bar.</summary>
    public const string spliter = "|\n|";

    public const string WaitingText = "잠시만 기다려주세요.";
    public const string ConnectionFailed = "서버 연결에 실패했습니다.\n잠시 후 다시 시도해주세요.";
    public const string Overlap = "해당 아이디는 중복 로그인되어있어 \n앱을 종료합니다.";
    public const string SaveFailed = "우편함 보상 수량에 실패했습니다.!";
    public const string Empty = "아직 도착한 우편이 없어요.";

    /// <summary>The mails of an answer, in its order: empty pieces dropped, an empty sender becomes "토벨", a
    /// missing send time becomes <paramref name="now"/>. Pieces that are no mail are left out.</summary>
    public static List<PromoContent> Split(string answer, DateTime now)
    {
        var list = new List<PromoContent>();
        foreach (var piece in answer.Split(spliter, StringSplitOptions.RemoveEmptyEntries))
        {
            if (string.IsNullOrWhiteSpace(piece) || PromoContent.TryRead(piece) is not { } c) continue;
            if (string.IsNullOrEmpty(c.senderName)) c.senderName = PromoContent.DefaultSender;
            c.sendedDateTime ??= now;
            list.Add(c);
        }
        return list;
    }

    /// <summary>The rows from top to bottom: waiting mails first, highest number on top, then received ones in
    /// ascending order (what building them in ascending order and lifting each waiting row to the top gives).</summary>
    public static List<PromoContent> RowOrder(IEnumerable<PromoContent> mails)
    {
        var rows = new List<PromoContent>();
        foreach (var m in mails.OrderBy(m => m.index))
        {
            if (m.hasGot) rows.Add(m);
            else rows.Insert(0, m);
        }
        return rows;
    }

    public static int WaitingCount(IEnumerable<PromoContent> mails) => mails.Count(m => !m.hasGot);

    /// <summary>The amount on a row: the ribbons, or "의상 N종" for a mail without ribbons.</summary>
    public static string RowAmount(PromoContent c) =>
        c.rewardCoin != 0 ? ui.WalletCounter.Format(c.rewardCoin) : "의상 " + c.clothingRewardDic.Count + "종";

    /// <summary>The date on a row: when received for a received mail, when sent otherwise.</summary>
    public static string RowDate(PromoContent c) =>
        (c.hasGot ? c.gotDateTime : c.sendedDateTime)?.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture) ?? "";

    /// <summary>The notice after a gift. <paramref name="clothingName"/> names the one kind when there is one.</summary>
    public static string NoticeText(PromoContent c, Func<int, string> clothingName)
    {
        // One kind is named; one the catalogue does not know is counted like several.
        var one = c.clothingRewardDic.Count == 1 ? clothingName(c.clothingRewardDic.GetAt(0).Key) : "";
        string? clothing = c.clothingRewardDic.Count switch
        {
            0 => null,
            1 when one.Length > 0 => string.Format(CultureInfo.InvariantCulture, "의상 {0}", one),
            var n => string.Format(CultureInfo.InvariantCulture, "의상 {0}종", n),
        };
        string? ribbons = c.rewardCoin != 0 ? string.Format(CultureInfo.InvariantCulture, "{0:N0}리본", c.rewardCoin) : null;
        if (clothing is null) return string.Format(CultureInfo.InvariantCulture, "{0}\n{1} 획득!", c.description, ribbons ?? "");
        if (ribbons is null) return string.Format(CultureInfo.InvariantCulture, "{0}\n{1} 획득!.", c.description, clothing);
        return string.Format(CultureInfo.InvariantCulture, "{0}\n{1}, {2} 획득!.", c.description, clothing, ribbons);
    }

    /// <summary>The coin-log reason of a mail's ribbons.</summary>
    public static string RewardDescription(PromoContent c) => c.index.ToString(CultureInfo.InvariantCulture) + "번 우편함 보상";
}
