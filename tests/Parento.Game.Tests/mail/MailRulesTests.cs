/*
 * Checks the mailbox rules that need no server: splitting the list text into mails, the wording of
 * rows and notices, row order, and the size of the scrolling list. Mail writes one mail as JSON,
 * and the tests pass that text through PromoText.Split or PromoContent.TryRead before asking
 * PromoText for results. Now is a fixed time handed to Split, so results don't depend on the
 * clock. Only the container test builds nodes, on its own host.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.UI;
using Parento.Game.mail;

namespace Parento.Game.Tests.mail;

public sealed class MailRulesTests
{
    private static readonly DateTime Now = new(2026, 12, 24, 9, 30, 0);

    /// <summary>
    /// The sent argument is a raw JSON fragment that carries its own trailing comma, so passing an
    /// empty string drops the field and leaves valid JSON. gotDateTime is written even when got is
    /// false.
    /// </summary>
    private static string Mail(int index, int coin = 0, string items = "{}", bool got = false, string sender = "", string sent = "\"sendedDateTime\":\"2026-12-20T10:00:00\",") =>
        $$"""{"index":{{index}},"senderName":"{{sender}}","clothingRewardDic":{{items}},"rewardCoin":{{coin}},"description":"선물 {{index}}","hasGot":{{(got ? "true" : "false")}},{{sent}}"gotDateTime":"2026-12-22T08:00:00"}""";

    public static TheoryData<string, string, int[]> Answers => new()
    {
        { "two mails, each followed by the separator", Mail(3) + "|\n|" + Mail(5) + "|\n|", [3, 5] },
        { "no trailing separator", Mail(3) + "|\n|" + Mail(5), [3, 5] },
        { "an empty answer", "", [] },
        { "a line feed alone does not split", Mail(3) + "\n" , [3] },
        { "a piece that is no mail is left out", "<html>|\n|" + Mail(4) + "|\n|", [4] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_list_is_split_at_every_separator(string why, string answer, int[] indexes)
    {
        Assert.True(indexes.SequenceEqual(PromoText.Split(answer, Now).Select(m => m.index)), why);
    }

    [Fact]
    public void An_empty_sender_reads_as_the_default_and_a_missing_send_time_as_now()
    {
        var mails = PromoText.Split(Mail(1, sender: "") + "|\n|" + Mail(2, sender: "운영팀", sent: "") + "|\n|", Now);
        Assert.Equal(["토벨", "운영팀"], mails.Select(m => m.senderName));
        Assert.Equal([new DateTime(2026, 12, 20, 10, 0, 0), Now], mails.Select(m => m.sendedDateTime!.Value));
    }

    /// <summary>
    /// Clothing is counted by kind, so quantities 1, 1 and 2 over three ids read as 3, not 4. The
    /// notice names a single kind through the lookup, but falls back to the count when the lookup
    /// gives an empty name, as for 390009. Where a mail holds both, the row shows the ribbons, as
    /// in the case with 100.
    /// </summary>
    public static TheoryData<string, int, string, string> Gifts => new()
    {
        // items, ribbons, the row's amount, the notice
        { "{}", 500, "500", "출석 보상\n500리본 획득!" },
        // Amounts read with separators, as everywhere else in the game.
        { "{}", 8000, "8,000", "출석 보상\n8,000리본 획득!" },
        { """{"310001":1,"310002":1,"310003":2}""", 0, "의상 3종", "출석 보상\n의상 3종 획득!." },
        { """{"310001":1}""", 100, "100", "출석 보상\n의상 마린 줄무늬 티, 100리본 획득!." },
        { """{"310001":1}""", 0, "의상 1종", "출석 보상\n의상 마린 줄무늬 티 획득!." },
        { """{"390009":1}""", 0, "의상 1종", "출석 보상\n의상 1종 획득!." },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void Row_amount_and_notice_follow_what_the_mail_gives(string items, int coin, string amount, string notice)
    {
        var mail = PromoContent.TryRead(Mail(12, coin, items).Replace("선물 12", "출석 보상"))!;
        Assert.Equal(amount, PromoText.RowAmount(mail));
        Assert.Equal(notice, PromoText.NoticeText(mail, id => id == 310001 ? "마린 줄무늬 티" : ""));
        Assert.Equal("12번 우편함 보상", PromoText.RewardDescription(mail));
    }

    [Fact]
    public void Waiting_rows_come_first_highest_number_on_top_then_received_in_ascending_order()
    {
        var mails = PromoText.Split(Mail(4, got: true) + "|\n|" + Mail(7) + "|\n|" + Mail(2, got: true) + "|\n|" + Mail(9) + "|\n|", Now);
        // Waiting mails 7 and 9 come out as 9, 7; received mails 4 and 2 follow as 2, 4.
        Assert.Equal([9, 7, 2, 4], PromoText.RowOrder(mails).Select(m => m.index));
        Assert.Equal(2, PromoText.WaitingCount(mails));
        // A waiting mail shows its send date, a received one the date it was received.
        Assert.Equal(["2026/12/20", "2026/12/22"], new[] { mails[1], mails[0] }.Select(PromoText.RowDate));
    }

    /// <summary>
    /// Only the scrolling axis changes size. Three children at two per line take two lines, so the
    /// height is 8 + 6 + 60 * 2 + 5 = 139 and the width stays 300. A per-line count of 0 is sized
    /// like 1, so two children take two lines.
    /// </summary>
    public static TheoryData<bool, bool, int, int, Vector2> Boxes => new()
    {
        // vertical, horizontal, cells per line, children → size (starts 300 × 200)
        { true, false, 1, 3, new Vector2(300, 8 + 6 + (50 + 10) * 3 + 5) },
        { true, false, 2, 3, new Vector2(300, 8 + 6 + (50 + 10) * 2 + 5) },
        { true, false, 0, 2, new Vector2(300, 8 + 6 + (50 + 10) * 2 + 5) },
        { false, true, 1, 3, new Vector2(4 + 2 + (80 + 12) * 3 + 5, 200) },
        { false, true, 2, 4, new Vector2(4 + 2 + (80 + 12) * 3 + 5, 200) },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_list_container_is_sized_to_its_children(bool vertical, bool horizontal, int perLine, int children, Vector2 size)
    {
        using var host = new HeadlessHost();
        // The nodes below name no runtime, so the host has to be made current before the first is
        // created.
        host.Runtime.MakeCurrent();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var content = new Node("Content", canvas);
        content.AddComponent<RectTransform>().Set(new(0, 1), new(0, 1), Vector2.Zero, new Vector2(300, 200), new(0, 1));
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(80, 50);
        grid.Spacing = new Vector2(12, 10);
        grid.Padding = new Vector4(4, 8, 2, 6);
        for (int i = 0; i < children; i++) new Node("Cell" + i, content).AddComponent<RectTransform>();
        var box = content.AddComponent<ScrollViewContentsBox>();
        box.vertical = vertical;
        box.horizontal = horizontal;
        box.cellNumberOnOneLine = perLine;
        box.DoArrayChildrenObjects();
        Assert.Equal(size, content.RectTransform!.Size);
    }
}
