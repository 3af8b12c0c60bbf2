using System.Collections;
using Parento.Engine;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Game.platform;
using Parento.Model;

namespace Parento.Game.parttime;

/// <summary>
/// Rewarded ads for the flyer job and for the board's writing gate: waits for an ad, shows it and turns its
/// outcome into the reward, the notices and the ad log. Lives for the whole run.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const string Placement = StandInAdService.Placement;
    public const int AdReward = 10;
    public const int ReadyTries = 20;
    public const string LoadFailedText = "광고 불러오기를 실패하였습니다.\n잠시 후 다시 시도해주세요.";
    public const string StoppedText = "광고를 중단하셨습니다.";
    public const string RewardFailedText = "광고 보상 획득에 실패했습니다..";
    public static string RewardText => "보상 " + AdReward + "리본이 지급되었습니다.";

    public static AdsManager? ins;

    /// <summary>The platform's ad service; the desktop plays the game's own video.</summary>
    public IRewardedAdService service = new StandInAdService();

    /// <summary>What a finished board ad opens (the board's writing form); the board sets it.</summary>
    public static Action? showBoardWrite;

    protected override void Awake()
    {
        ins = this;
        Node.Persistent = true;
    }

    protected override void Start() => InitializeAd();

    protected override void OnDestroy()
    {
        if (ins == this)
            ins = null;
    }

    public void InitializeAd()
    {
        if (service.IsSupported)
            service.Initialize(ServerTool.Settings.AdGameId);
    }

    /// <summary>The flyer job's ad.</summary>
    public void ShowRewardedAd() => StartCoroutine(ShowRewardedAdCo());

    /// <summary>The board's ad.</summary>
    public void ShowRewardedAd2() => StartCoroutine(ShowRewardedAdCo2());

    public IEnumerator ShowRewardedAdCo() => ShowingAd(HandleShowResult);

    public IEnumerator ShowRewardedAdCo2() => ShowingAd(HandleShowResult2);

    private IEnumerator ShowingAd(Action<ShowResult> handler)
    {
        PopupManager.ins?.ShowPopup(POPUP.AdWaiting, true);
        for (int i = 0; i < ReadyTries; i++)
        {
            if (service.IsReady(Placement))
            {
                service.Show(Placement, handler);
                yield break;
            }
            if (i == ReadyTries - 1)
            {
                Log.Warn("no rewarded ad loaded after " + ReadyTries + " tries");
                InitializeAd();
                PopupManager.ins?.DestroyLastTargetPopup(POPUP.AdWaiting);
            }
            yield return Wait.Realtime(0.5);
        }
        // Shown anyway: without an ad the service reports a failure.
        service.Show(Placement, handler);
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                CloseWaiting();
                Notice(LoadFailedText);
                break;
            case ShowResult.Skipped:
                CloseWaiting();
                Notice(StoppedText);
                PartTimeManager.ins?.PlayPartTime(PARTTIME.WatchAd);
                WriteFirstWatch();
                break;
            case ShowResult.Finished:
                StartCoroutine(PayingAd());
                break;
        }
    }

    private IEnumerator PayingAd()
    {
        // The server pays an ad it has logged, so the log goes first.
        yield return SetAdLog();
        WriteFirstWatch();
        var data = DataManager.instance;
        if (data is null)
            yield break;
        data.savingSuccessCallBack = AdResultSuccessCallBack;
        data.savingFailCallBack = AdResultFailCallBack;
        data.SaveUserCoinData(AdReward, "리본", "광고 아르바이트 보상");
    }

    public void AdResultSuccessCallBack()
    {
        CloseWaiting();
        Notice(RewardText);
        // The reward took the heart on the server already.
        PartTimeManager.ins?.PlayPartTimeCounted(PARTTIME.WatchAd);
    }

    public void AdResultFailCallBack()
    {
        CloseWaiting();
        Notice(RewardFailedText);
    }

    public void HandleShowResult2(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                CloseWaiting();
                Notice(LoadFailedText);
                break;
            case ShowResult.Skipped:
                CloseWaiting();
                Notice(StoppedText);
                break;
            case ShowResult.Finished:
                StartCoroutine(SetAdLog());
                CloseWaiting();
                showBoardWrite?.Invoke();
                break;
        }
    }

    /// <summary>Posts the ad log; best effort.</summary>
    public IEnumerator SetAdLog()
    {
        yield return new AdLog().Send();
    }

    private static void CloseWaiting() => PopupManager.ins?.DestroyLastTargetPopup(POPUP.AdWaiting);

    private static void Notice(string text) => PopupManager.ins?.ShowPopup(POPUP.CommonNotice, true, text);

    /// <summary>The first ad on the device sets the day of the flyer job's refill (device clock).</summary>
    private static void WriteFirstWatch()
    {
        if (!Engine.Services.Preferences.HasKey(PartTimeManager.LastWatchingAdKey))
            PartTimeManager.WriteLastWatchingAd(DateTime.Now);
    }
}
