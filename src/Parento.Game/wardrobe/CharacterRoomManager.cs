using System.Collections;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.ui.popups;

namespace Parento.Game.wardrobe;

/// <summary>
/// The dress-up rules on the stage of the character room and the shop: what a new item takes off, the two
/// limits and their refusals, undo and redo (character room only), reset, remove all and the outfit save.
/// </summary>
public sealed partial class CharacterRoomManager
{
    public const string SaveFailText = "의상 변경에 실패했습니다!";
    public const string BackgroundPreference = "background";

    /// <summary>The stage of the "Shop" screen: starts bare, keeps no history, saves nothing.</summary>
    public bool isShop;

    /// <summary>The shop's stage dresses the player's own character (as saved) instead of the bare default body.</summary>
    public bool tryOnMine;

    /// <summary>Device preference: 1 when the shop tries items on the player's own character.</summary>
    public const string TryOnMinePreference = "ShopTryOnMine";

    /// <summary>Raised when the shop's stage changes between the bare body and the player's own character.</summary>
    public event Action<bool>? TryOnBaseChanged;

    /// <summary>What the stage started from (the bare body or the saved outfit); the rest is what is being tried on.</summary>
    private List<int> _base = [];

    /// <summary>The screens open the stage as they start; a bare stage (built by other code) stays as it is made.</summary>
    public bool openOnStart;

    /// <summary>Undo history: each snapshot a copy of <see cref="clothingIDList"/>; the last is the current state.</summary>
    public readonly List<List<int>> clothingIDBackTaskList = [];
    public readonly List<List<int>> clothingIDForwardTaskList = [];

    public Node? backTaskButtonObj;
    public Node? forwardTaskButtonObj;
    /// <summary>The name of the item last tapped in the wardrobe.</summary>
    public Text? clothingNameText;
    /// <summary>The owned-item count; the wardrobe fills it.</summary>
    public Text? TotalItemCountText;
    /// <summary>The picture behind the stage.</summary>
    public Image? backgroundImage;

    /// <summary>The background chosen in the room, saved with the outfit; the background panel supplies it.</summary>
    /// <summary>The screen's wardrobe browser.</summary>
    public InventoryManager? IM;

    public Func<string?> currentBackground = () => DataManager.instance?.playerData.bgName;

    /// <summary>Raised after every change of <see cref="clothingIDList"/> (the wardrobe refreshes its tiles).</summary>
    public event Action? OutfitChanged;

    /// <summary>The starting outfit is on the stage.</summary>
    public bool isInitialized { get; private set; }

    private Coroutine? _pictures;
    private readonly HashSet<string> _missingPictures = new(StringComparer.Ordinal);

    protected override void Start()
    {
        if (openOnStart) StartCoroutine(InitializeCharacterRoom());
    }

    // ---- what a wardrobe tile does -------------------------------------------------------------

    /// <summary>A wardrobe tile tap: a worn item comes off, any other goes on; in the shop a front hair brings its back hair.</summary>
    public void SetClothingItem(int clothingID)
    {
        var partner = isShop && SourceManager.ins?.GetClothing(clothingID) is { } item && ClothingId.HasHairBackPartnerSlot(item.sort)
            ? SourceManager.ins.GetHairBack(clothingID) : null;
        if (GetIsClothingOnList(clothingID))
        {
            DeleteTargetClothing(clothingID);
            if (partner != null && GetIsClothingOnList(partner.clothingID)) DeleteTargetClothing(partner.clothingID);
        }
        else
        {
            DoAddClothing(clothingID);
            if (partner != null && GetIsClothingOnList(clothingID)) DoAddClothing(partner.clothingID);
        }
    }

    public void SetNameText(string name)
    {
        if (clothingNameText != null) clothingNameText.Value = name;
    }

    /// <summary>Replaces the whole outfit (a preset), as one step of the history.</summary>
    public void SetClothingIDList(List<int> ids)
    {
        ClearStage();
        foreach (var id in ids.ToList()) PutOn(id);
        SaveBackTask();
        InitializeForwardTask();
        Changed();
    }

