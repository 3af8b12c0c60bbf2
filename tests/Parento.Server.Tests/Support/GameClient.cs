/*
 * Plays one game client against the fixture's server over HTTP and, for the ledger count alone,
 * reads the server's database directly. NewAccountAsync builds a ready account step by step; the
 * token, Uid and Index gained in earlier steps feed the later ones. The save methods narrow down
 * to SaveRawAsync, each adding form fields on the way, and it turns the JSON answer into a
 * SaveResult. UploadAsync posts on its own, because its answer is a bare word.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Parento.Model;
using Parento.Server.Storage;

namespace Parento.Server.Tests.Support;

/// <summary>The answer to a record save.</summary>
public sealed record SaveResult(string State, Player? Record, string Body);

/// <summary>Talks to the server the way the game does: query requests, url-encoded forms, bare words and JSON.</summary>
public sealed class GameClient(ServerFixture fixture, string device)
{
    public const string Unique = "/vantrel/game_kelvaro/";
    public const string Common = "/vantrel/game_data_common/";

    public HttpClient Http => fixture.Http;
    /// <summary>
    /// Sent as uid when binding and as ouid in uploads and coin saves. Setting it makes the same
    /// account appear to come from another device.
    /// </summary>
    public string Device { get; set; } = device;
    public string Email { get; private set; } = "";
    public string Uid { get; private set; } = "";
    public long Index { get; private set; }

    /// <summary>A new account through the whole path: sign-in, binding, terms, sign-up, first upload.</summary>
    public static async Task<GameClient> NewAccountAsync(ServerFixture fixture)
    {
        // Random device and email values keep accounts apart, since the tests of a class share one
        // server.
        var client = new GameClient(fixture, "device-" + Guid.NewGuid().ToString("N")[..10]);
        var email = $"u{Guid.NewGuid():N}@example.com";
        var token = await client.SignInAsync("GOOGLE", email, "pw-" + email);
        var bind = await client.BindAsync("GOOGLE", email, token);
        // From here on the account is known by the id in the binding answer, which need not equal
        // Device.
        client.Uid = bind.GetProperty("device_id").GetString()!;
        client.Email = email;
        Assert.Equal("SUCCESS", (await client.GetJsonAsync($"{Unique}set_auth.php?uid={client.Uid}&sns=GOOGLE&email={email}", token)).GetProperty("state").GetString());
        Assert.Equal("success", await client.GetTextAsync($"{Common}signup.php?uid={client.Uid}&service=kelvaro&nickname=no@ne&version=132"));
        // Index has to be set before StartingRecord runs, which writes it into the record as the
        // user index and as part of the nickname.
        client.Index = long.Parse(await client.GetTextAsync($"{Unique}getuserindex105.php?uid={client.Uid}&service=kelvaro"));
        Assert.Equal("success", await client.UploadAsync(client.StartingRecord()));
        return client;
    }

    public Player StartingRecord()
    {
        var p = NewPlayer.Create();
        p.userIndexID = Index.ToString();
        p.nickName = "파렌토_" + Index;
        return p;
    }

    public async Task<string> SignInAsync(string provider, string email, string password)
    {
        var answer = await Http.PostAsync($"/auth/{provider}/signin", Form(("email", email), ("password", password), ("create", "1")));
        answer.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("id_token").GetString()!;
    }

    public Task<JsonElement> BindAsync(string sns, string email, string? token) =>
        GetJsonAsync($"{Unique}get_deviceid.php?uid={Device}&sns={sns}&email={Uri.EscapeDataString(email)}", token);

    public async Task<string> GetTextAsync(string path, string? token = null)
    {
        // The token goes on this request and not on the shared HttpClient, where it would leak
        // into the requests of other clients.
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await Http.SendAsync(request);
        answer.EnsureSuccessStatusCode();
        return await answer.Content.ReadAsStringAsync();
    }

    public async Task<JsonElement> GetJsonAsync(string path, string? token = null)
    {
        using var doc = JsonDocument.Parse(await GetTextAsync(path, token));
        // The clone outlives the document, which is disposed on return; the bare RootElement would
        // throw when read later.
        return doc.RootElement.Clone();
    }

    public async Task<string> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var answer = await Http.PostAsync(path, Form(fields));
        answer.EnsureSuccessStatusCode();
        return await answer.Content.ReadAsStringAsync();
    }

    public static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));

    /// <summary>The stored record as getjsondata.php hands it out.</summary>
    public async Task<Player> LoadAsync() => Player.FromJson(await GetTextAsync($"{Common}getjsondata.php?uid={Uid}&service=kelvaro"));

    /// <summary>
    /// Both balances arrive as JSON strings inside the first element of the data array, hence the
    /// parsing.
    /// </summary>
    public async Task<(long Free, long Cash)> WalletAsync()
    {
        var data = (await GetJsonAsync($"{Unique}a_get_user.php?uid={Uid}&service=kelvaro")).GetProperty("data")[0];
        return (long.Parse(data.GetProperty("freecoin").GetString()!), long.Parse(data.GetProperty("cashcoin").GetString()!));
    }

    public Task<long> LedgerCountAsync() => fixture.Db.ReadAsync(s => Members.LedgerCountAsync(s, Uid));

    /// <summary>
    /// The coin, nickname and status message travel twice, inside the record's JSON and as separate
    /// form fields. A null text is sent as an empty field.
    /// </summary>
    public Task<string> UploadAsync(Player record) =>
        PostAsync(Unique + "setjsondata.php", ("uid", Uid), ("ouid", Device), ("service", "kelvaro"), ("target", record.ToJson()),
            ("freecoin", record.coin.ToString()), ("nickname", record.nickName ?? ""), ("statemessage", record.stateMessage ?? ""));

    public Task<SaveResult> SaveUserDataAsync(Player record) =>
        SaveAsync("api_setuserdata.php", record, []);

    /// <summary>A ribbon save as the game makes it: the amount added to the record's coin first, then the
    /// record with its movement fields, in the game's field order.</summary>
    public Task<SaveResult> CoinSaveAsync(string endpoint, Player record, string sort, long amount, string description, params (string, string)[] extra)
    {
        // Works on a clone, so the caller's record keeps its old coin. With coin 300 and amount
        // -100, the record and freecoin both say 200 and the amount field says -100. The amount
        // has to fit an int.
        var sent = record.Clone();
        sent.coin += (int)amount;
        return CoinSaveRawAsync(endpoint, sent, sort, amount.ToString(), description, extra);
    }

    /// <summary>
    /// Leaves the coin as given and takes the amount as text, so a test can send an amount that
    /// disagrees with the record or is no number at all.
    /// </summary>
    public Task<SaveResult> CoinSaveRawAsync(string endpoint, Player sent, string sort, string amount, string description, params (string, string)[] extra) =>
        SaveAsync(endpoint, sent, [("ouid", Device), ("sort", sort), ("amount", amount), ("description", description), .. extra]);

    private Task<SaveResult> SaveAsync(string endpoint, Player record, (string, string)[] extra) =>
        SaveRawAsync(endpoint, record.ToJson(), [("freecoin", record.coin.ToString()), ("nickname", record.nickName ?? ""),
            ("statemessage", record.stateMessage ?? ""), .. extra]);

    /// <summary>A save of a record text as it is, which need not be a record the model would write.</summary>
    public async Task<SaveResult> SaveRawAsync(string endpoint, string target, params (string, string)[] extra)
    {
        var body = await PostAsync(Unique + endpoint, [("uid", Uid), ("target", target), .. extra]);
        using var doc = JsonDocument.Parse(body);
        var root = doc.RootElement;
        // The userdata field is a string that itself holds a record's JSON, so it is parsed a
        // second time. An answer without it gives a null Record, and the raw Body stays available
        // for checks.
        var record2 = root.TryGetProperty("userdata", out var u) ? Player.FromJson(u.GetString()!) : null;
        return new SaveResult(root.GetProperty("state").GetString()!, record2, body);
    }
}
