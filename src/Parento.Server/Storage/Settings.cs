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
    /// <summary>The operator's notice over the community board; empty: none.</summary>
    public const string BoardNotice = "board_notice";
    public const string StartRibbons = "start_ribbons";
    public const string HeartPrice = "heart_price";
    /// <summary>New identities one client address may register in an hour.</summary>
    public const string RegistrationsPerClientHour = "registrations_per_client_hour";
    /// <summary>The home screen's main notice text; empty: no notice.</summary>
    public const string MainNotice = "main_notice";
    /// <summary>The home screen's update notes; empty: none. A new server has this release's.</summary>
    public const string UpdateNotes = "update_notes";
    /// <summary>The banner table (JSON) that replaces the content pack's; empty: the pack's.</summary>
    public const string BannerTable = "banner_table";

    /// <summary>Error-log entries one account may file in a day, and all entries of no known account together.</summary>
    public const string ErrorLogPerUserDay = "error_log_per_user_day";
    public const string ErrorLogAnonymousDay = "error_log_anonymous_day";
    /// <summary>Size of the error log's texts past which the oldest entries are dropped.</summary>
    public const string ErrorLogMaxBytes = "error_log_max_bytes";
    /// <summary>Ribbons a support operator of the console may hand out in one day (grants and mails together).</summary>
    public const string SupportRibbonsPerDay = "ops_support_ribbons_per_day";

    public static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>
    {
        [MinClientVersion] = "132",
        [StoreVersion] = "1.0",
        [MinAppVersion] = "",
        [BoardReloadTime] = "60",
        [BoardWriteAdsCount] = "5",
        [BoardNotice] = "",
        [StartRibbons] = "1000",
        [HeartPrice] = "150",
        [RegistrationsPerClientHour] = "20",
        [ErrorLogPerUserDay] = "200",
        [ErrorLogAnonymousDay] = "2000",
        [ErrorLogMaxBytes] = "268435456",
        [MainNotice] = "파렌토에 오신 것을 환영해요!\n우편함에 도착한 선물을 꼭 받아 가세요.",
        [BannerTable] = "",
        [UpdateNotes] = "파렌토 새 소식\n\n"
            + "• 새 방 배경 여섯 가지가 들어왔어요. 옷장의 배경 목록에서 만나 보세요!\n"
            + "• 재활용 공방이 문을 열었어요. 남는 옷을 분해하면 캡슐 코인 조각을 받을 수 있어요.\n"
            + "• 아르바이트에서 모은 리본으로 상점의 새 옷을 만나 보세요.\n\n"
            + "언제나 파렌토와 함께해 주셔서 고마워요!",
        [SupportRibbonsPerDay] = "5000",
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
