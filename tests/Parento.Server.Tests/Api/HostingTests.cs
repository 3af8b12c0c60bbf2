using Parento.Server.Hosting;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

public sealed class HostingTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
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
