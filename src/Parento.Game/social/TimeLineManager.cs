using System.Collections;
using System.Globalization;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.ui.popups;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.social;

/// <summary>
/// The social panel of the home screen: the random and searched timeline, the followed players, the own page
/// and the house view. One per home screen.
/// </summary>
public sealed class TimeLineManager : Behaviour
{
    public const int RandomTab = 0, FollowTab = 1, MyTab = 3;
    /// <summary>How many followed players tab 1 shows at once.</summary>
    public const int FollowedShown = 5;
    public const string NoResultText = "검색 결과가 없습니다.";
    public const string ShortSearchText = "검색어는 2글자 이상 입력해야 합니다.";

    public static TimeLineManager? ins;

    public List<string> userList = [];
    public List<TimeLine> timeLineList = [];
    public TimeLine[] myTimeLines = [];
    /// <summary>Makes one entry under a container (the entry template).</summary>
    public Func<Node, TimeLine> timeLineTemplate = TimeLine.Create;
    public Node? timeLineGroupTrans;
    public Node? myFollowTimeLineGroupTrans;
    public UserHouse? userHouse;
    public SocialTab?[] socialTabs = [];
    public InputField? searchInput;
    public bool isLoading;

    /// <summary>The friendly lines of an empty list and the dots of a load, per container.</summary>
    public Node? randomEmpty, followEmpty, randomLoading, followLoading;
    /// <summary>The line over the random page's list: what the list shows (random players or a search's).</summary>
    public Text? randomLine;
    public Text? myFollowerText, myFollowingText;
    /// <summary>The own page's picture of the own character on the own background.</summary>
    public Image? myRoomImage;
    public Node? myCharacterParent;
    private CharacterImageMaker? _myCharacter;

    /// <summary>The tab shown now.</summary>
    public int CurrentTab { get; private set; } = -1;

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    // A closed panel stops its loads; the next opening may start one again.
    protected override void OnDisable()
    {
        isLoading = false;
        ShowLoading(false);
    }

    public void SetTimeLines()
    {
        var own = DataManager.instance?.GetPlayerDataString() ?? "";
        foreach (var entry in myTimeLines)
            if (entry != null && !entry.Node.IsDestroyed) entry.SetThisPlayer(own);
        ChooseTab(RandomTab);
    }

    public void ChooseTab(int indexVal)
    {
        userHouse?.Hide();
        foreach (var tab in socialTabs) tab?.SetOn(false);
        if (indexVal >= 0 && indexVal < socialTabs.Length) socialTabs[indexVal]?.SetOn(true);
        CurrentTab = indexVal;
        RedrawHearts();
        switch (indexVal)
        {
            case RandomTab: StartLoad(LoadingRandomTimeLines()); break;
            case FollowTab: StartLoad(LoadingFollowingTimeLines()); break;
            case MyTab: ShowMyPage(); break;
        }
    }

    private void StartLoad(IEnumerator load)
    {
        if (isLoading || !IsActiveAndEnabled) return;
        StartCoroutine(load);
    }

