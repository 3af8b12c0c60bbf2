using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.sound;
using Parento.Game.ui;
using Parento.Game.ui.popups;
using Parento.Model;

namespace Parento.Game.parttime;

/// <summary>
/// The title of an arcade job (burger, store): stops the app music, shows the job's hearts bound to
/// <see cref="PartTimeManager"/> and its progress, opens the play screen when a heart is left, else the offer of a
/// heart for ribbons. Each title screen sets the job, its play scene, its heart pictures and its progress line.
/// </summary>
public sealed class JobTitleManager : Behaviour
{
    public const string PurchasedText = "아르바이트 하트\n구매 완료!";
    public const string PurchaseFailedText = "아르바이트 하트\n구매 실패!";

    public PARTTIME sort;
    public string playScene = "";
    /// <summary>The five heart icons, filled for the hearts left.</summary>
    public readonly List<Image> heartImages = [];
    public Sprite? heartFull, heartEmpty;
    public Text? progressText;
    /// <summary>The job's progress line from the record (level and best score).</summary>
    public Func<string?> progress = () => null;
    /// <summary>The out-of-hearts question with the heart on sale.</summary>
    public Node? buyHeartPanel;
    /// <summary>What the title plays once the app music stopped (the store's own title music).</summary>
    public Action? startMusic;

    public int Hearts => PartTimeManager.ins?.GetCount(sort) ?? 0;

    protected override void Start()
    {
        SoundManager.ins?.StopBGM();
        startMusic?.Invoke();
        if (progressText != null && progress() is { } line)
            progressText.Value = line;
        if (PartTimeManager.ins is { } hearts)
            hearts.Hearts(sort).BindTo(this, ShowHearts);
        else
            ShowHearts(0);
    }

    private void ShowHearts(int count)
    {
        for (int i = 0; i < heartImages.Count; i++)
        {
            var picture = i < count ? heartFull : heartEmpty;
            if (picture != null) heartImages[i].Sprite = picture;
            else heartImages[i].Color = i < count ? Palette.Pink : Palette.Line;
        }
    }

    /// <summary>The play button: into the game when a heart is left, else the offer of one.</summary>
    public void PlayGame()
    {
        if (Hearts > 0)
            GameController.ins?.LoadScene(playScene);
        else
            buyHeartPanel?.SetActive(true);
    }

    public void BuyHeart() => PartTimeManager.ins?.BuyHeart(sort, BuyHeartSuccessCallBack, BuyHeartFailCallBack);

    public void BuyHeartSuccessCallBack()
    {
        PartTimeManager.ins?.BuyCount(sort);
        buyHeartPanel?.SetActive(false);
        PopupManager.ins?.ShowPopup(POPUP.PurchaseComplete, false, PurchasedText);
    }

    public void BuyHeartFailCallBack()
    {
        PopupManager.ins?.ShowPopup(POPUP.GoMain, false, PurchaseFailedText);
        buyHeartPanel?.SetActive(false);
    }

    public void CloseBuyHeart() => buyHeartPanel?.SetActive(false);

    public void LoadHomeScene() => GameController.ins?.LoadScene(SceneNames.Home);
}
