/*
 * Runs one play of the till as coroutines that share a few flags. Start leads to LoadStage,
 * directly or after the tutorial closes, and LoadStage starts the stage clock and the first
 * customer. MakeMissionCo clears the counter, waits, and lets MakeMission draw an order and start
 * its patience timer. Coin presses or lost patience settle the customer, which brings the next one
 * or, at the target, DoStageClear; the stage clock ends in DoStageFail. isPlaying covers the
 * stage, isDoingMission the customer at the counter, and isPaused freezes both clocks.
 */
using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.parttime;
using Parento.Model;
using Parento.Game.core.sound;
using Parento.Game.GameDavaDuzor;
using SE = Parento.Game.GameDavaDuzor.SE;

namespace Parento.Game.cashier;

/// <summary>
/// "DavaDuzor_Play": customers in turn bring products, the player gives the exact change from the till, and a
/// stage ends on its target (cleared) or when time runs out (failed); the pay and the level go out in one save.
/// </summary>
public sealed partial class PlayManager : Singleton<PlayManager>
{
    /// <summary>
    /// Preference that is 0 or absent until the tutorial has been shown once.
    /// </summary>
    public const string TutorialKey = "hasDavaDuzorTutorialRead";
    public const float NextCustomerDelay = 0.5f;
    public const float MessageSeconds = 0.5f;
    /// <summary>
    /// Must equal the width of the masked track, because SetPatienceBar moves the bar by this much
    /// to hide it.
    /// </summary>
    public const float PatienceBarWidth = 500f;
    public const float ProductSpacing = 180f;
    /// <summary>The clock turns pink for the last seconds.</summary>
    public const float HurryTime = 10f;

    public List<StageInfo> stageInfos = CashierTables.Stages();
    /// <summary>
    /// This list and the two below are indexed by enum value, so their order must follow
    /// PRODUCTSORT, CUSTOMERSORT and COINSORT.
    /// </summary>
    public List<ProductInfo> productInfos = CashierTables.Products();
    public List<CustomerInfo> customerInfos = CashierTables.Customers();
    public List<CoinInfo> coinInfos = CashierTables.Coins();

    /// <summary>
    /// Set by LoadStage and cleared by StopStage; clearing it ends StageTimer and keeps a waiting
    /// MakeMissionCo from bringing another customer.
    /// </summary>
    public bool isPlaying;
    public StageInfo thisStage = new();
    public List<PRODUCTSORT> thisStageProductList = [];
    public List<CUSTOMERSORT> thisStageCustomerList = [];
    public int clearCount;
    public float stageTimerCount;
    public DavaDuzor gameData = new();
    public int basicReward = CashierRules.BasicReward;
    public float rewardCoeffic = CashierRules.RewardCoeffic;
    /// <summary>
    /// True from MakeMission until the customer is served or lost; coins are ignored outside that
    /// span.
    /// </summary>
    public bool isDoingMission;
    /// <summary>
    /// Indexed by MONEYSORT. REST is the change owed, COUNTING the change handed over so far.
    /// </summary>
    public int[] moneys = new int[4];
    public float thisMissionTimeLimit;
    public float thisMissionRemain;
    /// <summary>
    /// Pieces laid down for this customer, including those past the end of a row that are not
    /// drawn.
    /// </summary>
    public int onBoardPaperCount, onBoard500CoinCount, onBoard100CoinCount;
    public Color onBoardBaseColor = Color.White;
    public Color onBoardInvisibleColor = Color.White with { A = 0 };
    /// <summary>
    /// Halts the countdowns in StageTimer and ThisMissionTimer without ending them, so they carry
    /// on from the same values.
    /// </summary>
    public bool isPaused;
    /// <summary>The high score held when the stage ended, before a new record replaced it.</summary>
    public int previousHighScore;

    /// <summary>Uniform draws in [0, 1]; tests pin them.</summary>
    public Func<float> unit = () => WeightedPick.UnitInclusive(Enums.rng);

    // Screen objects, set by the builder.
    public Text? stageTimerText, clearCountText, levelText;
    public Image? stageTimerFill;
    /// <summary>Makes the banner that opens a stage; it removes itself.</summary>
    public Action<string>? showBanner;
    public Image? customerImage;
    /// <summary>
    /// Filled from left to right; MakeMission uses the first entries for the order.
    /// </summary>
    public readonly List<Image> proImages = [];
    public readonly List<Text> moneyTexts = [];
    public RectTransform? missionTimerBarRect;
    public Image? missionTimerBarImage;
    public readonly List<Image> onBoardPaperImgs = [], onBoard500CoinImgs = [], onBoard100CoinImgs = [];
    public Node? ui_popup;
    public Func<bool, Node>? makeMessage;
    public Node? stageClearPanel, stageFailPanel, pausePanel, recordPanel, errorPanel, partTimeNoticePanel, tutorialPanel;
    public Text? stageClearText, stageFailText, recordText, errorText;

