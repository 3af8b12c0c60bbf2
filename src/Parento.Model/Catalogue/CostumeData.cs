using Parento.Model.Json;

namespace Parento.Model.Catalogue;

/// <summary>The cached clothing table: its version and the table text exactly as downloaded.</summary>
public sealed class CostumeData
{
    public const string InitialVersion = "0.0";

    public string currentVersion = InitialVersion;
    public string clothingInfoDicString = "";

    public string CurrentVersion { get => currentVersion; set => currentVersion = value ?? ""; }
    public string ClothingInfoDicString { get => clothingInfoDicString; set => clothingInfoDicString = value ?? ""; }

    public string ToJson()
    {
        var w = new CompactJsonWriter();
        w.StartObject();
        w.Name("currentVersion"); w.String(currentVersion);
        w.Name("clothingInfoDicString"); w.String(clothingInfoDicString);
        w.EndObject();
        return w.ToString();
    }

    /// <summary>The content of the cache file "data.dat": this record's JSON, encrypted, as Base64 text.</summary>
    public string ToCacheText(string key) => Encryption.Encrypt(ToJson(), key);

    /// <summary>Applies a cache file's content; false (and nothing changed) when it cannot be decrypted or read.</summary>
    public bool TryApplyCacheText(string cacheText, string key)
    {
        string? json = Encryption.TryDecrypt(cacheText, key);
        if (json is null) return false;
        try
        {
            ApplyJson(json);
            return true;
        }
        catch (RecordFormatException)
        {
            return false;
        }
    }

    /// <summary>Overwrites the fields found in the text; missing members keep their value.</summary>
    /// <exception cref="RecordFormatException">Not a JSON object of strings.</exception>
    public void ApplyJson(string text)
    {
        using var doc = JsonRead.Parse(text);
        var root = doc.RootElement;
        JsonRead.RequireObject(root, "$");
        string version = currentVersion, table = clothingInfoDicString;
        foreach (var m in root.EnumerateObject())
        {
            if (m.Name == "currentVersion") version = JsonRead.Text(m.Value, m.Name) ?? "";
            else if (m.Name == "clothingInfoDicString") table = JsonRead.Text(m.Value, m.Name) ?? "";
        }
        // Applied only once the whole text has been read, so a bad text changes nothing.
        currentVersion = version;
        clothingInfoDicString = table;
    }
}
