using System.Collections.Concurrent;
using System.Data.Common;
using System.Text;
using System.Text.Json;
using Parento.Model;
using Parento.Server.Storage;

namespace Parento.Server.Economy;

/// <summary>The answer to a save: the body text and whether it is JSON.</summary>
public sealed record SaveAnswer(string Body, bool IsJson);

/// <summary>
/// Applies one save in one transaction: the account checks, the retry check, the rule, then the record,
/// the wallet and the ledger together. A save is judged ahead, outside the user's turn, against what
/// this process last saw of the user; the turn then only re-reads the user's row under the lock and
/// writes, or judges again when anything the verdict rests on has changed.
/// </summary>
public sealed class SaveService(Database db, ICatalogue catalogue, PartTimeService partTime)
{
    public static readonly TimeSpan RetryWindow = TimeSpan.FromMinutes(10);
    private const int CachedRecords = 50_000;

    // What each user's row held after the last save this process saw; only a guess, checked under the lock.
    private readonly ConcurrentDictionary<string, Seen> _seen = new(StringComparer.Ordinal);
    private sealed record CachedPrice(long Until, int Price);
    private volatile CachedPrice? _heartPrice;

    /// <summary>A user's row as read or written, with its record parsed.</summary>
    private sealed record Seen(string Text, Player Record, long Balance, string Membership, string ActiveDevice,
        long BlockedGame, long AwaitingFirstUpload, string? LastRequestHash)
    {
        public static Seen Of(MemberRow m, Player record) =>
            new(m.Record, record, m.Balance, m.Membership, m.ActiveDevice, m.BlockedGame, m.AwaitingFirstUpload, m.LastRequestHash);

        /// <summary>Whether the row still holds everything a verdict judged on this one rests on.</summary>
        public bool Matches(MemberRow m) =>
            m.Balance == Balance && m.BlockedGame == BlockedGame && m.AwaitingFirstUpload == AwaitingFirstUpload
            && m.LastRequestHash == LastRequestHash && m.Membership == Membership && m.ActiveDevice == ActiveDevice
            && string.Equals(m.Record, Text, StringComparison.Ordinal);
    }

    /// <summary>A save judged ahead: the verdict, and the record text it stores when the wallet ends at <paramref name="Coin"/>.</summary>
    private sealed record Plan(Seen Basis, Verdict Verdict, int Coin, string Text);

    public async Task<SaveAnswer> SaveAsync(SaveKind kind, SaveForm form, string requestHash, CancellationToken ct = default)
    {
        var uid = form.Uid;
        if (uid is null || !Identity.Providers.LooksLikeAccountId(uid)) return Refusal(kind, "nomember", null, "unknown uid");

        // Everything that does not need the stored record happens before the user's turn.
        Player? posted = null;
        string? postedProblem = null;
        if (form.Target is null || form.Target.Length > Limits.RecordBytes || Encoding.UTF8.GetByteCount(form.Target) > Limits.RecordBytes)
            postedProblem = "record missing or too large";
        else if (!Player.TryParse(form.Target, out posted, out _))
            postedProblem = "record malformed";
        var heartPrice = await HeartPriceAsync(ct);
        var drawer = kind == SaveKind.Gacha ? new GachaDrawer() : null;
        var plan = posted is not null && postedProblem is null && _seen.TryGetValue(uid, out var seen)
            ? JudgeAhead(kind, form, requestHash, posted, seen, heartPrice, drawer)
            : null;

        try
        {
            // A write the database asks to run again starts from the record as it was posted.
            var (postedCoin, postedMembership) = (posted?.coin ?? 0, posted?.membership);
            var outcome = await db.WriteAsync(uid, async s =>
            {
                if (posted is not null) (posted.coin, posted.membership) = (postedCoin, postedMembership);
                var member = await Members.LockAndFindForSaveAsync(s, uid);
                return member is not null && plan is not null && plan.Basis.Matches(member)
                    ? await WriteAsync(s, kind, uid, requestHash, member, plan.Basis.Record, posted!, plan.Verdict, plan, form.HeartJob)
                    : await ApplyAsync(s, kind, uid, form, requestHash, member, posted, postedProblem, heartPrice, drawer);
            }, ct);
            // The answer of an applied save is written after the user's turn: SQLite runs every turn on one writer.
            return outcome.Answer ?? StateAnswer("success", outcome.SavedRecord, "", outcome.Drawn);
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            // Two users took the same new nickname at once; the later one is refused like any taken name.
            var member = await db.ReadAsync(s => Members.FindAsync(s, uid), ct);
            var stored = member is null ? null : WithWallet(Player.FromJson(member.Record), member.Balance, member.Membership);
            return Refusal(kind, Failure(kind, failOnly: true), stored, "nickname taken");
        }
    }

