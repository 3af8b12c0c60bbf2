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

    public PreferenceStore(string path)
    {
        FilePath = path;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the real one.</summary>
    internal Action? BeforeReplace { get; set; }

    private void Load()
    {
        _values.Clear();
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind is JsonValueKind.String or JsonValueKind.Number) _values[p.Name] = p.Value.Clone();
        }
        catch (JsonException ex)
        {
            // Only a foreign writer can leave a broken file: keep it aside rather than lose it silently.
            var aside = FilePath + ".broken";
            File.Copy(FilePath, aside, overwrite: true);
            Log.Warn($"Preferences file was unreadable ({ex.Message}); kept as {aside}, starting empty.");
        }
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
        File.Move(tmp, FilePath, overwrite: true);
        _dirty = false;
    }

    /// <summary>The loop calls this at the end of each frame so changes are never lost for long.</summary>
    internal void SaveIfChanged(Action<Exception, string> onError)
    {
        if (!_dirty) return;
        try { Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _dirty = false; // report once; the next change tries again
            onError(ex, "saving preferences");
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
