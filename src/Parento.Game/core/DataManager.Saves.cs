using System.Collections;
using System.Globalization;
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Model;

namespace Parento.Game.core;

// The record upload, the record save and the three saves that also log a ribbon movement.
public sealed partial class DataManager
{
    private static string Dec(int v) => v.ToString(CultureInfo.InvariantCulture);

    private (string, string)[] RecordFields(string target) =>
    [
        ("uid", ServerTool.GetCUID()),
        ("target", target),
        ("freecoin", Dec(playerData.coin)),
        ("nickname", playerData.nickName ?? ""),
        ("statemessage", playerData.stateMessage ?? ""),
    ];

    /// <summary>Uploads the whole record; three immediate attempts. The live record is not replaced.</summary>
    public Coroutine? SaveData() => RunSave(SetJsonData());

    private IEnumerator SetJsonData()
    {
        string url = ServerTool.UniqueDataURL + "setjsondata.php";
        for (int attempts = 0; ;)
        {
            string target = PlayerText.Write(playerData);
            var req = Web.PostForm(url,
            [
                ("uid", ServerTool.GetCUID()),
                ("ouid", ServerTool.GetDeviceIdentifier()),
                ("service", ServerTool.Service),
                ("target", target),
                ("freecoin", Dec(playerData.coin)),
                ("nickname", playerData.nickName ?? ""),
                ("statemessage", playerData.stateMessage ?? ""),
            ]);
            yield return req;
            if (!Web.Failed(req) && req.Text.Trim() != "1")
                yield break;
            SetErrorLog(Web.ErrorText(req), target, url);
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
        string url = ServerTool.UniqueDataURL + "api_setuserdata.php";
        string target = PlayerText.Write(playerData);
        var req = Web.PostForm(url, RecordFields(target));
        yield return req;
        HandleSaveAnswer(SaveKind.Plain, req, url, target, "");
    }

    /// <summary>Adds <paramref name="value"/> to the ribbons, saves the record and logs the movement.</summary>
    public Coroutine? SaveUserCoinData(int value, string sortValue, string description) =>
        RunSave(SetRibbonData("api_setcoindata.php", value, sortValue, description, []));

    public Coroutine? SaveUserGachaData(int value, string sortValue, string description, string nameValue,
        int priceValue, int clothingID, CLOTHINGRATING? ratingValue = null)
    {
        var extra = new List<(string, string)>
        {
            ("gachaName", nameValue),
            ("price", Dec(priceValue)),
            ("clothingID", Dec(clothingID)),
        };
        if (ratingValue is CLOTHINGRATING rating)
            extra.Add(("rating", rating.ToString()));
        return RunSave(SetRibbonData("api_setgachadata.php", value, sortValue, description, extra));
    }

    public Coroutine? SaveUserTenGachaData(int value, string sortValue, string description, string nameValue,
        int priceValue, string clothingIDValue) =>
        RunSave(SetRibbonData("api_setgachadata.php", value, sortValue, description,
        [
            ("gachaName", nameValue),
            ("price", Dec(priceValue)),
            ("clothingIDList", clothingIDValue),
        ]));

    public Coroutine? SaveUserBackgroundData(int value, string sortValue, string description, string item) =>
        RunSave(SetRibbonData("api_setbgdata.php", value, sortValue, description, [("item", item)]));

    private IEnumerator SetRibbonData(string endpoint, int value, string sortValue, string description,
        IReadOnlyList<(string, string)> extra)
    {
        string url = ServerTool.UniqueDataURL + endpoint;
        // No floor here (callers check the balance), but the 32-bit balance must not wrap round.
        playerData.coin = (int)Math.Clamp((long)playerData.coin + value, int.MinValue, int.MaxValue);
        NotifyPlayerChanged();
        string target = PlayerText.Write(playerData);
        var fields = new List<(string, string)>(RecordFields(target))
        {
            ("ouid", ServerTool.GetDeviceIdentifier()),
            ("sort", sortValue),
            ("amount", Dec(value)),
            ("description", description),
        };
        fields.AddRange(extra);
        var req = Web.PostForm(url, fields);
        yield return req;
        HandleSaveAnswer(SaveKind.Ribbon, req, url, target, description);
    }

    private void HandleSaveAnswer(SaveKind kind, HttpRequest req, string url, string sent, string description)
    {
        if (Web.Failed(req))
        {
            Show(POPUP.Network, true, SaveAnswerRules.NetworkText);
            SetErrorLog(Web.ErrorText(req), sent, url);
            return;
        }

        string state, msg;
        string? userdata;
        try
        {
            using var doc = JsonDocument.Parse(req.Text);
            var root = doc.RootElement;
            state = root.GetProperty("state").GetString() ?? "";
            msg = root.TryGetProperty("msg", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() ?? "" : "";
            userdata = root.TryGetProperty("userdata", out var u) && u.ValueKind == JsonValueKind.String ? u.GetString() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            return;
        }

        var outcome = SaveAnswerRules.Decide(kind, state, msg, description);
        if (outcome.AdoptRecord)
        {
            // A record that cannot be read ends the handling: no state change, no callback, no popup.
            if (userdata is null || !PlayerText.TryRead(userdata, out var server))
                return;
            UseRecord(server);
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
            SetErrorLog(Web.ErrorText(req), outcome.LogDataContent ?? "", url);
            return;
        }
        else if (outcome.Popup is POPUP popup)
        {
            Show(popup, outcome.PopupOnlyOne, outcome.PopupText);
        }

        if (outcome.LogDataContent is not null)
            SetErrorLog(Web.ErrorText(req), outcome.LogDataContent, url);
        if (outcome.Halt)
            ForcedHalt();
    }
}
