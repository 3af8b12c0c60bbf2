using System.Collections;
using System.Text.Json;
using Parento.Engine;
using Parento.Game.core.requests;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.core.record;

/// <summary>The legacy-id check, the record load and, for a new account, the starting record and sign-up.</summary>
public static class RecordLoader
{
    public static IEnumerator CheckOldUid(DataManager dm)
    {
        var call = new LegacyIdCheck().Send();
        yield return call;
        // The restore fields change only once a usable id is in hand: a failed call, a null
        // answer, "fail" or a body without an id leaves them as they were.
        if (call.Failed || call.Answer is not { } body || body == "fail") yield break;
        var old = ReadOldUid(body);
        if (string.IsNullOrEmpty(old)) yield break;
        DataManager.restore_uid = old;
        DataManager.isResotre = true;
    }

    public static IEnumerator LoadingJsonData(DataManager dm)
    {
        var index = new UserIndex().Send();
        yield return index;
        if (index.Failed) yield break;
        if (index.Answer == "new")
        {
            yield return InitializingUser(dm);
            yield break;
        }

        var call = new RecordDownload().Send();
        yield return call;
        if (call.Failed) yield break;
        var body = call.Answer ?? "";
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
        var call = new SignUp(dm.playerData.nickName ?? "").Send();
        yield return call;
        if (call.Failed) yield break;
        yield return LoadingUserIndexName(dm);
        // The account exists now and this is its starting record; its face follows on Home.
        dm.UseRecord(dm.playerData);
        dm.SaveData();
        dm.wantsProfilePicture = true;
    }

    public static IEnumerator LoadingUserIndexName(DataManager dm)
    {
        var call = new UserIndex().Send();
        yield return call;
        if (call.Answer is { Length: > 0 } index)
        {
            dm.playerData.userIndexID = index;
            dm.playerData.nickName = ServerTool.GameName + "_" + index;
            dm.NotifyPlayerChanged();
        }
    }

    /// <summary>"old_uid" of the first element of "data", or null.</summary>
    public static string? ReadOldUid(string body) => AnswerJson.Read(body, root =>
        AnswerJson.FirstOf(root, "data") is { } first && AnswerJson.Member(first, "old_uid") is { } old
            ? old.ValueKind switch
            {
                JsonValueKind.String => old.GetString()?.Trim(),
                JsonValueKind.Number => old.GetRawText(),
                _ => null,
            }
            : null);
}
