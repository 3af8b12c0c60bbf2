/*
 * Offers the content pack's operator changes as command-line verbs: new clothing-table and image
 * versions, the list of test users, and clothing hidden from a user's museum. A handler turns its
 * words into arguments, calls one operation on run.Ops in the name of run.Actor, and leaves the
 * exit code to run.Report. What is printed on success is the value the operation hands back, not
 * the text typed.
 */
using System.Globalization;
using Parento.Model;
using Parento.Server.Content;

namespace Parento.Server.Admin;

/// <summary>Operator verbs of the content pack: publishing versions, the test users, museum-off lists.</summary>
public static class ContentAdmin
{
    public const string Usage = """
          publish-catalogue                   new clothing-table version: every client downloads the table again
          publish-images                      new image version: every client downloads each picture again once
          set-test-users UID...|none          the test users (device ids; the list is public) that get the test tables
          set-museum-off INDEX [ID...]        clothing ids hidden from a user's museum (no ids: none hidden)
        """;

    public static readonly IReadOnlyList<AdminVerb> Verbs =
    [
        new("publish-catalogue", a => a.Length == 0, PublishCatalogue),
        new("publish-images", a => a.Length == 0, PublishImages),
        new("set-test-users", a => a.Length >= 1, SetTestUsers),
        new("set-museum-off", a => a.Length >= 1, SetMuseumOff),
    ];

    private static async Task<int> PublishCatalogue(VerbRun run, string[] a) =>
        run.Report(await run.Ops.PublishCatalogueAsync(run.Actor), v => run.Output.WriteLine($"{ContentStore.CatalogueVersionKey} = {v}"));

    private static async Task<int> PublishImages(VerbRun run, string[] a) =>
        run.Report(await run.Ops.PublishImagesAsync(run.Actor), v => run.Output.WriteLine($"{ContentStore.ImageVersionKey} = {v}"));

    private static async Task<int> SetTestUsers(VerbRun run, string[] a)
    {
        // Only a lone "none" stands for the empty list; next to other words it is passed on like
        // any device id.
        var uids = a.Length == 1 && a[0] == "none" ? [] : a;
        return run.Report(await run.Ops.SetTestUsersAsync(run.Actor, uids),
            set => run.Output.WriteLine($"test users: {(set.Count == 0 ? "(none)" : string.Join(", ", set))}"));
    }

    private static async Task<int> SetMuseumOff(VerbRun run, string[] a)
    {
        if (VerbRun.Index(a[0]) is not long index) return run.Fail($"There is no user with index {a[0]}.");
        // Stays empty when only the index is given, which is how a user's hidden items are
        // cleared.
        var ids = new List<int>();
        foreach (var text in a.Skip(1))
        {
            // An id must be digits only and also have the form of a clothing id. The first bad one
            // ends the verb before the operation is called, so a list with a typing error changes
            // nothing.
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !ClothingId.IsWellFormed(id))
                return run.Fail($"{text} is not a clothing id.");
            ids.Add(id);
        }
        return run.Report(await run.Ops.SetMuseumOffAsync(run.Actor, index, ids),
            set => run.Output.WriteLine($"user {index}: {(set.Count == 0 ? "no items" : string.Join(", ", set))} hidden from the museum."));
    }
}
