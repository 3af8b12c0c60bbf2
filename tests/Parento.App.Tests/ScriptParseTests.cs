/*
 * Checks ScriptCommand.ParseAll, which turns a script's text into commands, or into one error
 * naming the file and line. The good script mixes in what must be tolerated; each bad line must
 * cost the whole script.
 */
namespace Parento.App.Tests;

public class ScriptParseTests
{
    [Fact]
    public void A_script_keeps_its_commands_and_line_numbers_and_skips_blanks_and_comments()
    {
        const string text = "# look at the gallery\n\nwaitscene Gallery\r\nclick Canvas/Panel/Ok\n  type Canvas/Name  파렌토 친구  \nwait 0.5\nshot out/gallery.png\nquit\n";

        var (commands, error) = ScriptCommand.ParseAll(text, "s.txt");

        Assert.Null(error);
        Assert.Equal(
            [
                new ScriptCommand(3, ScriptVerb.WaitScene, "Gallery"),
                new ScriptCommand(4, ScriptVerb.Click, "Canvas/Panel/Ok"),
                new ScriptCommand(5, ScriptVerb.Type, "Canvas/Name", "파렌토 친구"),
                new ScriptCommand(6, ScriptVerb.Wait, Seconds: 0.5f),
                new ScriptCommand(7, ScriptVerb.Shot, "out/gallery.png"),
                new ScriptCommand(8, ScriptVerb.Quit),
            ],
            commands);
    }

    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("click", "click needs a node path")]
    [InlineData("click A B", "click needs a node path")]
    [InlineData("type Canvas/Name", "type needs a node path and the text")]
    [InlineData("wait soon", "wait needs a number of seconds")]
    [InlineData("wait -1", "wait needs a number of seconds")]
    [InlineData("wait 1e9", "wait needs a number of seconds")]
    [InlineData("shot picture.jpg", "shot needs a file name ending in .png")]
    [InlineData("quit now", "quit takes nothing after it")]
    public void A_bad_line_is_named_with_its_number(string bad, string message)
    {
        var (commands, error) = ScriptCommand.ParseAll("wait 1\n" + bad + "\nquit", "run.txt");

        Assert.Null(commands);
        Assert.StartsWith("run.txt line 2: " + message, error);
    }
}
