using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Parento.Engine.Services;

/// <summary>Facts about this install and machine.</summary>
public sealed class DeviceInfo
{
    private readonly string _dataDir;
    private string? _deviceId;

    internal DeviceInfo(string dataDir, string appVersion)
    {
        _dataDir = dataDir;
        AppVersion = appVersion;
    }

    /// <summary>A random id made on first use and kept in the data directory, so it is stable per install.</summary>
    public string DeviceId
    {
        get
        {
            if (_deviceId != null) return _deviceId;
            var file = Path.Combine(_dataDir, "device-id");
            if (StoredFile.TryRead(file, ParseId, out var stored, out _)) return _deviceId = stored;
            var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            try
            {
                StoredFile.WriteWhole(file, Encoding.ASCII.GetBytes(id));
            }
            catch (Exception e) when (StoredFile.IsWriteFailure(e))
            {
                // The id still holds for this run; the next start tries to keep one again.
                Log.Warn($"The device id cannot be written to {file} ({e.Message}).");
            }
            return _deviceId = id;
        }
    }

    private static string? ParseId(byte[] bytes)
    {
        var s = Encoding.UTF8.GetString(bytes).Trim();
        return s.Length == 32 && s.All(char.IsAsciiHexDigit) ? s : null;
    }

    public string Model
    {
        get
        {
            foreach (var f in new[] { "/sys/class/dmi/id/product_name", "/sys/firmware/devicetree/base/model" })
            {
                try
                {
                    if (File.Exists(f))
                    {
                        var s = File.ReadAllText(f).Trim('\0', ' ', '\n');
                        if (s.Length > 0) return s;
                    }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
            return $"PC ({RuntimeInformation.OSArchitecture})";
        }
    }

    public string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The system language as an English name ("Korean", "English").</summary>
    public string Language
    {
        get
        {
            var c = CultureInfo.CurrentUICulture;
            while (c.Parent.Name.Length > 0) c = c.Parent;
            return c.Name.Length == 0 ? "English" : c.EnglishName;
        }
    }

    /// <summary>ISO code of the system language ("ko").</summary>
    public string LanguageCode => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    public string AppVersion { get; }
}
