/*
 * Gives screens read access to the live record, edits it in memory and starts the server calls
 * that store it, log ribbon movements or reload the wallet. Item and gacha gains go through
 * ClothingInventoryRules and then signal State; storing them is left to the caller. The text,
 * outfit and preset setters edit first and then call SaveUserData, which sends nothing until the
 * account's record is loaded. A ribbon gain shows at once, and its accepted log triggers a sync
 * that puts the server's balance in place.
 */
using System.Collections;
using Parento.Engine;
using Parento.Game.core.requests;
using Parento.Model;

namespace Parento.Game.core;

// Reads and in-memory changes of the record, the setters that save at once, ribbons, logs and syncs.
public sealed partial class DataManager
{
    public int GetCoin() => playerData.coin;
    public string? GetNickName() => playerData.nickName;
    public string? GetSpeechBox() => playerData.speechBox;
    public string? GetIntroduction() => playerData.introduction;
    public string? GetStateMessage() => playerData.stateMessage;
    public string? GetMembership() => playerData.membership;
    public string? GetFollowOpen() => playerData.followOpen;
    public bool GetNickIsSame() => nickIsSame;

    /// <summary>Whether the last nickname check was answered; a check that failed says nothing about the name.</summary>
    public bool nickCheckAnswered;

    /// <summary>
    /// A missing inventory makes the comparison null == true, which is false, so it reads as 0
    /// copies just like an unknown id.
    /// </summary>
    public int GetClothingItemNumber(int IDValue) =>
        playerData.clothingInventory?.TryGetValue(IDValue, out int n) == true ? n : 0;

    /// <summary>
    /// Keys alone suffice because Gain never leaves an entry of zero copies; the result is a new
    /// list, so callers may edit the inventory while walking it.
    /// </summary>
    public List<int> GetPossessionClothingIDList() => playerData.clothingInventory is { } inv ? [.. inv.Keys] : [];
    public List<int> GetCurrentClothingIDList() => [.. playerData.currentClothingIDList ?? []];

    /// <summary>Sprite file names of the worn items; the catalogue supplies them per item.</summary>
    public static Func<int, IEnumerable<string>>? clothingFileNames
    {
        // The provider lives on the current GameRun, not in a static field here.
        get => GameRun.Current.ClothingFileNames;
        set => GameRun.Current.ClothingFileNames = value;
    }

    public List<string> GetCurrentClothingFileNameList()
    {
        var names = new List<string>();
        if (clothingFileNames is null)
            return names;
        // Names follow the worn order, and one item may add several: two items with 2 and 1 files
        // give 3 names.
        foreach (int id in playerData.currentClothingIDList ?? [])
            names.AddRange(clothingFileNames(id));
        return names;
    }

    public Preset? GetPreset(int value) =>
        playerData.presetList is { } list && value >= 0 && value < list.Count ? list[value] : null;

    public int GetGahcaCoinNumber(GACHACOINRATING value) =>
        playerData.gachaCoinDic?.TryGetValue(value, out int n) == true ? n : 0;

    public int GetGachaCoinPieceNumber(GACHACOINRATING value) =>
        playerData.gachaCoinPieceDic?.TryGetValue(value, out int n) == true ? n : 0;

    public DavaDuzor? GetGameDavaDuzor() => playerData.davaDuzor;
    public ZodAvuZir? GetZodAvuZir() => playerData.zodAvuZir;
    public Delivery? GetDelivery() => playerData.delivery;

    public void GainClothingItem(int IDValue, int numberValue)
    {
        // Removing never takes the last copy: with 2 owned, -1 leaves 1, while -2 changes nothing.
        ClothingInventoryRules.Gain(playerData.clothingInventory ??= new(), IDValue, numberValue);
        NotifyPlayerChanged();
    }

    public void ResetClothingItem(int IDValue)
    {
        // Sets the count to exactly 1, whatever it was before, and adds the item if it was
        // missing.
        ClothingInventoryRules.Reset(playerData.clothingInventory ??= new(), IDValue);
        NotifyPlayerChanged();
    }

    public void GainGachaCoin(GACHACOINRATING sortValue, int numValue)
    {
        // An absent rating counts from 0, and the sum is clamped to the int range.
        ClothingInventoryRules.GainCount(playerData.gachaCoinDic ??= new(), sortValue, numValue);
        NotifyPlayerChanged();
    }

