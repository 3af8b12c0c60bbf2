/*
 * Sends mails and push messages, lists sent mails, and sets the main notice and the banner table
 * on an operator's command. Each entry of Verbs joins a name, a test of the arguments and a
 * handler. The handlers turn words into values, stop at the first problem with run.Fail, and pass
 * the rest to run.Ops, whose result run.Report receives together with a callback that prints the
 * success line. Mail and PushPresent share ReadGift, which turns the free-form words into one
 * Gift.
 */
using System.Globalization;
using Parento.Model;
using Parento.Server.Economy;
using Parento.Server.Operations;
using Parento.Server.Storage;

namespace Parento.Server.Admin;

/// <summary>Operator verbs of the mailbox, push messages, the main notice and the banners.</summary>
public static class MailAdmin
{
    public const string Usage = """
          mail INDEX|all [ribbons=N] [item=ID[:COUNT]]... [from=NAME] TEXT...
                                              send a mail (each account receives it once; "\n" in TEXT breaks the line)
          mails [COUNT]                       the latest mails sent (default 20), with how many received each
          push INDEX|all url URL              a push message that opens a web address
          push INDEX present [ribbons=N] [item=ID[:COUNT]]... TEXT...
                                              a push gift, handed out when the player is on the home screen
          set-notice TEXT...|none             the home screen's main notice (shown once a day)
          set-banners FILE|default            the banner table (JSON of the catalogue's banner form), or the pack's
        """;

    /// <summary>
    /// "push" appears twice; the second word, "url" or "present", decides which entry accepts the
    /// arguments, so the two tests must stay mutually exclusive.
    /// </summary>
    public static readonly IReadOnlyList<AdminVerb> Verbs =
    [
        new("mail", a => a.Length >= 2, Mail),
        new("mails", a => a.Length <= 1, ShowMails),
        new("push", a => a.Length == 3 && a[1] == "url", PushUrl),
        new("push", a => a.Length >= 3 && a[1] == "present", PushPresent),
        new("set-notice", a => a.Length >= 1, SetNotice),
        new("set-banners", a => a.Length == 1, SetBanners),
    ];

    private static async Task<int> Mail(VerbRun run, string[] a)
    {
        // ReadGift returns either a gift or a problem, so once the problem is ruled out the gift
        // is not null.
        var (gift, problem) = ReadGift(a[1..]);
        if (problem is not null) return run.Fail(problem);
        // A null target means every account; it is set only when the first word is not "all".
        long? target = null;
        if (a[0] != "all")
        {
            if (VerbRun.Index(a[0]) is not long index) return run.Fail($"There is no user with index {a[0]}.");
            target = index;
        }
        return run.Report(await run.Ops.SendMailAsync(run.Actor, target, gift!),
            id => run.Output.WriteLine($"mail {id} to {(target is null ? "everyone" : "user " + target)}: {gift!.Describe()}"));
    }

    private static async Task<int> ShowMails(VerbRun run, string[] a)
    {
        var count = 20;
        if (a.Length == 1 && (!int.TryParse(a[0], out count) || count is < 1 or > 10000))
            return run.Fail("The count must be a whole number from 1 to 10000.");
        foreach (var m in await OpsQueries.SentMailsAsync(run.Db, count))
        {
            var when = DateTimeOffset.FromUnixTimeMilliseconds(m.Mail.CreatedAt).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            var to = m.Mail.TargetIndex is long t ? "user " + t : "everyone";
            // Line breaks in the text become spaces so that each mail keeps to one line. A mail
            // with Listed at 0 is marked as a push.
            run.Output.WriteLine($"{m.Mail.Id,6}  {when}  {(m.Mail.Listed == 0 ? "push " : "")}{to}  ribbons {m.Mail.RewardCoin}  items {m.Mail.Items}  received {m.Received}  {m.Mail.Description.Replace('\n', ' ')}");
        }
        return 0;
    }

    private static async Task<int> PushUrl(VerbRun run, string[] a)
    {
        long? target = null;
        if (a[0] != "all")
        {
            if (VerbRun.Index(a[0]) is not long index) return run.Fail($"There is no user with index {a[0]}.");
            target = index;
        }
        // The device count in the result is printed only for a push to everyone; for one user the
        // index is shown instead.
        return run.Report(await run.Ops.PushUrlAsync(run.Actor, target, a[2]),
            sent => run.Output.WriteLine(target is null ? $"push url to {sent} device(s)." : $"push url to user {target}."));
    }

