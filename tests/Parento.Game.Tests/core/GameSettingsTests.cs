/*
 * Checks how GameSettings reads its values: Parse works on JSON text, and Load reads a file and
 * falls back to the defaults when there is none or it cannot be used. A broken file must cost no
 * more than one warning sentence, written to the given writer, and must stay untouched on disk.
 * The expected defaults come from a new GameSettings, so most checks here need no change when a
 * default does.
 */
using Parento.Game.core;

namespace Parento.Game.Tests.core;

public class GameSettingsTests
{
    [Fact]
    public void File_values_override_defaults_and_missing_ones_stay()
    {
        // The host loses its trailing slash, and the unknown key Other is ignored instead of
        // making the text invalid.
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

public sealed class BrokenSettingsFileTests : IDisposable
{
    /// <summary>
    /// Each case gets its own folder, since xUnit builds a new instance per case; Dispose removes
    /// it with its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("{\"ServerHost\":", "it is not valid JSON")]
    [InlineData("[1]", "it does not hold a JSON object")]
    [InlineData("42", "it does not hold a JSON object")]
    [InlineData("null", "it does not hold a JSON object")]
    [InlineData("{\"ServerHost\":5080}", "\"ServerHost\" is not a text")]
    [InlineData("{\"encryptionKey\":null}", "\"encryptionKey\" is not a text")]
    [InlineData("\u0000\u00ff\u0089PNG", "it is not valid JSON")]
    [InlineData("", "it is not valid JSON")]
    [InlineData(null, "it is a folder")]
    public void A_broken_settings_file_gives_the_defaults_and_one_sentence(string? content, string problem)
    {
        var path = Path.Combine(_dir, "settings.json");
        // Null content stands for a folder lying where the file should be, which cannot be read as
        // text at all.
        if (content is null) Directory.CreateDirectory(path);
        else File.WriteAllText(path, content);
        var warnings = new StringWriter();

        var s = GameSettings.Load(path, warnings);

        // Compares by value, so one setting taken over from a half-valid file would fail here.
        Assert.Equal(new GameSettings(), s);
        Assert.Equal($"The settings file '{path}' cannot be used ({problem}); Parento goes on with the default settings.{Environment.NewLine}", warnings.ToString());
        // The file is the user's: it stays where it is, as it was.
        if (content is null) Assert.True(Directory.Exists(path));
        else Assert.Equal(content, File.ReadAllText(path));
        Assert.False(Path.Exists(path + ".broken"));
    }

    [Fact]
    public void A_settings_file_that_never_ends_gives_the_defaults_and_one_sentence()
    {
        var path = Path.Combine(_dir, "settings.json");
        // Reading /dev/zero never reaches an end, so Load must stop at a length limit of its own;
        // a plain read to the end would hang or run out of memory.
        File.CreateSymbolicLink(path, "/dev/zero");
        var warnings = new StringWriter();

        Assert.Equal(new GameSettings(), GameSettings.Load(path, warnings));
        Assert.StartsWith($"The settings file '{path}' cannot be used (", warnings.ToString(), StringComparison.Ordinal);
        Assert.Contains("longer than", warnings.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_good_settings_file_is_read_without_a_word()
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, """{"SupportMail":"help@x.kr","Extra":[1]}""");
        var warnings = new StringWriter();
        Assert.Equal("help@x.kr", GameSettings.Load(path, warnings).SupportMail);
        Assert.Equal("", warnings.ToString());
    }
}

public class GameSettingsTimeoutTests
{
    /// <summary>
    /// A limit is taken only if it is a JSON number, above zero and not too large: the text "30"
    /// and the number 1e9 both leave the defaults of 15 and 5.
    /// </summary>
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
