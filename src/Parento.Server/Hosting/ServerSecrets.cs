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
        if (!File.Exists(path))
        {
            var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                JsonSerializer.Serialize(stream, new Dictionary<string, string>
                {
                    ["tokenKey"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
                });
                stream.Flush(flushToDisk: true);
            }
            try
            {
                File.Move(temp, path, overwrite: false);
            }
            catch (IOException)
            {
                // Another process made it first; use theirs.
                File.Delete(temp);
            }
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var key = Convert.FromBase64String(doc.RootElement.GetProperty("tokenKey").GetString() ?? "");
        if (key.Length < 32) throw new InvalidOperationException($"The token key in {path} is too short.");
        return new ServerSecrets(key);
    }
}
