/*
 * Starts real servers on scratch data directories and checks start-up, shutdown, signing keys,
 * settings, logging and the route table. In HostingTests each test owns a temporary root and
 * starts its own servers below it; where a test reopens a directory, the earlier server has to be
 * disposed first, because both use the same database. The settings and command-line theories call
 * the parsers directly and start no server. LogTests and RouteTests instead share one fixture
 * server per class: the first sends it traffic and searches the captured log lines, the second
 * reads its endpoint table.
 */
using Microsoft.Extensions.DependencyInjection;
using Parento.Server.Hosting;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

public sealed class HostingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no two of them share this
    /// directory. Dispose deletes it after the test method has returned, by which time the test's
    /// servers must have been disposed.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("parento-hosting-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>A server started on a data directory holding only the given secrets file.</summary>
    private async Task<(RunningServer Server, string Secrets)> StartOnSecretsAsync(Action<string> writeSecrets)
    {
        // A fresh name on each call gives every server an empty data directory, so nothing but the
        // secrets file can influence its start.
        var dir = Path.Combine(_root, Guid.NewGuid().ToString("N"));
        var secrets = Path.Combine(dir, "server", ServerSecrets.FileName);
        // The parent must exist before the callback runs, while the file itself must not:
        // File.CreateSymbolicLink fails if something is already at its path.
        Directory.CreateDirectory(Path.GetDirectoryName(secrets)!);
        writeSecrets(secrets);
        var server = await ParentoServerHost.StartAsync(new ServerOptions { DataDir = dir, PasswordIterations = 1000, Quiet = true });
        // The caller owns the running server and has to dispose it. The path goes back too,
        // because tests look beside the file or work out the data directory from it.
        return (server, secrets);
    }

    /// <summary>
    /// The stop comes straight after the start, while the pack is still being made. DisposeAsync
    /// may return only when that work has ended, so the directory can be inspected at once, without
    /// waiting or polling.
    /// </summary>
    [Fact]
    public async Task A_server_stopped_while_its_content_pack_is_made_leaves_nothing_writing_behind()
    {
        // Without a catalogue of its own the server starts making the pack at once; it takes about a second.
        var dir = Path.Combine(_root, "stopped-early");
        var server = await ParentoServerHost.StartAsync(new ServerOptions { DataDir = dir, PasswordIterations = 1000, Quiet = true });
        await server.DisposeAsync();

        var content = Path.Combine(dir, "content");
        // The pattern also matches siblings whose names merely begin with "content", so a working
        // directory left next to the finished one would make the list longer than one and fail the
        // test. Full paths are cut to their last part before comparing.
        Assert.Equal(["content"], Directory.GetDirectories(dir, "content*").Select(Path.GetFileName));
        // A single directory is not enough: it could be half written. The pack in it must also be
        // complete enough to count as current.
        Assert.True(Parento.Content.ContentPack.IsCurrent(content));
    }

    /// <summary>
    /// Reaching the first assertion already shows something: StartAsync returned although its
    /// secrets file has no end.
    /// </summary>
    [Fact]
    public async Task A_secrets_file_that_never_ends_is_set_aside_and_a_new_key_signs()
    {
        // A link to /dev/zero reads as zeros for ever: a whole-file read would take all the memory.
        var (server, secrets) = await StartOnSecretsAsync(path => File.CreateSymbolicLink(path, "/dev/zero"));
        // The underscore is an ordinary local here, not a discard, so the server is disposed when
        // the method ends and before the root is deleted.
        await using var _ = server;

        // LinkTarget reads the link and does not open the device behind it. Finding the same
        // target under the new name shows that the link itself was moved, not its contents copied.
        Assert.Equal("/dev/zero", new FileInfo(secrets + ".broken").LinkTarget);
        var signer = server.Services.GetRequiredService<Parento.Server.Identity.IdTokenSigner>();
        // Issuing and validating with one signer shows that a working key is in place; it says
        // nothing about which key that is.
        Assert.NotNull(signer.Validate(signer.Issue("APPLE", "again@example.com", TimeSpan.FromMinutes(5))));
    }

    /// <summary>
    /// The token is signed before any server exists, with a key known only to the test and the
    /// secrets file. The second server can accept it only if the first one copied that key into its
    /// database, since the file is deleted between the two runs.
    /// </summary>
    [Fact]
    public async Task An_older_servers_signing_key_is_carried_into_the_database_and_outlives_its_file()
    {
        var key = System.Security.Cryptography.RandomNumberGenerator.GetBytes(32);
        var old = new Parento.Server.Identity.IdTokenSigner(key).Issue("APPLE", "keep@example.com", TimeSpan.FromHours(1));
        // Doubled braces are literal in an interpolated string, so the file reads
        // {"tokenKey":"..."} with the key in Base64.
        var (server, secrets) = await StartOnSecretsAsync(path => File.WriteAllText(path, $"{{\"tokenKey\":\"{Convert.ToBase64String(key)}\"}}"));
        // The path is data directory, "server", file name; taking the parent twice leads back to
        // the data directory for the second start.
        var dir = Path.GetDirectoryName(Path.GetDirectoryName(secrets))!;
        // Stopping comes before deleting, so the running server cannot touch the file afterwards
        // and the database is free for the next start.
        await server.DisposeAsync();
        File.Delete(secrets);

        await using var again = await ParentoServerHost.StartAsync(new ServerOptions { DataDir = dir, PasswordIterations = 1000, Quiet = true });
        using var http = new HttpClient { BaseAddress = new Uri(again.BaseUrl) };
        // The provider and address in the query are the ones the token was issued for, so the key
        // is the one thing in question.
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{GameClient.Unique}get_deviceid.php?uid=device-keep&sns=APPLE&email=keep@example.com");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", old);
        using var answer = await http.SendAsync(request);
        Assert.Contains("\"SUCCESS\"", await answer.Content.ReadAsStringAsync());
        // The second server must also not write the key back to a file.
        Assert.False(File.Exists(secrets));
    }

    /// <summary>
    /// One data directory goes through four starts: one that creates the key, one with the same
    /// secret, and two that must be refused, without a secret and with a wrong one.
    /// </summary>
    [Fact]
    public async Task With_a_key_secret_the_signing_key_is_sealed_in_the_database_and_opens_only_with_that_secret()
    {
        var dir = Path.Combine(_root, Guid.NewGuid().ToString("N"));
        // The secret is the one option that varies, so each start opens the same stored key.
        ServerOptions Options(string? secret) => new() { DataDir = dir, PasswordIterations = 1000, Quiet = true, KeySecret = secret };
        string token, stored;
        // The block ends the first server before the next one opens its directory; the token and
        // the stored value are declared outside because they are compared afterwards.
        await using (var first = await ParentoServerHost.StartAsync(Options("first secret")))
        {
            token = first.Services.GetRequiredService<Parento.Server.Identity.IdTokenSigner>().Issue("APPLE", "sealed@example.com", TimeSpan.FromHours(1));
            var db = first.Services.GetRequiredService<Parento.Server.Storage.Database>();
            // QuerySingleAsync throws unless there is exactly one row, so this also checks that
            // the server stored a single key.
            stored = await db.ReadAsync(s => Dapper.SqlMapper.QuerySingleAsync<string>(s.Connection, "SELECT value FROM server_keys"));
        }
        Assert.StartsWith("sealed:", stored);

        await using (var again = await ParentoServerHost.StartAsync(Options("first secret")))
            Assert.NotNull(again.Services.GetRequiredService<Parento.Server.Identity.IdTokenSigner>().Validate(token));
        // A missing secret and a wrong one have to give different messages, so an operator can
        // tell them apart. The cast on null lets the compiler infer a nullable string for the
        // tuple.
        foreach (var (secret, says) in new[] { ((string?)null, "is sealed"), ("another secret", "does not open") })
        {
            // A start that silently made a new key would pass unnoticed and void the issued
            // tokens, so StartAsync must throw. No server comes back, hence nothing to dispose.
            var refused = await Assert.ThrowsAsync<Parento.Server.Storage.StorageUnavailableException>(() => ParentoServerHost.StartAsync(Options(secret)));
            Assert.Contains(says, refused.Message);
        }
    }

    public static TheoryData<string, string?, string[], string[], string?, string?> ConfigCases => new()
    {
        // name, file text, environment (NAME=VALUE), command line (name=value), expected "urls|postgres|trusted-proxies", error
        { "file alone", """{"urls":"http://127.0.0.1:1","trusted-proxies":["10.0.0.1","10.1.0.0/16"]}""", [], [], "http://127.0.0.1:1||10.0.0.1,10.1.0.0/16", null },
        { "environment over file", """{"urls":"http://127.0.0.1:1"}""", ["PARENTO_SERVER_URLS=http://127.0.0.1:2", "PARENTO_SERVER_POSTGRES=Host=db"], [], "http://127.0.0.1:2|Host=db|", null },
        { "command line over both", """{"urls":"http://127.0.0.1:1"}""", ["PARENTO_SERVER_URLS=http://127.0.0.1:2"], ["urls=http://127.0.0.1:3"], "http://127.0.0.1:3||", null },
        { "unknown setting in the file", """{"postgress":"x"}""", [], [], null, "names an unknown setting \"postgress\"" },
        { "file not an object", "[1]", [], [], null, "is not a JSON object" },
        { "bad log format", null, ["PARENTO_SERVER_LOG_FORMAT=xml"], [], null, "log-format is text or json." },
    };

    [Theory]
    [MemberData(nameof(ConfigCases))]
    public void Settings_come_from_a_file_the_environment_and_the_command_line_in_rising_weight(
        string name, string? file, string[] environment, string[] commandLine, string? expected, string? error)
    {
        var line = commandLine.Select(x => x.Split('=', 2)).ToDictionary(x => x[0], x => x[1]);
        // The limit of two splits at the first equals sign, so "PARENTO_SERVER_POSTGRES=Host=db"
        // keeps "Host=db" as its value.
        var env = environment.Select(x => x.Split('=', 2)).ToDictionary(x => x[0], x => x[1]);
        if (file is not null)
        {
            var path = Path.Combine(_root, Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllText(path, file);
            // Load learns of the file through this variable. The variables live in a dictionary
            // behind a lookup function, so the process environment stays untouched and tests
            // running side by side cannot disturb each other.
            env[ServerConfig.FileVariable] = path;
        }
        var (values, problem) = ServerConfig.Load(line, n => env.GetValueOrDefault(n));
        if (error is not null)
        {
            // A null problem compares as not true, so a missing error fails here with the row's
            // name instead of throwing.
            Assert.True(problem?.Contains(error) == true, $"{name}: {problem}");
            return;
        }
        Assert.Null(problem);
        // A setting nobody gave becomes an empty part: with urls alone the text ends in "||".
        Assert.Equal(expected, $"{values.GetValueOrDefault("urls")}|{values.GetValueOrDefault("postgres")}|{values.GetValueOrDefault("trusted-proxies")}");
    }

    /// <summary>
    /// A null error marks a command line that must be accepted, in either form: "--name value" or
    /// "--name=value".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--urls", "http://127.0.0.1:5080", "--data-dir", "/d" }, null)]
    [InlineData(new[] { "--postgres=Host=x;Port=1" }, null)]
    [InlineData(new[] { "--frobnicate", "1" }, "Unknown option --frobnicate.")]
    [InlineData(new[] { "--data-dir" }, "Option --data-dir needs a value.")]
    public void The_command_line_is_parsed_strictly(string[] args, string? error)
    {
        var (options, _, problem) = CommandLine.Parse(args, "urls", "data-dir", "postgres");
        Assert.Equal(error, problem);
        // The value itself contains equals signs, so this row checks that the option is cut at the
        // first one and the rest is kept whole.
        if (error is null && args[0] == "--postgres=Host=x;Port=1") Assert.Equal("Host=x;Port=1", options["postgres"]);
    }
}

