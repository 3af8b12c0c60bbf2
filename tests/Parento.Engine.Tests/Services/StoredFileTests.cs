/*
 * Puts damaged or unwritable files in the engine's way and checks that it still starts and loses
 * nothing it had saved. For reading, Plant creates one kind of damage, a host starts over it, and
 * the bad file must end up beside the original under ".broken". For writing, a link to /dev/full
 * at the temporary path makes the write fail while the old file must survive. The links need a
 * system that has /dev/zero and /dev/full, such as Linux.
 */
using Parento.Engine.Hosting;
using Parento.Engine.Services;

namespace Parento.Engine.Tests.Services;

/// <summary>Files the engine keeps in the data directory, found broken in every way a foreign writer or a bad disk leaves them.</summary>
public sealed class StoredFileTests : IDisposable
{
    /// <summary>
    /// Fresh for each test, as xUnit creates a new instance every time.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-stored-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Ways a stored file turns up unreadable.</summary>
    public static readonly TheoryData<string> Garbage = ["not json", "array", "number", "null", "wrong value type", "truncated", "binary", "empty", "folder", "endless"];

    /// <summary>
    /// Pairs both files with the ten kinds of damage and leaves out one pair, which gives 19 cases.
    /// </summary>
    public static TheoryData<string, string> EngineFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "preferences.json", "device-id" })
            foreach (var kind in Garbage)
                // Preferences drop an odd value key by key and keep the rest (PreferenceTests).
                if (!(file == "preferences.json" && kind == "wrong value type"))
                    data.Add(file, kind);
        return data;
    }

    /// <summary>
    /// Creates the damage at a path that must still be free, since a symbolic link cannot be made
    /// over an existing entry. An unknown kind throws, so a misspelt case cannot pass unnoticed.
    /// </summary>
    internal static void Plant(string path, string kind)
    {
        if (kind == "folder")
        {
            // The inner folder makes it a non-empty directory, which a plain file delete or an
            // empty-folder delete would not remove.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
            return;
        }
        if (kind == "endless")
        {
            // Reads as zeros for ever: a whole-file read would take all the memory.
            File.CreateSymbolicLink(path, "/dev/zero");
            return;
        }
        // "array", "number" and "null" are valid JSON without being an object, so a parser accepts
        // them and the reader has to refuse the shape itself.
        byte[] bytes = kind switch
        {
            "not json" => "img_ver=5"u8.ToArray(),
            "array" => "[1]"u8.ToArray(),
            "number" => "42"u8.ToArray(),
            "null" => "null"u8.ToArray(),
            "wrong value type" => """{"img_ver":"5","background":{"name":"bg_03"}}"""u8.ToArray(),
            "truncated" => """{"img_ver":"5","backgr"""u8.ToArray(),
            "binary" => [0x00, 0xFF, 0xFE, 0x89, 0x50, 0x4E, 0x47, 0x1A, 0x0A, 0x00, 0xC3],
            "empty" => [],
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// File.Exists is false for a directory, and the "folder" kind is set aside as one.
    /// </summary>
    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    [Theory]
    [MemberData(nameof(EngineFiles))]
    public void A_broken_stored_file_is_set_aside_and_the_engine_starts_as_without_it(string file, string kind)
    {
        var path = Path.Combine(_dir, file);
        Plant(path, kind);

        string id;
        using (var host = new HeadlessHost(dataDirectory: _dir))
        {
            // Gathers errors in host.Errors, where the check after the step can see that recovery
            // raised none.
            host.CollectErrors = true;
            // The truncated text does contain "img_ver":"5", so an empty result shows that nothing
            // is salvaged from a broken file.
            Assert.Equal("", Preferences.GetString("img_ver"));
            Preferences.SetString("img_ver", "6");
            id = host.Runtime.Device.DeviceId;
            host.Step(1);
            Assert.Empty(host.Errors);
        }

        Assert.True(Exists(path + ".broken"), $"{file} ({kind}) was not set aside");
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The fresh file replaced the broken one and reads back on the next start.
        Assert.Equal("6", new PreferenceStore(Path.Combine(_dir, "preferences.json")).GetString("img_ver"));
        // A second start must find the id that the first one generated, which proves it was
        // written and not only held in memory.
        using var again = new HeadlessHost(dataDirectory: _dir);
        Assert.Equal(id, again.Runtime.Device.DeviceId);
    }

    [Fact]
    public void Preferences_that_cannot_be_opened_are_set_aside()
    {
        var path = Path.Combine(_dir, "preferences.json");
        File.WriteAllText(path, """{"img_ver":"5"}""");
        // The second argument replaces the reading of the file. Only opening fails, so the file
        // can still be moved, and its content arrives under the new name unchanged.
        var store = new PreferenceStore(path, _ => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied."));
        Assert.False(store.HasKey("img_ver"));
        Assert.Equal("""{"img_ver":"5"}""", File.ReadAllText(path + ".broken"));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_good_file_is_read_and_left_in_place()
    {
        var path = Path.Combine(_dir, "preferences.json");
        File.WriteAllText(path, """{"img_ver":"5","BGMOption":0}""");
        var store = new PreferenceStore(path);
        Assert.Equal("5", store.GetString("img_ver"));
        Assert.Equal(0, store.GetInt("BGMOption", 1));
        Assert.False(Exists(path + ".broken"));
    }

    [Fact]
    public void A_second_broken_file_replaces_the_first_one_set_aside()
    {
        var path = Path.Combine(_dir, "preferences.json");
        // The earlier leftover is a directory, the harder case: a file cannot simply be moved over
        // it.
        Directory.CreateDirectory(path + ".broken");
        File.WriteAllText(path, "[2]");
        // Constructing the store is enough, because loading and setting aside happen there.
        _ = new PreferenceStore(path);
        Assert.Equal("[2]", File.ReadAllText(path + ".broken"));
    }

    // A temporary file that is a link to /dev/full behaves as a full disk: every write to it fails.
    private void FullDiskAt(string temp) => File.CreateSymbolicLink(temp, "/dev/full");

    [Fact]
    public void A_write_on_a_full_disk_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(_dir, "device-id");
        File.WriteAllText(path, "old");
        // Must be in place before the write, which goes to the ".tmp" name first and replaces the
        // real file only once it is complete.
        FullDiskAt(path + ".tmp");
        // ThrowsAny also accepts types derived from IOException, where Throws would demand the
        // exact type.
        Assert.ThrowsAny<IOException>(() => StoredFile.WriteWhole(path, new byte[64 * 1024]));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(Path.Exists(path + ".tmp"));
    }

    [Fact]
    public void Preferences_saved_on_a_full_disk_fail_once_and_keep_the_last_saved_values()
    {
        var path = Path.Combine(_dir, "preferences.json");
        var store = new PreferenceStore(path);
        store.SetString("StoreVersion", "131");
        store.Save();
        store.SetString("StoreVersion", "132");
        FullDiskAt(path + ".tmp");
        var failures = new List<string>();
        store.SaveFailed += (file, _) => failures.Add(file);
        store.SaveIfChanged();
        // The first failure removed the temporary link, so another attempt would now succeed and
        // store "132". One reported failure and "131" on disk show that the unchanged store does
        // not try again.
        store.SaveIfChanged();
        Assert.Equal([path], failures);
        Assert.Equal("131", new PreferenceStore(path).GetString("StoreVersion"));
        Assert.False(Path.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_device_id_that_cannot_be_written_still_holds_for_the_run()
    {
        // Blocks the id's temporary file, so the id can live only in memory; the second read must
        // return the same one.
        FullDiskAt(Path.Combine(_dir, "device-id.tmp"));
        using var host = new HeadlessHost(dataDirectory: _dir);
        var id = host.Runtime.Device.DeviceId;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, host.Runtime.Device.DeviceId);
        Assert.False(Path.Exists(Path.Combine(_dir, "device-id")));
    }

    [Fact]
    public void A_full_data_directory_is_one_clear_error_and_leaves_no_probe_behind()
    {
        // Has to match the name that Resolve uses for its trial write, process id included, or the
        // link would not be hit.
        var probe = Path.Combine(_dir, $".write-test-{Environment.ProcessId}");
        FullDiskAt(probe);
        var ex = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve(_dir));
        Assert.StartsWith($"The data directory '{_dir}' cannot be written", ex.Message);
        Assert.False(Path.Exists(probe));
    }
}
