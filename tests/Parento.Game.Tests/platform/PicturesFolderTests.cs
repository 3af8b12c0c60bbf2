/*
 * Checks where pictures are saved and how they are named, using a temporary directory as the home
 * folder. Resolve is given a user-dirs.dirs line, an environment value, both or neither, and its
 * answer is compared with the expected folder; Save is then called twice with the same time to
 * show that names do not collide.
 */
using Parento.Game.platform;

namespace Parento.Game.Tests.platform;

public sealed class PicturesFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets an empty home of its own and
    /// deletes it afterwards.
    /// </summary>
    private readonly string _home = Directory.CreateTempSubdirectory("parento-home-").FullName;

    public void Dispose() => Directory.Delete(_home, true);

    /// <summary>
    /// The environment value wins over the file. A line that names the home folder itself, or lacks
    /// the quotes, is ignored in favour of Pictures.
    /// </summary>
    public static TheoryData<string?, string?, string> Cases => new()
    {
        // user-dirs.dirs line                               environment        folder (under home)
        { "XDG_PICTURES_DIR=\"$HOME/사진\"",                  null,              "사진" },
        { "XDG_PICTURES_DIR=\"/srv/pics\"",                   null,              "/srv/pics" },
        { "XDG_PICTURES_DIR=\"$HOME/\"",                      null,              "Pictures" },
        { "XDG_PICTURES_DIR=$HOME/bare",                      null,              "Pictures" },
        { null,                                               null,              "Pictures" },
        { "XDG_PICTURES_DIR=\"$HOME/사진\"",                  "/env/pics",       "/env/pics" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pictures_folder_comes_from_the_environment_then_user_dirs_then_Pictures(string? line, string? env, string folder)
    {
        var config = Path.Combine(_home, ".config");
        Directory.CreateDirectory(config);
        if (line != null) File.WriteAllLines(Path.Combine(config, "user-dirs.dirs"), ["# written by xdg-user-dirs-update", "XDG_DESKTOP_DIR=\"$HOME/Desktop\"", line]);
        // An absolute folder is expected as it stands; the others are placed under the temporary
        // home.
        var expected = Path.IsPathRooted(folder) ? folder : Path.Combine(_home, folder);
        Assert.Equal(expected, PicturesFolder.Resolve(_home, null, env));
    }

    [Fact]
    public void Pictures_are_named_by_date_and_never_replace_one_another()
    {
        var when = new DateTime(2026, 12, 24, 0, 5, 9);
        var folder = Path.Combine(_home, "Pictures");
        var first = PicturesFolder.Save(folder, when, [1, 2, 3]);
        // The same second gives the same name, so the second picture gets _2 and the first keeps
        // its bytes.
        var second = PicturesFolder.Save(folder, when, [4]);
        Assert.Equal(("파렌토_20261224_000509.png", "파렌토_20261224_000509_2.png"), (Path.GetFileName(first), Path.GetFileName(second)));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first));
    }
}
