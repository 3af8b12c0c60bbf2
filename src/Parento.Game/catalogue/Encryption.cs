using System.Security.Cryptography;
using System.Text;

namespace Parento.Game.catalogue;

/// <summary>The cipher of the catalogue cache file: AES-128-CBC, PKCS#7, Base64 text.</summary>
public static class Encryption
{
    /// <summary>The key text's UTF-8 bytes copied into 16 zero bytes; the same bytes serve as the IV.</summary>
    public static byte[] KeyBytes(string key)
    {
        var bytes = new byte[16];
        var utf8 = Encoding.UTF8.GetBytes(key);
        Array.Copy(utf8, bytes, Math.Min(utf8.Length, bytes.Length));
        return bytes;
    }

    public static string Encrypt(string textToEncrypt, string key)
    {
        using var aes = Create(key);
        var plain = Encoding.UTF8.GetBytes(textToEncrypt);
        return Convert.ToBase64String(aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>Throws <see cref="FormatException"/> or <see cref="CryptographicException"/> on text that is not a cache of this key.</summary>
    public static string Decrypt(string textToDecrypt, string key)
    {
        using var aes = Create(key);
        var cipher = Convert.FromBase64String(textToDecrypt);
        return Encoding.UTF8.GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7));
    }

    private static Aes Create(string key)
    {
        var aes = Aes.Create();
        var bytes = KeyBytes(key);
        aes.Key = bytes;
        aes.IV = bytes;
        return aes;
    }
}
