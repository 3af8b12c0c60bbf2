using System.Collections;
using Parento.Engine;
using Parento.Game.core.requests;
using Parento.Model;

namespace Parento.Game.core;

// The record upload, the record save and the three saves that also log a ribbon movement.
public sealed partial class DataManager
{
    /// <summary>Uploads the whole record; three immediate attempts. The live record is not replaced.</summary>
    public Coroutine? SaveData() => RunSave(SetJsonData());

    private IEnumerator SetJsonData()
    {
        for (int attempts = 0; ;)
        {
            var call = new RecordUpload(RecordSnapshot.Of(playerData)).Send();
            yield return call;
            if (!call.Failed)
                yield break;
            attempts++;
            if (attempts == 3)
            {
                Show(POPUP.Network, true);
                yield break;
            }
        }
    }

    /// <summary>Saves the whole record; the answer rules of the plain save apply.</summary>
    public Coroutine? SaveUserData() => RunSave(SetUserData());

    private IEnumerator SetUserData()
    {
        var call = new RecordSave(RecordSnapshot.Of(playerData)).Send();
        yield return call;
        HandleSaveAnswer(SaveKind.Plain, call, "");
    }

    /// <summary>Adds <paramref name="value"/> to the ribbons, saves the record and logs the movement.</summary>
    public Coroutine? SaveUserCoinData(int value, string sortValue, string description) =>
        RunSave(SetRibbonData(value, r => new CoinSave(r, new RibbonMove(value, sortValue, description))));

    /// <summary>A part-time heart bought for <paramref name="value"/> ribbons: the coin save naming the job.</summary>
    public Coroutine? SaveHeartPurchase(int value, PARTTIME job) =>
        RunSave(SetRibbonData(value, r => new CoinSave(r, new RibbonMove(value, "리본", HeartPurchaseDescription), job)));

    public const string HeartPurchaseDescription = "아르바이트 하트 구매";

    public Coroutine? SaveUserGachaData(int value, string sortValue, string description, string nameValue,
        int priceValue, int clothingID, CLOTHINGRATING? ratingValue = null) =>
        RunSave(SetRibbonData(value, r => GachaSave.One(r, new RibbonMove(value, sortValue, description), nameValue, priceValue, clothingID, ratingValue)));

    public Coroutine? SaveUserTenGachaData(int value, string sortValue, string description, string nameValue,
        int priceValue, string clothingIDValue) =>
        RunSave(SetRibbonData(value, r => GachaSave.Ten(r, new RibbonMove(value, sortValue, description), nameValue, priceValue, clothingIDValue)));

    public Coroutine? SaveUserBackgroundData(int value, string sortValue, string description, string item) =>
        RunSave(SetRibbonData(value, r => new BackgroundSave(r, new RibbonMove(value, sortValue, description), item)));

    private IEnumerator SetRibbonData(int value, Func<RecordSnapshot, RibbonSaveRequest> request)
    {
        // No floor here (callers check the balance), but the 32-bit balance must not wrap round.
        playerData.coin = (int)Math.Clamp((long)playerData.coin + value, int.MinValue, int.MaxValue);
        NotifyPlayerChanged();
        var save = request(RecordSnapshot.Of(playerData));
        var call = save.Send();
        yield return call;
        HandleSaveAnswer(SaveKind.Ribbon, call, save.Move.Description);
    }

    /// <summary>
    /// The server's copy of the record becomes the live one. Every place that replaces the live record
    /// from a server answer goes through here.
    /// </summary>
    public void AdoptServerRecord(Player server) => UseRecord(server);

    private void HandleSaveAnswer(SaveKind kind, ServerCall<SaveAnswer> call, string description)
    {
        // A transport failure has taken the request's failure path (network popup and error log).
        // An answer that is no state object ends the handling.
        if (call.Failed || call.Answer is not SaveAnswer answer)
            return;

        var outcome = SaveAnswerRules.Decide(kind, answer.State, answer.Msg, description);
        if (outcome.AdoptRecord)
        {
            // A record that cannot be read ends the handling: no state change, no callback, no popup.
            if (answer.UserData is null || !PlayerText.TryRead(answer.UserData, out var server))
                return;
            AdoptServerRecord(server);
        }

        if (outcome.Callback == SaveCallback.Success)
        {
            var slot = savingSuccessCallBack;
            savingSuccessCallBack = null;
            slot?.Invoke();
        }
        else if (outcome.Callback == SaveCallback.Fail)
        {
            var slot = savingFailCallBack;
            savingFailCallBack = null;
            if (slot is not null)
                slot();
            else
                Show(outcome.Popup!.Value, outcome.PopupOnlyOne, outcome.PopupText);
            call.LogAnswer(call.ErrorText, outcome.LogDataContent ?? "");
            return;
        }
        else if (outcome.Popup is POPUP popup)
        {
            Show(popup, outcome.PopupOnlyOne, outcome.PopupText);
        }

        if (outcome.LogDataContent is not null)
            call.LogAnswer(call.ErrorText, outcome.LogDataContent);
        if (outcome.Halt)
            ForcedHalt();
    }
}
