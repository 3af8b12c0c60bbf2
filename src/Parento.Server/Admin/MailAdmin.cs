/*
 * Runs the operator commands that send mails and push messages and that set the notice and the
 * banner table. TryRunAsync picks a case by verb and argument shape, checks the input, looks up
 * the target account where one is named, and then does its writing through the database. Both gift
 * commands share ReadGift, which turns the arguments into a Gift or a sentence saying what is
 * wrong. The result is 0 for success, 1 for a refusal already written to the error output, and
 * null when no case matches.
 */
using System.Globalization;
using Parento.Model;
using Parento.Server.Api;
using Parento.Server.Economy;
using Parento.Server.Storage;

namespace Parento.Server.Admin;

/// <summary>Operator verbs of the mailbox, push messages, the main notice and the banners.</summary>
public static class MailAdmin
{
    public const string Usage = """
          mail INDEX|all [ribbons=N] [item=ID[:COUNT]]... [from=NAME] TEXT...
                                              send a mail (each account receives it once; "\n" in TEXT breaks the line)
          mails [COUNT]                       the latest mails sent (default 20)
          push INDEX|all url URL              a push message that opens a web address
          push INDEX present [ribbons=N] [item=ID[:COUNT]]... TEXT...
                                              a push gift, handed out when the player is on the home screen
          set-notice TEXT...|none             the home screen's main notice (shown once a day)
          set-banners FILE|default            the banner table (JSON of the catalogue's banner form), or the pack's
        """;

    public const int MaxRibbons = 1_000_000;
    public const int MaxText = 500;

