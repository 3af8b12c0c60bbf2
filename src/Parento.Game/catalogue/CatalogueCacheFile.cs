using System.Text;
using Parento.Engine.Services;
using Parento.Model.Catalogue;

namespace Parento.Game.catalogue;

/// <summary>"data.dat": the encrypted <see cref="CostumeData"/> in the private data directory.</summary>
public sealed class CatalogueCacheFile(string dataDirectory, string encryptionKey)
{
    public string FilePath { get; } = dataDirectory + "/" + "data" + ".dat";

    /// <summary>
    /// Restores <paramref name="into"/> from the file. A missing file counts as absent; one this key cannot read is
    /// set aside as "data.dat.broken" and counts as absent too, with <paramref name="problem"/> saying why.
    /// </summary>
    public bool TryRestore(CostumeData into, out string? problem)
    {
        var read = new CostumeData { currentVersion = into.currentVersion, clothingInfoDicString = into.clothingInfoDicString };
        if (!StoredFile.TryRead(FilePath, bytes => read.TryApplyCacheText(Decode(bytes), encryptionKey) ? read : null, out _, out problem))
            return false;
        into.currentVersion = read.currentVersion;
        into.clothingInfoDicString = read.clothingInfoDicString;
        return true;
    }

    private static string Decode(byte[] bytes) => new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).Trim();

    /// <summary>The file decrypted but its table does not read: it is set aside so the next start does not trust it.</summary>
    public void SetAside(string reason) => StoredFile.SetAside(FilePath, reason);

    /// <summary>Rewrites the file whole: Base64 text, no line break, no byte-order mark; a torn write never replaces a good cache.</summary>
    /// <exception cref="IOException">The file cannot be written (the old one stays, no temporary file is left).</exception>
    public void Write(CostumeData data) =>
        StoredFile.WriteWhole(FilePath, new UTF8Encoding(false).GetBytes(data.ToCacheText(encryptionKey)));
}
