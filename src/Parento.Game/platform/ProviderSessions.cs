using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parento.Game.platform;

/// <summary>
/// The sign-in stand-in's own session store, as a provider SDK keeps its signed-in account on the device:
/// the last ID token per provider, until it expires. Owner-only file in the private data directory; the
/// game's preferences never hold a token.
/// </summary>
public sealed class ProviderSessions(string dataPath)
{
    private static readonly TimeSpan Margin = TimeSpan.FromMinutes(1);

    public string FilePath { get; } = Path.Combine(dataPath, "platform", "signin-sessions.json");

    /// <summary>A token for this provider and e-mail that is still valid for a while, or null.</summary>
    public string? ValidToken(string provider, string email, DateTimeOffset now)
    {
        var entry = Load()[provider] as JsonObject;
        if (entry == null) return null;
        var e = (string?)entry["email"];
        var token = (string?)entry["token"];
        var expires = (long?)entry["expires"] ?? 0;
        if (token == null || !string.Equals(e, email, StringComparison.OrdinalIgnoreCase)) return null;
        return DateTimeOffset.FromUnixTimeSeconds(expires) - Margin > now ? token : null;
    }

    public void Put(string provider, string email, string token, DateTimeOffset expires)
    {
        var all = Load();
        all[provider] = new JsonObject { ["email"] = email, ["token"] = token, ["expires"] = expires.ToUnixTimeSeconds() };
        Save(all);
    }

    public void Remove(string provider)
    {
        var all = Load();
        if (all.Remove(provider)) Save(all);
    }

    private JsonObject Load()
    {
        try
        {
            return File.Exists(FilePath) ? JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject ?? [] : [];
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private void Save(JsonObject all)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var temp = FilePath + ".tmp";
            File.WriteAllText(temp, all.ToJsonString());
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, FilePath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Parento.Engine.Log.Warn("sign-in session not kept: " + e.Message);
        }
    }
}
