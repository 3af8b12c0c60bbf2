using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core.requests;
using Parento.Model;

namespace Parento.Game.core;

/// <summary>
/// Keeper of the live player record and of most server traffic. Every server exchange it owns runs as
/// one of its own tasks, so that the forced halt can stop them all at once.
/// </summary>
public sealed partial class DataManager : Singleton<DataManager>
{
    protected override bool Persistent => true;

    public static DataManager? instance => ins;

    /// <summary>The restore id of the legacy-id check; overrides the account id once set.</summary>
    public static bool isResotre { get => GameRun.Current.IsRestore; set => GameRun.Current.IsRestore = value; }
    public static string? restore_uid { get => GameRun.Current.RestoreUid; set => GameRun.Current.RestoreUid = value; }

    /// <summary>Cool-down of the community board after a reload, seconds.</summary>
    public static float reload_time { get => GameRun.Current.ReloadTime; set => GameRun.Current.ReloadTime = value; }
    /// <summary>Board posts a day after which writing asks for an advertisement first.</summary>
    public static int write_ads_count { get => GameRun.Current.WriteAdsCount; set => GameRun.Current.WriteAdsCount = value; }

    public Player playerData = new();
    public DateTime currentDateTime;

    public bool isUpdateCheck;
    public bool isGetDevice;
    public bool isReady;
    public bool isAPICheck;
    /// <summary>The player's profile picture should be made from their character the next time Home opens: a new
    /// account has none yet, and the first saved outfit is the player's own look.</summary>
    public bool wantsProfilePicture;
    public bool nickIsSame = true;

    /// <summary>Home background when the player has chosen none.</summary>
    public Texture? DefaultMainImg;
    /// <summary>The home background picked at start-up, shown as a centred sprite of 100 px per unit; null leaves it unset.</summary>
    public Texture? homeBackground;

    public Action? savingSuccessCallBack;
    public Action? savingFailCallBack;
    /// <summary>The item of each capsule the last gacha save's answer gave, in draw order; empty when it gave none.</summary>
    public List<int> gachaDrawnClothingIDList = [];

    /// <summary>True after the forced halt or a barred start: no data task runs again in this run.</summary>
    public bool isHalted { get; private set; }

    private Coroutine? _chain;

    protected override void OnAwake()
    {
        isGetDevice = false;
    }

    protected override void Start() => _chain = RunTask(LoadData());

    public Player GetPlayer() => playerData;
    public string GetPlayerDataString() => PlayerText.Write(playerData);
    public string? GetUserIndexID() => playerData.userIndexID;

    public void SetSuccessCallBack(Action action) => savingSuccessCallBack = action;
    public void SetFailCallBack(Action action) => savingFailCallBack = action;
    public void SetSaveCallBack(Action action)
    {
        savingSuccessCallBack = action;
        savingFailCallBack = action;
    }
    public void SetSaveCallBack(Action success, Action fail)
    {
        savingSuccessCallBack = success;
        savingFailCallBack = fail;
    }

    /// <summary>Starts a task of this manager unless the manager has been halted.</summary>
    public Coroutine? RunTask(System.Collections.IEnumerator task) => isHalted ? null : StartCoroutine(task);

    /// <summary>Stops every task this manager runs (saves, logs, retries, clock, chain) for the rest of the run.</summary>
    public void StopEveryTask()
    {
        isHalted = true;
        _chain = null;
        StopAllCoroutines();
    }

    /// <summary>The forced halt: every data task stops and the game's time stands still.</summary>
    public void ForcedHalt()
    {
        StopEveryTask();
        Time.TimeScale = 0f;
    }

    /// <summary>Reports one failure to the server's error log; the answer is not read. Long texts are cut.</summary>
    public void SetErrorLog(string content, string dataContent, string url) =>
        new ErrorLog(playerData.nickName ?? "", content ?? "", dataContent ?? "", url ?? "").Send();

    private static void Show(POPUP kind, bool onlyOne, string? text = null)
    {
        var popups = Parento.Game.ui.popups.PopupManager.ins;
        if (popups is null)
            return;
        if (text is null)
            popups.ShowPopup(kind, onlyOne);
        else
            popups.ShowPopup(kind, onlyOne, text);
    }
}