    /// <summary>
    /// Handle of the running patience timer, kept so that StopStage and MakeMission can stop it.
    /// </summary>
    private Coroutine? _missionTimer;

    private static PartTimeManager? Hearts => PartTimeManager.ins;

    protected override void Start()
    {
        SoundManager.ins?.StopBGM();
        // The title and the restart check for a heart before they open this screen.
        Hearts?.PlayPartTime(PARTTIME.DavaDuzor);
        CashierArt.PlayMusic(Runtime, "play");
        if (Preferences.GetInt(TutorialKey, 0) == 0)
        {
            // Saved when the tutorial opens rather than when it closes, so leaving halfway still
            // counts as read. The stage stays unloaded until CloseTutorial.
            Preferences.SetInt(TutorialKey, 1);
            Preferences.Save();
            tutorialPanel?.SetActive(true);
            return;
        }
        LoadStage();
    }

    /// <summary>The tutorial's button: the stage starts once it is read.</summary>
    public void CloseTutorial()
    {
        tutorialPanel?.SetActive(false);
        // The check keeps a second call from starting another pair of stage coroutines.
        if (!isPlaying) LoadStage();
    }

    public void LoadStage()
    {
        // Works on a clone, so level and high score changes reach DataManager only when SaveResult
        // hands them back.
        gameData = (DataManager.instance?.GetGameDavaDuzor() ?? new DavaDuzor()).Clone();
        // Keeps a saved level inside the table: 0 plays the first stage, and 15 plays the
        // eleventh, the record stage.
        int level = Math.Clamp(gameData.level, 1, stageInfos.Count);
        thisStage = stageInfos[level - 1];
        thisStageProductList = [.. thisStage.productsorts];
        thisStageCustomerList = [.. thisStage.customerSorts];
        clearCount = 0;
        stageTimerCount = thisStage.limitTime;
        if (stageTimerText != null) stageTimerText.Value = CashierRules.SecondsText(thisStage.limitTime);
        if (clearCountText != null) clearCountText.Value = CashierRules.CountText(0, thisStage, gameData.highScore);
        if (levelText != null) levelText.Value = thisStage.targetCusNumber == 0 ? "기록 도전" : level + "단계";
        isPlaying = true;
        showBanner?.Invoke(thisStage.targetCusNumber != 0 ? "손님 " + thisStage.targetCusNumber + "명을 맞이하세요!" : "기록 도전! 최고 기록 " + gameData.highScore + "명");
        StartCoroutine(StageTimer());
        StartCoroutine(MakeMissionCo());
    }

    /// <summary>
    /// Ticks once per frame while not paused. The mission penalty is also taken from
    /// stageTimerCount, so a failed customer can be what pushes it below zero here.
    /// </summary>
    public IEnumerator StageTimer()
    {
        while (true)
        {
            if (!isPlaying) yield break;
            if (!isPaused)
            {
                stageTimerCount -= Time.DeltaTime;
                if (stageTimerText != null) stageTimerText.Value = CashierRules.SecondsText(stageTimerCount);
                if (stageTimerFill != null) stageTimerFill.Color = stageTimerCount < HurryTime ? CashierLook.ClockHurry : CashierLook.ClockFill;
                if (stageTimerCount < 0f)
                {
                    StartCoroutine(DoStageFail());
                    yield break;
                }
            }
            yield return null;
        }
    }

    /// <summary>
    /// Brings the next customer. The stage may end during the wait, hence the second look at
    /// isPlaying before MakeMission.
    /// </summary>
    public IEnumerator MakeMissionCo()
    {
        InitializeMission();
        yield return Wait.Seconds(NextCustomerDelay);
        if (isPlaying) MakeMission();
    }

    /// <summary>
    /// Must run before MakeMission, which adds prices onto TOTAL and expects every amount to start
    /// at zero.
    /// </summary>
    public void InitializeMission()
    {
        foreach (var image in proImages) image.Node.SetActive(false);
        customerImage?.Node.SetActive(false);
        Array.Clear(moneys);
        thisMissionTimeLimit = thisMissionRemain = 0f;
        foreach (var t in moneyTexts) t.Value = "";
        ClearOnBoardCoin();
        SetPatienceBar(0f);
    }

