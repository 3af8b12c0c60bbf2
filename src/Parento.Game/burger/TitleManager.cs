/*
 * Runs a job's title screen from the heart count that PartTimeManager keeps. Start stops the music
 * and writes the progress line, and Update repaints the hearts when the count changes. PlayGame
 * either loads the play scene or opens the purchase panel, where BuyHeart ends in one of two
 * callbacks that show a popup and close the panel.
 */
using System.Globalization;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.parttime;
using Parento.Model;

namespace Parento.Game.GameZodAvuZir;

/// <summary>The job's title: its hearts and progress, the way into a play, and a heart for ribbons when none is left.</summary>
public sealed class TitleManager : Behaviour
{
    public const string PurchasedText = "아르바이트 하트\n구매 완료!";

    public PARTTIME sort = PARTTIME.ZodAvuZir;
    /// <summary>The five heart icons, filled for the hearts left.</summary>
    public readonly List<Image> heartImages = [];
    public Text? progressText;
    public Node? buyHeartPanel;
    public Engine.Rendering.Sprite? heartFull;
    public Engine.Rendering.Sprite? heartEmpty;

    /// <summary>
    /// No real count is -1, so the first Update paints the icons even when no heart is left.
    /// </summary>
    private int _shownHearts = -1;

    protected override void Start()
    {
        SoundManager.ins?.StopBGM();
        if (DataManager.instance?.GetZodAvuZir() is { } entry && progressText != null)
            progressText.Value = entry.level >= BurgerRules.RecordLevel
                ? "최고 기록 " + BurgerRules.Number(entry.highScore)
                : "레벨 " + entry.level.ToString(CultureInfo.InvariantCulture) + " · 최고 기록 " + BurgerRules.Number(entry.highScore);
    }

    /// <summary>
    /// Without a manager the count is 0, so PlayGame offers a heart instead of starting.
    /// </summary>
    private int Hearts => PartTimeManager.ins?.GetCount(sort) ?? 0;

    protected override void Update()
    {
        int hearts = Hearts;
        if (hearts == _shownHearts) return;
        _shownHearts = hearts;
        // With 3 hearts, icons 0 to 2 are full and the rest empty; a count above the number of
        // icons just fills them all.
        for (int i = 0; i < heartImages.Count; i++)
            heartImages[i].Sprite = i < hearts ? heartFull : heartEmpty;
    }

    /// <summary>The play button: into the game when a heart is left, else the offer of one.</summary>
    public void PlayGame()
    {
        if (Hearts > 0)
            GameController.ins?.LoadScene(PlayManager.SceneName);
        else
            buyHeartPanel?.SetActive(true);
    }

    public void BuyHeart()
    {
        PartTimeManager.ins?.BuyHeart(sort, BuyHeartSuccessCallBack, BuyHeartFailCallBack);
    }

    public void BuyHeartSuccessCallBack()
    {
        // The heart is added only on this success path. The icons need no call here, as Update
        // notices the new count.
        PartTimeManager.ins?.BuyCount(sort);
        PopupManager.ins?.ShowPopup(POPUP.PurchaseComplete, false, PurchasedText);
        buyHeartPanel?.SetActive(false);
    }

    public void BuyHeartFailCallBack()
    {
        PopupManager.ins?.ShowPopup(POPUP.GoMain, false, PlayManager.HeartFailText);
        buyHeartPanel?.SetActive(false);
    }

    public void CloseBuyHeart() => buyHeartPanel?.SetActive(false);

    public void LoadHomeScene() => GameController.ins?.LoadScene(GameController.HomeScene);
}
