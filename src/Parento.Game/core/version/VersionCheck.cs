/*
 * Runs the start-up version checks as coroutines that send a request, wait for it and compare
 * versions. AppVersionCheck leaves the choice to VersionRules.DecideStore and applies the result
 * to the preferences and the screen. GetForceUpdateVersion tests two server minimums in turn, and
 * either can end in ForceUpdate.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Game.core.requests;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.core.version;

/// <summary>The store-version check and the two minimum-version checks of the start-up chain.</summary>
public static class VersionCheck
{
    public const string NetworkText = "인터넷 연결 상태를 확인해주세요.";

    /// <summary>The installed application's version text (a setting of the build, e.g. "1.32").</summary>
    public static string AppVersion => ServerTool.Settings.AppVersion;

    public static IEnumerator AppVersionCheck(DataManager dm)
    {
        var call = new StorePage().Send();
        yield return call;
        if (call.Failed)
            yield break;
        var store = VersionRules.FindStoreVersion(call.Body);
        var stored = Preferences.HasKey("StoreVersion") ? Preferences.GetString("StoreVersion") : null;
        var decision = VersionRules.DecideStore(store, stored, Preferences.HasKey("NotUpdate"), AppVersion);
        // Deleted once the store passes the stored version: with stored 1.31 and store 1.32, an
        // app at 1.31 is offered the update again.
        if (decision.DeleteNotUpdate) Preferences.DeleteKey("NotUpdate");
        if (decision.StoreVersionToWrite != null)
        {
            Preferences.SetString("StoreVersion", decision.StoreVersionToWrite);
            Preferences.Save();
        }
        if (decision.ReadError)
        {
            dm.isUpdateCheck = true;
            dm.SetErrorLog("스토어 버전 불러오기 오류", "Currnet App Version : " + AppVersion, "Client");
        }
        else if (decision.ShowSuggestion)
        {
            // isUpdateCheck is not set here, unlike in the other two branches, because the player
            // has yet to answer.
            PopupManager.ins?.ShowPopup(POPUP.SuggestionUpdate, false);
        }
        else
        {
            dm.isUpdateCheck = true;
        }
    }

    public static IEnumerator GetForceUpdateVersion(DataManager dm)
    {
        var minimum = new MinimumVersion().Send();
        yield return minimum;
        // A failed first request does not end the check; the update server is still asked.
        if (!minimum.Failed && ServerTool.Version < minimum.Answer)
        {
            ForceUpdate(dm);
            yield break;
        }

        var init = new UpdateServerInit().Send();
        yield return init;
        if (init.Failed || init.Answer is not { } answer || answer.IsFail) yield break;
        if (answer.Minimum is not float least)
        {
            init.LogAnswer("A_update", init.Body);
            yield break;
        }
        // Both sides are decimals, not dotted parts: app 1.10 reads as 1.1, so a minimum of 1.9
        // forces the update.
        if (VersionRules.TryReadVersion(AppVersion, out var app) && app < least) ForceUpdate(dm);
    }

    private static void ForceUpdate(DataManager dm)
    {
        PopupManager.ins?.ShowPopup(POPUP.ForceUpdate, true);
        dm.StopEveryTask();
    }

    /// <summary>"A_update" as a number, whether the answer writes it as a number or as a decimal text.</summary>
    public static float? ReadAUpdate(string body) => AnswerJson.ReadValue(body, root =>
    {
        if (AnswerJson.Member(root, "A_update") is not { } v) return null;
        if (v.ValueKind == JsonValueKind.Number) return float.Parse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        // Unreadable text and other JSON kinds give null, which GetForceUpdateVersion logs without
        // forcing an update.
        return v.ValueKind == JsonValueKind.String && VersionRules.TryReadVersion(v.GetString(), out var f) ? f : (float?)null;
    });
}
