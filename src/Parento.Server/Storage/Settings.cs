using Dapper;

namespace Parento.Server.Storage;

/// <summary>Operator settings kept in the database, with their defaults.</summary>
public static class Settings
{
    public const string MinClientVersion = "min_client_version";
    public const string StoreVersion = "store_version";
    public const string MinAppVersion = "min_app_version";
    public const string BoardReloadTime = "board_reload_time";
    public const string BoardWriteAdsCount = "board_write_ads_count";
    public const string StartRibbons = "start_ribbons";
    public const string HeartPrice = "heart_price";
    /// <summary>New identities one client address may register in an hour.</summary>
    public const string RegistrationsPerClientHour = "registrations_per_client_hour";
    /// <summary>The home screen's main notice text; empty: no notice.</summary>
    public const string MainNotice = "main_notice";
    /// <summary>The banner table (JSON) that replaces the content pack's; empty: the pack's.</summary>
    public const string BannerTable = "banner_table";

    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>
    {
        [MinClientVersion] = "132",
        [StoreVersion] = "1.0",
        [MinAppVersion] = "",
        [BoardReloadTime] = "60",
        [BoardWriteAdsCount] = "5",
        [StartRibbons] = "1000",
        [HeartPrice] = "150",
        [RegistrationsPerClientHour] = "20",
        [MainNotice] = "파렌토에 오신 것을 환영해요!\n우편함에 도착한 선물을 꼭 받아 가세요.",
        [BannerTable] = "",
    };

    public static async Task<string> GetAsync(DbSession s, string key) =>
        await s.Connection.QuerySingleOrDefaultAsync<string?>(
            "SELECT value FROM settings WHERE key = @key", new { key }, s.Transaction)
        ?? Defaults.GetValueOrDefault(key, "");

    public static async Task<long> GetNumberAsync(DbSession s, string key) =>
        long.TryParse(await GetAsync(s, key), out var n) ? n : long.Parse(Defaults[key]);

    public static Task SetAsync(DbSession s, string key, string value) =>
        s.Connection.ExecuteAsync(
            "INSERT INTO settings (key, value) VALUES (@key, @value) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            new { key, value }, s.Transaction);
}