    public void GainGachaCoinPiece(GACHACOINRATING sortValue, int numValue)
    {
        ClothingInventoryRules.GainCount(playerData.gachaCoinPieceDic ??= new(), sortValue, numValue);
        NotifyPlayerChanged();
    }

    public void SetNickName(string value) { playerData.nickName = value; NotifyPlayerChanged(); }
    /// <summary>
    /// This setter and the next three only change memory: no signal and no save, so the value
    /// reaches the server with a later save.
    /// </summary>
    public void SetBG(string? value) => playerData.bgName = value;
    public void SetGameDavaDuzor(DavaDuzor value) => playerData.davaDuzor = value;
    public void SetGameZodAvuZir(ZodAvuZir value) => playerData.zodAvuZir = value;
    public void SetGameDelivery(Delivery value) => playerData.delivery = value;

    /// <summary>
    /// The assignment must come first, because SaveUserData takes its snapshot of the record as
    /// soon as it is called.
    /// </summary>
    public void SetSpeechBox(string? value) { playerData.speechBox = value; SaveUserData(); }
    public void SetIntroduction(string? value) { playerData.introduction = value; SaveUserData(); }
    public void SetStateMessage(string? value) { playerData.stateMessage = value; SaveUserData(); }
    public void SetFollowOpen(string? value) { playerData.followOpen = value; SaveUserData(); }

    public void SetCurrentClothingIDList(IEnumerable<int> value)
    {
        // Copies the sequence, so later changes to the caller's list do not reach the record.
        playerData.currentClothingIDList = [.. value];
        NotifyPlayerChanged();
        SaveUserData();
    }

    /// <summary>Replaces one preset and saves; an index outside the list is refused.</summary>
    public void SetTargetPreset(int indexValue, Preset value)
    {
        if (playerData.presetList is not { } list || indexValue < 0 || indexValue >= list.Count)
            return;
        list[indexValue] = value;
        SaveUserData();
    }

    /// <summary>Changes the ribbons at once and logs the movement without waiting.</summary>
    public void GainCoin(int value, string description, bool isPartTime)
    {
        // A part-time gain is capped before it is applied and logged: 25000 on a balance of 500
        // gives 20500 and logs 20000.
        int amount = CoinRules.GainAmount(value, isPartTime);
        playerData.coin = CoinRules.Apply(playerData.coin, amount);
        NotifyPlayerChanged();
        RunTask(SetCoinLog(amount, "리본", description));
    }

    private IEnumerator SetCoinLog(int amount, string sort, string description)
    {
        var call = new CoinLog(new RibbonMove(amount, sort, description)).Send();
        yield return call;
        // Without a readable answer the local balance stays as GainCoin left it, with no sync.
        if (call.Failed || call.Answer is not string result)
            yield break;
        if (result == "success")
        {
            SyncPlayerData();
            yield break;
        }
        // Any other answer is a refusal and stops the run; the halt comes last, after the popup
        // and the log entry.
        Show(POPUP.Error, true, result == "overlap" ? SaveAnswerRules.OverlapText : "고객센터에 문의 해주시기 바랍니다.");
        call.LogAnswer(call.ErrorText, "");
        ForcedHalt();
    }

    /// <summary>Reloads the ribbon balance (freecoin + cashcoin) and the membership from the server.</summary>
    public Coroutine? SyncPlayerData() => RunTask(SyncingPlayerData());

    private IEnumerator SyncingPlayerData()
    {
        var call = new WalletSync().Send();
        yield return call;
        // An answer that does not read leaves the record as it was.
        if (call.Failed || call.Answer is not WalletAnswer wallet)
            yield break;
        // Replaces the balance instead of adding to it, in whichever record is live after the
        // wait.
        playerData.coin = wallet.Coin;
        playerData.membership = wallet.Membership;
        NotifyPlayerChanged();
    }

    /// <summary>Asks whether a nickname is taken; the answer lands in <see cref="nickIsSame"/>.</summary>
    public Coroutine? CheckNickName(string value) => RunTask(CheckingNickName(value));

    private IEnumerator CheckingNickName(string value)
    {
        // Cleared before sending, so an earlier name's answer cannot pass for this one; nickIsSame
        // keeps its old value on failure, so check this flag first.
        nickCheckAnswered = false;
        var call = new NicknameCheck(value).Send();
        yield return call;
        if (call.Failed)
            yield break;
        if (call.Answer is bool same)
        {
            nickIsSame = same;
            nickCheckAnswered = true;
        }
        else
        {
            call.LogAnswer(call.ErrorText, call.Http.Text);
        }
    }
}
