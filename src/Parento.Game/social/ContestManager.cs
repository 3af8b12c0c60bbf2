/*
 * Drives the contest view from server answers. Open resets everything and starts
 * GettingContestMode, whose answer picks the canvas and the coroutines that follow. Mode 1 goes on
 * to CheckingApply and, on a press, to Applying; modes 2 and 3 ask for the page count and load
 * page 1, and ClickMore loads the next pages. These coroutines share contest_num, page and
 * MoreBtn, so the mode answer must be stored before they start. A pick runs from
 * ContestPickPopupShow through Like to Liking. The nodes, buttons and templates are assigned from
 * outside before Open is called.
 */
using System.Collections;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.core.sound;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>An entry of the pick page being loaded.</summary>
public sealed record SelectedUser(string NickName, string IndexID, string TargetPlayer, string Uid);

/// <summary>A ranking row being loaded.</summary>
public sealed record RankUser(string NickName, string IndexID, string TargetPlayer, string Uid, int Like);

/// <summary>The entry being picked.</summary>
public sealed class LikeUser
{
    /// <summary>
    /// Empty until ContestPickPopupShow fills them from the entry pressed.
    /// </summary>
    public string NickName = "", IndexID = "", Uid = "";
}

/// <summary>
/// The contest: asks the server for the mode when opened and shows its canvas: applications (1), picks page by
/// page (2), the ranking (3). The panel's tree is built by <see cref="ContestPanel"/>.
/// </summary>
public sealed class ContestManager : Behaviour
{
    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so it is null while no contest exists and callers
    /// have to check it.
    /// </summary>
    public static ContestManager? ins;

    /// <summary>
    /// Comes from the Note of the mode answer and goes out with the contest requests that follow
    /// it.
    /// </summary>
    public string contest_num = "";
    /// <summary>
    /// Pages count from 1. With totalpage 3 and page 2, a press on More loads page 3; the next
    /// press finds 3 + 1 &gt; 3 and disables the button instead.
    /// </summary>
    public int page, totalpage;
    /// <summary>The mode shown ("1", "2", "3"), empty before the answer or when no contest runs.</summary>
    public string mode = "";

    public Node? ApplyCanvas, ContestCanvas, ResultCanvas, EmptyCanvas;
    public Text? description_apply_text;
    public Button? ApplyBtn;
    public Node? popup2;
    public Node? Contest_popup_panel, Contest_popup1, Contest_popup2;
    public Image? contestPickPopupImage;
    public Node? ContestLoading, RankLoading;
    public Node? ContestUserParent, RankUserParent;
    /// <summary>
    /// MoreBtn points at MoreBtn1 in mode 2 and at MoreBtn2 in mode 3, so ClickMore and
    /// SetMoreLabel need not choose between them.
    /// </summary>
    public Button? MoreBtn1, MoreBtn2, MoreBtn;

    /// <summary>
    /// Working lists for one page: each load clears them, collects the entries whose records
    /// arrived, then builds elements from them.
    /// </summary>
    public readonly List<SelectedUser> SelectedUsers = [];
    public readonly List<RankUser> RankUsers = [];
    public List<SelectedElement> selectUsers = [];
    /// <summary>
    /// Grows across pages, because its count gives the next row's rank; Open empties it together
    /// with the rows' container.
    /// </summary>
    public readonly List<RankElement> rankElements = [];
    public LikeUser likeuser = new();

    /// <summary>Makes one pick entry or one ranking row at the end of a container (set up by the panel).</summary>
    public Func<Node, SelectedElement>? selectedTemplate;
    public Func<Node, RankElement>? rankTemplate;
    /// <summary>What leaving does where the contest is a panel; without it, Home is loaded.</summary>
    public Action? onExit;

