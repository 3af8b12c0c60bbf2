/*
 * Turns spare clothing into gacha coin pieces and pieces into coins. Opening the dismantle menu
 * builds or reloads a browser that is handed this object as its selection; the confirmation list
 * is drawn from that selection, and DoRecycle converts it and saves. The selected IDs are the
 * state everything shares: counts, yield text and boxes derive from them, and they are emptied
 * when the menu closes or a dismantling save ends, whether it succeeded or not. Both saves report
 * through callbacks set on DataManager just before the save call, and those callbacks refresh the
 * screen.
 */
using System.Globalization;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.ui.popups;
using Parento.Game.core.sound;

namespace Parento.Game.recycle;

/// <summary>
/// The "Recycle" screen's flow: the command and dismantle menus, the selection the browser tiles edit, the
/// confirmation list, the dismantling save, the result rows and the piece-for-coin exchange.
/// </summary>
public sealed class RecycleManager : Singleton<RecycleManager>, IRecycleSelection
{
    public const string MenuSpeech = "무슨 일이 필요하신가요?";
    public const string DismantleSpeech = "분해할 아이템을 고르고 결정 버튼을 눌러주세요! 가진 갯수만큼 같은 아이템을 여러 번 선택할 수 있어요.";
    public const string RecycleFailText = "아이템 분해에 실패했습니다.";
    public const string NotEnoughPiecesText = "조각이 부족합니다!";
    public const string ExchangeSuccessText = "교환에 성공했습니다!";
    public const string ExchangeFailText = "교환에 실패했습니다!";

    public InventoryManager? IM;
    /// <summary>
    /// One entry per selected copy, so a repeated ID is meaningful: [7, 7, 9] stands for two copies
    /// of 7 and one of 9.
    /// </summary>
    public readonly List<int> recyclingClothingIDList = [];
    public Text? totalRecyclingItemNum;
    public Text? yieldText;
    public readonly List<RecycleItemBox> recycleItemBoxList = [];
    public readonly List<RecycleResultRow> recycleResultRowList = [];
    public readonly List<PieceShowingText> pieceShowingTextList = [];
    /// <summary>
    /// Pieces gained in the latest dismantling, indexed by the numeric value of the coin grade.
    /// DoRecycle fills it before saving and the success callback reads it afterwards.
    /// </summary>
    public int[] coinPieceResultNums = new int[4];

    public Node? UIRecycle, UICommand, touchAreaObj, backButtonObj, randomCommuniButton;
    public Text? speechText;
    public const string GuidePrefsKey = "RecycleGuide";
    /// <summary>The guide's typed lines on the menu.</summary>
    public ui.speech.SpeechManager? guide;
    public Node? recycleListTabObj, recycleItemGroupTrans, recycleResultTabObj, recycleResultRowGroupTrans;
    /// <summary>Makes the browser inside the dismantle menu; the screen builder lays it out.</summary>
    public Func<InventoryManager>? makeBrowser;
    public Func<Node, RecycleItemBox>? makeItemBox;
    public Func<Node, RecycleResultRow>? makeResultRow;

    /// <summary>
    /// Null when there is no SourceManager or it has no clothing for the ID; callers must handle
    /// both.
    /// </summary>
    private static Clothing? Lookup(int id) => SourceManager.ins?.GetClothing(id);

    protected override void Start()
    {
        DataManager.instance?.CheckDevice();
        SoundManager.ins?.PlayBGM(BGM.Recycle);
        if (speechText != null) speechText.Value = MenuSpeech;
        guide?.SetNPCSpeech();
        guide?.AutoStartTutorial();
        UpdateShowingText();
    }

    public void OpenRecycleMenu()
    {
        UIRecycle?.SetActive(true);
        UICommand?.SetActive(false);
        touchAreaObj?.SetActive(false);
        randomCommuniButton?.SetActive(false);
        backButtonObj?.SetActive(false);
        guide?.StopSpeech();
        if (speechText != null) speechText.Value = DismantleSpeech;
        // CloseRecycleMenu destroys the browser and clears IM, so the next opening builds a new
        // one. The reload branch serves an opening while a browser still exists.
        if (IM == null && makeBrowser != null)
        {
            IM = makeBrowser();
            IM.recycleSelection = this;
        }
        else IM?.LoadRecyclableClothingList();
        ShowFirstHeldBox();
    }