    /// <summary>Runs a mail verb; null when the verb is not one of these.</summary>
    public static async Task<int?> TryRunAsync(Database db, string verb, string[] a, TextWriter output, TextWriter errors)
    {
        switch (verb)
        {
            case "mail" when a.Length >= 2:
            {
                // Reading the gift comes before the account lookup, so a badly written command is
                // refused without touching the database. Exactly one of gift and problem is set,
                // which is why gift is used with "!" after the check.
                var (gift, problem) = ReadGift(a[1..], allowSender: true);
                if (problem is not null) return Fail(errors, problem);
                // A null target stands for everyone and is stored as such in one mail row, rather
                // than one row per account.
                long? target = null;
                if (a[0] != "all")
                {
                    if (await FindAsync(db, a[0]) is not { } m) return Fail(errors, $"There is no user with index {a[0]}.");
                    target = m.UserIndex;
                }
                var id = await db.WriteAsync(null, s => Mails.InsertAsync(s, target, gift!.Sender, gift.Text, gift.Ribbons, gift.Items, listed: true));
                output.WriteLine($"mail {id} to {(target is null ? "everyone" : "user " + target)}: {Describe(gift!)}");
                return 0;
            }
            case "mails" when a.Length <= 1:
            {
                var count = 20;
                // TryParse overwrites the default of 20, so the range test sees the number that
                // was typed.
                if (a.Length == 1 && (!int.TryParse(a[0], out count) || count is < 1 or > 10000))
                    return Fail(errors, "The count must be a whole number from 1 to 10000.");
                foreach (var m in await db.ReadAsync(s => Mails.LatestAsync(s, count)))
                {
                    // The time is shown in UTC, because FromUnixTimeMilliseconds gives a zero
                    // offset.
                    var when = DateTimeOffset.FromUnixTimeMilliseconds(m.CreatedAt).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
                    var to = m.TargetIndex is long t ? "user " + t : "everyone";
                    // Unlisted mails are marked "push", as push gifts are stored with listed:
                    // false. Line breaks in the text become spaces so that each mail stays on one
                    // output line.
                    output.WriteLine($"{m.Id,6}  {when}  {(m.Listed == 0 ? "push " : "")}{to}  ribbons {m.RewardCoin}  items {m.Items}  {m.Description.Replace('\n', ' ')}");
                }
                return 0;
            }
            case "push" when a.Length == 3 && a[1] == "url":
            {
                // TryCreate alone would accept other absolute addresses such as file: or mailto:,
                // so the scheme is tested too. The message carries the text as typed, not the
                // parsed form, and the length limit applies to that text.
                if (!Uri.TryCreate(a[2], UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || a[2].Length > 2000)
                    return Fail(errors, "The address must be an http or https address.");
                var data = PushApi.DataMap(("url", a[2]));
                if (a[0] == "all")
                {
                    var sent = await db.WriteAsync(null, async s =>
                    {
                        // Distinct makes a token that occurs more than once get one message, and
                        // the reported count is that of different tokens. The queueing happens
                        // inside the same write as the token read.
                        var tokens = (await PushMessages.AllTokensAsync(s)).Distinct().ToList();
                        foreach (var token in tokens) await PushMessages.EnqueueAsync(s, token, data);
                        return tokens.Count;
                    });
                    output.WriteLine($"push url to {sent} device(s).");
                    return 0;
                }
                if (await FindAsync(db, a[0]) is not { } m) return Fail(errors, $"There is no user with index {a[0]}.");
                // An account can exist without a push token, so this is refused separately from an
                // unknown index.
                if (await db.ReadAsync(s => PushMessages.TokenOfAsync(s, m.UserIndex)) is not { } tok)
                    return Fail(errors, $"User {m.UserIndex} has no push token yet; nothing was sent.");
                await db.WriteAsync(m.Uid, s => PushMessages.EnqueueAsync(s, tok, data));
                output.WriteLine($"push url to user {m.UserIndex}.");
                return 0;
            }
            case "push" when a.Length >= 3 && a[1] == "present":
            {
                // The gift is claimed for one account and its payload is built from that account's
                // row, so there is no form for everyone.
                if (a[0] == "all") return Fail(errors, "A push gift goes to one user index.");
                var (gift, problem) = ReadGift(a[2..], allowSender: true);
                if (problem is not null) return Fail(errors, problem);
                if (await FindAsync(db, a[0]) is not { } m) return Fail(errors, $"There is no user with index {a[0]}.");
                // The token is looked up before the write, so that no gift is stored and marked as
                // claimed for an account with no device to receive it.
                if (await db.ReadAsync(s => PushMessages.TokenOfAsync(s, m.UserIndex)) is not { } tok)
                    return Fail(errors, $"User {m.UserIndex} has no push token yet; nothing was sent.");
                // The order matters: the insert yields the id, the claim needs that id, and the
                // row is read back to build the payload. The payload says hasGot: false although
                // the claim is already recorded. All four steps share one write.
                var id = await db.WriteAsync(m.Uid, async s =>
                {
                    // The gift's grant is claimed from the start: the save that carries it applies it once.
                    var mailId = await Mails.InsertAsync(s, m.UserIndex, gift!.Sender, gift.Text, gift.Ribbons, gift.Items, listed: false);
                    await Mails.ClaimAsync(s, m.Uid, mailId, Clock.NowMs());
                    var row = (await Mails.FindForAsync(s, m.Uid, m.UserIndex, mailId))!;
                    await PushMessages.EnqueueAsync(s, tok, PushApi.DataMap(("present", PromoApi.MailJson(row, hasGot: false))));
                    return mailId;
                });
                output.WriteLine($"push gift {id} to user {m.UserIndex}: {Describe(gift!)}");
                return 0;
            }
            case "set-notice" when a.Length >= 1:
            {
                // "none" clears the notice only when it is the sole word; "none today" is stored
                // as text.
                var text = a.Length == 1 && a[0] == "none" ? "" : Text(a);
                if (text.Length > 2000) return Fail(errors, "The notice may have at most 2000 characters.");
                await db.WriteAsync(null, s => Settings.SetAsync(s, Settings.MainNotice, text));
                output.WriteLine(text.Length == 0 ? "main notice: (none)" : "main notice set.");
                return 0;
            }
            case "set-banners" when a.Length == 1:
            {
                // An empty string is what gets stored for "default", and it skips the file checks
                // below; the output line then reports the pack's table.
                var json = "";
                if (a[0] != "default")
                {
                    if (!File.Exists(a[0])) return Fail(errors, $"There is no file {a[0]}.");
                    json = (await File.ReadAllTextAsync(a[0])).Trim();
                    if (json.Length > 64 * 1024) return Fail(errors, "The banner table may have at most 64 KiB.");
                    // The table is checked before it is stored, and the sentence that Problem
                    // returns is shown to the operator as it is.
                    if (NoticeApi.Problem(json) is string bad) return Fail(errors, bad);
                }
                await db.WriteAsync(null, s => Settings.SetAsync(s, Settings.BannerTable, json));
                output.WriteLine(json.Length == 0 ? "banners: the content pack's table." : "banners set.");
                return 0;
            }
            default:
                // A known verb whose arguments fit no case also ends here, such as "mail all"
                // without a text, so the caller sees the same null as for an unknown verb.
                return null;
        }
    }

    /// <summary>
    /// A gift as ReadGift accepts it: Sender may be empty, Text is not, Ribbons is 0 when none were
    /// given, and Items maps a clothing id to its number of copies in the order first named.
    /// </summary>
    public sealed record Gift(string Sender, string Text, long Ribbons, OrderedDictionary<int, long> Items);

    /// <summary>Reads "ribbons=N", "item=ID[:COUNT]" (repeatable), "from=NAME" and the mail text.</summary>
    public static (Gift? Gift, string? Problem) ReadGift(string[] a, bool allowSender)
    {
        long ribbons = 0;
        var items = new OrderedDictionary<int, long>();
        var sender = "";
        var words = new List<string>();
        foreach (var word in a)
        {
            if (word.StartsWith("ribbons=", StringComparison.Ordinal))
            {
                // NumberStyles.None admits digits alone, so signs and blanks are refused. Since 0
                // is refused as well, a ribbons value of 0 after the loop means the option was not
                // given. A repeated option replaces the earlier value.
                if (!long.TryParse(word[8..], NumberStyles.None, CultureInfo.InvariantCulture, out ribbons) || ribbons is < 1 or > MaxRibbons)
                    return (null, $"The ribbons must be a whole number from 1 to {MaxRibbons}.");
            }
            else if (word.StartsWith("item=", StringComparison.Ordinal))
            {
                // "310001:2" splits into the id 310001 and the count 2; without a colon the count
                // stays 1, and a second colon is refused.
                var parts = word[5..].Split(':');
                long count = 1;
                if (parts.Length > 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !ClothingId.IsWellFormed(id)
                    || (parts.Length == 2 && (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count is < 1 or > Limits.CopiesPerItem)))
                    return (null, $"An item is a clothing id with an optional count from 1 to {Limits.CopiesPerItem}, such as item=310001:2.");
                // Repeated ids add up: "item=310001:2 item=310001" gives 3 copies. The limit is
                // therefore tested again on the sum, not just on each count.
                items[id] = items.GetValueOrDefault(id) + count;
                if (items[id] > Limits.CopiesPerItem) return (null, $"At most {Limits.CopiesPerItem} copies of one item.");
            }
            else if (allowSender && word.StartsWith("from=", StringComparison.Ordinal))
            {
                // With allowSender false this branch is skipped and the word becomes part of the
                // text instead.
                sender = word[5..];
                if (sender.Length > 20 || sender.Any(char.IsControl)) return (null, "The sender name may have at most 20 characters.");
            }
            else
            {
                // Options and text may be mixed: "Hi ribbons=5 there" yields the text "Hi there".
                words.Add(word);
            }
        }
        // These checks wait until the loop has ended, because the options may come in any order.
        if (ribbons == 0 && items.Count == 0) return (null, "A mail gives ribbons (ribbons=N), items (item=ID) or both.");
        if (items.Count > 50) return (null, "At most 50 kinds of items in one mail.");
        // Emptiness and length are judged on the cleaned text, so a written "\n" counts as one
        // character, not two.
        var text = Text(words);
        if (text.Length == 0) return (null, "A mail needs a text.");
        if (text.Length > MaxText) return (null, $"The text may have at most {MaxText} characters.");
        return (new Gift(sender, text, ribbons, items), null);
    }

    /// <summary>The words joined by spaces, a written "\n" as a line break, other control characters gone.</summary>
    private static string Text(IEnumerable<string> words) =>
        new(string.Join(' ', words).Replace("\\n", "\n").Where(c => c == '\n' || !char.IsControl(c)).ToArray());

    /// <summary>
    /// Counts kinds, not copies: two copies of one item are reported as 1 kind.
    /// </summary>
    private static string Describe(Gift g) =>
        $"{g.Ribbons} ribbons, {g.Items.Count} kind(s) of items{(g.Sender.Length > 0 ? ", from " + g.Sender : "")}";

    /// <summary>
    /// Null covers both an index that cannot be parsed and one that no account has; callers report
    /// the two alike.
    /// </summary>
    private static async Task<MemberRow?> FindAsync(Database db, string index) =>
        FollowApi.ParseIndex(index) is long n ? await db.ReadAsync(s => Members.FindByIndexAsync(s, n)) : null;

    /// <summary>
    /// Returns the exit code 1, so that a caller can report and leave in a single return statement.
    /// </summary>
    private static int Fail(TextWriter errors, string sentence)
    {
        errors.WriteLine(sentence);
        return 1;
    }
}
