/*
 * Checks what the engine keeps between runs, chiefly a JSON file of preferences, along with the
 * device id, the choice of data directory and the filter on opened addresses. Persistence is
 * tested by opening a second store or host on the same directory, since a new one can know only
 * what reached the disk. Each test has its own temporary directory, removed afterwards.
 */
using Parento.Engine.Hosting;
using Parento.Engine.Services;

namespace Parento.Engine.Tests.Services;

public sealed class PreferenceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this directory.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-prefs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The same name the host uses inside its data directory; the test of the loop's saving reads
    /// the host's file through it.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    [Fact]
    public void Values_keys_and_deletion_survive_a_reload()
    {
        var p = new PreferenceStore(PrefsPath);
        p.SetString("background", "bg_03");
        p.SetInt("BGMOption", 0);
        p.SetString("EMAIL", "a@b.c");
        p.DeleteKey("EMAIL");
        p.Save();
        var again = new PreferenceStore(PrefsPath);
        Assert.Equal("bg_03", again.GetString("background"));
        // The default is 1, so reading 0 shows that a stored zero is not taken for a missing key.
        Assert.Equal(0, again.GetInt("BGMOption", 1));
        Assert.True(again.HasKey("BGMOption"));
        Assert.False(again.HasKey("EMAIL"));
        Assert.Equal("", again.GetString("EMAIL"));
        Assert.Equal(7, again.GetInt("background", 7)); // a text key read as a number gives the default
    }

    [Fact]
    public void A_crash_in_the_middle_of_a_save_leaves_the_last_saved_values()
    {
        var p = new PreferenceStore(PrefsPath);
        p.SetString("StoreVersion", "131");
        p.Save();
        p.SetString("StoreVersion", "132");
        p.SetInt("tuto_num", 3);
        // Runs after the new content is prepared but before it takes the old file's place, so
        // throwing here leaves "131" on disk.
        p.BeforeReplace = () => throw new IOException("power lost");
        Assert.Throws<IOException>(p.Save);

        var afterCrash = new PreferenceStore(PrefsPath);
        Assert.Equal("131", afterCrash.GetString("StoreVersion"));
        Assert.False(afterCrash.HasKey("tuto_num"));
        // a half-written temporary file from the crash does not disturb the next save
        File.WriteAllText(PrefsPath + ".tmp", "{\"StoreVer");
        afterCrash.SetInt("tuto_num", 4);
        afterCrash.Save();
        Assert.Equal(4, new PreferenceStore(PrefsPath).GetInt("tuto_num"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_dropped_alone_and_the_rest_is_kept()
    {
        // Strings and whole numbers are the kept types. The object, the array, the null and the
        // boolean are each dropped without harming their neighbours.
        File.WriteAllText(PrefsPath, """{"RecycleGuide":{"seen":[1]},"TYPE":"GOOGLE","EMAIL":"hana@example.com","odd":[1],"none":null,"on":true,"BGMOption":1}""");
        var p = new PreferenceStore(PrefsPath);
        Assert.Equal(("GOOGLE", "hana@example.com", 1), (p.GetString("TYPE"), p.GetString("EMAIL"), p.GetInt("BGMOption")));
        Assert.False(p.HasKey("RecycleGuide") || p.HasKey("odd") || p.HasKey("none") || p.HasKey("on"));
        Assert.Equal([PrefsPath], Directory.GetFiles(_dir));   // nothing set aside
        p.SetInt("tuto_num", 2);
        p.Save();
        // Names come back in ordinal order, capitals before lower case, and not in the order of
        // the planted file. The dropped keys are gone from the file as well.
        Assert.Equal(["BGMOption", "EMAIL", "TYPE", "tuto_num"],
            System.Text.Json.JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement.EnumerateObject().Select(m => m.Name));
    }

    [Fact]
    public void The_loop_saves_changed_preferences_at_the_end_of_the_frame()
    {
        using (var host = new HeadlessHost(dataDirectory: _dir))
        {
            // Nothing calls Save here; stepping one frame has to be enough.
            Preferences.SetString("hasTutorialRead", "true");
            host.Step(1);
        }
        Assert.Equal("true", new PreferenceStore(PrefsPath).GetString("hasTutorialRead"));
    }

    [Fact]
    public void Device_id_is_random_per_install_and_stable_across_runs()
    {
        string first, second;
        using (var host = new HeadlessHost(dataDirectory: _dir)) first = host.Runtime.Device.DeviceId;
        using (var host = new HeadlessHost(dataDirectory: _dir)) second = host.Runtime.Device.DeviceId;
        // Given no data directory, so it does not see the id stored in _dir and must come up with
        // a different one.
        using var other = new HeadlessHost();
        Assert.Equal(first, second);
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.NotEqual(first, other.Runtime.Device.DeviceId);
        Assert.False(string.IsNullOrWhiteSpace(other.Runtime.Device.OperatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(other.Runtime.Device.Model));
    }

    [Fact]
    public void An_unwritable_data_directory_is_one_clear_error()
    {
        // A plain file stands where a parent folder is needed, so the directory below it cannot be
        // created whatever rights the user has.
        var file = Path.Combine(_dir, "not-a-dir");
        File.WriteAllText(file, "");
        var ex = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve(Path.Combine(file, "parento")));
        Assert.StartsWith($"The data directory '{Path.Combine(file, "parento")}' cannot be written", ex.Message);
        Assert.EndsWith("choose another one with --data-dir.", ex.Message);
    }

    [Fact]
    public void Only_web_and_mail_addresses_are_opened()
    {
        using var host = new HeadlessHost();
        Assert.True(host.Runtime.Platform.OpenUrl("mailto:help@parento.test?subject=%EB%AC%B8%EC%9D%98"));
        Assert.True(host.Runtime.Platform.OpenUrl("https://parento.test/store"));
        Assert.False(host.Runtime.Platform.OpenUrl("file:///etc/passwd"));
        Assert.False(host.Runtime.Platform.OpenUrl("; rm -rf /"));
        // Only accepted addresses are recorded; the two refused ones leave no trace in the list.
        Assert.Equal(2, host.Runtime.Platform.OpenedUrls.Count);
    }
}
