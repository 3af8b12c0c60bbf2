using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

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
        try
        {
            var copy = new CostumeData { currentVersion = into.currentVersion, clothingInfoDicString = into.clothingInfoDicString };
            copy.Apply(Encryption.Decrypt(File.ReadAllText(FilePath, Encoding.UTF8).Trim(), encryptionKey));
            into.currentVersion = copy.currentVersion;
            into.clothingInfoDicString = copy.clothingInfoDicString;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
                                      or CryptographicException or JsonException or InvalidOperationException or ArgumentException)
        {
            problem = e.GetType().Name + ": " + e.Message;
            return false;
        }
    }

    /// <summary>Rewrites the file whole: Base64 text, no line break, no byte-order mark; a torn write never replaces a good cache.</summary>
    public void Write(CostumeData data)
    {
        var text = Encryption.Encrypt(data.ToJson(), encryptionKey);
        var temp = FilePath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            stream.Write(bytes);
            stream.Flush(true);
        }
        File.Move(temp, FilePath, true);
    }
}
