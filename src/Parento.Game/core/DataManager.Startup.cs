using System.Collections;
using System.Globalization;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core.requests;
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
        // The record loaded afresh is the server's: a save still waiting for its retry is over.
        _lostSave = null;
        if (_chain is not null)
            StopCoroutine(_chain);
        _chain = RunTask(LoadData());
    }

    /// <summary>Black-list check; the home screen starts it too, through <see cref="RunTask"/>.</summary>
    public IEnumerator CheckBlackUser()
    {
        var call = new BlackListCheck().Send();
        yield return call;
        if (!call.Failed && call.Answer)
        {
            Show(POPUP.Blackuser, true);
            StopEveryTask();
        }
    }

    public DateTime GetCurrentDateTime() => currentDateTime;

    /// <summary>Reads the server clock and keeps it running in game time.</summary>
    public IEnumerator LoadCurrentDateTime()
    {
        var call = new ServerTime().Send();
        yield return call;
        if (call.Failed)
            yield break;
        if (call.Answer is not DateTime now)
        {
            // An answer that does not read ends its handling: the clock keeps its value, no popup.
            call.LogAnswer("unreadable server time", call.Body);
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
        _clockStartedAt = Time.RealtimeSinceStartup;
        _clockSeconds = 0;
        // A fixed schedule in game time: a late frame must not push the following seconds back.
        double next = Time.GameTime + 1.0;
        while (true)
        {
            yield return Wait.Seconds(next - Time.GameTime);
            currentDateTime = currentDateTime.AddSeconds(1);
            _clockSeconds++;
            next += 1.0;
        }
    }

    private double? _clockStartedAt;
    private long _clockSeconds;

    /// <summary>
    /// The server clock on the wall clock: <see cref="currentDateTime"/> plus the whole seconds that game
    /// time has fallen behind real time since the clock was read (a sleep, a stall, a pause, a halt). The
    /// hearts count on it, as the server counts them on its own clock.
    /// </summary>
    public DateTime ServerNow
    {
        get
        {
            if (currentDateTime == default || _clockStartedAt is not double start) return currentDateTime;
            long behind = (long)Math.Floor(Time.RealtimeSinceStartup - start) - _clockSeconds;
            return behind > 0 ? currentDateTime.AddSeconds(behind) : currentDateTime;
        }
    }

    public IEnumerator SendVersion()
    {
        yield return new VersionReport().Send();
    }

    /// <summary>Board settings shared by the community board: reload cool-down and the ad threshold.</summary>
    public static event Action<float>? boardReloadTimeChanged
    {
        add => GameRun.Current.BoardReloadTimeChanged += value;
        remove => GameRun.Current.BoardReloadTimeChanged -= value;
    }

    public IEnumerator GetBoardInfo()
    {
        var call = new BoardInfo().Send();
        yield return call;
        // Unreadable settings keep the defaults.
        if (call.Failed || call.Answer is not BoardSettings board)
            yield break;
        reload_time = board.ReloadTime;
        write_ads_count = board.WriteAdsCount;
        GameRun.Current.BoardReloadTimeChanged?.Invoke(board.ReloadTime);
    }

    /// <summary>Asks the image server for a known profile picture; the profile-picture change needs it.</summary>
    public IEnumerator CheckTovelAPI()
    {
        var call = new ImageServerProbe(long.Parse(ProbeUserIndex, CultureInfo.InvariantCulture)).Send();
        yield return call;
        isAPICheck = !call.Failed && call.Answer is not null;
    }

    /// <summary>Reports the push token once the chain is ready.</summary>
    public void SetPushToken(string tokenValue) => RunTask(SettingPushToken(tokenValue));

    private IEnumerator SettingPushToken(string tokenValue)
    {
        while (!isReady)
            yield return null;
        yield return new PushTokenReport(tokenValue).Send();
    }

    private IEnumerator ReadyStep()
    {
        isReady = true;
        SyncPlayerData();
        string name = Preferences.GetString("background", "");
        if (name.Length > 0)
        {
            var call = new HomeBackground(name).Send();
            yield return call;
            if (!call.Failed && call.Answer is { } picture)
                homeBackground = picture;
            playerData.bgName = name;
        }
        else
        {
            homeBackground = DefaultMainImg;
        }
        GameController.ins?.GainLoadCount();
    }
}
