using Parento.Game.core;

namespace Parento.Game.Tests.core;

public class GameSettingsTests
{
    [Fact]
    public void File_values_override_defaults_and_missing_ones_stay()
    {
        var s = GameSettings.Parse("""{"ServerHost":"http://game.example:81/","SupportMail":"help@x.kr","Other":1}""");
        Assert.Equal("http://game.example:81", s.ServerHost);
        Assert.Equal("help@x.kr", s.SupportMail);
        Assert.Equal(new GameSettings().UpdateHost, s.UpdateHost);
        Assert.Equal(new GameSettings().encryptionKey, s.encryptionKey);
    }

    [Fact]
    public void Missing_file_gives_defaults_pointing_at_the_embedded_server()
    {
        var s = GameSettings.Load(Path.Combine(Path.GetTempPath(), "parento-no-such-settings.json"));
        Assert.Equal(GameSettings.DefaultHost, s.ServerHost);
        Assert.StartsWith(GameSettings.DefaultHost, s.StoreURL);
    }
}

public class GameSettingsTimeoutTests
{
    [Theory]
    [InlineData("""{"RequestTimeoutSeconds":2.5,"ConnectTimeoutSeconds":1}""", 2.5, 1)]
    [InlineData("""{}""", 15, 5)]
    [InlineData("""{"RequestTimeoutSeconds":0,"ConnectTimeoutSeconds":-3}""", 15, 5)]
    [InlineData("""{"RequestTimeoutSeconds":"30","ConnectTimeoutSeconds":1e9}""", 15, 5)]
    public void Request_limits_are_read_as_positive_seconds_and_anything_else_keeps_the_default(string json, double request, double connect)
    {
        var s = GameSettings.Parse(json);
        Assert.Equal((request, connect), (s.RequestTimeoutSeconds, s.ConnectTimeoutSeconds));
    }
}
