using System.Collections;
using System.Globalization;
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Model;

namespace Parento.Game.core;

// The start-up chain and the reads and reports it makes.
public sealed partial class DataManager
{
    public const string ProbeUserIndex = "437621";

    private Coroutine? _clock;

    /// <summary>
    /// The start-up chain. Each step waits for the one before; a failing step reports and the chain goes on.
    /// Only the black-list check, the minimum-version check and the forced halt end it.
    /// </summary>
    public IEnumerator LoadData()
    {
        loadSteps.Reset();
        yield return AppVersionCheck();
        while (!isUpdateCheck)
            yield return null;
        loadSteps.ReportStep();
        while (!isGetDevice)
            yield return null;
        loadSteps.ReportStep();
        yield return CheckBlackUser();
        loadSteps.ReportStep();
        yield return GetForceUpdateVersion();
        loadSteps.ReportStep();
        yield return CheckOldUid();
        loadSteps.ReportStep();
        yield return LoadingJsonData();
        loadSteps.ReportStep();
        yield return UpdateFollowingUser();
        loadSteps.ReportStep();
        yield return LoadMyFollowingUser();
        loadSteps.ReportStep();
        yield return LoadMyFollowerUser();
        loadSteps.ReportStep();
        yield return LoadCurrentDateTime();
        loadSteps.ReportStep();
        yield return LoadPartTimeTable();
        loadSteps.ReportStep();
        yield return SendVersion();
        loadSteps.ReportStep();
        yield return GetBoardInfo();
        loadSteps.ReportStep();
        yield return CheckTovelAPI();
        loadSteps.ReportStep();
        yield return ReadyStep();
        loadSteps.ReportStep();
    }

    /// <summary>The chain's steps done so far, for the start-up screen's progress.</summary>
    public readonly LoadSteps loadSteps = new(15);

    /// <summary>
    /// The way out of a network popup on the start-up screen: runs the chain again from its first step
    /// on the same services. A halted or barred run stays where it is.
    /// </summary>
    public void RestartLoadData()
    {
        if (isHalted)
            return;
        if (_chain is not null)
            StopCoroutine(_chain);
        _chain = RunTask(LoadData());
    }

    /// <summary>Black-list check; the home screen starts it too, through <see cref="RunTask"/>.</summary>
    public IEnumerator CheckBlackUser()
    {
        string url = ServerTool.AdminURL + "api/get_blacklist.php?mode=check_blackuser&service=" + ServerTool.Service
                     + "&uid=" + Uri.EscapeDataString(ServerTool.GetCUID());
        var req = Web.Get(url);
        yield return req;
        string body = Web.Failed(req) ? "" : req.Text;
        if (body.Length == 0)
        {
            Show(POPUP.Network, true);
            SetErrorLog(Web.ErrorText(req), body, url);
        }
        else if (body == "blackuser")
        {
            Show(POPUP.Blackuser, true);
            StopEveryTask();
        }
    }

    public DateTime GetCurrentDateTime() => currentDateTime;

    /// <summary>Reads the server clock and keeps it running in game time.</summary>
    public IEnumerator LoadCurrentDateTime()
    {
        string url = ServerTool.DataURL + "get_current_datetime.php";
        var req = Web.Get(url);
        yield return req;
        string body = Web.Failed(req) ? "" : req.Text;
        if (body.Length == 0 || !DateTime.TryParse(body.Trim(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var now))
        {
            Show(POPUP.Network, true);
            SetErrorLog(Web.ErrorText(req), body, url);
            yield break;
        }
        currentDateTime = now;
        if (_clock is not null)
            StopCoroutine(_clock);
        _clock = RunTask(RunClock());
    }

    private IEnumerator RunClock()
    {
        currentDateTime = currentDateTime.AddSeconds(1);
        // A fixed schedule in game time: a late frame must not push the following seconds back.
        double next = Time.GameTime + 1.0;
        while (true)
        {
            yield return Wait.Seconds(next - Time.GameTime);
            currentDateTime = currentDateTime.AddSeconds(1);
            next += 1.0;
        }
    }

    public IEnumerator SendVersion()
    {
        string url = ServerTool.DataURL + "setversion.php";
        string version = ServerTool.Version.ToString(CultureInfo.InvariantCulture);
        var req = Web.PostForm(url, [("uid", ServerTool.GetCUID()), ("service", ServerTool.Service), ("version", version)]);
        yield return req;
        if (Web.Failed(req))
            SetErrorLog(Web.ErrorText(req), version, url);
    }

    /// <summary>Board settings shared by the community board: reload cool-down and the ad threshold.</summary>
    public static event Action<float>? boardReloadTimeChanged;

    public IEnumerator GetBoardInfo()
    {
        string url = ServerTool.LegacyURL + "board_info.php";
        var req = Web.Get(url);
        yield return req;
        string body = Web.Failed(req) ? "" : req.Text;
        if (body.Trim().Length == 0)
        {
            SetErrorLog(Web.ErrorText(req), "", url);
            yield break;
        }
        try
        {
            using var doc = JsonDocument.Parse(body);
            var first = doc.RootElement[0];
            float reload = float.Parse(first.GetProperty("reload_time").ToString(), NumberStyles.Float, CultureInfo.InvariantCulture);
            int ads = int.Parse(first.GetProperty("write_ads_count").ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture);
            reload_time = reload;
            write_ads_count = ads;
            boardReloadTimeChanged?.Invoke(reload);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException
                                      or IndexOutOfRangeException or FormatException or OverflowException)
        {
            // Unreadable settings keep the defaults.
        }
    }

    /// <summary>Asks the image server for a known profile picture; the profile-picture change needs it.</summary>
    public IEnumerator CheckTovelAPI()
    {
        string url = (ServerTool.ImageDownURL ?? "") + ProfileImagePath.For(long.Parse(ProbeUserIndex, CultureInfo.InvariantCulture));
        var req = Web.GetTexture(url);
        yield return req;
        isAPICheck = !Web.Failed(req) && req.Texture is not null;
    }

    /// <summary>Reports the push token once the chain is ready.</summary>
    public void SetPushToken(string tokenValue) => RunTask(SettingPushToken(tokenValue));

    private IEnumerator SettingPushToken(string tokenValue)
    {
        while (!isReady)
            yield return null;
        string url = ServerTool.DataURL + "setpushtoken.php";
        var req = Web.PostForm(url, [("uid", ServerTool.GetCUID()), ("service", ServerTool.Service), ("token", tokenValue)]);
        yield return req;
        if (Web.Failed(req))
            SetErrorLog(Web.ErrorText(req), tokenValue, url);
    }

    private IEnumerator ReadyStep()
    {
        isReady = true;
        SyncPlayerData();
        string name = Preferences.GetString("background", "");
        if (name.Length > 0)
        {
            var req = Web.GetTexture(ServerTool.AdminURL + "item/" + Uri.EscapeDataString(name) + ".png");
            yield return req;
            if (!Web.Failed(req) && req.Texture is not null && req.Text != "fail")
                homeBackground = req.Texture;
            playerData.bgName = name;
        }
        else
        {
            homeBackground = DefaultMainImg;
        }
        GameController.ins?.GainLoadCount();
    }
}
