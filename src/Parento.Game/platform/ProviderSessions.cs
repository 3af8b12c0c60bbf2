using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parento.Game.platform;

/// <summary>One provider's kept sign-in: the last ID token and the refresh token that gets the next one.</summary>
public sealed record ProviderSession(string Email, string Token, DateTimeOffset Expires, string? Refresh, DateTimeOffset RefreshExpires);

/// <summary>
/// The sign-in stand-in's own session store, as a provider SDK keeps its signed-in account on the device:
/// per provider the last ID token and the refresh token. Owner-only file in the private data directory; the
/// game's preferences never hold a token. A file that cannot be read as such is set aside as ".broken" and
/// the store starts empty, so a damaged file costs one sign-in and never the start.
/// </summary>
public sealed class ProviderSessions(string dataPath)
{
    private static readonly TimeSpan Margin = TimeSpan.FromMinutes(1);

    public string FilePath { get; } = Path.Combine(dataPath, "platform", "signin-sessions.json");

    /// <summary>The kept session of this provider, whichever its e-mail.</summary>
    public ProviderSession? Of(string provider) => Load().GetValueOrDefault(provider);

    /// <summary>The kept session of this provider for this e-mail, or null.</summary>
    public ProviderSession? Find(string provider, string email) =>
        Load().TryGetValue(provider, out var s) && string.Equals(s.Email, email, StringComparison.OrdinalIgnoreCase) ? s : null;

    /// <summary>A token for this provider and e-mail that is still valid for a while, or null.</summary>
    public string? ValidToken(string provider, string email, DateTimeOffset now) =>
        Find(provider, email) is { } s && s.Expires - Margin > now ? s.Token : null;

    /// <summary>A refresh token for this provider and e-mail that has not expired, or null.</summary>
    public string? ValidRefresh(string provider, string email, DateTimeOffset now) =>
        Find(provider, email) is { Refresh: { } r } s && s.RefreshExpires > now ? r : null;

    public void Put(string provider, ProviderSession session)
    {
        var all = Load();
        all[provider] = session;
        Save(all);
    }

    public void Put(string provider, string email, string token, DateTimeOffset expires) =>
        Put(provider, new ProviderSession(email, token, expires, null, default));

    public void Remove(string provider)
    {
        var all = Load();
        if (all.Remove(provider)) Save(all);
    }

    private Dictionary<string, ProviderSession> Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath)) return [];
            text = Parento.Engine.Services.StoredFile.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Parento.Engine.Log.Warn("sign-in sessions not readable: " + e.Message);
            SetAside();
            return [];
        }
        if (Parse(text) is { } sessions) return sessions;
        SetAside();
        return [];
    }

    /// <summary>The sessions of a file's text; null for anything but an object of well-formed entries.</summary>
    public static Dictionary<string, ProviderSession>? Parse(string text)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonObject root) return null;
            var sessions = new Dictionary<string, ProviderSession>(StringComparer.Ordinal);
            foreach (var (provider, node) in root)
            {
                if (node is not JsonObject entry) return null;
                var email = Str(entry, "email");
                var token = Str(entry, "token");
                var expires = Num(entry, "expires");
                if (email is null || token is null || expires is null) return null;
                string? refresh = null;
                long refreshExpires = 0;
                if (entry["refresh"] is not null)
                {
                    refresh = Str(entry, "refresh");
                    if (refresh is null || Num(entry, "refresh_expires") is not long r) return null;
                    refreshExpires = r;
                }
                sessions[provider] = new ProviderSession(email, token, DateTimeOffset.FromUnixTimeSeconds(expires.Value), refresh,
                    DateTimeOffset.FromUnixTimeSeconds(refreshExpires));
            }
            return sessions;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return null;
        }

        static string? Str(JsonObject o, string name) =>
            o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

        static long? Num(JsonObject o, string name) =>
            o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<long>(out var n) ? n : null;
    }

    private void SetAside()
    {
        try
        {
            File.Move(FilePath, FilePath + ".broken", overwrite: true);
            Parento.Engine.Log.Warn($"sign-in sessions unreadable; set aside as {FilePath}.broken");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Parento.Engine.Log.Warn("sign-in sessions unreadable and not set aside: " + e.Message);
        }
    }

    private void Save(Dictionary<string, ProviderSession> all)
    {
        var root = new JsonObject();
        foreach (var (provider, s) in all)
        {
            var entry = new JsonObject { ["email"] = s.Email, ["token"] = s.Token, ["expires"] = s.Expires.ToUnixTimeSeconds() };
            if (s.Refresh is not null)
            {
                entry["refresh"] = s.Refresh;
                entry["refresh_expires"] = s.RefreshExpires.ToUnixTimeSeconds();
            }
            root[provider] = entry;
        }
        try
        {
            var dir = Path.GetDirectoryName(FilePath)!;
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var temp = FilePath + ".tmp";
            // Owner-only from the first byte: the file holds tokens.
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream))
                writer.Write(root.ToJsonString());
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, FilePath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Parento.Engine.Log.Warn("sign-in session not kept: " + e.Message);
        }
    }
}
