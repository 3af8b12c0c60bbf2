using System.Security.Cryptography;
using System.Text;

namespace Parento.Model.Catalogue;

/// <summary>
/// The catalogue cache file's cipher: AES-128-CBC, PKCS#7, Base64. The key is the key text's UTF-8 bytes in a
/// zeroed 16-byte block, and the same block is the IV; the format is fixed by existing cache files.
/// </summary>
public static class Encryption
{
    public static string Encrypt(string textToEncrypt, string key)
    {
        ArgumentNullException.ThrowIfNull(textToEncrypt);
        using var aes = Create(key);
        byte[] plain = Encoding.UTF8.GetBytes(textToEncrypt);
        return Convert.ToBase64String(aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7));
    }

    /// <exception cref="FormatException">Not Base64, or not a text encrypted with this key.</exception>
    public static string Decrypt(string textToDecrypt, string key)
    {
        ArgumentNullException.ThrowIfNull(textToDecrypt);
        using var aes = Create(key);
        byte[] cipher = Convert.FromBase64String(textToDecrypt.Trim());
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            throw new FormatException("The text was not encrypted with this key.", e);
        }
    }

    /// <summary>The cache text, or null when it cannot be decrypted (treated as no cache).</summary>
    public static string? TryDecrypt(string textToDecrypt, string key)
    {
        try
        {
            return Decrypt(textToDecrypt, key);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    public static byte[] KeyBytes(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        byte[] block = new byte[16];
        byte[] utf8 = Encoding.UTF8.GetBytes(key);
        Array.Copy(utf8, block, Math.Min(utf8.Length, block.Length));
        return block;
    }

    private static Aes Create(string key)
    {
        var aes = Aes.Create();
        byte[] block = KeyBytes(key);
        aes.Key = block;
        aes.IV = block;
        return aes;
    }
}
