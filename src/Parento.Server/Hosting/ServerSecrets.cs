using System.Security.Cryptography;
using System.Text.Json;

namespace Parento.Server.Hosting;

/// <summary>
/// Secrets of one data directory (the ID-token signing key), made on first start and kept in a file
/// only the owner can read. Never logged.
/// </summary>
public sealed class ServerSecrets
{
    public const string FileName = "secrets.json";

    private ServerSecrets(byte[] tokenKey) => TokenKey = tokenKey;

    public byte[] TokenKey { get; }

    public static ServerSecrets LoadOrCreate(string serverDir)
    {
        Directory.CreateDirectory(serverDir);
        var path = Path.Combine(serverDir, FileName);
        if (TryRead(path) is { } found) return found;
        Create(path);
        return TryRead(path) ?? throw new InvalidOperationException($"The secrets file {path} cannot be read back.");
    }

    /// <summary>The secrets in the file, or null when there is none. A file that does not read is set aside.</summary>
    private static ServerSecrets? TryRead(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        try
        {
            // Bounded: a link to a device in its place must not be read until the memory runs out.
            using var doc = JsonDocument.Parse(Parento.Model.IO.BoundedFile.ReadAllBytes(path, 1 << 16));
            var key = Convert.FromBase64String(doc.RootElement.GetProperty("tokenKey").GetString() ?? "");
            if (key.Length >= 32) return new ServerSecrets(key);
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
        Console.Error.WriteLine($"The server secrets file {path} could not be read; kept as {aside}, made a new one.");
        return null;
    }

    private static void Create(string path)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                JsonSerializer.Serialize(stream, new Dictionary<string, string>
                {
                    ["tokenKey"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
                });
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process made it first; use theirs.
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves no half-written secrets behind.
            File.Delete(temp);
            throw;
        }
    }
}
