using System.Security.Cryptography;
using System.Text;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Social;

/// <summary>What an operator step did: whether it was done, a line saying so, the contest it was done to, and the line in Korean.</summary>
public sealed record ContestStep(bool Done, string Message, long Contest = 0, string Korean = "");

/// <summary>One listed entry as the requester may see it: the "uid" is the requester's own on their entry, an opaque id otherwise.</summary>
public sealed record ContestListEntry(long UserIndex, string Nickname, string Uid, bool Blocked, long Likes);

/// <summary>
/// The contest: the operator moves it through applications (1), picks (2) and results (3); players apply once and
/// pick once per contest, each only in its mode. Every rule is held by the database's keys, not by a read before a write.
/// </summary>
public static class ContestService
{
    public const int PageSize = 10;
    public const int ContentLimit = 500;

    // Answers the game compares.
    public const string Ok = "ok";
    public const string Applied = "applied";
    public const string Liked = "liked";
    public const string Fail = "fail";
    /// <summary>The nickname is still the one given at sign-up.</summary>
    public const string NeedsNickname = "nickname";
    /// <summary>There is no profile picture to enter.</summary>
    public const string NoPicture = "nopicture";

    public static string DefaultNickname(long userIndex) => "파렌토_" + userIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Operator steps: the console and the command line run them through the operations, which audit them; the
    // forms on a database are for tests and tools.

    public static Task<ContestStep> OpenAsync(Database db, string content) => db.WriteAsync(null, s => OpenAsync(s, content));

    public static Task<ContestStep> CloseApplicationsAsync(Database db) => db.WriteAsync(null, CloseApplicationsAsync);

    /// <summary>From applications to picks.</summary>
    public static Task<ContestStep> AdvanceAsync(Database db) => db.WriteAsync(null, AdvanceAsync);

    /// <summary>From picks to results.</summary>
    public static Task<ContestStep> FinishAsync(Database db) => db.WriteAsync(null, FinishAsync);

    public static Task<ContestStep> BlockEntryAsync(Database db, long contest, long userIndex, bool blocked) =>
        db.WriteAsync(null, s => BlockEntryAsync(s, contest, userIndex, blocked));

