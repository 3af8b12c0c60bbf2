/*
 * Ends a stage and pays for it. FinishStage2 freezes play, works out the reward from the score,
 * moves the burger entry's progress on and starts the save; the save's callbacks then show the
 * result and the reward notice. Buying a heart is a separate path that leads back into StartStage.
 */
using System.Collections;
using Parento.Engine;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.parttime;
using POPUP = Parento.Model.POPUP;
using Parento.Game.ui.popups;
using Parento.Game.GameZodAvuZir;

namespace Parento.Game.burger;

// The end of a stage: its pay and progress saved, the result shown; and a heart bought when none is left.
public sealed partial class PlayManager
{
    public void FinishStage() => FinishStage2();

    public void FinishStage2()
    {
        if (Layer?.GetIsPaused() == true)
            return;
        // Ends the Timer loop and keeps EndMission from making another order, until StartStage
        // clears it.
        isFinished = true;
        // The order that was open takes no more pieces: the stage's score is the one being paid.
        isDoingMission = false;
        // Also clears the music flag, so the next StartStage restarts the normal track even if it
        // was the last one playing.
        StopMusic();
        Layer?.PauseWithoutPopup();

        // A score of 1234 at the default rate of 0.01 gives 12 + 1 = 13 performance pay on top of
        // the base.
        var (basePay, performance, total) = BurgerRules.Reward(score, basicReward, rewardCoeffic);
        rewardText = BurgerRules.RewardText(basePay, performance);

        playerData = Entry();
        // Changes the entry's level or high score, so call it once per stage. A win at level 19
        // raises the level to 20 yet still returns WonStage.
        var result = BurgerRules.Progress(playerData, score, stage.targetMoney);
        if (DataManager.instance is not { } data)
            return;
        // Set before the save starts, so that its answer finds this stage's handlers.
        data.savingSuccessCallBack = result switch
        {
            StageResult.WonStage => () => WinStageCo2(),
            StageResult.LostStage => () => LoseStageCo2(),
            StageResult.NewRecord => WinNewRecord2,
            _ => LoseNewRecord2,
        };
        data.savingFailCallBack = ClearStageFailCallBack;
        data.SaveUserCoinData(total, RewardSort, RewardDescription);
    }

    public Coroutine WinStageCo2() => StartCoroutine(WinStage());

    private IEnumerator WinStage()
    {
        Layer?.ShowPopup(POPUPSORT.WINSTAGEPOPUP);
        yield return Wait.Seconds(1.5);
        Layer?.ShowPopup(POPUPSORT.NEXTSTAGEPOPUP);
        ShowRewardNotice();
    }

    public Coroutine LoseStageCo2() => StartCoroutine(LoseStage());

    private IEnumerator LoseStage()
    {
        PlaySoundEffect(SE.LOSESTAGE);
        yield return Wait.Seconds(0.3);
        Layer?.ShowPopup(POPUPSORT.LosePopup);
        ShowRewardNotice();
    }

    public void WinNewRecord2()
    {
        Layer?.ShowPopup(POPUPSORT.WINNEWRECORDPOPUP, BurgerRules.Number(score));
        PlaySoundEffect(SE.WINNEWRECORD);
        ShowRewardNotice();
    }

    public void LoseNewRecord2()
    {
        Layer?.ShowPopup(POPUPSORT.LOSENEWRECORDPOPUP, BurgerRules.Number(score));
        PlaySoundEffect(SE.LOSESTAGE);
        ShowRewardNotice();
    }

    public void ShowRewardNotice() => Layer?.ShowPopup(POPUPSORT.RewardNotice, rewardText);

    public void ClearStageFailCallBack() => PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, RewardFailText);

    /// <summary>The out-of-hearts panel's buy button: one heart for the job's price.</summary>
    public void BuyHeart()
    {
        PartTimeManager.ins?.BuyHeart(pSort, BuyHeartSuccessCallBack, BuyHeartFailCallBack);
    }

    public void BuyHeartSuccessCallBack()
    {
        // The heart must be counted before StartStage, which shows the panel again when the count
        // is 0. Hiding the panel comes first for the same reason.
        PartTimeManager.ins?.BuyCount(pSort);
        partTimeNoticeObj?.SetActive(false);
        StartStage();
    }

    public void BuyHeartFailCallBack()
    {
        PopupManager.ins?.ShowPopup(POPUP.GoMain, false, HeartFailText);
        partTimeNoticeObj?.SetActive(false);
    }
}
