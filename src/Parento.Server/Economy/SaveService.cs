using System.Text.Json;
using Parento.Model;
using Parento.Server.Storage;

namespace Parento.Server.Economy;

/// <summary>The answer to a save: the body text and whether it is JSON.</summary>
public sealed record SaveAnswer(string Body, bool IsJson);

/// <summary>
/// Applies one save in one transaction: the account checks, the retry check, the rule, then the record,
/// the wallet and the ledger together.
/// </summary>
public sealed class SaveService(Database db, ICatalogue catalogue)
{
    public static readonly TimeSpan RetryWindow = TimeSpan.FromMinutes(10);

    public Task<SaveAnswer> SaveAsync(SaveKind kind, SaveForm form, string requestHash, CancellationToken ct = default)
    {
        var uid = form.Uid;
        if (uid is null || !Identity.Providers.LooksLikeAccountId(uid))
            return Task.FromResult(Refusal(kind, "nomember", null, "unknown uid"));
        return db.WriteAsync(uid, s => ApplyAsync(s, kind, uid, form, requestHash), ct);
    }

    private async Task<SaveAnswer> ApplyAsync(DbSession s, SaveKind kind, string uid, SaveForm form, string requestHash)
    {
        await db.LockUserAsync(s, uid);
        var member = await Members.FindAsync(s, uid);
        if (member is null) return Refusal(kind, "nomember", null, "unknown uid");
        if (member.BlockedGame != 0) return Refusal(kind, "blocked", null, "account barred");
        if (kind != SaveKind.Plain && form.Ouid != member.ActiveDevice) return Refusal(kind, "overlap", null, "another device is active");

        var last = await Members.LastRequestAsync(s, uid);
        if (last is not null && last.RequestHash == requestHash && Clock.NowMs() - last.AppliedAt < RetryWindow.TotalMilliseconds)
            return new SaveAnswer(last.Answer, kind != SaveKind.Upload);

        var stored = Player.FromJson(member.Record);
        var storedOut = WithWallet(stored, member.Balance, member.Membership);
        if (form.Target is null || form.Target.Length > Limits.RecordBytes || System.Text.Encoding.UTF8.GetByteCount(form.Target) > Limits.RecordBytes)
            return Refusal(kind, Failure(kind), storedOut, "record missing or too large");
        if (!Player.TryParse(form.Target, out var posted, out _))
            return Refusal(kind, Failure(kind), storedOut, "record malformed");

        Verdict verdict;
        if (kind == SaveKind.Upload && member.AwaitingFirstUpload != 0)
        {
            // The first upload after sign-up is the starting record the server made, nothing else.
            var differs = PlayerComparison.DifferingMembers(stored, posted!).Except(["coin", "membership"]).Any();
            verdict = differs ? Verdict.Refuse("first upload is not the starting record") : Verdict.Unmoved;
        }
        else
        {
            var nicknameTaken = posted!.nickName is string nick && nick != stored.nickName && await Members.NicknameTakenAsync(s, nick);
            var ctx = new SaveContext
            {
                Stored = stored,
                Posted = posted!,
                Form = form,
                Catalogue = catalogue,
                Balance = member.Balance,
                OwnedBackgrounds = (await Members.BackgroundsAsync(s, uid)).ToHashSet(),
                PostedNicknameTaken = nicknameTaken,
                HeartPrice = (int)await Settings.GetNumberAsync(s, Settings.HeartPrice),
            };
            verdict = SaveRules.Evaluate(kind, ctx);
        }
        if (!verdict.Accepted) return Refusal(kind, Failure(kind), storedOut, verdict.Reason);

        long balance = member.Balance;
        if (verdict.Sort is not null)
        {
            var after = await Members.MoveRibbonsAsync(s, uid, verdict.Amount, verdict.Sort, verdict.Description!, requestHash);
            if (after is null) return Refusal(kind, Failure(kind), storedOut, "not enough ribbons");
            balance = after.Value;
        }
        if (verdict.BoughtBackground is not null) await Members.AddBackgroundAsync(s, uid, verdict.BoughtBackground);

        var saved = WithWallet(posted!, balance, member.Membership);
        await Members.UpdateRecordAsync(s, uid, saved.ToJson(), saved.nickName, awaitingFirstUpload: false);
        var answer = kind == SaveKind.Upload ? new SaveAnswer(UploadSuccess, false) : StateAnswer("success", saved, "");
        await Members.SetLastRequestAsync(s, uid, requestHash, answer.Body);
        return answer;
    }

    public const string UploadSuccess = "success";
    public const string UploadFailure = "1";

    /// <summary>The word for a save that does not add up.</summary>
    public static string Failure(SaveKind kind) => kind switch
    {
        SaveKind.Plain => "fail",
        SaveKind.Upload => UploadFailure,
        _ => "denial",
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
        kind == SaveKind.Upload ? new SaveAnswer(UploadFailure, false) : StateAnswer(state, stored, reason);

    public static SaveAnswer StateAnswer(string state, Player? record, string msg)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("state", state);
            if (record is not null) w.WriteString("userdata", record.ToJson());
            w.WriteString("msg", msg);
            w.WriteEndObject();
        }
        return new SaveAnswer(System.Text.Encoding.UTF8.GetString(buffer.ToArray()), true);
    }
}
