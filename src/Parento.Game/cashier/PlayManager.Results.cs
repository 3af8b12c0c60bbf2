using System.Collections;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.parttime;
using Parento.Model;
using Parento.Game.ui.popups;
using Parento.Game.GameDavaDuzor;
using SE = Parento.Game.GameDavaDuzor.SE;

namespace Parento.Game.cashier;

// The end of a stage (its save and result panels), pause, leaving, and the heart bought on the spot.
public sealed partial class PlayManager
{
    /// <summary>The target was reached: one level up (at most 11), the base and performance pay.</summary>
    public IEnumerator DoStageClear()
    {
        StopStage();
        yield return Wait.Seconds(NextCustomerDelay);
        gameData.level = CashierRules.LevelAfterClear(gameData.level);
        SaveResult(CashierRules.ClearReward(clearCount), ClearStageSuccessCallBack, ClearStageFailCallBack);
    }

    /// <summary>Time is up: a stage with a target may lose a level; the record stage may set a new high score.</summary>
    public IEnumerator DoStageFail()
    {
        StopStage();
        yield return Wait.Seconds(NextCustomerDelay);
        previousHighScore = gameData.highScore;
        if (thisStage.targetCusNumber != 0)
        {
            gameData.level = CashierRules.LevelAfterFail(gameData.level);
            SaveResult(CashierRules.FailBase(clearCount), FailStageSuccessCallBack, FailStageFailCallBack);
        }
        else
        {
            if (clearCount > gameData.highScore) gameData.highScore = clearCount;
            SaveResult(CashierRules.ClearReward(clearCount), FailFinalStageSuccessCallBack, FailStageFailCallBack);
        }
    }

    private void StopStage()
    {
        isPlaying = false;
        isDoingMission = false;
        if (_missionTimer != null) StopCoroutine(_missionTimer);
        _missionTimer = null;
        if (stageTimerText != null) stageTimerText.Value = CashierRules.SecondsText(stageTimerCount);
    }

    private void SaveResult(int reward, Action success, Action fail)
    {
        isPaused = true;
        if (DataManager.instance is not { } data) return;
        data.SetGameDavaDuzor(gameData);
        data.SetSaveCallBack(success, fail);
        data.SaveUserCoinData(reward, CashierRules.RewardSort, CashierRules.RewardDescription);
    }

    public void ClearStageSuccessCallBack() => ShowPanel(stageClearPanel, stageClearText, CashierRules.ClearText(clearCount), SE.MISSIONCLEAR);

    public void FailStageSuccessCallBack() => ShowPanel(stageFailPanel, stageFailText, CashierRules.FailText(clearCount), SE.MISSIONFAIL);

    public void FailFinalStageSuccessCallBack()
    {
        bool newRecord = clearCount > previousHighScore;
        ShowPanel(recordPanel, recordText, newRecord ? CashierRules.NewRecordText(clearCount)
            : CashierRules.NoRecordText(gameData.highScore, clearCount), newRecord ? SE.MISSIONCLEAR : SE.MISSIONFAIL);
    }

    public void ClearStageFailCallBack() => ShowPanel(errorPanel, errorText, CashierRules.ClearSaveFailText, null);

    public void FailStageFailCallBack() => ShowPanel(errorPanel, errorText, CashierRules.FailSaveFailText, null);

    private void ShowPanel(Node? panel, Text? text, string value, SE? sound)
    {
        if (text != null) text.Value = value;
        panel?.SetActive(true);
        if (sound is SE se) PlaySoundEffect(se);
    }

    // ---- pause ----

    /// <summary>The pause button and the back key; between the stage's end and its result there is nothing to pause.</summary>
    public void DoPauseGame()
    {
        if (isPaused || !isPlaying) return;
        PauseGame();
    }

    public void PauseGame()
    {
        pausePanel?.SetActive(true);
        isPaused = true;
    }

    public void UnPauseGame()
    {
        pausePanel?.SetActive(false);
        isPaused = false;
    }

    /// <summary>Stops game time as well (the scene controller restores it).</summary>
    public void StopPlay()
    {
        isPaused = true;
        GameController.ins?.PauseGame();
    }

    public void Play()
    {
        isPaused = false;
        GameController.ins?.UnPauseGame();
    }

    // ---- leaving ----

    /// <summary>A new play screen (one more heart), or the out-of-hearts panel.</summary>
    public void RestartStage()
    {
        if ((PartTimeManager.ins?.GetCount(PARTTIME.DavaDuzor) ?? 0) <= 0)
        {
            partTimeNoticePanel?.SetActive(true);
            return;
        }
        Leave(SceneNames.CashierPlay);
    }

    public void LoadTitleScene() => Leave(SceneNames.CashierTitle);

    public void LoadHomeScene() => Leave(SceneNames.Home);

    private void Leave(string scene)
    {
        UnPauseGame();
        GameController.ins?.UnPauseGame();
        GameController.ins?.LoadScene(scene);
    }

    // ---- a heart bought on the spot ----

    public void BuyHeart()
    {
        PartTimeManager.ins?.BuyHeart(PARTTIME.DavaDuzor, BuyHeartSuccessCallBack, BuyHeartFailCallBack);
    }

    public void BuyHeartSuccessCallBack()
    {
        PartTimeManager.ins?.BuyCount(PARTTIME.DavaDuzor);
        partTimeNoticePanel?.SetActive(false);
        RestartStage();
    }

    public void BuyHeartFailCallBack()
    {
        PopupManager.ins?.ShowPopup(POPUP.GoMain, false, CashierRules.HeartBuyFailText);
        partTimeNoticePanel?.SetActive(false);
    }
}
