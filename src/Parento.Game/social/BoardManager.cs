using System.Collections;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.ui.popups;
using Parento.Game.parttime;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>
/// The community board of the home screen's social area: the two newest pages with More and reload, the
/// operator's notice, the reload cool-down, writing with the daily counter and its ad gate, the detail view
/// with its replies, and reports. Closed to players on the community black-list. One per home screen.
/// </summary>
public sealed partial class BoardManager : Behaviour
{
    /// <summary>One row's content: the post and its writer's record.</summary>
    public sealed record BoardContent(string Name, string Memo, DateTime WriteTime, string IndexID, Player TargetPlayer, int WriteId,
        int Reply_cnt, string WriterId);

    public const string MoreButtonName = "MoreButton";
    public const string EndName = "hr";
    public static readonly Color ReloadGray = new(200, 200, 200, 255);

    public static BoardManager? ins;

    private static BoardRun Run => BoardRun.Current;

    /// <summary>The page last loaded, "1" or "2" (kept for the whole run).</summary>
    public static string page { get => Run.Page; set => Run.Page = value; }
    public static bool board_init { get => Run.Initialized; set => Run.Initialized = value; }
    public static bool board_reload { get => Run.CoolingDown; set => Run.CoolingDown = value; }
    /// <summary>The reload cool-down's length, seconds (the board settings').</summary>
    public static float time => DataManager.reload_time;

    public List<BoardData> boardDatas = [];
    public List<BoardContent> boardContents = [];
    public bool isMore;
    public bool isEditing;
    public string memo = "";
    public int BoardId;
    public string Reason = "";
    public string r_type = "";
    public int detail_write_id;
    /// <summary>The player is barred from the community: the board stays closed for this screen.</summary>
    public bool isBarred;

    // Widgets, set by the builder.
    public Node? elementParent;
    public Node? scrollView;
    public Node? emptyState;
    public Node? loadingPanel;
    public Button? reload_btn;
    public Text? reloadCaption;
    /// <summary>The reload control's own fill, back when the cool-down ends.</summary>
    public Color reloadFill = Color.White;
    public Button? write_btn;
    public Text? noticeText;
    public Node? WriteObj;
    public InputField? inputField;
    public Button? addButton;
    public Node? AdsPopup;
    public Node? Report_popup;
    public Toggle?[] reasonToggles = new Toggle?[4];
    public Node? report_ok_popup;
    public Text? report_text;
    public Node? DetailObj;
    public Node? detailParent;
    public InputField? reply_input;
    public ReplyManager? replyManager;
    public Func<Node, BoardElement>? rowTemplate;
    public Func<Node, BoardDetail>? detailTemplate;

    private Coroutine? _loading;
    private bool _created;