    /// <summary>Opens on the first box (in the row's order) that holds something that may go, not on an empty one.</summary>
    private void ShowFirstHeldBox()
    {
        // Leaves the browser's current choice alone when there is no browser, or when no box has
        // both items and a matching detail tab.
        if (IM is not { } im) return;
        foreach (int tab in BrowserTabs.DisplayOrder)
            foreach (int box in BrowserTabs.Families[tab].Boxes)
                if (im.BoxItems(box).Count > 0 && im.detailCateTabList.FirstOrDefault(d => d.targetBoxIndex == box) is { } sub)
                {
                    im.ChooseCateTab(tab);
                    im.ChooseBox(im.cateTransList[box], sub);
                    return;
                }
    }

    public void CloseRecycleMenu()
    {
        // Closing abandons the selection, so a later opening starts from nothing chosen.
        recyclingClothingIDList.Clear();
        if (IM != null)
        {
            IM.Node.Destroy();
            IM = null;
        }
        UIRecycle?.SetActive(false);
        UICommand?.SetActive(true);
        touchAreaObj?.SetActive(true);
        backButtonObj?.SetActive(true);
        if (speechText != null) speechText.Value = MenuSpeech;
        randomCommuniButton?.SetActive(true);
    }

    // ---- the selection ----

    public int GetTargetRecyclingClothingNumber(int value) => recyclingClothingIDList.Count(id => id == value);

    public void AddRecyclingClothingID(int IDValue, int numValue)
    {
        // A negative number takes out a single copy whatever its size, so -3 removes one entry,
        // not three. An ID that is not selected changes nothing.
        if (numValue < 0)
        {
            recyclingClothingIDList.Remove(IDValue);
            return;
        }
        // Never more than may go: one copy always stays, and bodies never go.
        if (Lookup(IDValue) is not { } item || DataManager.instance is not { } data) return;
        // Room is what may go minus what is already selected. With 4 dismantlable copies and 3
        // selected, room is 1, so a request for 5 adds one entry. At zero or below the loop does
        // not run.
        int room = Recycling.DismantlableCopies(item, data.GetClothingItemNumber(IDValue)) - GetTargetRecyclingClothingNumber(IDValue);
        for (int i = 0; i < Math.Min(numValue, room); i++) recyclingClothingIDList.Add(IDValue);
    }

    public void RemoveAllTargetRecyclingClothingID(int IDValue) => recyclingClothingIDList.RemoveAll(id => id == IDValue);

    // ---- the confirmation list ----

    public void ShowRecyclingItemList()
    {
        if (recyclingClothingIDList.Count == 0) return;
        // Old boxes go first, or a second showing would add its boxes to those of the first.
        DestroyBoxes();
        recycleListTabObj?.SetActive(true);
        ShowTotalRecyclingItemNum();
        if (recycleItemGroupTrans == null || makeItemBox == null) return;
        foreach (var id in RecycleRules.Grouped(recyclingClothingIDList, Lookup))
        {
            var box = makeItemBox(recycleItemGroupTrans);
            box.RM = this;
            if (SourceManager.ins?.GetClothingListFromID([id]) is { } list) box.SetRecycleItemBox(list);
            recycleItemBoxList.Add(box);
        }
        RecycleItemBox.Arrange(recycleItemBoxList);
    }

    /// <summary>
    /// The total counts copies, not distinct items. The yield text is worked out anew from the
    /// selection, so this must be called after each change made while the list is open.
    /// </summary>
    public void ShowTotalRecyclingItemNum()
    {
        if (totalRecyclingItemNum != null) totalRecyclingItemNum.Value = recyclingClothingIDList.Count.ToString(CultureInfo.InvariantCulture);
        if (yieldText != null)
            yieldText.Value = string.Join("  ", RecycleRules.Rows(RecycleRules.Yield(recyclingClothingIDList, Lookup)).Select(r => r.Text));
    }

    public void DestroyTargetRecyclingItem(RecycleItemBox value)
    {
        // The ID is read from the box before its node is destroyed. The total is refreshed after
        // the removal, and the tab closes once the selection is empty.
        AddRecyclingClothingID(value.GetThisClothingID(), -1);
        recycleItemBoxList.Remove(value);
        value.Node.Destroy();
        RecycleItemBox.Arrange(recycleItemBoxList);
        ShowTotalRecyclingItemNum();
        if (recyclingClothingIDList.Count == 0) recycleListTabObj?.SetActive(false);
    }

    public void DestroyRecyclingItemList()
    {
        DestroyBoxes();
        recycleListTabObj?.SetActive(false);
        // Puts the scrolled list back to its top for the next showing; X is kept.
        if (recycleItemGroupTrans?.RectTransform is { } rt) rt.AnchoredPosition = rt.AnchoredPosition with { Y = 0 };
        IM?.ChoosePossesionClothing();
    }

    private void DestroyBoxes()
    {
        foreach (var box in recycleItemBoxList) box.Node.Destroy();
        recycleItemBoxList.Clear();
    }