    // ---- putting on and taking off -------------------------------------------------------------

    /// <summary>Puts an item on under the slot rules, shows a refusal over a limit, and records a history step either way.</summary>
    public void DoAddClothing(int value)
    {
        var refused = PutOn(value);
        if (refused == SlotRules.Limit.Accessory) PopupManager.ins?.ShowPopup(POPUP.AcceNotice, true);
        else if (refused == SlotRules.Limit.FaceEffect) PopupManager.ins?.ShowPopup(POPUP.AcceNotice, true, SlotRules.FaceEffectLimitText);
        SaveBackTask();
        InitializeForwardTask();
        Changed();
    }

    /// <summary>Puts an item on under the same rules; over a limit it silently stays off; no history.</summary>
    public void DoAddClothingWithoutRecord(int value)
    {
        PutOn(value);
        Changed();
    }

    /// <summary>The player takes one item off (a colour goes back to its slot's default); a history step either way.</summary>
    public void DeleteTargetClothing(int value)
    {
        if (GetIsClothingOnList(value)) TakeOff(value);
        SaveBackTask();
        InitializeForwardTask();
        Changed();
    }

    /// <summary>Takes off the first worn item of a slot; a colour item is replaced by the slot's default.</summary>
    public void DeleteTargetClothingSort(CLOTHING slot)
    {
        int id = GetTargetClothingID(slot);
        if (id != 0) TakeOff(id);
    }

    /// <summary>Everything off, then the bare default body; colour slots that had an item keep their default. No history.</summary>
    public void DeleteAllClothingSort()
    {
        ClearStage();
        Changed();
    }

    public void RemoveAllClothingSort()
    {
        ClearStage();
        SaveBackTask();
        ClearNameText();
        Changed();
    }

    /// <summary>After a change of the whole outfit the named item may be gone: the pill goes back to its hint.</summary>
    private void ClearNameText() => SetNameText(DressingScreen.ItemNameHint);

    // Each pass takes the first entry off; a colour item's default goes to the end, after the starting entries.
    private void ClearStage()
    {
        int count = clothingIDList.Count;
        for (int i = 0; i < count && clothingIDList.Count > 0; i++) TakeOff(clothingIDList[0]);
        PutOn(ClothingId.DefaultBody);
    }

    /// <summary>Back to the screen's start: the saved outfit in the room, the shop's chosen start in the shop.</summary>
    public void ResetAllClothing()
    {
        ClearStage();
        ClearNameText();
        Changed();
        if (!isShop || tryOnMine) StartCoroutine(PutOnSavedOutfit());
    }

    /// <summary>The shop's one tap between the bare body and the player's own character; what is tried on stays on.</summary>
    public void SetTryOnMine(bool mine)
    {
        if (!isShop || !isInitialized || mine == tryOnMine) return;
        var tried = clothingIDList.Except(_base).ToList();
        tryOnMine = mine;
        Preferences.SetInt(TryOnMinePreference, mine ? 1 : 0);
        Preferences.Save();
        StartCoroutine(DressShopStage(tried));
    }

    public void ToggleTryOnMine() => SetTryOnMine(!tryOnMine);

    /// <summary>The shop's start (the bare body, or the saved outfit), then <paramref name="tried"/> over it.</summary>
    private IEnumerator DressShopStage(List<int> tried)
    {
        ClearStage();
        if (tryOnMine) yield return PutOnSavedOutfit();
        else
        {
            if (SourceManager.ins?.GetClothing(ClothingId.DefaultBody)?.changePartsList is [var body, ..] && body.targetFileName is { Length: > 0 } file)
                yield return SourceManager.ins.LoadSourceSprite(file);
            foreach (var id in new[] { ClothingId.DefaultBody, ClothingId.DefaultBodyColor, ClothingId.DefaultHairColor, ClothingId.DefaultEyeColor })
                PutOn(id);
        }
        _base = [.. clothingIDList];
        foreach (var id in tried) PutOn(id);
        TryOnBaseChanged?.Invoke(tryOnMine);
        Changed();
    }

