using System.Text.Json;

namespace Parento.Engine.Services;

/// <summary>
/// Key/value preferences with text and integer values, kept in one JSON file. Saving writes a temporary file,
/// flushes it to disk and renames it over the old one, so a crash mid-save leaves the previous file whole.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    public PreferenceStore(string path) : this(path, null) { }

    /// <param name="read">Test seam for reading the file (permissions cannot be taken away from root).</param>
    internal PreferenceStore(string path, Func<string, byte[]>? read)
    {
        FilePath = path;
        Load(read);
    }

    public string FilePath { get; }

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the real one.</summary>
    internal Action? BeforeReplace { get; set; }

    private void Load(Func<string, byte[]>? read)
    {
        _values.Clear();
        // Only a foreign writer can leave a file this store did not write: one that is no JSON object is set
        // aside whole, and the game starts empty.
        if (!StoredFile.TryRead(FilePath, ParseValues, out var values, out _, read)) return;
        foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>
    /// The texts and numbers of a JSON object, else null. A value of another kind is dropped on its own, so
    /// that one odd key does not take the others (the stored sign-in among them) with it.
    /// </summary>
    private static Dictionary<string, JsonElement>? ParseValues(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Number))
            {
                Log.Warn($"Preference \"{p.Name}\" dropped: {p.Value.ValueKind} is not a text or a number.");
                continue;
            }
            values[p.Name] = p.Value.Clone();
        }
        return values;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = JsonSerializer.SerializeToElement(value ?? "");
        _dirty = true;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = JsonSerializer.SerializeToElement(value);
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
    }

    public bool HasUnsavedChanges => _dirty;

    /// <summary>Writes every value to disk atomically.</summary>
    public void Save()
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        var tmp = FilePath + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (k, v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                    {
                        w.WritePropertyName(k);
                        v.WriteTo(w);
                    }
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            if (Directory.Exists(FilePath)) StoredFile.SetAside(FilePath, "a folder stands where the file should be");
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e) when (StoredFile.IsWriteFailure(e))
        {
            // A full disk leaves no half-written temporary file behind.
            try { File.Delete(tmp); }
            catch (Exception again) when (StoredFile.IsWriteFailure(again)) { }
            throw;
        }
        _dirty = false;
    }

    /// <summary>Raised when a save at the end of a frame fails (full disk, read-only folder): the path and the error.</summary>
    public event Action<string, Exception>? SaveFailed;

    /// <summary>The loop calls this at the end of each frame so changes are never lost for long.</summary>
    internal void SaveIfChanged()
    {
        if (!_dirty) return;
        try { Save(); }
        catch (Exception ex) when (StoredFile.IsWriteFailure(ex))
        {
            _dirty = false; // report once; the next change tries again
            Log.Warn($"Preferences cannot be saved to {FilePath} ({ex.Message.TrimEnd('.')}); free some disk space or make the folder writable.");
            SaveFailed?.Invoke(FilePath, ex);
        }
    }
}

/// <summary>Preferences of the running engine (Unity's PlayerPrefs).</summary>
public static class Preferences
{
    private static PreferenceStore S => Runtime.Current.Prefs;
    public static bool HasKey(string key) => S.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