public sealed class LogTests(LoggingFixture fixture) : IClassFixture<LoggingFixture>
{
    /// <summary>
    /// The calls mix successful saves, an odd one, a client error report and a malformed request,
    /// because each may log differently. Most answers go unchecked; the calls are there for the
    /// lines they leave.
    /// </summary>
    [Fact]
    public async Task Logs_hold_no_account_id_and_no_token()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var token = await game.SignInAsync("GOOGLE", game.Email, "pw-" + game.Email);
        var r = await game.LoadAsync();
        await game.SaveUserDataAsync(r);
        await game.CoinSaveAsync("api_setcoindata.php", r, "리본", -150, "아르바이트 하트 구매");
        await game.CoinSaveAsync("api_setcoindata.php", r, "리본", 999, "unknown");
        await game.GetTextAsync($"{GameClient.Unique}a_get_user.php?uid={game.Uid}&service=kelvaro");
        // The account id is hidden inside free text and a reported URL as well as in its own
        // field.
        await game.PostAsync(GameClient.Unique + "seterrorlog.php", ("uid", game.Uid), ("content", "x " + game.Uid), ("urltext", "?uid=" + game.Uid));
        // "%zz" is no valid percent escape, so this covers what is logged when a query with an id
        // in it cannot be decoded properly.
        using var broken = await fixture.Http.GetAsync($"{GameClient.Common}getjsondata.php?uid={game.Uid}&service=kelvaro&x=%zz");

