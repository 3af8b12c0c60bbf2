using System.Collections;
using Parento.Engine;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Game.platform;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.parttime;

/// <summary>What a rewarded ad is watched for.</summary>
public enum AdUse
{
    /// <summary>The flyer job: a finished ad pays its reward.</summary>
    Flyer,
    /// <summary>The board's writing gate: a finished ad opens the form.</summary>
    Board,
}

/// <summary>
/// Rewarded ads for the flyer job and for the board's writing gate: waits for an ad, shows it and turns its
/// outcome into the reward, the notices and the ad log. Lives for the whole run.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    protected override bool Persistent => true;

    public const string Placement = StandInAdService.Placement;
    public const int AdReward = 10;
    public const int ReadyTries = 20;
    public const string LoadFailedText = "광고 불러오기를 실패하였습니다.\n잠시 후 다시 시도해주세요.";
    public const string StoppedText = "광고를 중단하셨습니다.";
    public const string RewardFailedText = "광고 보상 획득에 실패했습니다..";
    public static string RewardText => "보상 " + AdReward + "리본이 지급되었습니다.";

    /// <summary>The platform's ad service; the desktop plays the game's own video.</summary>
    public IRewardedAdService service = new StandInAdService();

    /// <summary>What a finished board ad opens (the board's writing form); the board sets it.</summary>
    public static Action? showBoardWrite;

    protected override void Start() => InitializeAd();

    public void InitializeAd()
    {
        if (service.IsSupported)
            service.Initialize(ServerTool.Settings.AdGameId);
    }

    /// <summary>The flyer job's ad.</summary>
    public void ShowRewardedAd() => StartCoroutine(ShowRewardedAdCo());

    /// <summary>The board's ad.</summary>
    public void ShowRewardedAd2() => StartCoroutine(ShowRewardedAdCo2());

    public IEnumerator ShowRewardedAdCo() => ShowingAd(r => HandleShowResult(r, AdUse.Flyer));

    public IEnumerator ShowRewardedAdCo2() => ShowingAd(r => HandleShowResult(r, AdUse.Board));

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

    /// <summary>What an ad's outcome does: a failure or a skip says so; a finished flyer ad is paid, a finished board ad opens the form.</summary>
    public void HandleShowResult(ShowResult result, AdUse use = AdUse.Flyer)
    {
        if (result == ShowResult.Finished && use == AdUse.Flyer)
        {
            StartCoroutine(PayingAd());
            return;
        }
        CloseWaiting();
        switch (result)
        {
            case ShowResult.Failed:
                Notice(LoadFailedText);
                break;
            case ShowResult.Skipped:
                Notice(StoppedText);
                // A skipped flyer ad still spends the job's heart.
                if (use == AdUse.Flyer)
                {
                    PartTimeManager.ins?.PlayPartTime(PARTTIME.WatchAd);
                    WriteFirstWatch();
                }
                break;
            case ShowResult.Finished:
                StartCoroutine(SetAdLog());
                showBoardWrite?.Invoke();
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