    private static async Task<int> PushPresent(VerbRun run, string[] a)
    {
        // Unlike mail and push url, this verb has a single recipient, so "all" is turned away
        // before the gift is read.
        if (a[0] == "all") return run.Fail("A push gift goes to one user index.");
        var (gift, problem) = ReadGift(a[2..]);
        if (problem is not null) return run.Fail(problem);
        // Checked after the gift, so when both are wrong the operator hears about the gift first.
        if (VerbRun.Index(a[0]) is not long index) return run.Fail($"There is no user with index {a[0]}.");
        return run.Report(await run.Ops.PushPresentAsync(run.Actor, index, gift!),
            id => run.Output.WriteLine($"push gift {id} to user {index}: {gift!.Describe()}"));
    }

    private static async Task<int> SetNotice(VerbRun run, string[] a)
    {
        // A lone "none" becomes the empty text, which the success line reports as no notice.
        var text = a.Length == 1 && a[0] == "none" ? "" : Text(a);
        return run.Report(await run.Ops.SetNoticeAsync(run.Actor, text),
            set => run.Output.WriteLine(set.Length == 0 ? "main notice: (none)" : "main notice set."));
    }

    private static async Task<int> SetBanners(VerbRun run, string[] a)
    {
        // The empty string stands for the content pack's own table, and "default" leaves it so.
        var json = "";
        if (a[0] != "default")
        {
            if (!File.Exists(a[0])) return run.Fail($"There is no file {a[0]}.");
            // The size is tested before reading, so an oversized file is never loaded into memory.
            if (new FileInfo(a[0]).Length > OpsService.MaxBannerTable * 4) return run.Fail("The banner table may have at most 64 KiB.");
            json = await File.ReadAllTextAsync(a[0]);
        }
        return run.Report(await run.Ops.SetBannersAsync(run.Actor, json),
            set => run.Output.WriteLine(set.Length == 0 ? "banners: the content pack's table." : "banners set."));
    }

    /// <summary>Reads "ribbons=N", "item=ID[:COUNT]" (repeatable), "from=NAME" and the mail text.</summary>
    public static (Gift? Gift, string? Problem) ReadGift(string[] a)
    {
        // Options are known by their prefix and may stand anywhere; the other words form the text
        // in their order. "ribbons=50 Hello item=310001:2 there" gives 50 ribbons, two copies of
        // 310001 and the text "Hello there".
        long ribbons = 0;
        // Keeps the items in the order they were first named. The int in its indexer is the key, a
        // clothing id, not a position.
        var items = new OrderedDictionary<int, long>();
        var sender = "";
        var words = new List<string>();
        foreach (var word in a)
        {
            if (word.StartsWith("ribbons=", StringComparison.Ordinal))
            {
                // Zero is refused when written; leaving the option out is how a gift carries no
                // ribbons. A repeated option replaces the earlier amount.
                if (!long.TryParse(word[8..], NumberStyles.None, CultureInfo.InvariantCulture, out ribbons) || ribbons is < 1 or > Gift.MaxRibbons)
                    return (null, $"The ribbons must be a whole number from 1 to {Gift.MaxRibbons}.");
            }
            else if (word.StartsWith("item=", StringComparison.Ordinal))
            {
                // "310001" yields one part and keeps the count of 1, "310001:2" yields two, and a
                // third part is refused.
                var parts = word[5..].Split(':');
                long count = 1;
                if (parts.Length > 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !ClothingId.IsWellFormed(id)
                    || (parts.Length == 2 && (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count is < 1 or > Limits.CopiesPerItem)))
                    return (null, $"An item is a clothing id with an optional count from 1 to {Limits.CopiesPerItem}, such as item=310001:2.");
                // Repeated items add up: item=310001:2 followed by item=310001 makes 3. The sum
                // needs its own check, because each word alone may be within the limit while the
                // total is not.
                items[id] = items.GetValueOrDefault(id) + count;
                if (items[id] > Limits.CopiesPerItem) return (null, $"At most {Limits.CopiesPerItem} copies of one item.");
            }
            else if (word.StartsWith("from=", StringComparison.Ordinal))
            {
                sender = word[5..];
            }
            else
            {
                words.Add(word);
            }
        }
        // The loop checks single words only; the finished gift is then judged as a whole by
        // Gift.Problem, whose English sentence becomes the returned problem.
        var gift = new Gift(sender, Text(words), ribbons, items);
        return gift.Problem() is { } problem ? (null, problem.English) : (gift, null);
    }

    /// <summary>The words joined by spaces, a written "\n" as a line break, other control characters gone.</summary>
    private static string Text(IEnumerable<string> words) => Gift.CleanText(string.Join(' ', words).Replace("\\n", "\n"));
}
