/*
 * Runs a mini-game's title while its scene is open. Start loads the two heart pictures, swaps the
 * music and writes the progress line once, while Update repaints the heart row every frame from
 * the live count. PlayGame reads that same count to choose between the play scene and the notice.
 * A purchase ends in one of two callbacks, and both hide the notice.
 */
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.parttime;
using Parento.Model;

namespace Parento.Game.GameDavaDuzor;

/// <summary>
/// A mini-game's title: stops the app music, the back key returns home, and the play button opens the play screen
/// when the job has a heart, else the out-of-hearts popup with the heart on sale.
/// </summary>
public sealed class TitleManager : Behaviour
{
    public PARTTIME sort = PARTTIME.DavaDuzor;
    public Node? partTimeNoticeObj;
    public Text? progressText;
    public readonly List<Image> heartImages = [];

    /// <summary>
    /// Without a PartTimeManager the count is 0, so every heart shows empty and PlayGame opens the
    /// notice.
    /// </summary>
    public int Hearts => PartTimeManager.ins?.GetCount(sort) ?? 0;

    private Parento.Engine.Rendering.Sprite? _full, _empty;

    protected override void Start()
    {
        _full = CashierArt.Picture("heart");
        _empty = CashierArt.Picture("heart_empty");
        SoundManager.ins?.StopBGM();
        CashierArt.PlayMusic(Runtime, "title");
        if (progressText != null && DataManager.instance?.GetGameDavaDuzor() is { } entry)
            progressText.Value = entry.level >= CashierRules.MaxLevel
                ? "기록 도전 중 · 최고 기록 " + entry.highScore + "명"
                : "현재 " + entry.level + "단계 · 최고 기록 " + entry.highScore + "명";
    }

    protected override void Update()
    {
        int count = Hearts;
        for (int i = 0; i < heartImages.Count; i++)
        {
            // With a count of 2 and five images, indexes 0 and 1 are full and 2 to 4 empty; a
            // count above the number of images just fills the row.
            var picture = i < count ? _full : _empty;
            if (picture != null) heartImages[i].Sprite = picture;
            else heartImages[i].Color = i < count ? Parento.Game.ui.Palette.Pink : Parento.Game.ui.Palette.Line;
        }
    }

    /// <summary>
    /// Only ZodAvuZir has a scene of its own here; any other sort falls through to PlayManager's.
    /// </summary>
    public string PlayScene => sort == PARTTIME.ZodAvuZir ? "ZodAvuZir_Play" : PlayManager.PlayScene;

    public void PlayGame()
    {
        if (Hearts > 0)
        {
            GameController.ins?.LoadScene(PlayScene);
            return;
        }
        partTimeNoticeObj?.SetActive(true);
    }

    public void LoadHomeScene() => GameController.ins?.LoadScene(GameController.HomeScene);

    public void BuyHeart()
    {
        PartTimeManager.ins?.BuyHeart(sort, BuyHeartSuccessCallBack, BuyHeartFailCallBack);
    }

    public void BuyHeartSuccessCallBack()
    {
        PartTimeManager.ins?.BuyCount(sort);
        partTimeNoticeObj?.SetActive(false);
        PopupManager.ins?.ShowPopup(POPUP.PurchaseComplete, false, "아르바이트 하트\n구매 완료!");
    }

    public void BuyHeartFailCallBack()
    {
        PopupManager.ins?.ShowPopup(POPUP.GoMain, false, CashierRules.HeartBuyFailText);
        partTimeNoticeObj?.SetActive(false);
    }
}
