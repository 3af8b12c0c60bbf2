using System.Collections;
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Game.home;
using Parento.Model;

namespace Parento.Game.core.record;

/// <summary>The legacy-id check, the record load and, for a new account, the starting record and sign-up.</summary>
public static class RecordLoader
{
    private static string Uid => Http.Escape(ServerTool.GetCUID());

    public static IEnumerator CheckOldUid(DataManager dm)
    {
        var url = ServerTool.ServerHost + "/vantrel/tovel2/handler.php?mode=checkid&new_uid=" + Uid;
        var req = Http.Get(url);
        yield return req;
        var body = req.Text.Trim();
        if (req.Error != null || body.Length == 0)
        {
            dm.SetErrorLog(req.Error ?? "", "", url);
            yield break;
        }
        if (body == "fail") yield break;
        var old = ReadOldUid(body);
        if (string.IsNullOrEmpty(old)) yield break;
        DataManager.restore_uid = old;
        DataManager.isResotre = true;
    }

    public static IEnumerator LoadingJsonData(DataManager dm)
    {
        var indexUrl = IndexUrl();
        var index = Http.Get(indexUrl);
        yield return index;
        if (index.Error != null)
        {
            PopupManager.ins?.ShowPopup(POPUP.Network, true);
            dm.SetErrorLog(index.Error, index.Text.Trim(), indexUrl);
            yield break;
        }
        if (index.Text.Trim() == "new")
        {
            yield return InitializingUser(dm);
            yield break;
        }

        var url = ServerTool.DataURL + "getjsondata.php?uid=" + Uid + "&service=" + ServerTool.Service;
        var req = Http.Get(url);
        yield return req;
        var body = req.Text.Trim();
        if (req.Error != null)
        {
            PopupManager.ins?.ShowPopup(POPUP.Network, true);
            dm.SetErrorLog(req.Error, body, url);
            yield break;
        }
        if (body.Length == 0)
        {
            PopupManager.ins?.ShowPopup(POPUP.Network, true);
            dm.SetErrorLog("", "빈 데이터", url);
            yield break;
        }
        bool read = RecordAnswer.TryRead(body, out var player, out var error);
        if (read) dm.UseRecord(player!);
        else
        {
            dm.SetErrorLog(error ?? "", body, "");
            PopupManager.ins?.ShowPopup(POPUP.Error, true);
        }
        foreach (var label in NewPlayer.FailedChecks(dm.playerData)) dm.SetErrorLog(label, body, "");
        // Going on would open Home on a record that is not the player's, and its first save would overwrite theirs.
        if (!read) dm.ForcedHalt();
    }

    public static IEnumerator InitializingUser(DataManager dm)
    {
        dm.playerData = NewPlayer.Create();
        dm.NotifyPlayerChanged();
        yield return SignUp(dm);
    }

    public static IEnumerator SignUp(DataManager dm)
    {
        var url = ServerTool.DataURL + "signup.php?uid=" + Uid + "&service=" + ServerTool.Service
            + "&nickname=" + Http.Escape(dm.playerData.nickName ?? "") + "&version=" + ServerTool.Version;
        var req = Http.Get(url);
        yield return req;
        if (req.Error == null && req.Text == "success")
        {
            yield return LoadingUserIndexName(dm);
            // The account exists now and this is its starting record.
            dm.UseRecord(dm.playerData);
            dm.SaveData();
            yield break;
        }
        PopupManager.ins?.ShowPopup(POPUP.Network, true);
        dm.SetErrorLog(req.Error ?? "", dm.playerData.nickName ?? "", url);
    }

    public static IEnumerator LoadingUserIndexName(DataManager dm)
    {
        var url = IndexUrl();
        var req = Http.Get(url);
        yield return req;
        var body = req.Text.Trim();
        if (req.Error == null && body.Length > 0)
        {
            dm.playerData.userIndexID = body;
            dm.playerData.nickName = ServerTool.GameName + "_" + body;
            dm.NotifyPlayerChanged();
        }
        if (req.Error != null)
        {
            dm.SetErrorLog(req.Error, body, url);
            PopupManager.ins?.ShowPopup(POPUP.Network, true);
        }
    }

    private static string IndexUrl() => ServerTool.UniqueDataURL + "getuserindex105.php?uid=" + Uid + "&service=" + ServerTool.Service;

    /// <summary>"old_uid" of the first element of "data", or null.</summary>
    public static string? ReadOldUid(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("data", out var data)
                || data.ValueKind != JsonValueKind.Array || data.GetArrayLength() == 0) return null;
            var first = data[0];
            if (first.ValueKind != JsonValueKind.Object || !first.TryGetProperty("old_uid", out var old)) return null;
            return old.ValueKind switch
            {
                JsonValueKind.String => old.GetString()?.Trim(),
                JsonValueKind.Number => old.GetRawText(),
                _ => null,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
