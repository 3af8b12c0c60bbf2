using System.Security.Cryptography;
using System.Text.Json;

namespace Parento.Server.Hosting;

/// <summary>
/// The secrets file older servers kept in their data directory (the ID-token signing key). The key lives in
/// the database now, where every server process sees it; the file is only read to carry an older server's
/// key over, so that its ID tokens stay good. Never logged.
/// </summary>
public static class ServerSecrets
{
    public const string FileName = "secrets.json";

    /// <summary>The signing key the database holds; on the first start of a database, the data directory's
    /// old key if it has a readable one, else a new random key.</summary>
    public static Task<byte[]> TokenKeyAsync(Storage.Database db, string serverDir, string? keySecret = null) =>
        Storage.ServerKeys.GetOrAddAsync(db, Storage.ServerKeys.TokenKey,
            () => TryRead(Path.Combine(serverDir, FileName)) ?? RandomNumberGenerator.GetBytes(32), keySecret);

    /// <summary>The key in the file, or null when there is none. A file that does not read is set aside.</summary>
    private static byte[]? TryRead(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        try
        {
            // Bounded: a link to a device in its place must not be read until the memory runs out.
            using var doc = JsonDocument.Parse(Parento.Model.IO.BoundedFile.ReadAllBytes(path, 1 << 16));
            var key = Convert.FromBase64String(doc.RootElement.GetProperty("tokenKey").GetString() ?? "");
            if (key.Length >= 32) return key;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException
                                   or IOException or UnauthorizedAccessException)
        {
        }
        // A new key only costs the ID tokens issued under the old one: players sign in again.
        var aside = path + ".broken";
        if (Directory.Exists(aside)) Directory.Delete(aside, true);
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside, overwrite: true);
        Console.Error.WriteLine($"The server secrets file {path} could not be read; kept as {aside}, made a new key.");
        return null;
    }
}