    public bool GetIsClothingOnList(int IDValue) => clothingIDList.Contains(IDValue);

    public List<int> GetCurrentClothingIDList() => [.. clothingIDList];

    /// <summary>The first worn item of a slot, 0 if none.</summary>
    public int GetTargetClothingID(CLOTHING value)
    {
        foreach (var id in clothingIDList)
            if (SlotOfWorn(id) == value) return id;
        return 0;
    }

    /// <summary>Applies the slot rules; answers the limit that refused the item, or <see cref="SlotRules.Limit.None"/>.</summary>
    private SlotRules.Limit PutOn(int value)
    {
        if (SourceManager.ins?.GetClothing(value) is not { } item || SlotRules.For(item.sort) is not { } rule)
            return SlotRules.Limit.None;
        if (rule.Container is not PARTSGROUP container)
        {
            clothingIDList.RemoveAll(id => SlotOfWorn(id) == item.sort);
            clothingIDList.Add(value);
            SetPartsColor((int)item.sort);
            return SlotRules.Limit.None;
        }
        if (!SlotRules.Fits(item.sort, clothingIDList.Select(SlotOfWorn)))
            return rule.Limit;
        foreach (var slot in rule.TakesOff) DeleteTargetClothingSort(slot);
        CreateParts(container, item);
        clothingIDList.Add(value);
        if (rule.Retint is CLOTHING tint) SetPartsColor((int)tint);
        FetchMissingPictures();
        return SlotRules.Limit.None;
    }

    private void TakeOff(int id)
    {
        var slot = SlotOfWorn(id);
        if (ClothingId.IsColourSlot(slot))
        {
            clothingIDList.Remove(id);
            clothingIDList.Add(GetDefaultColorClothing(slot));
            SetPartsColor((int)slot);
            return;
        }
        if (SourceManager.ins?.GetClothing(id) is { } item && GetTargetParts(item) is { } parts)
        {
            partsList.Remove(parts);
            parts.Node.Destroy();
        }
        clothingIDList.Remove(id);
    }

    private static CLOTHING SlotOfWorn(int id) => SourceManager.ins?.GetClothing(id)?.sort ?? ClothingId.SlotOf(id);

    private void Changed() => OutfitChanged?.Invoke();

    // ---- history -------------------------------------------------------------------------------

    public void SaveBackTask()
    {
        if (isShop) return;
        clothingIDBackTaskList.Add([.. clothingIDList]);
        CheckTaskButtonActive();
    }

    public void InitializeForwardTask()
    {
        if (isShop) return;
        clothingIDForwardTaskList.Clear();
        CheckTaskButtonActive();
    }

    /// <summary>Undo shows while there is a step before the current state; redo while an undone step waits.</summary>
    public void CheckTaskButtonActive()
    {
        if (isShop) return;
        backTaskButtonObj?.SetActive(clothingIDBackTaskList.Count > 1);
        forwardTaskButtonObj?.SetActive(clothingIDForwardTaskList.Count > 0);
    }

    public void DoBackTask()
    {
        if (clothingIDBackTaskList.Count > 1)
        {
            ClearStage();
            clothingIDForwardTaskList.Add(clothingIDBackTaskList[^1]);
            clothingIDBackTaskList.RemoveAt(clothingIDBackTaskList.Count - 1);
            foreach (var id in clothingIDBackTaskList[^1]) PutOn(id);
            ClearNameText();
        }
        CheckTaskButtonActive();
        Changed();
    }

    public void DoForwardTask()
    {
        if (clothingIDForwardTaskList.Count > 0)
        {
            ClearStage();
            var snapshot = clothingIDForwardTaskList[^1];
            clothingIDBackTaskList.Add(snapshot);
            foreach (var id in snapshot) PutOn(id);
            clothingIDForwardTaskList.RemoveAt(clothingIDForwardTaskList.Count - 1);
            ClearNameText();
        }
        CheckTaskButtonActive();
        Changed();
    }

    // ---- opening and saving --------------------------------------------------------------------