    private static bool IsUniqueViolation(DbException e) =>
        e is Npgsql.PostgresException { SqlState: "23505" } || e is Microsoft.Data.Sqlite.SqliteException { SqliteExtendedErrorCode: 2067 };

    private async Task<int> HeartPriceAsync(CancellationToken ct)
    {
        // The operator's price, read again at most every five seconds.
        if (_heartPrice is { } cached && cached.Until > Environment.TickCount64) return cached.Price;
        var setting = await db.ReadAsync(s => Settings.GetNumberAsync(s, Settings.HeartPrice), ct);
        // Out of range counts as no price (refused), never as a number cut to 32 bits.
        var price = setting is > 0 and <= int.MaxValue ? (int)setting : 0;
        _heartPrice = new CachedPrice(Environment.TickCount64 + 5000, price);
        return price;
    }

    private Player StoredRecord(string uid, string text) =>
        _seen.TryGetValue(uid, out var seen) && string.Equals(seen.Text, text, StringComparison.Ordinal) ? seen.Record : Player.FromJson(text);

    private void Remember(string uid, Seen seen)
    {
        if (_seen.Count >= CachedRecords) _seen.Clear();
        _seen[uid] = seen;
    }

    /// <summary>
    /// The verdict on the last row seen, for the saves whose rule reads nothing but that row and the posted
    /// form; null for the others (retries, first uploads, purchases of backgrounds, rewards, mails, new
    /// nicknames) and for refusals, which are judged in the user's turn.
    /// </summary>
    private Plan? JudgeAhead(SaveKind kind, SaveForm form, string requestHash, Player posted, Seen seen, int heartPrice, GachaDrawer? drawer)
    {
        var stored = seen.Record;
        if (seen.BlockedGame != 0 || seen.AwaitingFirstUpload != 0 || seen.LastRequestHash == requestHash) return null;
        if (kind != SaveKind.Plain && form.Ouid != seen.ActiveDevice) return null;
        if (NeedsMoreThanTheRow(kind, form, stored, posted)) return null;
        var verdict = SaveRules.Evaluate(kind, Context(form, stored, posted, seen.Balance, heartPrice, drawer: drawer));
        if (!verdict.Accepted || verdict.AppliedMail is not null || verdict.BoughtBackground is not null) return null;
        var balance = seen.Balance + (verdict.Sort is null ? 0 : verdict.Amount);
        if (balance < 0) return null;

        var saved = Granted(posted, verdict);
        var (coin, membership) = (saved.coin, saved.membership);
        saved.coin = (int)Math.Min(balance, int.MaxValue);
        saved.membership = seen.Membership;
        var plan = new Plan(seen, verdict, saved.coin, saved.ToJson());
        (saved.coin, saved.membership) = (coin, membership);
        return plan;
    }

    /// <summary>Whether the rule also reads rows besides the member's: owned backgrounds, part-time plays,
    /// pending mails, or whether another user holds the posted nickname.</summary>
    private static bool NeedsMoreThanTheRow(SaveKind kind, SaveForm form, Player stored, Player posted) =>
        kind == SaveKind.Background
        || (posted.nickName is string nick && nick != stored.nickName)
        || BackgroundChanged(stored, posted)
        || (kind == SaveKind.Coin && PartTimeRewardRule.GameOf(form.Description) is not null)
        || MayCarryMail(kind, form, stored, posted);

    private static bool BackgroundChanged(Player stored, Player posted) =>
        posted.bgName != stored.bgName && !string.IsNullOrEmpty(posted.bgName) && posted.bgName != FreeChanges.DefaultBackground;

    private SaveContext Context(SaveForm form, Player stored, Player posted, long balance, int heartPrice,
        HashSet<string>? ownedBackgrounds = null, bool nicknameTaken = false, PartTimeFacts? partTimeFacts = null, List<MailGrant>? mails = null,
        GachaDrawer? drawer = null) => new()
    {
        Stored = stored,
        Posted = posted,
        Form = form,
        Catalogue = catalogue,
        Balance = balance,
        OwnedBackgrounds = ownedBackgrounds ?? new HashSet<string>(),
        PostedNicknameTaken = nicknameTaken,
        HeartPrice = heartPrice,
        PartTime = partTimeFacts ?? PartTimeFacts.None,
        PendingMails = mails ?? [],
        Drawer = drawer,
    };