    protected override void Awake()
    {
        ins = this;
        AdsManager.showBoardWrite = ShowWrite;
    }

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
        if (AdsManager.showBoardWrite == ShowWrite) AdsManager.showBoardWrite = null;
    }

    /// <summary>Each time the board is shown: the black-list check and the notice; the first time the
    /// report and write panels start hidden.</summary>
    protected override void OnEnable()
    {
        if (!_created)
        {
            _created = true;
            Report_popup?.SetActive(false);
            WriteObj?.SetActive(false);
        }
        if (isBarred) return;
        StartCoroutine(CheckingBlackList());
        StartCoroutine(LoadingNotice());
        Initialize();
    }

    private IEnumerator CheckingBlackList()
    {
        var call = new CommunityBlackListCheck().Send();
        yield return call;
        if (call.Failed || !call.Answer) yield break;
        Bar();
    }

    /// <summary>Closes the board for a barred player: the popup, no list, no reload or write.</summary>
    private void Bar()
    {
        isBarred = true;
        PopupManager.ins?.ShowPopup(POPUP.BlackUserCommunity, true);
        reload_btn?.Node.SetActive(false);
        write_btn?.Node.SetActive(false);
        scrollView?.SetActive(false);
        emptyState?.SetActive(false);
        loadingPanel?.SetActive(false);
        WriteObj?.SetActive(false);
        DetailObj?.SetActive(false);
        StopAllCoroutines();
        replyManager?.StopAllCoroutines();
    }

    private IEnumerator LoadingNotice()
    {
        var call = new BoardNotice().Send();
        yield return call;
        if (call.Failed || call.Answer is not { } notice || notice.Trim() == BoardNotice.NoData || notice.Trim().Length == 0) yield break;
        if (noticeText is not null) noticeText.Value = notice;
    }

    /// <summary>Shows the board: the first load of the run, or the rows kept from the last one.</summary>
    public void Initialize()
    {
        if (!board_init)
        {
            StartLoading();
            return;
        }
        if (Rows().Any()) return;
        ClearRows();
        foreach (var content in Run.Rows) CreateRow(content);
        PlaceEnd();
        loadingPanel?.SetActive(false);
    }

    public void ClickReload()
    {
        BeginCoolDown();
        isMore = false;
        page = "1";
        StartLoading();
    }

    public void More()
    {
        if (_loading is not null && !_loading.IsDone) return;
        page = "2";
        isMore = true;
        StartLoading();
    }

    private void StartLoading()
    {
        StopCoroutine(_loading);
        _loading = StartCoroutine(LoadingBoard());
    }

    /// <summary>The cool-down after a reload: reload and write wait, the reload control gray with the seconds left.</summary>
    private void BeginCoolDown()
    {
        Run.Countdown = time;
        board_reload = true;
        ApplyCoolDown();
    }

    protected override void Update()
    {
        if (isBarred) return;
        if (board_reload)
        {
            Run.Countdown -= Time.DeltaTime;
            if (Run.Countdown <= 0)
            {
                Run.Countdown = time;
                board_reload = false;
            }
        }
        ApplyCoolDown();
    }

    private void ApplyCoolDown()
    {
        bool cooling = board_reload;
        if (reload_btn is not null)
        {
            reload_btn.Interactable = !cooling;
            if (reload_btn.TargetGraphic is { } g) g.Color = cooling ? ReloadGray : reloadFill;
        }
        if (write_btn is not null) write_btn.Interactable = !cooling;
        if (reloadCaption is not null) reloadCaption.Value = BoardText.ReloadCaption(cooling, Run.Countdown);
    }

    private IEnumerator LoadingBoard()
    {
        loadingPanel?.SetActive(true);
        var call = new BoardList(page).Send();
        yield return call;
        if (call.Failed || call.Answer is not { } posts)
        {
            // The list keeps what it shows; More can be pressed again.
            if (isMore) page = "1";
            isMore = false;
        }
        else
        {
            boardDatas = posts;
            boardContents = [];
            foreach (var post in posts)
            {
                if (post.mb_nb.Length == 0) continue;
                var writer = new TargetTimeline(post.mb_nb).Send();
                yield return writer;
                if (writer.Failed || writer.Answer is not { } text || text == "0" || !Player.TryParse(text, out var player, out _) || player is null)
                    continue;
                boardContents.Add(new BoardContent(post.name, post.memo, post.reg_date, post.mb_nb, player, post.uid, post.reply_cnt, post.device_id));
            }
            RefreshList();
            isMore = false;
        }
        yield return Wait.Seconds(0.2);
        loadingPanel?.SetActive(false);
        board_init = true;
        ShowEmptyState();
    }

    /// <summary>Page 1 replaces the list; page 2 goes below it. The cache follows the rows shown.</summary>
    private void RefreshList()
    {
        if (!isMore)
        {
            ClearRows();
            Run.Rows.Clear();
        }
        foreach (var content in boardContents)
        {
            CreateRow(content);
            Run.Rows.Add(content);
        }
        PlaceEnd();
    }

    private IEnumerable<BoardElement> Rows() =>
        elementParent?.Children.Select(c => c.GetComponent<BoardElement>()).OfType<BoardElement>() ?? [];

    private void ClearRows()
    {
        foreach (var row in Rows().ToList()) row.Node.Destroy();
    }

    private void CreateRow(BoardContent c)
    {
        if (elementParent is null || rowTemplate is null) return;
        var row = rowTemplate(elementParent);
        row.Node.Name = "BoardElement" + (Rows().Count() - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        row.Initialize(c.Name, c.Memo, c.WriteTime, c.IndexID, c.TargetPlayer, c.WriteId, c.Reply_cnt, IsMine(c.WriterId));
    }

    /// <summary>The end line, then the More control (shown unless page 2 is there), at the end of the list.</summary>
    private void PlaceEnd()
    {
        if (elementParent is null) return;
        var end = elementParent.Find(EndName);
        var more = elementParent.Find(MoreButtonName);
        end?.SetAsLastSibling();
        more?.SetAsLastSibling();
        more?.SetActive(page != "2");
        end?.SetActive(Rows().Any());
        ShowEmptyState();
    }

    private void ShowEmptyState()
    {
        bool any = Rows().Any();
        emptyState?.SetActive(!any && !isBarred && board_init);
        elementParent?.Find(MoreButtonName)?.SetActive(any && page != "2");
    }

    /// <summary>Whether a row's writer id is the player's own account id (the server sends others' as opaque ids).</summary>
    public static bool IsMine(string writerId) => writerId.Length > 0 && writerId == ServerTool.GetCUID();

    /// <summary>Opens a writer's house (the player's own page for the player's own rows).</summary>
    public static void OpenHouse(Player? writer)
    {
        if (writer is not null) openHouse?.Invoke(writer);
    }

    /// <summary>Where a writer's house opens; the social area sets it.</summary>
    public static Action<Player>? openHouse;
}
