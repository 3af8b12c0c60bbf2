/*
 * Answers two operator verbs over the stored capsule draws: one lists a user's purchases, the
 * other sets a machine's observed rates beside its published odds. TryRunAsync picks the verb,
 * reads its words, queries the database and writes plain text. It returns 0 on success, 1 through
 * Fail after one sentence on the error writer, and null when no case matches, so a caller can tell
 * an unhandled verb from a failed one. GachaRates.ObserveAsync computes the rates; Print and Table
 * only lay them out. Times travel as Unix milliseconds and are read and printed in UTC.
 */
using System.Globalization;
using Parento.Model;
using Parento.Server.Api;
using Parento.Server.Economy;
using Parento.Server.Storage;

namespace Parento.Server.Admin;

/// <summary>Operator verbs of the draw log: a player's draws, and a machine's observed rates beside its odds.</summary>
public static class GachaAdmin
{
    public const string Usage = """
          gacha-draws INDEX [COUNT]           a user's latest capsule purchases and what each capsule gave (default 20)
          gacha-rates MACHINE [FROM [TO]]     a machine's observed rates beside its published odds; FROM and TO are
                                              yyyy-MM-dd or yyyy-MM-ddTHH:mm[:ss] in UTC, TO not included (default: all)
        """;

    /// <summary>Runs a draw-log verb; null when the verb is not one of these.</summary>
    public static async Task<int?> TryRunAsync(Database db, Func<ICatalogue> catalogue, string verb, string[] a, TextWriter output, TextWriter errors)
    {
        switch (verb)
        {
            // The word count is part of the match, so this verb with no index or with three words
            // falls to the default case and returns null.
            case "gacha-draws" when a.Length is 1 or 2:
            {
                var count = 20;
                // NumberStyles.None admits digits only, so "+5" and "-5" are refused. A good value
                // overwrites the default of 20 through the out argument.
                if (a.Length == 2 && (!int.TryParse(a[1], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count is < 1 or > 10000))
                    return Fail(errors, "The count must be a whole number from 1 to 10000.");
                if (FollowApi.ParseIndex(a[0]) is not long index || await db.ReadAsync(s => Members.FindByIndexAsync(s, index)) is not { } m)
                    return Fail(errors, $"There is no user with index {a[0]}.");
                var rows = await db.ReadAsync(s => GachaDraws.OfUserAsync(s, m.Uid, count));
                var table = catalogue().Clothing;
                // Each row is one capsule, so purchases are counted by distinct DrawId.
                output.WriteLine($"user {m.UserIndex}: {rows.Select(r => r.DrawId).Distinct().Count()} purchase(s), newest first");
                // GroupBy keeps the order in which keys first appear, so the purchases print in
                // the order the query returned them.
                foreach (var purchase in rows.GroupBy(r => r.DrawId))
                {
                    // Time, machine, capsule count and price are read from the first row alone,
                    // which relies on the rows of one draw agreeing on them.
                    var first = purchase.First();
                    output.WriteLine($"{When(first.DrawnAt)}  {Shown(first.Machine)}  {first.Capsules} capsule(s)  paid {first.Cost} {first.PaidWith}");
                    foreach (var c in purchase)
                    {
                        // An item the catalogue does not have is shown as "?", so old draws stay
                        // listable.
                        var name = table.GetClothing((int)c.ClothingId)?.clothingName ?? "?";
                        output.WriteLine($"    {c.ClothingId}  {Shown(name)}  {(CLOTHINGRATING)c.Rating}{(c.Guaranteed != 0 ? "  (guaranteed)" : "")}");
                    }
                }
                return 0;
            }
            case "gacha-rates" when a.Length >= 1:
            {
                // The name may have spaces; the dates are the words after it that read as dates.
                int words = a.Length;
                while (words > 1 && a.Length - words < 2 && ParseDate(a[words - 1]) is not null) words--;
                // Every word from this position on has already parsed, hence the unchecked Value.
                // For "Spring Box 2027-01-04 2027-02-01" the loop moves words from 4 to 2, leaving
                // two dates and the name "Spring Box".
                var dates = a[words..].Select(d => ParseDate(d)!.Value).ToList();
                // The values 0 and long.MaxValue stand for an open start and an open end; Print
                // tests for exactly these two.
                long from = dates.Count > 0 ? dates[0] : 0, to = dates.Count > 1 ? dates[1] : long.MaxValue;
                // Catches a mistyped date such as "2027-13-01", which would otherwise be joined to
                // the name and reported as an unknown machine.
                if (words > 1 && LooksLikeDate(a[words - 1]))
                    return Fail(errors, $"{Shown(a[words - 1])} is not a date such as 2027-01-04 or 2027-01-04T18:00 (UTC).");
                var machine = string.Join(' ', a[..words]);
                var report = await GachaRates.ObserveAsync(db, catalogue(), machine, from, to);
                if (report is null) return Fail(errors, $"There is no machine named {Shown(machine)} in the catalogue.");
                Print(report, output);
                return 0;
            }
            default:
                return null;
        }
    }

    private static void Print(GachaRatesReport r, TextWriter output)
    {
        var period = (r.From == 0 ? "the start" : When(r.From)) + " to " + (r.To == long.MaxValue ? "now" : When(r.To)) + " (UTC)";
        output.WriteLine($"machine {Shown(r.Machine.gachaName ?? "")} (index {r.Machine.index}), {period}: {r.Purchases} purchase(s), "
            + $"{r.OrdinaryCapsules} ordinary capsule(s), {r.GuaranteedCapsules} guaranteed");
        Table("rarity of ordinary capsules", r.Rarities, output);
        // Left out only when there were no guaranteed capsules and the report has no rows for them
        // either.
        if (r.GuaranteedCapsules > 0 || r.Guaranteed.Count > 0) Table("rarity of guaranteed capsules (ten with ribbons, the last)", r.Guaranteed, output);
        Table("items of ordinary capsules", r.Items, output);
        output.WriteLine("! marks a share outside the range that holds it 999 times in 1000 when the draws follow the published odds.");
    }

    private static void Table(string title, IReadOnlyList<ObservedRate> rows, TextWriter output)
    {
        // The label goes last: item names are Korean, whose width a terminal column cannot pad.
        output.WriteLine(title + ":");
        output.WriteLine($"  {"published",10} {"observed",10} {"seen",9}   {"99.9 % range",-21}  what");
        foreach (var row in rows)
        {
            // Rows without a clothing id print their label alone; item rows put id and rarity
            // before the name.
            var label = row.ClothingId is int id ? $"{id} {row.Rating} {Shown(row.Label)}" : row.Label;
            var (low, high) = row.Expected;
            output.WriteLine($"{(row.Outside ? "!" : " ")} {Percent(row.Published),10} {Percent(row.Observed),10} {row.Seen,9}   {Percent(low) + " – " + Percent(high),-21}  {label}");
        }
    }

    /// <summary>
    /// Takes a fraction, not a percentage: 0.0125 becomes "1.250 %".
    /// </summary>
    private static string Percent(double share) => (share * 100).ToString("0.000", CultureInfo.InvariantCulture) + " %";

    private static string When(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// A loose test that only chooses the error message: "2027-1-4" passes it although ParseDate
    /// refuses it, while "7-up" is too short.
    /// </summary>
    private static bool LooksLikeDate(string text) => text.Length > 4 && char.IsAsciiDigit(text[0]) && text.Contains('-');

    /// <summary>
    /// Reads the text as UTC whatever the machine's time zone. A date alone means midnight, so
    /// 2027-01-04 given as TO ends the period before that day begins.
    /// </summary>
    private static long? ParseDate(string text) =>
        DateTimeOffset.TryParseExact(text, ["yyyy-MM-dd", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss"], CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t)
            ? t.ToUnixTimeMilliseconds()
            : null;

    /// <summary>No control characters reach the operator's terminal.</summary>
    private static string Shown(string text) => new(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());

    private static int Fail(TextWriter errors, string sentence)
    {
        errors.WriteLine(sentence);
        return 1;
    }
}