    /// <summary>
    /// Hides the pieces by alpha and leaves their nodes active, so Show only has to set a colour to
    /// bring one back.
    /// </summary>
    public void ClearOnBoardCoin()
    {
        onBoardPaperCount = onBoard500CoinCount = onBoard100CoinCount = 0;
        foreach (var image in onBoardPaperImgs.Concat(onBoard500CoinImgs).Concat(onBoard100CoinImgs))
            image.Color = onBoardInvisibleColor;
    }

    /// <summary>
    /// Draws from unit in a fixed order: number of products, each product, customer, patience,
    /// money given. Pinned draws depend on that order.
    /// </summary>
    public void MakeMission()
    {
        // Choose returns an index from 0, so index 0 means one product.
        int count = GetChosenProductNumber() + 1;
        for (int i = 0; i < count; i++)
        {
            // Products are drawn independently, so one order can hold the same kind twice. The
            // price counts even when there is no image left to show it.
            var product = productInfos[(int)GetChosenProduct()];
            moneys[(int)MONEYSORT.TOTAL] += product.price;
            if (i < proImages.Count)
            {
                SetPicture(proImages[i], product.sprite ?? CashierArt.Product(product.sort));
                proImages[i].Node.SetActive(true);
                // One or two products stand in the middle of the counter, not at its left end.
                if (proImages[i].Node.RectTransform is { } rect)
                    rect.AnchoredPosition = new Vector2((i - (count - 1) / 2f) * ProductSpacing, 0);
            }
        }
        if (moneyTexts.Count > 0) moneyTexts[0].Value = CashierRules.TotalText(moneys[(int)MONEYSORT.TOTAL]);

        var kind = GetChosenCustomer();
        var customer = customerInfos[(int)kind];
        thisMissionTimeLimit = thisMissionRemain = customer.GetTolerTime(unit());
        if (customerImage != null)
        {
            SetPicture(customerImage, customer.sprite ?? CashierArt.Customer(kind));
            customerImage.Node.SetActive(true);
        }

        // Needs the finished total. With a snack and a candy the total is 1800 + 700 = 2500, so a
        // customer who gives 5000 is owed 2500.
        moneys[(int)MONEYSORT.GOT] = GetChosenGotMoney(moneys[(int)MONEYSORT.TOTAL]);
        if (moneyTexts.Count > 1) moneyTexts[1].Value = CashierRules.GotText(moneys[(int)MONEYSORT.GOT]);
        moneys[(int)MONEYSORT.REST] = moneys[(int)MONEYSORT.GOT] - moneys[(int)MONEYSORT.TOTAL];

        // Set before the timer starts, because ThisMissionTimer loops only while it is true.
        isDoingMission = true;
        // A leftover timer would drain thisMissionRemain together with the new one.
        if (_missionTimer != null) StopCoroutine(_missionTimer);
        _missionTimer = StartCoroutine(ThisMissionTimer());
    }

    /// <summary>A picture shown as drawn; without one the placeholder shape keeps its colour.</summary>
    private static void SetPicture(Image image, Sprite? sprite)
    {
        if (sprite == null) return;
        image.Sprite = sprite;
        image.Type = ImageType.Simple;
        image.PreserveAspect = true;
        image.Color = Color.White;
    }

    public int GetChosenProductNumber() => Choose(thisStage.productNumberRates);

    public PRODUCTSORT GetChosenProduct() => thisStageProductList[PickIndex(thisStageProductList.Count)];

    public CUSTOMERSORT GetChosenCustomer() => thisStageCustomerList[PickIndex(thisStageCustomerList.Count)];

    /// <summary>
    /// unit can return exactly 1, which would index one past the end: with 3 entries, 0.5 gives 1
    /// and 1 gives 3, cut to 2. The list must not be empty, or the result is -1.
    /// </summary>
    private int PickIndex(int count) => Math.Min((int)(unit() * count), count - 1);

    public int GetChosenGotMoney(int value) => CashierRules.GetChosenGotMoney(value, unit());

    public int Choose(float[] probs) => CashierRules.Choose(probs, unit());

    /// <summary>
    /// Patience of the current customer. It ends quietly once isDoingMission is cleared by a served
    /// or failed mission.
    /// </summary>
    public IEnumerator ThisMissionTimer()
    {
        while (isDoingMission)
        {
            if (!isPaused)
            {
                thisMissionRemain -= Time.DeltaTime;
                SetPatienceBar(thisMissionTimeLimit > 0 ? thisMissionRemain / thisMissionTimeLimit : 0f);
                if (thisMissionRemain < 0f)
                {
                    // The coroutine is finishing by itself, so its handle is dropped before the
                    // failure starts the next customer.
                    _missionTimer = null;
                    DoMissionFail();
                    yield break;
                }
            }
            yield return null;
        }
    }

