namespace Parento.Game.core;

/// <summary>Per-run server settings, the sign-in state and the current user id.</summary>
public static class ServerTool
{
    public const string Service = "kelvaro";
    public const string GameName = "파렌토";
    public const int Version = 132;

    private static GameRun Run => GameRun.Current;

    public static GameSettings Settings => Run.Settings;

    public static string ServerHost => Settings.ServerHost;
    public static string DataURL => ServerHost + "/vantrel/game_data_common/";
    public static string UniqueDataURL => ServerHost + "/vantrel/game_kelvaro/";
    public static string SourceURL => ServerHost + "/vantrel/game_kelvaro_source/";
    public static string AdminURL => ServerHost + "/vantrel/admin/tovel/";
    public static string LegacyURL => ServerHost + "/vantrel/tovel2/";

    /// <summary>Base of user images; announced by the server at start-up.</summary>
    public static string? ImageDownURL { get => Run.ImageDownURL; set => Run.ImageDownURL = value; }

    public static string SNSType { get => Run.SNSType; set => Run.SNSType = value; }
    public static string SNSEmail { get => Run.SNSEmail; set => Run.SNSEmail = value; }

    /// <summary>Handles of the account-authentication service and its signed-in user.</summary>
    public static object? auth { get => Run.Auth; set => Run.Auth = value; }
    public static object? user { get => Run.User; set => Run.User = value; }

    public static void Configure(GameSettings settings) => Run.Settings = settings;

    /// <summary>Where the platform's unique id of the device comes from.</summary>
    public static void SetDeviceIdentifierSource(Func<string> source) => Run.DeviceIdentifier = source;

    /// <summary>The device identifier, sent as "ouid".</summary>
    public static string GetDeviceIdentifier() => Run.DeviceIdentifier();

    public static void SetDeviceId(string id) => Run.DeviceId = id ?? "";

    /// <summary>The current user id: restore id, else account id, else device identifier.</summary>
    public static string GetCUID()
    {
        if (Run.IsRestore && Run.RestoreUid is not null)
            return Run.RestoreUid;
        if (!string.IsNullOrEmpty(Run.DeviceId))
            return Run.DeviceId;
        return GetDeviceIdentifier();
    }

    /// <summary>Back to the state of a fresh run (tests start many runs in one process).</summary>
    public static void ResetForNewRun() => GameRun.Reset();
}
