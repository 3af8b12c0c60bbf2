using System.Buffers;
using System.Data.Common;
using System.Text;
using System.Text.Json;
using Parento.Model;
using Parento.Server.Storage;

namespace Parento.Server.Economy;

/// <summary>The answer to a save: the body as UTF-8 and whether it is JSON.</summary>
public sealed class SaveAnswer(byte[] utf8, bool isJson)
{
    public SaveAnswer(string word) : this(Encoding.UTF8.GetBytes(word), false)
    {
    }

    /// <summary>The body as it is sent: a state object is written as UTF-8 once and never held as a string.</summary>
    public byte[] Utf8 { get; } = utf8;
    public bool IsJson { get; } = isJson;
    public string Body => Encoding.UTF8.GetString(Utf8);
}

/// <summary>
/// The rule of a save: everything that needs no stored row is checked first, then one transaction in the user's
/// turn reads the row under the lock, judges the save against it and writes the record, the wallet and the
/// ledger together. The judgement is usually made ahead (<see cref="SaveForecast"/>) and only confirmed in the
/// turn; the writes go as one command per shape (<see cref="SaveWrites"/>).
/// </summary>
public sealed class SaveService(Database db, ICatalogue catalogue, PartTimeService partTime, SaveForecast forecast, HeartPrice heartPrices)
{
    public static readonly TimeSpan RetryWindow = TimeSpan.FromMinutes(10);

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
        var heartPrice = await heartPrices.GetAsync(ct);
        var drawer = kind == SaveKind.Gacha ? new GachaDrawer() : null;
        var plan = posted is not null && postedProblem is null ? forecast.Judge(kind, form, requestHash, posted, heartPrice, drawer) : null;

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

    internal static bool BackgroundChanged(Player stored, Player posted) =>
        posted.bgName != stored.bgName && !string.IsNullOrEmpty(posted.bgName) && posted.bgName != FreeChanges.DefaultBackground;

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

        var stored = forecast.StoredRecord(uid, member.Record);
        forecast.Remember(uid, SaveForecast.Seen.Of(member, stored));
        if (member.LastRequestHash == requestHash && Clock.NowMs() - member.LastAppliedAt < RetryWindow.TotalMilliseconds)
        {
            // Applied already, and nothing but the wallet changes a record between saves: the same answer,
            // with the balance as it is now, so that a retry never shows a grant taken back, nor a new draw.
            if (kind == SaveKind.Upload) return new SaveAnswer(member.LastAnswer!);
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
            var ctx = new SaveContext
            {
                Stored = stored, Posted = posted, Form = form, Catalogue = catalogue, Balance = member.Balance, HeartPrice = heartPrice, Drawer = drawer,
                PostedNicknameTaken = nicknameTaken,
                OwnedBackgrounds = kind == SaveKind.Background || BackgroundChanged(stored, posted)
                    ? (await Members.BackgroundsAsync(s, uid)).ToHashSet()
                    : new HashSet<string>(),
                PartTime = reward is null ? PartTimeFacts.None : await partTime.FactsAsync(s, uid, reward.Job),
                PendingMails = MayCarryMail(kind, form, stored, posted) ? (await Mails.PendingAsync(s, uid)).Select(MailGrant.Of).ToList() : [],
            };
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
        Player stored, Player posted, Verdict verdict, SaveForecast.Plan? plan, Parento.Model.PARTTIME? heartJob)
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
        var move = verdict.Sort is null ? null : new SaveWrites.KnownMove(verdict.Amount, verdict.Sort, verdict.Description!, balance);

        // The posted record is this request's own; it becomes the stored one with the wallet's values.
        var saved = verdict.GrantedTo(posted, catalogue);
        saved.coin = (int)Math.Min(balance, int.MaxValue);
        saved.membership = member.Membership;
        var text = plan is not null && plan.Coin == saved.coin ? plan.Text : saved.ToJson();
        if (verdict.Drawn is { } drawn) await GachaDraws.RecordAsync(s, uid, drawn, requestHash);
        // A retry of a record save is answered from the stored record, so only the upload's word is kept.
        await SaveWrites.StoreSaveAsync(s, uid, text, saved.nickName, requestHash, kind == SaveKind.Upload ? UploadSuccess : "", move, heartBought, last: true);
        forecast.Remember(uid, new SaveForecast.Seen(text, saved, balance, member.Membership, member.ActiveDevice, member.BlockedGame, 0, requestHash));
        return kind == SaveKind.Upload ? new SaveAnswer(UploadSuccess) : new Outcome(null, text, verdict.Drawn?.Ids);
    }

    private static SaveAnswer Refused(SaveKind kind, Player stored, MemberRow member, string reason, bool failOnly = false) =>
        Refusal(kind, Failure(kind, failOnly), WithWallet(stored, member.Balance, member.Membership), reason);

    /// <summary>Only a mail reward's coin save, or a record save that adds clothing, can carry a mail.</summary>
    internal static bool MayCarryMail(SaveKind kind, SaveForm form, Player stored, Player posted) => kind switch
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
        kind == SaveKind.Upload ? new SaveAnswer(UploadFailure) : StateAnswer(state, stored?.ToJson(), reason);

    /// <summary>A state object: "state", the record as a JSON string in "userdata", and "msg"; for a draw also
    /// "drawn", the item of each capsule in draw order (the record already holds them and their back-hair partners).</summary>
    public static SaveAnswer StateAnswer(string state, string? recordJson, string msg, IReadOnlyList<int>? drawn = null)
    {
        // The writer asks for room for the record escaped at its longest (six bytes a character), so one buffer per
        // thread is kept and only the answer itself is copied out.
        var buffer = _answerBuffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        var w = _answerWriter ??= new Utf8JsonWriter(buffer, AnswerOptions);
        w.Reset(buffer);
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
        w.Flush();
        var answer = new SaveAnswer(buffer.WrittenSpan.ToArray(), true);
        // A buffer grown by an unusually large record is not kept.
        if (buffer.Capacity > 256 * 1024) (_answerBuffer, _answerWriter) = (null, null);
        return answer;
    }

    [ThreadStatic] private static ArrayBufferWriter<byte>? _answerBuffer;
    [ThreadStatic] private static Utf8JsonWriter? _answerWriter;

    private static readonly JsonWriterOptions AnswerOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