    /// <summary>The bar slides left as patience runs out: x = share × 500 − 500; it reddens near the end.</summary>
    private void SetPatienceBar(float share)
    {
        // A share of 0.6 gives 0.6 × 500 − 500 = −200. Negative shares are held at 0, so the bar
        // stops at −500.
        if (missionTimerBarRect != null)
            missionTimerBarRect.AnchoredPosition = new Vector2(Math.Max(share, 0f) * PatienceBarWidth - PatienceBarWidth, 0);
        if (missionTimerBarImage != null)
            missionTimerBarImage.Color = share > 0.5f ? CashierLook.PatienceGood : share > 0.25f ? CashierLook.PatienceWarn : CashierLook.PatienceLow;
    }

    /// <summary>A coin or note button: the piece goes on the tray; exact change serves, too much fails.</summary>
    public void DoSubmitCoin(COINSORT sort)
    {
        if (!isDoingMission || !isPlaying) return;
        moneys[(int)MONEYSORT.COUNTING] += coinInfos[(int)sort].price;
        GainOnBoardCoin(sort);
        // With 700 owed, 500 + 100 + 100 clears on the third press, while 500 + 500 overshoots and
        // fails. Below the amount owed nothing is decided yet.
        int counting = moneys[(int)MONEYSORT.COUNTING], rest = moneys[(int)MONEYSORT.REST];
        if (counting == rest) DoMissionClear();
        else if (counting > rest) DoMissionFail();
    }

    /// <summary>Coins fill their own rows of ten, notes share one; pieces past ten are counted, not drawn.</summary>
    public void GainOnBoardCoin(COINSORT sort)
    {
        switch (sort)
        {
            case COINSORT.WON100:
                Show(onBoard100CoinImgs, ++onBoard100CoinCount, null);
                break;
            case COINSORT.WON500:
                Show(onBoard500CoinImgs, ++onBoard500CoinCount, null);
                break;
            default:
                // Notes share a row, so each one brings its own picture; the coin rows keep the
                // one given when the screen was built.
                Show(onBoardPaperImgs, ++onBoardPaperCount, coinInfos[(int)sort].onBoardSpr ?? CashierArt.OnBoard(sort));
                break;
        }
    }

    /// <summary>
    /// count already includes the new piece, so the first piece uses row[0] and an eleventh in a
    /// row of ten returns here.
    /// </summary>
    private void Show(List<Image> row, int count, Sprite? sprite)
    {
        if (count > row.Count) return;
        var image = row[count - 1];
        if (sprite != null) image.Sprite = sprite;
        image.Color = onBoardBaseColor;
        image.Node.GetComponent<PopIn>()?.Play();
    }

    /// <summary>
    /// Clearing isDoingMission stops further coins and the patience timer.
    /// </summary>
    public void DoMissionClear()
    {
        PlaySoundEffect(SE.MISSIONCLEAR);
        isDoingMission = false;
        ShowMessage(true);
        clearCount++;
        if (clearCountText != null) clearCountText.Value = CashierRules.CountText(clearCount, thisStage, gameData.highScore);
        // The record stage has a target of 0 and so always goes on to another customer; only the
        // clock ends it.
        if (thisStage.targetCusNumber != 0 && clearCount >= thisStage.targetCusNumber)
            StartCoroutine(DoStageClear());
        else
            StartCoroutine(MakeMissionCo());
    }

    /// <summary>
    /// Reached by too much change or by lost patience. The penalty only lowers the clock;
    /// StageTimer notices on its next tick if the time has run out.
    /// </summary>
    public void DoMissionFail()
    {
        PlaySoundEffect(SE.MISSIONFAIL);
        isDoingMission = false;
        stageTimerCount -= CashierRules.MissionFailPenalty;
        ShowMessage(false);
        StartCoroutine(MakeMissionCo());
    }

    /// <summary>
    /// The message is made by the screen, but its removal is scheduled here.
    /// </summary>
    private void ShowMessage(bool cleared)
    {
        if (makeMessage == null) return;
        var message = makeMessage(cleared);
        Node.Destroy(message, MessageSeconds);
    }

    public void PlaySoundEffect(SE se) => CashierArt.PlayEffect(Node, se);
}
