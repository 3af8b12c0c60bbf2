/*
 * Sets the update notes through the admin command line and reads them back from the running
 * server, then walks the tutorial and its pictures over HTTP. The commands work on the fixture's
 * data directory while the server is up, so a change must show without a restart. The notes are
 * shared state, and their test runs as one sequence in which each read depends on the last
 * accepted command.
 */
using System.Net;
using System.Text.Json;
using Parento.Server.Admin;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

/// <summary>The home screen's reads: the operator's update notes and the pack's first-run tutorial.</summary>
public sealed class HomeSuite(SqliteFixture fx) : IClassFixture<SqliteFixture>
{
    const string Notes = "/vantrel/game_kelvaro/get_update.php";
    const string Tutorial = "/vantrel/game_kelvaro_source/sources/res/tutorial.json";
    const string Pictures = "/vantrel/game_kelvaro_source/sources/res/tuto/";

    /// <summary>
    /// Runs the command inside the test process and returns its exit code, 0 for accepted and 1 for
    /// refused notes. Both output writers are thrown away.
    /// </summary>
    private async Task<int> Admin(params string[] args) =>
        await AdminCli.RunAsync(["--data-dir", fx.DataDir, .. args], new StringWriter(), new StringWriter());

    [Fact]
    public async Task The_update_notes_are_what_the_operator_set_last()
    {
        // The word "none" clears the notes, and the endpoint then answers with an empty body.
        Assert.Equal(0, await Admin("set-update-notes", "none"));
        Assert.Equal("", await fx.Http.GetStringAsync(Notes));
        // The C# text "\\n" is a backslash and an n, which the command turns into a line break.
        // Separate arguments are joined with a space.
        Assert.Equal(0, await Admin("set-update-notes", "새 옷이 들어왔어요!\\n주말 이벤트도", "열려요."));
        Assert.Equal("새 옷이 들어왔어요!\n주말 이벤트도 열려요.", await fx.Http.GetStringAsync(Notes));

        var file = Path.Combine(fx.DataDir, "notes.txt");
        await File.WriteAllTextAsync(file, "첫 줄\r\n둘째 줄\n");
        Assert.Equal(0, await Admin("set-update-notes-from", file));
        // Notes from a file have CRLF turned into LF and lose the final line break.
        Assert.Equal("첫 줄\n둘째 줄", await fx.Http.GetStringAsync(Notes));

        // Refused notes leave the last ones.
        Assert.Equal(1, await Admin("set-update-notes", "종\u0007소리"));
        // The refusal before this one is for a control character, this one for length, at 4,001
        // characters.
        Assert.Equal(1, await Admin("set-update-notes", new string('가', 4001)));
        Assert.Equal("첫 줄\n둘째 줄", await fx.Http.GetStringAsync(Notes));
    }

    [Fact]
    public async Task The_tutorial_lists_its_pages_and_every_page_picture_is_served()
    {
        using var doc = JsonDocument.Parse(await fx.Http.GetStringAsync(Tutorial));
        var pages = doc.RootElement.GetProperty("data").EnumerateArray().ToList();
        // A minimum rather than an exact count lets the tutorial gain pages without failing here.
        Assert.True(pages.Count >= 3);
        foreach (var page in pages)
        {
            Assert.False(string.IsNullOrWhiteSpace(page.GetProperty("speech").GetString()));
            using var picture = await fx.Http.GetAsync(Pictures + page.GetProperty("img").GetString());
            Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        }
    }

    /// <summary>
    /// The third name ends in .png, so checking the extension alone would not stop it. Its encoded
    /// slashes would lead out of the folder if they were decoded and followed.
    /// </summary>
    [Theory]
    [InlineData("..%2Fpack.json")]
    [InlineData("tuto_0.json")]
    [InlineData("%2E%2E%2F%2E%2E%2Fcatalogue%2Fiteminfo.png")]
    [InlineData("missing.png")]
    public async Task Only_page_pictures_are_served_from_the_tutorial_folder(string name)
    {
        using var answer = await fx.Http.GetAsync(Pictures + name);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }
}
