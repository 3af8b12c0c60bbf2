using System.Collections.Concurrent;
using Parento.Model;
using Parento.Server.Storage;

namespace Parento.Server.Economy;

/// <summary>
/// The saves judged ahead, outside the user's turn: per user, the row as this process last saw it, and the
/// verdict on a new save against that row. Only a guess: the turn reads the row again under the lock and takes
/// the verdict only when everything it rests on is unchanged (<see cref="Seen.Matches"/>).
/// </summary>
public sealed class SaveForecast(ICatalogue catalogue)
{
    private const int CachedRecords = 50_000;

    private readonly ConcurrentDictionary<string, Seen> _seen = new(StringComparer.Ordinal);

    /// <summary>A user's row as read or written, with its record parsed.</summary>
    public sealed record Seen(string Text, Player Record, long Balance, string Membership, string ActiveDevice,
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
    public sealed record Plan(Seen Basis, Verdict Verdict, int Coin, string Text);

    /// <summary>The stored record parsed: the one last seen when the text is the same.</summary>
    public Player StoredRecord(string uid, string text) =>
        _seen.TryGetValue(uid, out var seen) && string.Equals(seen.Text, text, StringComparison.Ordinal) ? seen.Record : Player.FromJson(text);

    public void Remember(string uid, Seen seen)
    {
        if (_seen.Count >= CachedRecords) _seen.Clear();
        _seen[uid] = seen;
    }

    /// <summary>
    /// The verdict on the last row seen, for the saves whose rule reads nothing but that row and the posted
    /// form; null for the others (retries, first uploads, purchases of backgrounds, rewards, mails, new
    /// nicknames), for refusals, which are judged in the user's turn, and for a user not seen yet.
    /// </summary>
    public Plan? Judge(SaveKind kind, SaveForm form, string requestHash, Player posted, int heartPrice, GachaDrawer? drawer)
    {
        if (form.Uid is null || !_seen.TryGetValue(form.Uid, out var seen)) return null;
        var stored = seen.Record;
        if (seen.BlockedGame != 0 || seen.AwaitingFirstUpload != 0 || seen.LastRequestHash == requestHash) return null;
        if (kind != SaveKind.Plain && form.Ouid != seen.ActiveDevice) return null;
        if (NeedsMoreThanTheRow(kind, form, stored, posted)) return null;
        var verdict = SaveRules.Evaluate(kind, new SaveContext
        {
            Stored = stored, Posted = posted, Form = form, Catalogue = catalogue, Balance = seen.Balance, HeartPrice = heartPrice, Drawer = drawer,
        });
        if (!verdict.Accepted || verdict.AppliedMail is not null || verdict.BoughtBackground is not null) return null;
        var balance = seen.Balance + (verdict.Sort is null ? 0 : verdict.Amount);
        if (balance < 0) return null;

        var saved = verdict.GrantedTo(posted, catalogue);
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
        || SaveService.BackgroundChanged(stored, posted)
        || (kind == SaveKind.Coin && PartTimeRewardRule.GameOf(form.Description) is not null)
        || SaveService.MayCarryMail(kind, form, stored, posted);
}
