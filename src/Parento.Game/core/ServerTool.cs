namespace Parento.Game.core;

/// <summary>Per-run server settings, the sign-in state and the current user id.</summary>
public static class ServerTool
{
    public const string Service = "kelvaro";
    public const string GameName = "파렌토";
    public const int Version = 132;

    public static GameSettings Settings { get; private set; } = new();

    public static string ServerHost => Settings.ServerHost;
    public static string DataURL => ServerHost + "/vantrel/game_data_common/";
    public static string UniqueDataURL => ServerHost + "/vantrel/game_kelvaro/";
    public static string SourceURL => ServerHost + "/vantrel/game_kelvaro_source/";
    public static string AdminURL => ServerHost + "/vantrel/admin/tovel/";
    public static string LegacyURL => ServerHost + "/vantrel/tovel2/";

    /// <summary>Base of user images; announced by the server at start-up.</summary>
    public static string? ImageDownURL { get; set; }

    public static string SNSType { get; set; } = "";
    public static string SNSEmail { get; set; } = "";

    /// <summary>Handles of the account-authentication service and its signed-in user.</summary>
    public static object? auth { get; set; }
    public static object? user { get; set; }

    private static string DeviceId = "";
    private static Func<string> _deviceIdentifier = () => "";

    public static void Configure(GameSettings settings) => Settings = settings;

    /// <summary>Where the platform's unique id of the device comes from.</summary>
    public static void SetDeviceIdentifierSource(Func<string> source) => _deviceIdentifier = source;

    /// <summary>The device identifier, sent as "ouid".</summary>
    public static string GetDeviceIdentifier() => _deviceIdentifier();

    public static void SetDeviceId(string id) => DeviceId = id ?? "";

    /// <summary>The current user id: restore id, else account id, else device identifier.</summary>
    public static string GetCUID()
    {
        if (DataManager.isResotre && DataManager.restore_uid is not null)
            return DataManager.restore_uid;
        if (!string.IsNullOrEmpty(DeviceId))
            return DeviceId;
        return GetDeviceIdentifier();
    }

    /// <summary>Back to the state of a fresh run (tests start many runs in one process).</summary>
    public static void ResetForNewRun()
    {
        ImageDownURL = null;
        SNSType = "";
        SNSEmail = "";
        DeviceId = "";
        auth = null;
        user = null;
        DataManager.ResetForNewRun();
    }
}
