using System.Text.Json;

namespace Parento.Game.core;

/// <summary>
/// Build settings read from a JSON settings file. Every value has a default that points at the
/// embedded server; the app replaces <see cref="ServerHost"/> with the address it actually bound.
/// </summary>
public sealed record GameSettings
{
    public const string DefaultHost = "http://127.0.0.1:5080";

    public string ServerHost { get; init; } = DefaultHost;
    public string UpdateHost { get; init; } = DefaultHost;
    public string StoreURL { get; init; } = DefaultHost + "/store/parento";
    public string SupportMail { get; init; } = "support@parento.example";
    /// <summary>The game's official Twitter account, offered from the notice; a release build sets the real one.</summary>
    public string TwitterURL { get; init; } = "https://parento.example/twitter";
    public string GoogleWebClientId { get; init; } = "parento-google-web-client";
    public string FacebookAppId { get; init; } = "parento-facebook-app";
    public string AppleServiceId { get; init; } = "parento-apple-service";
    public string AdGameId { get; init; } = "parento-ads";
    public string encryptionKey { get; init; } = "parento-cache-k1";
    /// <summary>The installed application's version text, compared with the store's and the update server's.</summary>
    public string AppVersion { get; init; } = "1.32";
    /// <summary>Seconds a request may take from start to the whole answer; past it, it fails as a network error.</summary>
    public double RequestTimeoutSeconds { get; init; } = 15;
    /// <summary>Seconds a connection attempt to a server may take.</summary>
    public double ConnectTimeoutSeconds { get; init; } = 5;

    /// <summary>
    /// Reads the file if it exists; members it lacks keep their defaults. A file that cannot be read (not JSON, not
    /// an object, a setting that is not a text, a folder, no permission) gives the defaults and one sentence on
    /// <paramref name="warnings"/> (standard error by default); the file itself is the user's and stays as it is.
    /// </summary>
    public static GameSettings Load(string? path, TextWriter? warnings = null)
    {
        if (string.IsNullOrEmpty(path) || !(File.Exists(path) || Directory.Exists(path)))
            return new GameSettings();
        var problem = TryRead(path, out var settings);
        if (problem == null) return settings!;
        (warnings ?? Console.Error).WriteLine($"The settings file '{path}' cannot be used ({problem}); Parento goes on with the default settings.");
        return new GameSettings();
    }

    /// <summary>Longest settings file read: a few hundred bytes of JSON, not whatever the path points at.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly string[] TextSettings =
        [nameof(ServerHost), nameof(UpdateHost), nameof(StoreURL), nameof(SupportMail), nameof(TwitterURL), nameof(GoogleWebClientId),
         nameof(FacebookAppId), nameof(AppleServiceId), nameof(AdGameId), nameof(encryptionKey), nameof(AppVersion)];

    /// <summary>Null and the settings, or what is wrong with the file.</summary>
    private static string? TryRead(string path, out GameSettings? settings)
    {
        settings = null;
        try
        {
            if (Directory.Exists(path)) return "it is a folder";
            var text = Parento.Engine.Services.StoredFile.ReadAllText(path, MaxFileBytes);
            using (var doc = JsonDocument.Parse(text))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object) return "it does not hold a JSON object";
                foreach (var p in doc.RootElement.EnumerateObject())
                    if (TextSettings.Contains(p.Name) && p.Value.ValueKind != JsonValueKind.String) return $"\"{p.Name}\" is not a text";
            }
            settings = Parse(text);
            return null;
        }
        catch (JsonException)
        {
            return "it is not valid JSON";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.TrimEnd('.');
        }
    }

    public static GameSettings Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var s = new GameSettings();
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            return s;
        string Get(string name, string fallback) =>
            doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString() ?? fallback
                : fallback;
        // A limit must be a positive number of seconds (up to a day); anything else keeps the default.
        double Seconds(string name, double fallback) =>
            doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
                && v.TryGetDouble(out var d) && d > 0 && d <= 86400
                ? d
                : fallback;
        return s with
        {
            ServerHost = Get(nameof(ServerHost), s.ServerHost).TrimEnd('/'),
            UpdateHost = Get(nameof(UpdateHost), s.UpdateHost).TrimEnd('/'),
            StoreURL = Get(nameof(StoreURL), s.StoreURL),
            SupportMail = Get(nameof(SupportMail), s.SupportMail),
            TwitterURL = Get(nameof(TwitterURL), s.TwitterURL),
            GoogleWebClientId = Get(nameof(GoogleWebClientId), s.GoogleWebClientId),
            FacebookAppId = Get(nameof(FacebookAppId), s.FacebookAppId),
            AppleServiceId = Get(nameof(AppleServiceId), s.AppleServiceId),
            AdGameId = Get(nameof(AdGameId), s.AdGameId),
            encryptionKey = Get(nameof(encryptionKey), s.encryptionKey),
            AppVersion = Get(nameof(AppVersion), s.AppVersion),
            RequestTimeoutSeconds = Seconds(nameof(RequestTimeoutSeconds), s.RequestTimeoutSeconds),
            ConnectTimeoutSeconds = Seconds(nameof(ConnectTimeoutSeconds), s.ConnectTimeoutSeconds),
        };
    }

    /// <summary>The same settings with every host pointed at one server (the embedded one or --server).</summary>
    public GameSettings WithHost(string host)
    {
        host = host.TrimEnd('/');
        return this with { ServerHost = host, UpdateHost = host, StoreURL = host + "/store/parento" };
    }
}
