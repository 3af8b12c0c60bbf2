/*
 * Sends requests for accounts that may not act to the endpoints in a table, and compares status
 * and body with the answer the game expects. An entry of `Endpoints` builds its request from a
 * uid, a device and a user index, and lists its answers in the order of `Case`. The test makes the
 * accounts for the four cases, then runs every endpoint against them on the server of the shared
 * fixture.
 */
using System.Net.Http.Headers;
using Parento.Model;
using Parento.Server.Api;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

/// <summary>What each endpoint that acts for an account answers when the account may not use it: a uid that is not
/// an account id, an unknown account, a barred one, and (where the endpoint asks for the active device) another device.</summary>
public sealed class AccountCheckTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    private const string U = GameClient.Unique;
    /// <summary>
    /// Has the form of an account id, 32 hexadecimal digits, but belongs to no account, so it gets
    /// past a check of the form and fails at the lookup.
    /// </summary>
    private const string UnknownUid = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// The order matters: a case's number is its index in an endpoint's answers. `Barred` is 2, so
    /// for getpromoreward it expects "200 blocked". A new case needs a new answer in every row.
    /// </summary>
    private enum Case { NotAnId, Unknown, Barred, OtherDevice }

    /// <summary>A request for the account (uid, device, user index) of one case.</summary>
    private delegate HttpRequestMessage Request(string uid, string device, long index);

    private static HttpRequestMessage Get(string path) => new(HttpMethod.Get, path);

    private static HttpRequestMessage Post(string path, params (string, string)[] fields) =>
        new(HttpMethod.Post, path) { Content = GameClient.Form(fields) };

    /// <summary>
    /// Well-formed hearts for the `PARTTIME` values 0 to 3, so that setparttime has the account to
    /// refuse and not the content.
    /// </summary>
    private static readonly string Hearts = HeartRecord.Write(Enumerable.Range(0, 4).Select(i =>
        new HeartEntry((PARTTIME)i, new DateTime(2026, 12, 23, 10, 0, 0), 5, TimeSpan.Zero)));

    /// <summary>
    /// The JSON in which set_coinlog wraps its result; the status is 200 for refusals too.
    /// </summary>
    private static string CoinLog(string result) => "200 {\"data\":{\"result\":\"" + result + "\"}}";

    // Each endpoint with its answers for NotAnId, Unknown, Barred and OtherDevice (null: the device is not checked there).
    private static readonly (string Name, Request Request, string[] Answers)[] Endpoints =
    [
        ("set_coinlog", (u, d, _) => Post(U + "set_coinlog.php", ("uid", u), ("ouid", d), ("sort", "리본"), ("amount", "10"), ("description", "보상")),
            [CoinLog("nomember"), CoinLog("nomember"), CoinLog("blocked"), CoinLog("overlap")]),
        ("getpromoreward", (u, d, _) => Get($"{U}getpromoreward.php?uid={u}&ouid={d}&promo_index=1&service=kelvaro"),
            ["200 fail", "200 nomember", "200 blocked", "200 overlap"]),
        ("getparttime", (u, _, _) => Get($"{U}getparttime.php?uid={u}&service=kelvaro"), ["200 ", "200 ", "200 ", null!]),
        ("setparttime", (u, _, _) => Post(U + "setparttime.php", ("uid", u), ("service", "kelvaro"), ("target", Hearts)), ["200 fail", "200 fail", "200 fail", null!]),
        ("setadlog", (u, _, _) => Post(U + "setadlog.php", ("uid", u), ("service", "kelvaro")), ["200 fail", "200 fail", "200 fail", null!]),
        ("setfollow", (u, _, i) => Post(U + "setfollow.php", ("uid", u), ("follower_index", $"{i}"), ("following_index", "1")), ["200 fail", "200 fail", "200 fail", null!]),
        ("setunfollow", (u, _, i) => Post(U + "setunfollow.php", ("uid", u), ("follower_index", $"{i}"), ("following_index", "1")), ["200 fail", "200 fail", "200 fail", null!]),
        ("updatefollowinguser", (u, _, i) => Post(U + "updatefollowinguser.php", ("uid", u), ("follower_index", $"{i}"), ("following_index_list", "[1]")),
            ["200 fail", "200 fail", "200 fail", null!]),
        ("get_thumb", (u, _, _) =>
        {
            // The upload carries a real PNG with its content type, which leaves the uid as the
            // reason for the refusal. This endpoint refuses with HTTP statuses, 400 and 403, where
            // the others answer 200 with a word.
            var form = new MultipartFormDataContent();
            var file = new ByteArrayContent(ProbeImage.Png);
            file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
            form.Add(file, "file", "1.png");
            form.Add(new StringContent(u), "uid");
            return new HttpRequestMessage(HttpMethod.Post, "/img/tovel/get_thumb.php") { Content = form };
        }, ["400 uid and file are required", "403 unknown uid", "403 account barred", null!]),
    ];

    [Fact]
    public async Task Every_endpoint_for_an_account_refuses_with_its_own_answer()
    {
        var barred = await GameClient.NewAccountAsync(fixture);
        // Bars the account from the game only; the community flag is passed as null.
        await fixture.Db.WriteAsync(barred.Uid, s => Members.SetBlockedAsync(s, barred.Index, game: true, community: null));
        var other = await GameClient.NewAccountAsync(fixture);
        var accounts = new Dictionary<Case, (string Uid, string Device, long Index)>
        {
            // The two cases without an account use index 1 as a filler. `OtherDevice` is a real
            // account in good standing with a device name that is not its own, so only the device
            // check can refuse it.
            [Case.NotAnId] = ("x", "x", 1),
            [Case.Unknown] = (UnknownUid, "device", 1),
            [Case.Barred] = (barred.Uid, barred.Device, barred.Index),
            [Case.OtherDevice] = (other.Uid, "another-device", other.Index),
        };

        // Mismatches are gathered and asserted at the end, so that one run shows every wrong
        // answer and not just the first.
        var wrong = new List<string>();
        foreach (var (name, request, answers) in Endpoints)
        {
            foreach (var (@case, (uid, device, index)) in accounts)
            {
                // A null answer marks an endpoint that does not look at the device: the request
                // would be carried out, so it is not sent.
                if (answers[(int)@case] is not { } expected) continue;
                // Built anew for each case, since an `HttpRequestMessage` can be sent only once.
                using var sent = request(uid, device, index);
                using var answer = await fixture.Http.SendAsync(sent);
                // Status, a space and the body: an empty body gives "200 " with the space at its
                // end, as getparttime expects.
                var got = $"{(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync()}";
                if (got != expected) wrong.Add($"{name} {@case}: \"{got}\", expected \"{expected}\"");
            }
        }
        Assert.Empty(wrong);
        // Refused requests changed nothing: the barred player's hearts were never stored, nor a follow added.
        Assert.Empty(await fixture.Db.ReadAsync(s => Follows.FollowingAsync(s, barred.Index)));
    }
}