    public void ShowSearchedTimeLines()
    {
        if (searchInput == null) return;
        var text = TextCleaning.RemoveUnsupported(searchInput.Text ?? "");
        searchInput.Text = text;
        if (isLoading) return;
        if (text.Length >= 2) StartLoad(LoadingSearchedTimeLines(text));
        else if (text.Length == 1) PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, ShortSearchText);
    }

    private IEnumerator LoadingRandomTimeLines()
    {
        BeginLoad(timeLineGroupTrans);
        if (randomLine != null) randomLine.Value = SocialPanel.RandomLine;
        var call = new RandomTimeline(DataManager.instance?.GetUserIndexID() ?? "").Send();
        yield return call;
        if (!call.Failed && call.Answer is { } list) userList = list;
        EndLoad(timeLineGroupTrans);
    }

    private IEnumerator LoadingSearchedTimeLines(string text)
    {
        BeginLoad(timeLineGroupTrans);
        if (randomLine != null) randomLine.Value = SocialPanel.SearchLine;
        var call = new SearchedTimeline(text).Send();
        yield return call;
        if (!call.Failed && call.Answer is { } list)
        {
            userList = list;
            if (list.Count == 0) PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, NoResultText);
        }
        EndLoad(timeLineGroupTrans);
    }

    private IEnumerator LoadingFollowingTimeLines()
    {
        BeginLoad(myFollowTimeLineGroupTrans);
        foreach (var id in DataManager.instance?.GetRandomFollowingUserList(FollowedShown) ?? [])
        {
            // A player whose record cannot be fetched is logged by the request and left out.
            var call = new TargetTimeline(id).Send();
            yield return call;
            if (!call.Failed && call.Answer is { Length: > 0 } record) userList.Add(record);
        }
        EndLoad(myFollowTimeLineGroupTrans);
    }

    private void BeginLoad(Node? container)
    {
        userList = [];
        DestroyAllTimeLines();
        SourceManager.ins?.DestroySourceSprite();
        isLoading = true;
        ShowLoading(true, container);
    }

    private void EndLoad(Node? container)
    {
        if (container != null && userList.Count > 0) BuildTimeLines(container);
        isLoading = false;
        ShowLoading(false);
        ShowEmpty(container);
    }

    private void BuildTimeLines(Node container)
    {
        foreach (var text in userList)
        {
            var entry = timeLineTemplate(container);
            entry.TM = this;
            timeLineList.Add(entry);
            entry.SetThisPlayer(text);
        }
        TimeLineList.Arrange(container, timeLineList);
    }

    public void DestroyTargetTimeLine(TimeLine selTimeLine)
    {
        timeLineList.Remove(selTimeLine);
        if (!selTimeLine.Node.IsDestroyed) selTimeLine.Node.Destroy();
    }

    private void DestroyAllTimeLines()
    {
        foreach (var entry in timeLineList.ToList()) DestroyTargetTimeLine(entry);
        timeLineList.Clear();
        foreach (var container in new[] { timeLineGroupTrans, myFollowTimeLineGroupTrans })
            if (container != null) TimeLineList.Arrange(container, []);
        ShowEmpty(null);
    }

    private void ShowLoading(bool on, Node? container = null)
    {
        Show(randomLoading, on && container == timeLineGroupTrans);
        Show(followLoading, on && container == myFollowTimeLineGroupTrans);
        if (on) ShowEmpty(null);
    }

    private void ShowEmpty(Node? container)
    {
        bool none = timeLineList.Count == 0;
        Show(randomEmpty, none && container != null && container == timeLineGroupTrans);
        Show(followEmpty, none && container != null && container == myFollowTimeLineGroupTrans);
    }

    private static void Show(Node? node, bool on)
    {
        if (node is { IsDestroyed: false }) node.SetActive(on);
    }

    private void ShowMyPage()
    {
        if (DataManager.instance is not { } data) return;
        if (myRoomImage != null && (data.homeBackground ?? data.DefaultMainImg) is { IsDisposed: false } bg)
        {
            myRoomImage.Sprite = Sprite.Create(bg);
            myRoomImage.Color = Color.White;
        }
        if (_myCharacter != null && !_myCharacter.Node.IsDestroyed) _myCharacter.Node.Destroy();
        if (myCharacterParent != null)
        {
            _myCharacter = CharacterImageMaker.Create(myCharacterParent, "MyCharacter", data.GetCurrentClothingIDList());
            _myCharacter.Node.RectTransform!.AnchoredPosition = UserHouse.CharacterPosition;
        }
        if (myFollowerText != null) myFollowerText.Value = data.GetFollowerUserNum().ToString(CultureInfo.InvariantCulture);
        if (myFollowingText != null) myFollowingText.Value = data.GetFollowingUserNum().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hearts follow the following list, which the house may have changed.</summary>
    public void RedrawHearts()
    {
        foreach (var entry in timeLineList) entry.DrawHeart();
        foreach (var entry in myTimeLines) entry?.DrawHeart();
    }

    /// <summary>Opens the house of <paramref name="value"/>; the own record from elsewhere than a timeline entry opens the own page.</summary>
    public void ShowTargetUserHouse(Player value, bool isMine)
    {
        bool own = IsMe(value);
        if (own && !isMine)
        {
            ChooseTab(MyTab);
            return;
        }
        if (userHouse == null) return;
        userHouse.Show();
        userHouse.SetUserHouse(value);
        userHouse.roomManager?.SetRoomButton(own);
    }

    /// <summary>Back to the list the house was opened from, its hearts as the house may have left them.</summary>
    public void CloseUserHouse()
    {
        userHouse?.Hide();
        RedrawHearts();
    }

    public static bool IsMe(Player value) =>
        DataManager.instance?.GetUserIndexID() is { Length: > 0 } me && value.userIndexID == me;

    /// <summary>Runs a follow toggle here, so that it ends (and closes its waiting popup) even when the entry that asked is gone.</summary>
    public void ConvertFollowing(string userIndexID, Action redraw) => StartCoroutine(ConvertingFollowing(userIndexID, redraw));

    private static IEnumerator ConvertingFollowing(string userIndexID, Action redraw)
    {
        if (DataManager.instance is not { } data) yield break;
        yield return data.ConvertFollowingUser(userIndexID);
        redraw();
    }
}
