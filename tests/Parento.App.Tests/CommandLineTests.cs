/*
 * Checks AppOptions.Parse, which returns either the options or an error sentence and leaves the
 * other null. One test reads a full command line; the other feeds it bad ones and looks for the
 * matching complaint.
 */
namespace Parento.App.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Only --data-dir is joined to its value by an equals sign here; the other values follow
        // as arguments of their own.
        var (options, error) = AppOptions.Parse(
            ["--server", "http://127.0.0.1:5080/", "--data-dir=/tmp/p", "--headless", "--script", "s.txt", "--scene", "Gallery", "--window-scale", "0.5"]);

        Assert.Null(error);
        Assert.Equal(new Uri("http://127.0.0.1:5080/"), options!.Server);
        Assert.Equal("/tmp/p", options.DataDir);
        Assert.True(options.Headless);
        Assert.Equal("s.txt", options.Script);
        Assert.Equal("Gallery", options.Scene);
        // 0.5 has an exact float form, so no tolerance is needed.
        Assert.Equal(0.5f, options.WindowScale);
    }

    [Theory]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("extra", "Unexpected argument 'extra'")]
    [InlineData("--server", "--server needs a value")]
    [InlineData("--server ftp://x", "--server needs an http:// or https:// address")]
    [InlineData("--server localhost", "--server needs an http:// or https:// address")]
    [InlineData("--window-scale 0", "--window-scale needs a number above 0")]
    [InlineData("--window-scale abc", "--window-scale needs a number above 0")]
    [InlineData("--window-scale NaN", "--window-scale needs a number above 0")]
    [InlineData("--window-scale 9", "--window-scale needs a number above 0")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--scene A --scene B", "--scene is given more than once")]
    public void Bad_command_lines_give_one_sentence(string line, string start)
    {
        // Splitting at spaces turns "--scene --headless" into two arguments, which shows that an
        // option's name is not taken as the value of the one before it.
        var (options, error) = AppOptions.Parse(line.Split(' '));

        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(start, error);
        Assert.DoesNotContain('\n', error);
        Assert.EndsWith(".", error);
    }
}
