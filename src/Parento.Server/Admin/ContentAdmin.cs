/*
 * Changes what clients are told about content by writing settings: version numbers, the list of
 * test users and each user's hidden museum items. AdminCli calls TryRunAsync with the verb and its
 * arguments; a number is the exit code and null lets the next helper try. Arguments are checked in
 * full before the single write, so a refused command leaves the stored values as they were.
 */
using System.Globalization;
using Parento.Model;
using Parento.Server.Api;
using Parento.Server.Content;
using Parento.Server.Storage;

namespace Parento.Server.Admin;

/// <summary>Operator verbs of the content pack: publishing versions, the test users, museum-off lists.</summary>
public static class ContentAdmin
{
    public const string Usage = """
          publish-catalogue                   new clothing-table version: every client downloads the table again
          publish-images                      new image version: every client downloads each picture again once
          set-test-users UID...|none          the test users (account or device ids) that get the test tables
          set-museum-off INDEX [ID...]        clothing ids hidden from a user's museum (no ids: none hidden)
        """;

    /// <summary>Runs a content verb; null when the verb is not one of these.</summary>
    public static async Task<int?> TryRunAsync(Database db, string verb, string[] a, TextWriter output, TextWriter errors)
    {
        switch (verb)
        {
            case "publish-catalogue" when a.Length == 0:
            case "publish-images" when a.Length == 0:
            {
                // Both publish verbs differ only in the settings key whose version PublishAsync
                // moves on.
                var key = verb == "publish-catalogue" ? ContentStore.CatalogueVersionKey : ContentStore.ImageVersionKey;
                var v = await db.WriteAsync(null, s => ContentStore.PublishAsync(s, key));
                output.WriteLine($"{key} = {v}");
                return 0;
            }
            case "set-test-users" when a.Length >= 1:
            {
                // The word none clears the list only when it stands alone; next to other arguments
                // it is an id like them.
                var uids = a.Length == 1 && a[0] == "none" ? [] : a;
                // The ids are stored joined by line breaks, so an id containing one would be split
                // into two entries.
                if (uids.Any(u => u.Length is 0 or > 200 || u.Any(char.IsControl)))
                    return Fail(errors, "A test user id must be 1 to 200 characters without line breaks.");
                await db.WriteAsync(null, s => Settings.SetAsync(s, ContentApi.TestUidsKey, string.Join("\n", uids)));
                output.WriteLine($"test users: {(uids.Length == 0 ? "(none)" : string.Join(", ", uids))}");
                return 0;
            }
            case "set-museum-off" when a.Length >= 1:
            {
                // The user must exist, because the list is stored under a key made from the index
                // and not in the member's row.
                if (FollowApi.ParseIndex(a[0]) is not long index || await db.ReadAsync(s => Members.FindByIndexAsync(s, index)) is null)
                    return Fail(errors, $"There is no user with index {a[0]}.");
                var ids = new List<int>();
                foreach (var text in a.Skip(1))
                {
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !ClothingId.IsWellFormed(id))
                        return Fail(errors, $"{text} is not a clothing id.");
                    // Repeated ids are dropped and the first position is kept: A B A becomes A B.
                    if (!ids.Contains(id)) ids.Add(id);
                }
                // Writes the list as given and does not merge it with an earlier one, so ids to
                // stay hidden must be named again.
                await db.WriteAsync(null, s => Settings.SetAsync(s, MuseumApi.Key(index), MuseumApi.Format(ids)));
                output.WriteLine($"user {index}: {(ids.Count == 0 ? "no items" : string.Join(", ", ids))} hidden from the museum.");
                return 0;
            }
            default:
                // Also reached by a verb of this class with the wrong number of arguments, which
                // lets AdminCli print the usage.
                return null;
        }
    }

    private static int Fail(TextWriter errors, string sentence)
    {
        errors.WriteLine(sentence);
        return 1;
    }
}
