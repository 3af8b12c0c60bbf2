/*
 * Runs AppMain.Run inside the test process and judges a start by its exit code and by what it
 * wrote to the error writer. The tests write their scripts into a temporary folder, which Dispose
 * removes, and pass the paths on the command line. One test walks a table of starts that must be
 * refused. The other plays two headless scripts, one that reaches its quit and one that fails at a
 * click.
 */
namespace Parento.App.Tests;

public sealed class AppStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-app-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Exit, string Out, string Err) Run(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var exit = AppMain.Run(args, stdout, stderr);
        return (exit, stdout.ToString(), stderr.ToString());
    }

    private string Script(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Bad_starts_end_with_one_sentence_and_their_exit_code()
    {
        // A plain file used as a parent folder: nothing can be created at a-file/sub, whatever
        // rights the user running the tests has.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var good = Script("good.txt", "quit\n");
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "scripts")).FullName;
        // One character over the limit. The text is a single comment line, so its length is the
        // one thing left to refuse.
        var huge = Script("huge.txt", new string('#', AppMain.MaxScriptChars + 1));
        var cases = new (string[] Args, int Exit, string Start)[]
        {
            (["--scene", "Nowhere", "--headless"], 2, "There is no scene named 'Nowhere'; the scenes are Gallery, Init"),
            (["--script", Path.Combine(_dir, "missing.txt"), "--headless"], 2, "The script file '"),
            (["--script", folder, "--headless"], 2, $"The script file '{folder}' is a folder"),
            (["--script", huge, "--headless"], 2, $"The script file '{huge}' is longer than 1 MB"),
            (["--script", Script("bad.txt", "wait 1\nfly\n"), "--headless"], 2, "bad.txt line 2: unknown command 'fly'"),
            // Escape sequences typed or pasted into a script are quoted, never sent to the terminal.
            (["--script", Script("esc.txt", "wait \u001b[2J\nquit\n"), "--headless"], 2, "esc.txt line 1: wait needs a number of seconds from 0 to 600, not '\\u001B[2J'."),
            (["--script", good, "--headless", "--data-dir", Path.Combine(blocker, "sub")], 1, "The data directory '"),
            (["--window-scale", "-1"], 2, "--window-scale needs a number above 0"),
            (["--window-scale", "1,5"], 2, "--window-scale needs a number above 0 and at most 4, not '1,5'."),
            (["--window-scale", "\u202e4"], 2, "--window-scale needs a number above 0 and at most 4, not '\\u202E4'."),
        };
        // Exit 2 goes with a command line or script refused as given, exit 1 with the data
        // directory that cannot be made.
        foreach (var (args, exit, start) in cases)
        {
            var (code, _, err) = Run(args);
            Assert.True(code == exit, $"{string.Join(' ', args)} → exit {code}: {err}");
            Assert.StartsWith(start, err);
            Assert.Single(err.TrimEnd().Split('\n'));
            // IsControl catches the escape character but not U+202E, which belongs to the Format
            // category, so both checks are needed.
            Assert.DoesNotContain(err.TrimEnd(), c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format);
        }
    }

    [Fact]
    public void A_headless_script_drives_the_gallery_and_a_missing_node_names_its_line()
    {
        var data = Path.Combine(_dir, "data");
        var ok = Script("ok.txt", "waitscene Gallery\nclick Canvas/Card/StartButton\ntype Canvas/Card/NameInput 홍길동\nwait 0.5\nquit\n");
        // The pattern names the returned tuple so that standard output can be left out of the
        // comparison; it matches whatever Run returns.
        Assert.Equal((0, ""), Run("--script", ok, "--scene", "Gallery", "--headless", "--data-dir", data) is var r ? (r.Exit, r.Err) : default);

        var miss = Script("miss.txt", "waitscene Gallery\n\n# a comment\nclick Canvas/Card/Missing\nquit\n");
        var (exit, _, err) = Run("--script", miss, "--scene", "Gallery", "--headless", "--data-dir", data);
        Assert.Equal(1, exit);
        Assert.Equal("miss.txt line 4 (click Canvas/Card/Missing): No node at 'Canvas/Card/Missing'.", err.Trim());
    }
}
