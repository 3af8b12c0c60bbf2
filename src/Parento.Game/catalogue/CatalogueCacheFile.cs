using System.Text;
using Parento.Model.Catalogue;

namespace Parento.Game.catalogue;

/// <summary>"data.dat": the encrypted <see cref="CostumeData"/> in the private data directory.</summary>
public sealed class CatalogueCacheFile(string dataDirectory, string encryptionKey)
{
    public string FilePath { get; } = dataDirectory + "/" + "data" + ".dat";

    /// <summary>Restores <paramref name="into"/> from the file. A missing file, or one this key cannot read, counts as absent.</summary>
    public bool TryRestore(CostumeData into, out string? problem)
    {
        problem = null;
        if (!File.Exists(FilePath)) return false;
        string text;
        try { text = File.ReadAllText(FilePath, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        if (into.TryApplyCacheText(text.Trim(), encryptionKey)) return true;
        problem = "the cache does not decrypt with this key";
        return false;
    }

    /// <summary>Rewrites the file whole: Base64 text, no line break, no byte-order mark; a torn write never replaces a good cache.</summary>
    public void Write(CostumeData data)
    {
        var bytes = new UTF8Encoding(false).GetBytes(data.ToCacheText(encryptionKey));
        var temp = FilePath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(true);
        }
        File.Move(temp, FilePath, true);
    }
}