    /// <summary>The posted record with what the server drew added (a copy: the posted one may be judged again).</summary>
    private Player Granted(Player posted, Verdict verdict)
    {
        if (verdict.Drawn is not { } drawn) return posted;
        var copy = posted.Clone();
        drawn.GrantTo(copy, catalogue.Clothing);
        return copy;
    }

    /// <summary>What a turn decided: a ready answer, or the record a successful save stored.</summary>
    private readonly record struct Outcome(SaveAnswer? Answer, string? SavedRecord, IReadOnlyList<int>? Drawn = null)
    {
        public static implicit operator Outcome(SaveAnswer answer) => new(answer, null);
    }

    /// <summary>The whole judgement in the user's turn, on the row as it is now.</summary>
    private async Task<Outcome> ApplyAsync(DbSession s, SaveKind kind, string uid, SaveForm form, string requestHash,
        MemberRow? member, Player? posted, string? postedProblem, int heartPrice, GachaDrawer? drawer)
    {
        if (member is null) return Refusal(kind, "nomember", null, "unknown uid");
        if (member.BlockedGame != 0) return Refusal(kind, "blocked", null, "account barred");
        if (kind != SaveKind.Plain && form.Ouid != member.ActiveDevice) return Refusal(kind, "overlap", null, "another device is active");

        var stored = StoredRecord(uid, member.Record);
        Remember(uid, Seen.Of(member, stored));
        if (member.LastRequestHash == requestHash && Clock.NowMs() - member.LastAppliedAt < RetryWindow.TotalMilliseconds)
        {
            // Applied already, and nothing but the wallet changes a record between saves: the same answer,
            // with the balance as it is now, so that a retry never shows a grant taken back, nor a new draw.
            if (kind == SaveKind.Upload) return new SaveAnswer(member.LastAnswer!, false);
            var drawn = kind == SaveKind.Gacha ? await GachaDraws.OfRequestAsync(s, uid, requestHash) : null;
            return StateAnswer("success", WithWallet(stored, member.Balance, member.Membership).ToJson(), "", drawn);
        }

        if (postedProblem is not null) return Refused(kind, stored, member, postedProblem);

        Verdict verdict;
        long? mailCarried = null;
        if (kind == SaveKind.Upload && member.AwaitingFirstUpload != 0)
        {
            // The first upload after sign-up is the starting record the server made, nothing else.
            var differs = PlayerComparison.DifferingMembers(stored, posted!).Except(["coin", "membership"]).Any();
            verdict = differs ? Verdict.Refuse("first upload is not the starting record") : Verdict.Unmoved;
        }
        else
        {
            var nicknameTaken = posted!.nickName is string nick && nick != stored.nickName && await Members.NicknameTakenAsync(s, nick, uid);
            var reward = kind == SaveKind.Coin ? PartTimeRewardRule.GameOf(form.Description) : null;
            var ctx = Context(form, stored, posted, member.Balance, heartPrice,
                ownedBackgrounds: kind == SaveKind.Background || BackgroundChanged(stored, posted)
                    ? (await Members.BackgroundsAsync(s, uid)).ToHashSet()
                    : null,
                nicknameTaken: nicknameTaken,
                partTimeFacts: reward is null ? null : await partTime.FactsAsync(s, uid, reward.Job),
                mails: MayCarryMail(kind, form, stored, posted)
                    ? (await Mails.PendingAsync(s, uid)).Select(MailGrant.Of).ToList()
                    : null,
                drawer: drawer);
            verdict = SaveRules.Evaluate(kind, ctx);
            mailCarried = kind == SaveKind.Coin ? MailRewardRule.MailIndex(form.Description) : MailRewardRule.MatchPlain(ctx)?.Index;
        }
        if (!verdict.Accepted)
        {
            // A mail whose save was refused may be claimed again: it must never be lost unseen.
            if (mailCarried is long mail) await Mails.ReleaseAsync(s, uid, mail);
            return Refused(kind, stored, member, verdict.Reason, verdict.FailOnly);
        }
        return await WriteAsync(s, kind, uid, requestHash, member, stored, posted!, verdict, null, form.HeartJob);
    }

