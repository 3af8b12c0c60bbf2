/*
 * Covers what changes when a server does not stand alone. The first class talks to two servers on
 * one PostgreSQL directly, one after the other, so whatever the first one stores must be found by
 * the second. The second class puts a balancer before a single server and checks which client
 * address the registration limit counts. There, different loopback addresses play different
 * clients, and the balancer is trusted as a proxy or not from case to case.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Parento.Server.Api;
using Parento.Server.Hosting;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

/// <summary>Two server processes with their own data directories on one PostgreSQL: what one of them
/// keeps, the other one sees.</summary>
public sealed class SharedStateTwoServersPostgres(TwoServersPostgresFixture fixture) : IClassFixture<TwoServersPostgresFixture>
{
    /// <summary>
    /// Goes around the balancer, so a test decides which server gets a request. The caller disposes
    /// the client.
    /// </summary>
    private HttpClient Direct(int server) => new() { BaseAddress = new Uri(fixture.Servers[server].BaseUrl) };

    /// <summary>
    /// Clones the root because the element would otherwise be unusable once its document is
    /// disposed on return. The status is not checked here, so a refusal shows up as a missing
    /// property in the caller.
    /// </summary>
    private static async Task<JsonElement> PostJsonAsync(HttpClient http, string path, params (string, string)[] fields)
    {
        using var answer = await http.PostAsync(path, GameClient.Form(fields));
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return doc.RootElement.Clone();
    }

    [ServerFact]
    public async Task A_picture_uploaded_through_one_server_is_served_by_the_other()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        // The picture change is paid for with 50 ribbons before the upload.
        Assert.Equal("success", (await game.CoinSaveAsync("api_setcoindata.php", await game.LoadAsync(), "리본", -50, "프로필 사진 변경")).State);
        using var first = Direct(0);
        using var second = Direct(1);
        using var form = new MultipartFormDataContent();
        var part = new ByteArrayContent(ProbeImage.Png);
        part.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        // The file is named by the player's index, and the address it is read from below is
        // derived from the same index.
        form.Add(part, "file", game.Index + ".png");
        form.Add(new StringContent(game.Uid), "uid");
        using (var uploaded = await first.PostAsync("/img/tovel/get_thumb.php", form))
            Assert.Equal(HttpStatusCode.OK, uploaded.StatusCode);

        Assert.Equal(ProbeImage.Png, await second.GetByteArrayAsync($"/img/tovel/{ImageApi.DirectoryOf(game.Index)}/{game.Index}.png"));
        // No image folder may appear in this data directory, so the picture cannot have been
        // served from local files there.
        Assert.False(Directory.Exists(Path.Combine(fixture.DataDir + "-1", "server", "images")));
    }

    /// <summary>
    /// An id token issued by the first server must bind on the second. A refresh token works once
    /// across both: after the second server has taken it, the first must refuse it.
    /// </summary>
    [ServerFact]
    public async Task Tokens_issued_by_one_server_are_taken_and_spent_by_the_other()
    {
        using var first = Direct(0);
        using var second = Direct(1);
        var email = $"shared{Guid.NewGuid():N}@example.com";
        var signedIn = await PostJsonAsync(first, "/auth/GOOGLE/signin", ("email", email), ("password", "pw"), ("create", "1"));
        var idToken = signedIn.GetProperty("id_token").GetString();
        var refresh = signedIn.GetProperty("refresh_token").GetString()!;

        // Built by hand to reach a chosen server: GameClient works from the fixture, which has the
        // balancer in front.
        using (var request = new HttpRequestMessage(HttpMethod.Get, $"{GameClient.Unique}get_deviceid.php?uid=device-shared&sns=GOOGLE&email={email}"))
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", idToken);
            using var answer = await second.SendAsync(request);
            Assert.Contains("\"SUCCESS\"", await answer.Content.ReadAsStringAsync());
        }
        Assert.True((await PostJsonAsync(second, "/auth/GOOGLE/refresh", ("refresh_token", refresh))).TryGetProperty("id_token", out _));
        // Spent on the second server, so the first one takes it as a copied token.
        using var again = await first.PostAsync("/auth/GOOGLE/refresh", GameClient.Form(("refresh_token", refresh)));
        Assert.Equal(HttpStatusCode.Unauthorized, again.StatusCode);
    }

    [ServerFact]
    public async Task The_balancer_hands_requests_to_both_servers_in_turn()
    {
        // A copy of the counts so far. The fixture is shared, so requests made by other tests have
        // to be subtracted.
        var before = fixture.Balancer!.Counts.ToArray();
        for (int i = 0; i < 10; i++) await new GameClient(fixture, "d").GetTextAsync("/healthz");
        // Ten requests in turn make five for each server, whichever is next at the start: [7, 6]
        // becomes [12, 11].
        Assert.Equal([5, 5], fixture.Balancer.Counts.Zip(before, (now, then) => now - then));
    }
}

/// <summary>Which address the per-client limits count behind a balancer, with and without the proxy trusted.</summary>
public sealed class TrustedProxyTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each one gets and removes its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "parento-server-tests", Guid.NewGuid().ToString("N"));

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        // A folder that is missing or still in use raises an IOException, which must not turn a
        // passed test into a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        return Task.CompletedTask;
    }

    public static TheoryData<string, bool, string, string?, bool> Cases => new()
    {
        // name, balancer trusted, where the second registration comes from, the X-Forwarded-For it writes itself, accepted
        { "trusted: another client has its own budget", true, "127.0.0.3", null, true },
        { "trusted: the same client forging an address is still itself", true, "127.0.0.2", "198.51.100.7", false },
        { "not trusted: every client is the balancer", false, "127.0.0.3", null, false },
        { "not trusted: a forged address changes nothing", false, "127.0.0.3", "198.51.100.7", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Registrations_are_counted_per_client_address(string name, bool trusted, string from, string? forged, bool secondRegisters)
    {
        // A server with its own data directory for each case, so no earlier registration counts
        // against the limit. Few password iterations keep the sign-ins quick.
        await using var server = await ParentoServerHost.StartAsync(new ServerOptions
        {
            DataDir = Path.Combine(_dir, Guid.NewGuid().ToString("N")), PasswordIterations = 1000, Quiet = true,
            TrustedProxies = trusted ? ["127.0.0.1"] : [],
        });
        var db = (Database)server.Services.GetService(typeof(Database))!;
        // With one registration per hour allowed, the second request alone tells whether the
        // server took it for the same client.
        await db.WriteAsync(null, s => Settings.SetAsync(s, Settings.RegistrationsPerClientHour, "1"));
        await using var balancer = await RoundRobinBalancer.StartAsync([server.BaseUrl]);

        // The random e-mail makes each call a true registration, so a refusal comes from the limit
        // and not from a name already taken.
        async Task<HttpStatusCode> RegisterAsync(string from, string? header)
        {
            using var http = LoopbackClient.From(balancer.BaseUrl, from);
            using var request = new HttpRequestMessage(HttpMethod.Post, "/auth/GOOGLE/signin")
            {
                Content = GameClient.Form(("email", $"p{Guid.NewGuid():N}@example.com"), ("password", "pw"), ("create", "1")),
            };
            if (header is not null) request.Headers.Add("X-Forwarded-For", header);
            using var answer = await http.SendAsync(request);
            return answer.StatusCode;
        }

        Assert.Equal(HttpStatusCode.OK, await RegisterAsync("127.0.0.2", null));
        // Assert.True takes a message where Assert.Equal does not, so a failure names the case.
        Assert.True((secondRegisters ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests) == await RegisterAsync(from, forged), name);
    }
}