        // Without this check the two below would pass on an empty log.
        Assert.NotEmpty(fixture.Logs.Lines);
        Assert.DoesNotContain(fixture.Logs.Lines, l => l.Contains(game.Uid, StringComparison.OrdinalIgnoreCase));
        // Forty leading characters are enough to catch a token that was cut short in the log. The
        // token must be at least that long, or the range throws.
        Assert.DoesNotContain(fixture.Logs.Lines, l => l.Contains(token[..40], StringComparison.Ordinal));
    }
}

/// <summary>
/// The list is compared in both directions, so adding, removing or renaming a route in the host
/// requires the same change here. Entries hold the method and the raw pattern, with placeholders
/// such as {file} spelled as they are mapped.
/// </summary>
public sealed class RouteTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    /// <summary>What the game reaches, by method and path (the identity stand-in's own routes under /auth/ aside).</summary>
    private static readonly string[] Expected =
    [
        "GET /healthz", "GET /livez", "GET /readyz", "GET /metrics", "GET /store/parento", "GET /app/tovel/init.php",
        "GET /vantrel/terms/service.html", "GET /vantrel/terms/privacy.html",
        "GET /vantrel/game_data_common/getjsondata.php", "GET /vantrel/game_data_common/signup.php",
        "GET /vantrel/game_data_common/nicknamecheck.php", "GET /vantrel/game_data_common/get_current_datetime.php",
        "POST /vantrel/game_data_common/setversion.php", "POST /vantrel/game_data_common/setpushtoken.php",
        "GET /vantrel/game_kelvaro/api_get_resaddr.php", "POST /vantrel/game_kelvaro/seterrorlog.php",
        "GET /vantrel/game_kelvaro/getversion.php", "GET /vantrel/game_kelvaro/get_deviceid.php",
        "GET /vantrel/game_kelvaro/set_auth.php", "POST /vantrel/game_kelvaro/check_device_id.php",
        "GET /vantrel/game_kelvaro/getuserindex105.php", "POST /vantrel/game_kelvaro/setjsondata.php",
        "POST /vantrel/game_kelvaro/api_setuserdata.php", "POST /vantrel/game_kelvaro/api_setcoindata.php",
        "POST /vantrel/game_kelvaro/api_setgachadata.php", "POST /vantrel/game_kelvaro/api_setbgdata.php",
        "POST /vantrel/game_kelvaro/set_coinlog.php", "GET /vantrel/game_kelvaro/a_get_user.php",
        "GET /vantrel/game_kelvaro/getfollowing.php", "GET /vantrel/game_kelvaro/getfollower.php",
        "POST /vantrel/game_kelvaro/setfollow.php", "POST /vantrel/game_kelvaro/setunfollow.php",
        "POST /vantrel/game_kelvaro/updatefollowinguser.php",
        "GET /vantrel/game_kelvaro/gettimeline107.php", "GET /vantrel/game_kelvaro/getsearchedtimeline.php",
        "GET /vantrel/game_kelvaro/gettargettimeline.php",
        "GET /vantrel/game_kelvaro/getparttime.php", "POST /vantrel/game_kelvaro/setparttime.php",
        "POST /vantrel/game_kelvaro/setadlog.php", "POST /vantrel/game_kelvaro/get_config.php",
        "GET /vantrel/game_kelvaro/delivery_game/menu.json", "GET /vantrel/game_kelvaro/delivery_game/reward.json",
        "GET /vantrel/game_kelvaro/delivery_game/img/{file}",
        "GET /vantrel/game_kelvaro/getpromoinfo.php", "GET /vantrel/game_kelvaro/getpromoreward.php",
        "POST /vantrel/game_kelvaro/getpushmessages.php", "GET /vantrel/game_kelvaro/get_notice.php",
        "GET /vantrel/game_kelvaro_source/get_iteminfo.php", "GET /vantrel/game_kelvaro_source/getsource.php",
        "GET /vantrel/game_kelvaro_source/sources/res/gachainfo200.json", "GET /vantrel/game_kelvaro_source/sources/res/bannerinfo200.json",
        "GET /vantrel/game_kelvaro_source/a_get_museum_off.php",
        "GET /vantrel/admin/tovel/get_admin.php", "GET /vantrel/admin/tovel/api/get_blacklist.php",
        "GET /vantrel/admin/tovel/api/get_tovel_img_ver.php", "GET /vantrel/admin/tovel/api/get_bg.php",
        "GET /vantrel/admin/tovel/item/{file}", "GET /vantrel/admin/tovel/item/thumbs/{file}",
        "GET /vantrel/admin/tovel/json/iteminfo_test.json", "GET /vantrel/admin/tovel/json/gachainfo_test.json",
        "GET /vantrel/admin/tovel/json/bannerinfo_test.json",
        "GET /vantrel/tovel2/handler.php", "GET /vantrel/tovel2/board_info.php",
        "GET /img/tovel/{a}/{b}/{c}/{file}", "POST /img/tovel/get_thumb.php",
        "GET /vantrel/game_kelvaro/contest/manage.php", "POST /vantrel/game_kelvaro/contest/manage.php",
        "POST /img/tovel/contest/get_img.php", "GET /img/tovel/contest/{contest}/{file}",
        "GET /vantrel/game_kelvaro/getboard.php", "POST /vantrel/game_kelvaro/setboard.php", "POST /vantrel/game_kelvaro/set_report.php",
        "GET /vantrel/game_kelvaro/get_update.php", "GET /vantrel/game_kelvaro_source/sources/res/tutorial.json",
        "GET /vantrel/game_kelvaro_source/sources/res/tuto/{file}",
    ];

    [Fact]
    public void The_host_maps_each_endpoint_once_at_its_path()
    {
        var sources = fixture.Server.Services.GetServices<Microsoft.AspNetCore.Routing.EndpointDataSource>();
        // An endpoint yields one entry per method, so one mapped for GET and POST counts twice.
        // One without method metadata shows up as "ANY", which no expected entry has, so it fails
        // the test.
        var mapped = sources.SelectMany(s => s.Endpoints).OfType<Microsoft.AspNetCore.Routing.RouteEndpoint>()
            .SelectMany(e => (e.Metadata.GetMetadata<Microsoft.AspNetCore.Routing.HttpMethodMetadata>()?.HttpMethods ?? ["ANY"])
                .Select(m => m + " " + e.RoutePattern.RawText))
            .Where(r => !r.Contains(" /auth/", StringComparison.Ordinal))
            .ToList();
        // Sorting removes the order of registration but keeps duplicates: a route mapped twice
        // makes the sequences differ.
        Assert.Equal(Expected.Order(StringComparer.Ordinal), mapped.Order(StringComparer.Ordinal));
    }
}