    private IEnumerator InitializeCharacterRoom()
    {
        DataManager.instance?.CheckDevice();
        SourceManager.ins?.DestroySourceSprite();
        if (isShop)
        {
            tryOnMine = Preferences.GetInt(TryOnMinePreference, 0) == 1;
            yield return DressShopStage([]);
        }
        else
        {
            ClearStage();
            yield return PutOnSavedOutfit();
        }
        isInitialized = true;
        Changed();
    }

    /// <summary>The saved outfit, each item once its pictures are in, then one history snapshot.</summary>
    private IEnumerator PutOnSavedOutfit()
    {
        var catalogue = SourceManager.ins;
        foreach (var id in DataManager.instance?.GetCurrentClothingIDList() ?? [])
        {
            if (catalogue != null)
                foreach (var file in catalogue.GetClothingFileNameList(id))
                    if (file.Length > 0 && catalogue.GetSourceTexture(file) == null) yield return catalogue.LoadSourceSprite(file);
            PutOn(id);
        }
        SaveBackTask();
        Changed();
    }

    /// <summary>Saves the worn outfit and the chosen background with the player record.</summary>
    public void SaveCurrentClothingList()
    {
        if (isShop || DataManager.instance is not { } data) return;
        data.CheckDevice();
        data.SetSaveCallBack(SaveCurrentClothingListCallBack,
            () => PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, SaveFailText));
        var background = currentBackground();
        data.SetBG(background);
        // The answer may come after the screen is gone: the callback reads what it needs now.
        _savedBackground = (background, backgroundImage?.Sprite?.Texture);
        data.SetCurrentClothingIDList(clothingIDList);
    }

    private (string? Name, Texture? Picture) _savedBackground;

    /// <summary>Device preference, per user index: the first saved outfit has been made the profile picture.</summary>
    public static string FirstOutfitPictureKey(string userIndex) => "FirstOutfitPicture_" + userIndex;

    private void SaveCurrentClothingListCallBack()
    {
        PopupManager.ins?.ShowPopup(POPUP.SaveCharacter, true);
        // The first outfit the player saves becomes their face; Home takes the picture.
        if (DataManager.instance is { } owner && owner.GetUserIndexID() is { Length: > 0 } index && !Preferences.HasKey(FirstOutfitPictureKey(index)))
        {
            Preferences.SetInt(FirstOutfitPictureKey(index), 1);
            Preferences.Save();
            owner.wantsProfilePicture = true;
        }
        var (name, picture) = _savedBackground;
        if (!string.IsNullOrEmpty(name))
        {
            Preferences.SetString(BackgroundPreference, name);
            Preferences.Save();
        }
        if (picture is { IsDisposed: false } && DataManager.instance is { } data) data.homeBackground = picture;
    }

    public void LoadHomeScene() => GameController.ins?.LoadScene(SceneNames.Home);

    // ---- pictures ------------------------------------------------------------------------------

    // An item put on before its pictures are cached (a preset, an undo) shows them as they arrive.
    private void FetchMissingPictures()
    {
        if (_pictures is { IsDone: false } || !IsActiveAndEnabled || SourceManager.ins is null) return;
        if (Blank().Any()) _pictures = StartCoroutine(LoadingMissingPictures());
    }

    private IEnumerable<Parts> Blank() => partsList
        .SelectMany(p => p.Node.GetComponentsInChildren<Parts>(true))
        .Where(p => p.spriteRen?.Sprite == null && p.GetFileName() is { Length: > 0 } f && !_missingPictures.Contains(f));

    private IEnumerator LoadingMissingPictures()
    {
        while (SourceManager.ins is { } catalogue && Blank().FirstOrDefault() is { } next)
        {
            var file = next.GetFileName()!;
            if (catalogue.GetSourceTexture(file) == null) yield return catalogue.LoadSourceSprite(file);
            var sprite = catalogue.GetSourceTexture(file);
            if (sprite == null) _missingPictures.Add(file);
            foreach (var parts in Blank().Where(p => p.GetFileName() == file).ToList()) parts.SetSprite(sprite);
        }
    }
}