    // ---- dismantling ----

    public void DoRecycle()
    {
        if (recyclingClothingIDList.Count == 0 || DataManager.instance is not { } data) return;
        // A fresh tally, so pieces from an earlier dismantling are not shown again.
        coinPieceResultNums = new int[4];
        // Runs once per copy: an ID listed three times pays its pieces three times and gives up
        // three copies. An ID that cannot be looked up is skipped, neither paying nor costing
        // anything.
        foreach (var id in recyclingClothingIDList)
        {
            if (Lookup(id) is not { } item) continue;
            int pieces = Recycling.PiecesFor(item.rating);
            data.GainGachaCoinPiece(Recycling.PieceGrade, pieces);
            data.GainClothingItem(id, -1);
            coinPieceResultNums[(int)Recycling.PieceGrade] += pieces;
        }
        // Both handlers are in place before the save starts, so either outcome finds its own.
        data.SetSuccessCallBack(DoRecycleSuccessCallBack);
        data.SetFailCallBack(DoRecycleFailCallBack);
        data.SaveUserData();
    }

    public void DoRecycleSuccessCallBack()
    {
        ShowRecycleResult(coinPieceResultNums);
        CleanUp();
    }

    public void DoRecycleFailCallBack()
    {
        PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, RecycleFailText);
        CleanUp();
    }

    /// <summary>
    /// Shared ending of both outcomes. The selection is emptied before the browser reloads, so a
    /// reload that consults it finds nothing chosen.
    /// </summary>
    private void CleanUp()
    {
        DestroyBoxes();
        recycleListTabObj?.SetActive(false);
        recyclingClothingIDList.Clear();
        IM?.LoadRecyclableClothingList();
        UpdateShowingText();
    }

    public void ShowRecycleResult(int[] value)
    {
        // Must come before the tab is activated, because it also hides the tab.
        DeleteRecycleResult();
        recycleResultTabObj?.SetActive(true);
        PopupManager.ins?.ShowMessage(MESSAGE.RecycleSuccess);
        SoundManager.ins?.PlaySoundEffect(SE.RecycleSuccess);
        if (recycleResultRowGroupTrans == null || makeResultRow == null) return;
        for (int i = 0; i < value.Length; i++)
        {
            // Grades without a gain get no row: [0, 12, 0, 0] gives a single row, for index 1.
            if (value[i] <= 0) continue;
            var row = makeResultRow(recycleResultRowGroupTrans);
            row.SetPieceResultRow(i, value[i]);
            recycleResultRowList.Add(row);
        }
        RecycleResultRow.Arrange(recycleResultRowList);
    }

    public void DeleteRecycleResult()
    {
        foreach (var row in recycleResultRowList) row.Node.Destroy();
        recycleResultRowList.Clear();
        recycleResultTabObj?.SetActive(false);
    }

    // ---- the exchange ----

    public void ExchangeGachaCoin(int value) => ExchangeGachaCoin((GACHACOINRATING)value);

    public void ExchangeGachaCoin(GACHACOINRATING value)
    {
        if (DataManager.instance is not { } data) return;
        // Checked before anything is changed, so a refused exchange touches neither coins nor
        // pieces and starts no save.
        if (!Recycling.CanExchange(data.GetGachaCoinPieceNumber(value)))
        {
            PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, NotEnoughPiecesText);
            return;
        }
        data.GainGachaCoin(value, 1);
        // The cost is booked as a negative gain, in the same grade as the coin received.
        data.GainGachaCoinPiece(value, -Recycling.PiecesPerCoin);
        data.SetSuccessCallBack(ExchangeGachaCoinSucessCallBack);
        data.SetFailCallBack(ExchangeGachaCoinFailCallBack);
        // ToString passes the grade's enum name, not its number, so renaming a member changes what
        // is sent here.
        data.SaveUserCoinData(0, value.ToString(), Recycling.ExchangeDescription);
    }

    public void ExchangeGachaCoinSucessCallBack()
    {
        PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, ExchangeSuccessText);
        UpdateShowingText();
    }

    public void ExchangeGachaCoinFailCallBack()
    {
        PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, ExchangeFailText);
        UpdateShowingText();
    }

    public void UpdateShowingText()
    {
        foreach (var counter in pieceShowingTextList) counter.UpdatePieceText();
    }

    public void LoadGachaScene() => GameController.ins?.LoadScene(SceneNames.Gacha);

    /// <summary>Back returns where the player came from: home when entered from home, else the gacha screen.</summary>
    public void LoadHomeScene() => GameController.ins?.LoadScene(RecycleRules.BackTarget(GameController.ins.PreviousScene));
}