    public static async Task<ContestStep> OpenAsync(DbSession s, string content)
    {
        content = content.Trim();
        if (content.Length is 0 or > ContentLimit)
            return new(false, $"The description must have 1 to {ContentLimit} characters.", Korean: $"설명은 1 ~ {ContentLimit}자로 적어 주세요.");
        if (await Contests.CurrentAsync(s) is { Mode: < 3 } running)
            return new(false, $"Contest {running.Number} is still running; finish it first.", running.Number, $"{running.Number}회 콘테스트가 아직 진행 중이에요. 먼저 끝내 주세요.");
        var number = await Contests.InsertAsync(s, content, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)));
        return new(true, $"Contest {number} is open for applications.", number, $"{number}회 콘테스트 응모를 시작했어요.");
    }

    public static async Task<ContestStep> CloseApplicationsAsync(DbSession s) =>
        await Contests.CurrentAsync(s) is { } c && await Contests.CloseApplicationsAsync(s, c.Number)
            ? new(true, $"Contest {c.Number} takes no more applications.", c.Number, $"{c.Number}회 콘테스트 응모를 마감했어요.")
            : new(false, "No contest is taking applications.", Korean: "응모를 받는 콘테스트가 없어요.");

    public static Task<ContestStep> AdvanceAsync(DbSession s) =>
        MoveAsync(s, 1, 2, n => ($"Contest {n} is open for picks.", $"{n}회 콘테스트 투표를 시작했어요."), ("No contest is taking applications.", "응모를 받는 콘테스트가 없어요."));

    public static Task<ContestStep> FinishAsync(DbSession s) =>
        MoveAsync(s, 2, 3, n => ($"Contest {n} is finished; the ranking is shown.", $"{n}회 콘테스트를 끝내고 순위를 공개했어요."), ("No contest is taking picks.", "투표를 받는 콘테스트가 없어요."));

    private static async Task<ContestStep> MoveAsync(DbSession s, int from, int to, Func<long, (string English, string Korean)> done, (string English, string Korean) none)
    {
        if (await Contests.CurrentAsync(s) is not { } c || !await Contests.SetModeAsync(s, c.Number, from, to)) return new(false, none.English, Korean: none.Korean);
        var (english, korean) = done(c.Number);
        return new(true, english, c.Number, korean);
    }

    public static async Task<ContestStep> BlockEntryAsync(DbSession s, long contest, long userIndex, bool blocked) =>
        await Contests.SetBlockedAsync(s, contest, userIndex, blocked)
            ? new(true, $"Contest {contest}: the entry of user {userIndex} is {(blocked ? "blocked" : "shown again")}.", contest,
                $"{contest}회 콘테스트: 회원 {userIndex}의 응모작을 {(blocked ? "가렸어요" : "다시 보여 줘요")}.")
            : new(false, $"Contest {contest} has no entry of user {userIndex}.", contest, $"{contest}회 콘테스트에 회원 {userIndex}의 응모작이 없어요.");

    // Players.

    public static Task<ContestRow?> CurrentAsync(Database db) => db.ReadAsync(Contests.CurrentAsync);

    public static async Task<bool> HasAppliedAsync(Database db, string? uid, long contest) =>
        Providers.LooksLikeAccountId(uid) && await db.ReadAsync(async s =>
            await Members.IndexOfAsync(s, uid!) is long index && await Contests.EntryAsync(s, contest, index) is not null);

    /// <summary>Enters the account's character with its profile picture as it is now; the index sent must be the account's own.</summary>
    public static Task<string> ApplyAsync(Database db, string? uid, long userIndex, long contest)
    {
        if (!Providers.LooksLikeAccountId(uid)) return Task.FromResult(Fail);
        return db.WriteOnceAsync(uid, async s =>
        {
            var member = await Members.FindAsync(s, uid!);
            if (member is null || member.UserIndex != userIndex || member.BlockedGame != 0 || member.BlockedCommunity != 0) return Fail;
            if (await Contests.FindAsync(s, contest) is not { Mode: 1, ApplicationsClosed: 0 }) return Fail;
            if (string.IsNullOrEmpty(member.Nickname) || member.Nickname == DefaultNickname(userIndex)) return NeedsNickname;
            if (await Contests.EntryAsync(s, contest, userIndex) is not null) return Applied;
            if (await Pictures.FindAsync(s, userIndex) is null) return NoPicture;
            var shuffleKey = RandomNumberGenerator.GetInt32(int.MaxValue);
            if (!await Contests.AddEntryAsync(s, contest, userIndex, NewPublicId(), member.Nickname, shuffleKey)) return Applied;
            await Contests.CopyPictureAsync(s, contest, userIndex);
            return Ok;
        }, Applied);
    }

    /// <summary>Records the account's one pick of the contest, by the entry's listed id; not of its own entry.</summary>
    public static Task<string> PickAsync(Database db, string? uid, string? listedId, long contest)
    {
        if (!Providers.LooksLikeAccountId(uid) || string.IsNullOrEmpty(listedId) || listedId.Length > 64) return Task.FromResult(Fail);
        return db.WriteOnceAsync(uid, async s =>
        {
            var member = await Members.FindAsync(s, uid!);
            if (member is null || member.BlockedGame != 0 || member.BlockedCommunity != 0) return Fail;
            if (await Contests.FindAsync(s, contest) is not { Mode: 2 } c) return Fail;
            // The requester's own entry is listed with the requester's own uid.
            if (listedId == uid) return Fail;
            if (await Contests.EntryByPublicIdAsync(s, contest, listedId) is not { Blocked: 0 } entry || entry.UserIndex == member.UserIndex) return Fail;
            var counted = await Contests.AccountCreatedAtAsync(s, member.UserIndex) <= c.OpenedAt;
            if (!await Contests.AddPickAsync(s, contest, member.UserIndex, entry.UserIndex, counted)) return Liked;
            if (counted) await Contests.AddLikeAsync(s, contest, entry.UserIndex);
            return Ok;
        }, Liked);
    }

    /// <summary>Visible entries in pages of <see cref="PageSize"/>; 0 when there are none.</summary>
    public static async Task<long> PageCountAsync(Database db, long contest)
    {
        var count = await db.ReadAsync(s => Contests.VisibleCountAsync(s, contest));
        return (count + PageSize - 1) / PageSize;
    }

    /// <summary>A pick page (contest taking picks) in the viewer's own order; null when the contest is not taking picks.</summary>
    public static Task<List<ContestListEntry>?> PickPageAsync(Database db, string? viewerUid, long contest, int page) =>
        db.ReadAsync<List<ContestListEntry>?>(async s =>
        {
            if (await Contests.FindAsync(s, contest) is not { Mode: 2 } c || page < 1 || page > 100_000) return null;
            var viewer = await ViewerIndexAsync(s, viewerUid);
            var rows = await Contests.ShuffledPageAsync(s, contest, StartOf(c.Seed, viewer), (page - 1) * PageSize, PageSize);
            return rows.Select(r => Listed(r, viewer, viewerUid)).ToList();
        });

    /// <summary>A ranking page (finished contest), most picks first; null when the contest is not finished.</summary>
    public static Task<List<ContestListEntry>?> RankPageAsync(Database db, string? viewerUid, long contest, int page) =>
        db.ReadAsync<List<ContestListEntry>?>(async s =>
        {
            if (await Contests.FindAsync(s, contest) is not { Mode: 3 } || page < 1 || page > 100_000) return null;
            var viewer = await ViewerIndexAsync(s, viewerUid);
            var rows = await Contests.RankedPageAsync(s, contest, (page - 1) * PageSize, PageSize);
            return rows.Select(r => Listed(r, viewer, viewerUid)).ToList();
        });

    /// <summary>The entry's picture, made when it was entered; null for a blocked or unknown entry.</summary>
    public static Task<byte[]?> PictureAsync(Database db, long contest, long userIndex) =>
        db.ReadAsync(s => Contests.PictureAsync(s, contest, userIndex));

    private static async Task<long?> ViewerIndexAsync(DbSession s, string? uid) =>
        Providers.LooksLikeAccountId(uid) ? await Members.IndexOfAsync(s, uid!) : null;

    private static ContestListEntry Listed(ContestEntryRow r, long? viewer, string? viewerUid) =>
        new(r.UserIndex, r.Nickname, viewer == r.UserIndex ? viewerUid! : r.PublicId, r.Blocked != 0, r.Likes);

    /// <summary>Where the viewer enters the contest's shuffled circle: fixed per viewer and contest, unguessable without the seed.</summary>
    public static long StartOf(string seed, long? viewer)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(seed + ":" + (viewer?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "")));
        return System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(hash) & int.MaxValue;
    }

    private static string NewPublicId() => "c" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    /// <summary>Two requests of one account at the same moment through two server processes: the second insert meets
    /// the first's key; it is answered as the repeat it is.</summary>
    private static async Task<string> WriteOnceAsync(this Database db, string? uid, Func<DbSession, Task<string>> work, string onConflict)
    {
        try
        {
            return await db.WriteAsync(uid, work);
        }
        catch (Exception e) when (Database.IsUniqueViolation(e))
        {
            return onConflict;
        }
    }
}
