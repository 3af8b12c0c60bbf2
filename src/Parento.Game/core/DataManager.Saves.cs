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

    private IEnumerator SetUserData() => Exchange(new RecordSave(RecordSnapshot.Of(playerData)), SaveKind.Plain, "");

    /// <summary>Adds <paramref name="value"/> to the ribbons, saves the record and logs the movement.</summary>
    public Coroutine? SaveUserCoinData(int value, string sortValue, string description) =>
        RunSave(SetRibbonData(value, r => new CoinSave(r, new RibbonMove(value, sortValue, description))));

    /// <summary>A part-time heart bought for <paramref name="value"/> ribbons: the coin save naming the job.</summary>
    public Coroutine? SaveHeartPurchase(int value, PARTTIME job) =>
        RunSave(SetRibbonData(value, r => new CoinSave(r, new RibbonMove(value, "리본", HeartPurchaseDescription), job)));

    public const string HeartPurchaseDescription = "아르바이트 하트 구매";

    /// <summary>Buys one capsule (or ten, as the description says); the server draws, and on success
    /// <see cref="gachaDrawnClothingIDList"/> holds what it gave.</summary>
    public Coroutine? SaveUserGachaData(int value, string sortValue, string description, string nameValue, int priceValue) =>
        RunSave(SetRibbonData(value, r => new GachaSave(r, new RibbonMove(value, sortValue, description), nameValue, priceValue)));

    public Coroutine? SaveUserTenGachaData(int value, string sortValue, string description, string nameValue, int priceValue) =>
        SaveUserGachaData(value, sortValue, description, nameValue, priceValue);

    public Coroutine? SaveUserBackgroundData(int value, string sortValue, string description, string item) =>
        RunSave(SetRibbonData(value, r => new BackgroundSave(r, new RibbonMove(value, sortValue, description), item)));

    private IEnumerator SetRibbonData(int value, Func<RecordSnapshot, RibbonSaveRequest> request)
    {
        // No floor here (callers check the balance), but the 32-bit balance must not wrap round.
        playerData.coin = (int)Math.Clamp((long)playerData.coin + value, int.MinValue, int.MaxValue);
        NotifyPlayerChanged();
        var save = request(RecordSnapshot.Of(playerData));
        yield return Exchange(save, SaveKind.Ribbon, save.Move.Description);
    }

    /// <summary>A save whose answer was lost, waiting for the network popup's retry.</summary>
    private sealed class LostSave
    {
        public bool RetryAsked;
    }

    private LostSave? _lostSave;

    /// <summary>Whether a save whose answer was lost waits for the player's retry.</summary>
    public bool HasLostSave => _lostSave is { RetryAsked: false };

    /// <summary>
    /// The network popup's retry: the save whose answer was lost goes again exactly as it was sent, so a
    /// server that applied it already answers from its retry memory. False when no save waits.
    /// </summary>
    public bool RetryLostSave()
    {
        if (_lostSave is not { RetryAsked: false } lost)
            return false;
        lost.RetryAsked = true;
        return true;
    }

    /// <summary>
    /// One save to its outcome. An exchange that failed or whose answer does not read is a lost answer: the
    /// network popup offers one retry of the same request; a second loss leaves the popup's retry to the
    /// start-up, which loads the server's record afresh. Ends when the outcome is known or given up.
    /// </summary>
    private IEnumerator Exchange(StateSaveRequest request, SaveKind kind, string description)
    {
        _lostSave = null;
        for (bool retry = false; ; retry = true)
        {
            if (retry)
                Show(POPUP.Networking, true);
            var call = request.Send();
            yield return call;
            if (retry)
                Parento.Game.ui.popups.PopupManager.ins?.DestroyLastTargetPopup(POPUP.Networking);
            if (request is GachaSave)
                gachaDrawnClothingIDList = call.Answer is { State: "success", Drawn: { } drawn } ? [.. drawn] : [];
            if (HandleSaveAnswer(kind, call, description) || retry)
                yield break;
            var lost = _lostSave = new LostSave();
            yield return Wait.Until(() => lost.RetryAsked || _lostSave != lost
                || Parento.Game.ui.popups.PopupManager.ins?.GetIsNetworkOrNewVersionPopup() != true);
            if (_lostSave == lost)
                _lostSave = null;
            if (!lost.RetryAsked)
                yield break;
        }
    }

    /// <summary>
    /// The server's copy of the record becomes the live one. Every place that replaces the live record
    /// from a server answer goes through here.
    /// </summary>
    public void AdoptServerRecord(Player server) => UseRecord(server);

    /// <summary>Carries out a save's answer; false when the answer was lost (failed, or not a readable state).</summary>
    private bool HandleSaveAnswer(SaveKind kind, ServerCall<SaveAnswer> call, string description)
    {
        // A transport failure has taken the request's failure path (network popup and error log).
        if (call.Failed)
            return false;

        Player? server = null;
        var outcome = call.Answer is SaveAnswer answer ? SaveAnswerRules.Decide(kind, answer.State, answer.Msg, description) : null;
        if (outcome is null || outcome == SaveOutcome.Nothing
            || (outcome.AdoptRecord && !PlayerText.TryRead(call.Answer!.UserData, out server)))
        {
            // Not a state this game knows, or a record it cannot read: whether the server took the save
            // is unknown, which is what a network failure leaves too.
            Show(POPUP.Network, true, SaveAnswerRules.NetworkText);
            call.LogAnswer("unreadable save answer", call.Body);
            return false;
        }
        if (server is not null)
            AdoptServerRecord(server);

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
            return true;
        }
        else if (outcome.Popup is POPUP popup)
        {
            Show(popup, outcome.PopupOnlyOne, outcome.PopupText);
        }

        if (outcome.LogDataContent is not null)
            call.LogAnswer(call.ErrorText, outcome.LogDataContent);
        if (outcome.Halt)
            ForcedHalt();
        return true;
    }
}