    /// <summary>Writes an accepted save: the mail it applies, the movement and what it buys, then the record
    /// and the retry memory. <paramref name="plan"/>'s text is used when the wallet ends where it foresaw.</summary>
    private async Task<Outcome> WriteAsync(DbSession s, SaveKind kind, string uid, string requestHash, MemberRow member,
        Player stored, Player posted, Verdict verdict, Plan? plan, Parento.Model.PARTTIME? heartJob)
    {
        // The wallet was read under the user's lock, so the movement's result is known before anything is written.
        long balance = member.Balance + (verdict.Sort is null ? 0 : verdict.Amount);
        if (balance < 0) return Refused(kind, stored, member, "not enough ribbons", failOnly: true);
        if (verdict.AppliedMail is long applied && !await Mails.MarkAppliedAsync(s, uid, applied))
            return Refused(kind, stored, member, "mail already applied", failOnly: true);

        if (verdict.BoughtBackground is not null) await Members.AddBackgroundAsync(s, uid, verdict.BoughtBackground);
        if (verdict.BoughtPicture) await Members.AddPictureCreditAsync(s, uid);
        var heartBought = false;
        if (kind == SaveKind.Coin && verdict.Sort is not null)
        {
            if (PartTimeRewardRule.GameOf(verdict.Description) is { } paid) await partTime.PayAsync(s, uid, paid.Job);
            // A heart for a named job goes into its stock; otherwise into the pool of bought hearts.
            else heartBought = verdict.Description == FeeRule.HeartPurchase && !await partTime.AddBoughtHeartAsync(s, uid, heartJob);
        }
        var move = verdict.Sort is null ? null : new Members.KnownMove(verdict.Amount, verdict.Sort, verdict.Description!, balance);

        // The posted record is this request's own; it becomes the stored one with the wallet's values.
        var saved = Granted(posted, verdict);
        saved.coin = (int)Math.Min(balance, int.MaxValue);
        saved.membership = member.Membership;
        var text = plan is not null && plan.Coin == saved.coin ? plan.Text : saved.ToJson();
        if (verdict.Drawn is { } drawn) await GachaDraws.RecordAsync(s, uid, drawn, requestHash);
        // A retry of a record save is answered from the stored record, so only the upload's word is kept.
        await Members.StoreSaveAsync(s, uid, text, saved.nickName, requestHash, kind == SaveKind.Upload ? UploadSuccess : "", move, heartBought, last: true);
        Remember(uid, new Seen(text, saved, balance, member.Membership, member.ActiveDevice, member.BlockedGame, 0, requestHash));
        return kind == SaveKind.Upload ? new SaveAnswer(UploadSuccess, false) : new Outcome(null, text, verdict.Drawn?.Ids);
    }

    private static SaveAnswer Refused(SaveKind kind, Player stored, MemberRow member, string reason, bool failOnly = false) =>
        Refusal(kind, Failure(kind, failOnly), WithWallet(stored, member.Balance, member.Membership), reason);

    /// <summary>Only a mail reward's coin save, or a record save that adds clothing, can carry a mail.</summary>
    private static bool MayCarryMail(SaveKind kind, SaveForm form, Player stored, Player posted) => kind switch
    {
        SaveKind.Coin => MailRewardRule.MailIndex(form.Description) is not null,
        SaveKind.Plain or SaveKind.Upload => PlayerComparison.InventoryChange(stored, posted).Any(kv => kv.Value > 0),
        _ => false,
    };

    public const string UploadSuccess = "success";
    public const string UploadFailure = "1";

    /// <summary>The word for a save that does not add up: a ribbon save halts the game ("denial") only for a
    /// request no honest game sends.</summary>
    public static string Failure(SaveKind kind, bool failOnly = false) => kind switch
    {
        SaveKind.Plain => "fail",
        SaveKind.Upload => UploadFailure,
        _ => failOnly ? "fail" : "denial",
    };

    /// <summary>The record as the server hands it out: the wallet's balance and membership.</summary>
    public static Player WithWallet(Player record, long balance, string membership)
    {
        var copy = record.Clone();
        copy.coin = (int)Math.Min(balance, int.MaxValue);
        copy.membership = membership;
        return copy;
    }

    private static SaveAnswer Refusal(SaveKind kind, string state, Player? stored, string reason) =>
        kind == SaveKind.Upload ? new SaveAnswer(UploadFailure, false) : StateAnswer(state, stored?.ToJson(), reason);

    /// <summary>A state object: "state", the record as a JSON string in "userdata", and "msg"; for a draw also
    /// "drawn", the item of each capsule in draw order (the record already holds them and their back-hair partners).</summary>
    public static SaveAnswer StateAnswer(string state, string? recordJson, string msg, IReadOnlyList<int>? drawn = null)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("state", state);
            if (recordJson is not null) w.WriteString("userdata", recordJson);
            w.WriteString("msg", msg);
            if (drawn is not null)
            {
                w.WriteStartArray("drawn");
                foreach (var id in drawn) w.WriteNumberValue(id);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return new SaveAnswer(System.Text.Encoding.UTF8.GetString(buffer.ToArray()), true);
    }
}