    /// <summary>
    /// Not null while a page load runs, which makes ClickMore ignore presses. The loaders set it to
    /// null as their last step.
    /// </summary>
    private Coroutine? _loading;

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        // A newer manager may have registered itself before this one is destroyed; the check keeps
        // its reference in place.
        if (ins == this) ins = null;
    }

    // The contest's music belongs to the contest: leaving it (another tab, the panel closed) brings Home's back.
    private bool _playsMusic;

    protected override void OnDisable()
    {
        // Only modes 2 and 3 start contest music. Without the flag, leaving the application canvas
        // or the empty state would restart Home's track for nothing.
        if (!_playsMusic) return;
        _playsMusic = false;
        SoundManager.ins?.PlayBGM(BGM.Home);
    }

    private void PlayMusic(BGM track)
    {
        _playsMusic = true;
        SoundManager.ins?.PlayBGM(track);
    }

    /// <summary>Opens the contest afresh: the mode is asked again and the lists start from page 1.</summary>
    public void Open()
    {
        // Stopping comes first, so that an answer still on its way from an earlier opening cannot
        // fill the view being reset. A stopped loader no longer reaches its own last step, so
        // _loading is set to null here, or More would stay blocked.
        StopAllCoroutines();
        _loading = null;
        mode = "";
        // Nothing is shown until the mode answer arrives and GettingContestMode activates one
        // canvas.
        foreach (var canvas in new[] { ApplyCanvas, ContestCanvas, ResultCanvas, EmptyCanvas }) canvas?.SetActive(false);
        foreach (var panel in new[] { popup2, Contest_popup_panel, Contest_popup1, Contest_popup2 }) panel?.SetActive(false);
        Clear(ContestUserParent);
        Clear(RankUserParent);
        selectUsers = [];
        rankElements.Clear();
        StartCoroutine(GettingContestMode());
    }

    private static void Clear(Node? parent)
    {
        if (parent == null) return;
        // The children are copied to a list first, so that destroying one cannot disturb the
        // enumeration.
        foreach (var child in parent.Children.ToList()) child.Destroy();
    }

    private IEnumerator GettingContestMode()
    {
        var call = new ContestMode().Send();
        yield return call;
        // A failed call leaves the canvases hidden, while a call that succeeds without an answer
        // shows the empty state.
        if (call.Failed) yield break;
        if (call.Answer is not { } answer)
        {
            EmptyCanvas?.SetActive(true);
            yield break;
        }
        // Stored before the switch, because the coroutines started there put it in their requests.
        contest_num = answer.Note;
        switch (answer.Number.Trim())
        {
            case "1":
                mode = "1";
                if (description_apply_text != null) description_apply_text.Value = answer.Content;
                // With "on" applications are closed, so the pill is disabled with the closed label
                // and the server is not asked whether this player has applied.
                if (answer.Note2.Trim() == "on") SetApply(false, ContestRules.ClosedLabel);
                else StartCoroutine(CheckingApply());
                ApplyCanvas?.SetActive(true);
                break;
            case "2":
                mode = "2";
                // Page and button are set before the coroutines start: the loader sends the page,
                // and the count's answer writes the label on MoreBtn.
                page = 1;
                MoreBtn = MoreBtn1;
                ContestLoading?.SetActive(true);
                // Count and first page are requested side by side, so the label can be right
                // before the entries appear. Only the page load is kept in _loading, since only it
                // has to hold back More.
                StartCoroutine(GettingListCount());
                _loading = StartCoroutine(LoadingSelectPage());
                ContestCanvas?.SetActive(true);
                PlayMusic(BGM.Contest);
                break;
            case "3":
                mode = "3";
                page = 1;
                MoreBtn = MoreBtn2;
                StartCoroutine(GettingListCount());
                _loading = StartCoroutine(LoadingRankPage());
                ResultCanvas?.SetActive(true);
                RankLoading?.SetActive(true);
                PlayMusic(BGM.Contest2);
                break;
            default:
                // No contest runs: a friendly line instead of a blank panel.
                EmptyCanvas?.SetActive(true);
                break;
        }
    }

    // The pill's look follows whether it can be pressed.
    private void SetApply(bool interactable, string? label = null) => ContestPill.Set(ApplyBtn, interactable, label);

    /// <summary>
    /// Enables the pill only when the server's answer is something other than "already applied"; a
    /// failed call leaves the pill as it was.
    /// </summary>
    private IEnumerator CheckingApply()
    {
        var call = new ContestCheckApply(contest_num).Send();
        yield return call;
        if (call.Failed) yield break;
        if (call.Answer == ContestRules.AppliedAnswer) SetApply(false, ContestRules.AppliedLabel);
        else SetApply(true);
    }

    public void ApplyContest()
    {
        var data = DataManager.instance;
        var index = data?.GetUserIndexID() ?? "";
        var nickname = data?.playerData.nickName ?? "";
        // A player who still has the default nickname gets a message and no request is sent, so
        // the pill stays pressable for another try after renaming.
        if (ContestRules.IsDefaultNickname(nickname, index))
        {
            ShowApplyMessage(ContestRules.NicknameNeededText);
            return;
        }
        // Disabled before the request goes out, so a second press cannot send a second
        // application.
        SetApply(false);
        StartCoroutine(Applying(index, nickname));
    }

    /// <summary>
    /// Applies in two calls: the application itself, then ContestPictureReady. The success message
    /// and the applied label appear only when both answer OK.
    /// </summary>
    private IEnumerator Applying(string index, string nickname)
    {
        var call = new ContestApply(index, nickname, contest_num).Send();
        yield return call;
        if (call.Failed) yield break;
        switch (call.Answer)
        {
            case ContestRules.OkAnswer:
                var ready = new ContestPictureReady(index, contest_num).Send();
                yield return ready;
                if (ready.Failed) yield break;
                if (ready.Answer == ContestRules.OkAnswer)
                {
                    ShowApplyMessage(ContestRules.AppliedText);
                    SetApply(false, ContestRules.AppliedLabel);
                }
                else ready.LogAnswer("contest picture not ready", ready.Answer ?? "");
                break;
            // The server already has this player's application, so only the pill changes and no
            // message opens.
            case ContestRules.AppliedAnswer:
                SetApply(false, ContestRules.AppliedLabel);
                break;
            default:
                call.LogAnswer("contest application refused", call.Answer ?? "");
                ShowApplyMessage(ContestRules.RefusalText(call.Answer));
                break;
        }
    }

    private void ShowApplyMessage(string text)
    {
        if (popup2 == null) return;
        // The label is found by its node name "Text", which ContestPanel's MessagePanel gives it;
        // with another name the panel would open without the new message.
        if (popup2.FindDescendant("Text")?.GetComponent<Text>() is { } label) label.Value = text;
        popup2.SetActive(true);
    }

    private IEnumerator GettingListCount()
    {
        var call = new ContestListCount(contest_num).Send();
        yield return call;
        // A failed call or a count of zero or less leaves totalpage and the label untouched.
        if (call.Failed || call.Answer <= 0) yield break;
        totalpage = call.Answer;
        SetMoreLabel();
    }

    private void SetMoreLabel()
    {
        if (MoreBtn?.Node.FindDescendant("Text")?.GetComponent<Text>() is { } text) text.Value = ContestRules.MoreLabel(page, totalpage);
    }

    /// <summary>The next page: pick entries in mode 2, ranking rows in mode 3.</summary>
    public void ClickMore()
    {
        // One page at a time: a second loader would clear the working list while the first is
        // still filling it.
        if (_loading != null) return;
        if (page + 1 > totalpage)
        {
            ContestPill.Set(MoreBtn, false);
        }
        else
        {
            // Raised before the loader starts, because the loader sends this field as the page to
            // fetch.
            page++;
            _loading = StartCoroutine(mode == "3" ? LoadingRankPage() : LoadingSelectPage());
        }
        SetMoreLabel();
    }

    /// <summary>
    /// Loads one page in two passes: first the records, one request after another, then the
    /// elements. The shuffle needs the complete page, so nothing is built while records are still
    /// arriving.
    /// </summary>
    private IEnumerator LoadingSelectPage()
    {
        SelectedUsers.Clear();
        var call = new ContestList(false, contest_num, page).Send();
        yield return call;
        if (call.Failed) call.LogAnswer(ContestList.ErrorContent, call.ErrorText);
        else if (call.Answer is { } entries)
        {
            foreach (var e in entries.Where(e => e.Block.Trim() == "false"))
            {
                var record = new TargetTimeline(e.UserIndexId).Send();
                yield return record;
                // An entry without a usable record is left out, so a page can show fewer entries
                // than the server listed.
                if (record.Failed || ContestRules.IsMissingRecord(record.Answer)) continue;
                SelectedUsers.Add(new SelectedUser(e.Nickname, e.UserIndexId, record.Answer!, e.Uid));
            }
            // Mixes the entries within this page only; pages still follow each other in the
            // server's order.
            Enums.Shuffle(SelectedUsers);
            selectUsers = [];
            foreach (var u in SelectedUsers)
            {
                if (ContestUserParent == null || selectedTemplate == null) break;
                var element = selectedTemplate(ContestUserParent);
                element.Initialize(u.Uid, u.NickName, u.IndexID, u.TargetPlayer, contest_num);
                selectUsers.Add(element);
            }
        }
        // The cover stays a little longer over the new elements, and More stays blocked until
        // then. A failed list call also passes here, so the cover is lifted in that case too.
        yield return Wait.Seconds(ContestRules.CoverSeconds);
        ContestLoading?.SetActive(false);
        _loading = null;
    }

    private IEnumerator LoadingRankPage()
    {
        RankUsers.Clear();
        var call = new ContestList(true, contest_num, page).Send();
        yield return call;
        if (call.Failed)
        {
            // Failure lifts the cover at once and leaves before the clap, which belongs to a
            // ranking that did load.
            call.LogAnswer(ContestList.ErrorContent, call.ErrorText);
            RankLoading?.SetActive(false);
            _loading = null;
            yield break;
        }
        foreach (var e in call.Answer ?? [])
        {
            var record = new TargetTimeline(e.UserIndexId).Send();
            yield return record;
            if (record.Failed || ContestRules.IsMissingRecord(record.Answer)) continue;
            RankUsers.Add(new RankUser(e.Nickname, e.UserIndexId, record.Answer!, e.Uid, ContestRules.ParseLikes(e.LikeCount)));
        }
        foreach (var u in RankUsers)
        {
            if (RankUserParent == null || rankTemplate == null) break;
            var row = rankTemplate(RankUserParent);
            row.Initialize(u.Uid, u.NickName, u.IndexID, u.TargetPlayer, u.Like, contest_num);
            // Read before the row is added: with 10 rows already shown, the next one gets rank 11,
            // so numbering runs on across pages. Rows keep the server's order, with no shuffle.
            row.SetRank(rankElements.Count + 1);
            rankElements.Add(row);
        }
        yield return Wait.Seconds(ContestRules.CoverSeconds);
        RankLoading?.SetActive(false);
        SoundManager.ins?.PlaySoundEffect(SE.Clap);
        _loading = null;
    }

    /// <summary>Opens the pick confirmation for an entry.</summary>
    public void ContestPickPopupShow(string uid, string nickname, string indexId, Sprite? picture)
    {
        // A new object for each pick, so a request still running in Liking keeps the values it was
        // started with.
        likeuser = new LikeUser { Uid = uid, NickName = nickname, IndexID = indexId };
        if (contestPickPopupImage != null)
        {
            contestPickPopupImage.Sprite = picture;
            // The size follows the sprite first; the scale then shrinks that size to fit the
            // popup's frame.
            contestPickPopupImage.SetNativeSize();
            contestPickPopupImage.Node.LocalScale = new System.Numerics.Vector2(ContestRules.PickPopupScale, ContestRules.PickPopupScale);
        }
        Contest_popup_panel?.SetActive(true);
        Contest_popup1?.SetActive(true);
    }

    /// <summary>
    /// Serves the cancel button, the result's confirm button and a failed pick, so it hides all
    /// three nodes whichever are open.
    /// </summary>
    public void ClosePickPopup()
    {
        Contest_popup1?.SetActive(false);
        Contest_popup2?.SetActive(false);
        Contest_popup_panel?.SetActive(false);
    }

    public void Like()
    {
        // Only the question is hidden. The dim backdrop stays and catches presses until the answer
        // brings the result or closes everything.
        Contest_popup1?.SetActive(false);
        StartCoroutine(Liking(likeuser));
    }

    private IEnumerator Liking(LikeUser user)
    {
        var call = new ContestLike(user.Uid, user.NickName, contest_num).Send();
        yield return call;
        if (call.Failed)
        {
            ClosePickPopup();
            yield break;
        }
        // Already picked and refused each have their own text; any other answer counts as a pick
        // and marks the entry's element.
        if (call.Answer == ContestRules.LikedAnswer) ShowPickResult(ContestRules.AlreadyPickedText);
        else if (call.Answer == ContestRules.FailAnswer) ShowPickResult(ContestRules.PickRefusedText);
        else
        {
            foreach (var element in selectUsers.Where(e => e.uid == user.Uid)) element.SetPicked();
            ShowPickResult(ContestRules.PickedText);
        }
    }

    private void ShowPickResult(string text)
    {
        if (Contest_popup2?.FindDescendant("Text")?.GetComponent<Text>() is { } label) label.Value = text;
        Contest_popup_panel?.SetActive(true);
        Contest_popup2?.SetActive(true);
    }

    /// <summary>
    /// The container's own way of leaving goes first; loading Home is the fallback when none was
    /// given.
    /// </summary>
    public void Exit()
    {
        if (onExit != null) onExit();
        else GameController.ins?.LoadScene(SceneNames.Home);
    }
}
