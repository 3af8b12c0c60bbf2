using Microsoft.Extensions.DependencyInjection;
using Parento.Server.Hosting;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

public sealed class HostingTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    [Fact]
    public async Task A_secrets_file_that_never_ends_is_set_aside_and_a_new_key_signs()
    {
        var secrets = Path.Combine(fixture.DataDir, "server", ServerSecrets.FileName);
        File.Delete(secrets);
        // A link to /dev/zero reads as zeros for ever: a whole-file read would take all the memory.
        File.CreateSymbolicLink(secrets, "/dev/zero");

        await fixture.RestartAsync();

        Assert.Equal("/dev/zero", new FileInfo(secrets + ".broken").LinkTarget);
        var game = new GameClient(fixture, "device-endless-secrets");
        var token = await game.SignInAsync("APPLE", "again@example.com", "pw");
        Assert.Equal("SUCCESS", (await game.BindAsync("APPLE", "again@example.com", token)).GetProperty("state").GetString());
    }

    [Fact]
    public async Task The_signing_key_is_private_to_the_owner_and_outlives_a_restart()
    {
        var secrets = Path.Combine(fixture.DataDir, "server", ServerSecrets.FileName);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secrets));

        var game = new GameClient(fixture, "device-hosting");
        var token = await game.SignInAsync("APPLE", "keep@example.com", "pw");
        await fixture.RestartAsync();
        Assert.Equal("SUCCESS", (await game.BindAsync("APPLE", "keep@example.com", token)).GetProperty("state").GetString());
        Assert.True(File.Exists(Path.Combine(fixture.DataDir, "server", "parento.db")));
    }

    [Theory]
    [InlineData(new[] { "--urls", "http://127.0.0.1:5080", "--data-dir", "/d" }, null)]
    [InlineData(new[] { "--postgres=Host=x;Port=1" }, null)]
    [InlineData(new[] { "--frobnicate", "1" }, "Unknown option --frobnicate.")]
    [InlineData(new[] { "--data-dir" }, "Option --data-dir needs a value.")]
    public void The_command_line_is_parsed_strictly(string[] args, string? error)
    {
        var (options, _, problem) = CommandLine.Parse(args, "urls", "data-dir", "postgres");
        Assert.Equal(error, problem);
        if (error is null && args[0] == "--postgres=Host=x;Port=1") Assert.Equal("Host=x;Port=1", options["postgres"]);
    }
}

public sealed class LogTests(LoggingFixture fixture) : IClassFixture<LoggingFixture>
{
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
        await game.PostAsync(GameClient.Unique + "seterrorlog.php", ("uid", game.Uid), ("content", "x " + game.Uid), ("urltext", "?uid=" + game.Uid));
        using var broken = await fixture.Http.GetAsync($"{GameClient.Common}getjsondata.php?uid={game.Uid}&service=kelvaro&x=%zz");

        Assert.NotEmpty(fixture.Logs.Lines);
        Assert.DoesNotContain(fixture.Logs.Lines, l => l.Contains(game.Uid, StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(fixture.Logs.Lines, l => l.Contains(token[..40], StringComparison.Ordinal));
    }
}

public sealed class RouteTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    /// <summary>What the game reaches, by method and path (the identity stand-in's own routes under /auth/ aside).</summary>
    private static readonly string[] Expected =
    [
        "GET /healthz", "GET /store/parento", "GET /app/tovel/init.php",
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
    ];

    [Fact]
    public void The_host_maps_each_endpoint_once_at_its_path()
    {
        var sources = fixture.Server.Services.GetServices<Microsoft.AspNetCore.Routing.EndpointDataSource>();
        var mapped = sources.SelectMany(s => s.Endpoints).OfType<Microsoft.AspNetCore.Routing.RouteEndpoint>()
            .SelectMany(e => (e.Metadata.GetMetadata<Microsoft.AspNetCore.Routing.HttpMethodMetadata>()?.HttpMethods ?? ["ANY"])
                .Select(m => m + " " + e.RoutePattern.RawText))
            .Where(r => !r.Contains(" /auth/", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(Expected.Order(StringComparer.Ordinal), mapped.Order(StringComparer.Ordinal));
    }
}
