using System.Security.Cryptography;
using System.Text;

namespace Parento.Server.Storage;

/// <summary>
/// Seals values the database keeps that a copy of the database alone must not give away (the operators' TOTP
/// secrets, the console's data-protection keys): AES-GCM under the key secret, each bound to the row it belongs
/// to. The key secret is the key-secret setting; without one, a SQLite data directory has its own random secret
/// in a file beside the database, readable by the server's user only. A PostgreSQL database is shared by servers
/// that each have a data directory of their own, so there it must be the setting. Never logged.
/// </summary>
public sealed class Sealer
{
    public const string Prefix = "sealed:";
    public const string FileName = "key-secret";
    private const int NonceBytes = 12, TagBytes = 16;

    private readonly Lazy<IReadOnlyList<string>> _secrets;

    private Sealer(Func<IReadOnlyList<string>> secrets) => _secrets = new(secrets);

    /// <param name="configured">The key-secret setting, when given.</param>
    /// <param name="installDir">A SQLite database's folder, where its own secret is kept; null for PostgreSQL.</param>
    public static Sealer For(string? configured, string? installDir)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            // A data directory that had its own secret before the setting was given: what it sealed still opens.
            return new(() => installDir is not null && File.Exists(Path.Combine(installDir, FileName))
                ? [configured, ReadInstallSecret(Path.Combine(installDir, FileName))]
                : [configured]);
        }
        if (installDir is null) return Missing;
        return new(() => [InstallSecret(installDir)]);
    }

    /// <summary>No secret at all (PostgreSQL without the setting): nothing can be sealed or opened.</summary>
    public static readonly Sealer Missing = new(() => []);

    public bool CanSeal => _secrets.Value.Count > 0;

    public static bool IsSealed(string? stored) => stored is not null && stored.StartsWith(Prefix, StringComparison.Ordinal);

    /// <exception cref="StorageUnavailableException">There is no key secret (PostgreSQL without the setting).</exception>
    public string Seal(string purpose, byte[] value) =>
        CanSeal ? SealWith(_secrets.Value[0], purpose, value) : throw NoSecret();

    public string SealText(string purpose, string text) => Seal(purpose, Encoding.UTF8.GetBytes(text));

    /// <summary>The sealed value, or null when no secret of this server opens it (another secret, or a changed row).</summary>
    public byte[]? Open(string purpose, string stored)
    {
        foreach (var secret in _secrets.Value)
            if (OpenWith(secret, purpose, stored) is { } value) return value;
        return null;
    }

    public string? OpenText(string purpose, string stored) => Open(purpose, stored) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>The value sealed under <paramref name="secret"/>: nonce, tag and cipher text after <see cref="Prefix"/>.</summary>
    public static string SealWith(string secret, string purpose, byte[] value)
    {
        var box = new byte[NonceBytes + TagBytes + value.Length];
        RandomNumberGenerator.Fill(box.AsSpan(0, NonceBytes));
        using var aes = new AesGcm(WrapKey(secret), TagBytes);
        aes.Encrypt(box.AsSpan(0, NonceBytes), value, box.AsSpan(NonceBytes + TagBytes), box.AsSpan(NonceBytes, TagBytes), Encoding.UTF8.GetBytes(purpose));
        return Prefix + Convert.ToBase64String(box);
    }

    /// <summary>The value, or null when it does not open with <paramref name="secret"/> or is no sealed value.</summary>
    public static byte[]? OpenWith(string secret, string purpose, string stored)
    {
        if (!IsSealed(stored)) return null;
        byte[] box;
        try
        {
            box = Convert.FromBase64String(stored[Prefix.Length..]);
        }
        catch (FormatException)
        {
            return null;
        }
        if (box.Length < NonceBytes + TagBytes) return null;
        var value = new byte[box.Length - NonceBytes - TagBytes];
        try
        {
            using var aes = new AesGcm(WrapKey(secret), TagBytes);
            aes.Decrypt(box.AsSpan(0, NonceBytes), box.AsSpan(NonceBytes + TagBytes), box.AsSpan(NonceBytes, TagBytes), value, Encoding.UTF8.GetBytes(purpose));
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
        return value;
    }

    private static byte[] WrapKey(string secret) =>
        HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(secret), 32, info: "parento server keys"u8.ToArray());

    private static StorageUnavailableException NoSecret() =>
        new("On PostgreSQL the key secret is a setting: give every server and the admin command the same key-secret (PARENTO_SERVER_KEY_SECRET).");

    /// <summary>The data directory's own secret, made at its first use; two processes making it at once agree on the one stored first.</summary>
    private static string InstallSecret(string dir)
    {
        var path = Path.Combine(dir, FileName);
        if (File.Exists(path)) return ReadInstallSecret(path);
        Directory.CreateDirectory(dir);
        var made = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new FileStream(temp, options))
        {
            file.Write(Encoding.ASCII.GetBytes(made));
            file.Flush(flushToDisk: true);
        }
        try
        {
            File.Move(temp, path, overwrite: false);
            return made;
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temp);
            return ReadInstallSecret(path);
        }
    }

    private static string ReadInstallSecret(string path)
    {
        string text;
        try
        {
            text = Parento.Model.IO.BoundedFile.ReadAllText(path, 4096).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageUnavailableException($"The key secret file {path} cannot be read ({e.Message}); restore it, or give the key-secret setting.", e);
        }
        // Never replaced by a new one here: what the old one sealed would be lost with it.
        return text.Length >= 16
            ? text
            : throw new StorageUnavailableException($"The key secret file {path} is damaged; restore it from a copy of the data directory, or give the key-secret setting.");
    }
}
