/*
 * Checks how the app starts when its stored files are damaged. Each test prepares a data directory
 * below a temporary folder, runs the app headless inside the test process through Start, and then
 * looks at the exit code, the error output and what became of the files. Broken JSON files must
 * not keep the app from the sign-in, while a database that is damaged or cannot be written must
 * end the start with a single sentence.
 */
namespace Parento.App.Tests;

/// <summary>The app started headless over a data directory holding broken files, or one it cannot write.</summary>
public sealed class BrokenDataDirectoryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-app-broken-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Not created here: each test makes the folders it needs, and Dispose removes them along with
    /// _dir.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    private (int Exit, string Err) Start()
    {
        var script = Path.Combine(_dir, "start.txt");
        // Waiting for the sign-in button is the real check: the script gets to quit only after the
        // popup is there.
        File.WriteAllText(script, "waitscene Init\nwaitfor Login/LoginPopup/Card/GoogleButton\nquit\n");
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var exit = AppMain.Run(["--headless", "--data-dir", Data, "--script", script], stdout, stderr);
        return (exit, stderr.ToString());
    }

    /// <summary>
    /// Null content stands for a folder in the place of the file, which can be neither read nor
    /// overwritten as one.
    /// </summary>
    [Theory]
    [InlineData("preferences.json", "[1]")]
    [InlineData("preferences.json", "42")]
    [InlineData("preferences.json", "null")]
    [InlineData("preferences.json", "{\"img_ver\":[5]}")]
    [InlineData("preferences.json", null)]
    [InlineData("settings.json", "[1]")]
    [InlineData("settings.json", "{\"ServerHost\":")]
    [InlineData("settings.json", null)]
    [InlineData("server/secrets.json", "[1]")]
    [InlineData("server/secrets.json", "{\"tokenKey\":")]
    [InlineData("server/secrets.json", "{\"tokenKey\":\"c2hvcnQ=\"}")]
    public void A_broken_stored_file_still_reaches_the_sign_in(string file, string? content)
    {
        var path = Path.Combine(Data, file);
        // Creates the data directory as well, and the server folder below it for the secrets file.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (content is null) Directory.CreateDirectory(path);
        else File.WriteAllText(path, content);

        var (exit, err) = Start();

        Assert.True(exit == AppExit.Ok, $"exit {exit}: {err}");
        Assert.DoesNotContain("Exception", err);
        // The game's own files are set aside; the settings file is the user's and left alone; preferences
        // lose only the value of the wrong type.
        bool oddValueOnly = file == "preferences.json" && content is ['{', ..];
        // For preferences.json, "[1]" must leave a .broken copy, but an object with one odd value
        // must not, since the rest of it is still usable.
        Assert.Equal(file != "settings.json" && !oddValueOnly, Path.Exists(path + ".broken"));
        // Left alone means that the folder is still a folder, or that the text is the same to the
        // letter.
        if (file == "settings.json" && content is null) Assert.True(Directory.Exists(path));
        else if (file == "settings.json") Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void A_database_that_cannot_be_written_ends_the_start_with_one_sentence()
    {
        // A folder where SQLite keeps its write-ahead log: even root cannot write the database then.
        Directory.CreateDirectory(Path.Combine(Data, "server", "parento.db-wal", "x"));

        var (exit, err) = Start();

        Assert.Equal(AppExit.Failed, exit);
        // TrimEnd drops the final line break, which would otherwise count as a second, empty line;
        // a stack trace would fail here.
        var line = Assert.Single(err.TrimEnd().Split('\n'));
        Assert.StartsWith($"The game database '{Path.Combine(Data, "server", "parento.db")}' cannot be written (", line);
        Assert.EndsWith("or choose another --data-dir.", line);
    }

    [Theory]
    [InlineData("[1]\n")]
    // The first page of a database, cut off after its header.
    [InlineData("SQLite format 3\0\u0010\0\u0002\u0002\0@  \0\0\0\u0005")]
    public void A_damaged_database_ends_the_start_with_one_sentence_and_is_left_as_it_is(string content)
    {
        var db = Path.Combine(Data, "server", "parento.db");
        Directory.CreateDirectory(Path.GetDirectoryName(db)!);
        // The characters are all ASCII, so each one, the zeros included, is written as a single
        // byte.
        File.WriteAllText(db, content);

        var (exit, err) = Start();

        Assert.Equal(AppExit.Failed, exit);
        var line = Assert.Single(err.TrimEnd().Split('\n'));
        Assert.StartsWith($"The game database '{db}' is damaged (SQLite error ", line);
        Assert.EndsWith("or choose another --data-dir.", line);
        // The damaged file must survive unchanged, so the user still has whatever can be rescued
        // from it.
        Assert.Equal(content, File.ReadAllText(db));
    }
}
