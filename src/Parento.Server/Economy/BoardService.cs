using System.Globalization;
using Parento.Model;
using Parento.Server.Storage;

namespace Parento.Server.Economy;

/// <summary>The answer word of a board write.</summary>
public static class BoardAnswer
{
    public const string Ok = "ok";
    public const string Fail = "fail";
    /// <summary>The writer is barred from the community.</summary>
    public const string BlackUser = "blackuser";
    /// <summary>The cool-down since the writer's last post has not passed.</summary>
    public const string Wait = "wait";
    /// <summary>Today's posts are used up until an ad is watched.</summary>
    public const string NeedAd = "ad";
}

/// <summary>
/// Posts, replies and reports, each in the writer's turn: the community black-list, the writer's nickname,
/// plain text of bounded size, the cool-down between posts, the day's posts against the ads watched, and
/// one report per account and row. Nothing the game decides alone is trusted here.
/// </summary>
public sealed class BoardService(Database db, TimeProvider? time = null)
{
    private readonly TimeProvider _time = time ?? TimeProvider.System;

    private long NowMs => _time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The writer's calendar day (server local time, as the game's counter is the device's day).</summary>
    private string Today => _time.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The writer, or the refusal word when the account may not write.</summary>
    private static async Task<(MemberRow? Member, string? Refusal)> WriterAsync(Database db, DbSession s, string uid)
    {
        await db.LockUserAsync(s, uid);
        var member = await Members.FindAsync(s, uid);
        if (member is null || member.AwaitingFirstUpload != 0 || member.Nickname is null or "" or Player.NoNickName)
            return (null, BoardAnswer.Fail);
        if (member.BlockedCommunity != 0 || member.BlockedGame != 0) return (null, BoardAnswer.BlackUser);
        return (member, null);
    }

    public Task<string> PostAsync(string uid, string? memo) => db.WriteAsync(uid, async s =>
    {
        var (member, refusal) = await WriterAsync(db, s, uid);
        if (member is null) return refusal!;
        if (BoardRules.CleanText(memo, BoardRules.PostLength) is not { } text) return BoardAnswer.Fail;

        long now = NowMs;
        var coolDown = await Settings.GetNumberAsync(s, Settings.BoardReloadTime);
        if (await Board.LastPostAtAsync(s, uid) is long last && now - last < coolDown * 1000) return BoardAnswer.Wait;

        var today = Today;
        var day = await Board.DayAsync(s, uid, today);
        var free = await Settings.GetNumberAsync(s, Settings.BoardWriteAdsCount);
        int adUsed = 0;
        if (day.Posts >= BoardRules.PostsAllowed(free, day.AdsUsed))
        {
            if (!await Board.TakeAdViewAsync(s, uid)) return BoardAnswer.NeedAd;
            adUsed = 1;
        }
        await Board.AddPostAsync(s, uid, member.UserIndex, member.Nickname!, text, now);
        await Board.CountAsync(s, uid, today, posts: 1, adsUsed: adUsed, replies: 0);
        return BoardAnswer.Ok;
    });

    public Task<string> ReplyAsync(string uid, long postId, string? memo) => db.WriteAsync(uid, async s =>
    {
        var (member, refusal) = await WriterAsync(db, s, uid);
        if (member is null) return refusal!;
        if (BoardRules.CleanText(memo, BoardRules.ReplyLength) is not { } text) return BoardAnswer.Fail;
        if (await Board.FindPostAsync(s, postId) is null) return BoardAnswer.Fail;
        var today = Today;
        if ((await Board.DayAsync(s, uid, today)).Replies >= BoardRules.RepliesPerDay) return BoardAnswer.Fail;
        await Board.AddReplyAsync(s, postId, uid, member.UserIndex, member.Nickname!, text, NowMs);
        await Board.CountAsync(s, uid, today, posts: 0, adsUsed: 0, replies: 1);
        return BoardAnswer.Ok;
    });

    /// <summary>Files a report of a shown post or reply of another player. A second report of the same row by
    /// the same account is taken as the first one ("ok") and adds nothing.</summary>
    public Task<string> ReportAsync(string uid, string? kind, long rowId, string? reason) => db.WriteAsync(uid, async s =>
    {
        var (member, refusal) = await WriterAsync(db, s, uid);
        if (member is null) return refusal!;
        if (!BoardRules.IsReason(reason) || kind is not (Board.Post or Board.Reply)) return BoardAnswer.Fail;
        var row = kind == Board.Post ? await Board.FindPostAsync(s, rowId) : await Board.FindReplyAsync(s, rowId);
        if (row is null || row.WriterUid == uid) return BoardAnswer.Fail;
        await Board.AddReportAsync(s, kind, rowId, uid, reason!, NowMs);
        return BoardAnswer.Ok;
    });
}
