/*
 * Builds the random, follow and own pages and hands the parts that change later to
 * TimeLineManager. The first two share one layout: a caption row with a reload button, an entry
 * list, an empty hint and a loading sign. Reloading simply chooses the same tab again. The own
 * page instead stacks its entry, counts, room stage and house button. Positions are mostly
 * centres, so a change of height also moves both edges.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.ui;

namespace Parento.Game.social;

/// <summary>The pages of tabs 0, 1 and 3.</summary>
public static partial class SocialPanel
{
    public const string SearchHint = "닉네임으로 친구 찾기";
    public const string RandomLine = "오늘 만나 볼 친구들이에요";
    public const string SearchLine = "닉네임으로 찾은 친구들이에요";
    public const string RandomEmptyText = "지금은 보여줄 친구가 없어요.\n잠시 후 다시 둘러보세요!";
    /// <summary>
    /// The 5 is only wording; changing it does not change how many friends are chosen.
    /// </summary>
    public const string FollowLine = "팔로우한 친구 중 5명을 골라 보여줘요";
    public const string FollowEmptyText = "아직 팔로우한 친구가 없어요.\n둘러보기에서 하트를 눌러 보세요!";

    private static void BuildRandomPage(SocialSlot slot, TimeLineManager manager)
    {
        var page = Page(slot, "RandomPage");
        var search = Ui.TextField(page, "SearchInput", SearchHint, new(0, 0), new(520, 88), Anchor.TopLeft, new Vector2(0, 1));
        search.CharacterLimit = 12;
        // Submitting the field and pressing the search button run the same search, so both read
        // the text from the field.
        search.OnSubmit.AddListener(_ => manager.ShowSearchedTimeLines());
        manager.searchInput = search;
        var find = Ui.PillButton(page, "SearchButton", "검색", new(0, 0), new(152, 88), Palette.DeepPink, anchor: Anchor.TopRight);
        // The pivot moves to the top right corner so that position (0, 0) puts the button inside
        // the page, not half beyond its edge.
        find.Node.RectTransform!.Pivot = new Vector2(1, 1);
        find.OnClick.AddListener(manager.ShowSearchedTimeLines);

        manager.randomLine = InfoRow(page, RandomLine, "다른 친구 보기", () => manager.ChooseTab(TimeLineManager.RandomTab));
        // The search field takes 0 to 88 and the info row 104 to 192, so the list starts 16 below
        // the row.
        manager.timeLineGroupTrans = EntryList(page, 208);
        manager.randomEmpty = EmptyState(page, "Empty", RandomEmptyText, -80);
        manager.randomLoading = Loading(page, -80);
    }

    private static void BuildFollowPage(SocialSlot slot, TimeLineManager manager)
    {
        var page = Page(slot, "FollowPage");
        // Without a search field the row starts at 0 and ends at 88, which is why the list begins
        // at 104.
        InfoRow(page, FollowLine, "다시 고르기", () => manager.ChooseTab(TimeLineManager.FollowTab), top: 0);
        manager.myFollowTimeLineGroupTrans = EntryList(page, 104);
        manager.followEmpty = EmptyState(page, "Empty", FollowEmptyText, -40);
        manager.followLoading = Loading(page, -40);
    }

    /// <summary>The own page: the own entry, the follow counts and the way into the own house.</summary>
    private static void BuildMyPage(SocialSlot slot, TimeLineManager manager)
    {
        var page = Page(slot, "MyPage");
        var holder = Ui.Rect(page, "MyTimeLine", Anchor.StretchTop, Vector2.Zero, new(0, TimeLine.Height), pivot: new(0.5f, 1));
        var mine = TimeLine.Create(holder);
        mine.TM = manager;
        manager.myTimeLines = [mine];

        // Centred at -246 and 140 high, the card covers 176 to 316 below the top; the stage
        // follows at 340, after a gap of 24.
        var counts = Ui.Card(page, "Counts", new(0, -246), new(688, 140), Palette.Card, Anchor.Top);
        manager.myFollowerText = Count(counts, "Follower", "팔로워", -172);
        manager.myFollowingText = Count(counts, "Following", "팔로잉", 172);
        var line = Ui.Rect(counts, "Line", size: new(4, 88));
        Ui.Rounded(line, Palette.Line, radius: 2, raycast: false);

        // The own character on the own room background, as visitors see it.
        var stage = Ui.Card(page, "MyStage", new(0, -572), new(688, 464), Palette.Blush, Anchor.Top);
        var clip = Ui.Stretch(stage, "Clip", 12, 12, 12, 12);
        clip.AddComponent<Mask>();
        // The room is larger than the 664 by 440 clip (688 and 464 less 12 on each side), so the
        // mask shows only its middle.
        var room = Ui.Centered(clip, "Room", Vector2.Zero, new(720, 1280));
        manager.myRoomImage = Ui.Fill(room, Palette.Blush);
        var character = Ui.Centered(clip, "Character", new(0, -150), Vector2.Zero);
        character.LocalScale = new Vector2(0.5f, 0.5f);
        manager.myCharacterParent = character;

        var house = Ui.PillButton(page, "MyHouseButton", "내 집 구경하기", new(0, -872), new(360, 88), Palette.DeepPink, anchor: Anchor.Top);
        // The button reuses the own entry's click handler, so the entry must be created before it.
        house.OnClick.AddListener(mine.ClickTimeLine);
        Ui.Label(Ui.Rect(page, "Hint", Anchor.Top, new(0, -966), new(640, 48)), "하트를 눌러 친구를 팔로우해 보세요", Fonts.Small, Palette.InkSoft);
    }

    /// <summary>A caption on the left and a control on the right, under the top of the page.</summary>
    private static Text InfoRow(Node page, string line, string action, Action onClick, float top = 104)
    {
        // The y value is the row's centre: top 104 plus half of 88 gives -148.
        var row = Ui.Rect(page, "Info", Anchor.StretchTop, new(0, -top - 44), new(0, 88));
        var label = Ui.Label(Ui.Rect(row, "Line", Anchor.Span(0, 0, 0.65f, 1), new(8, 0)), line, Fonts.Small, Palette.InkSoft, TextAnchor.MiddleLeft);
        // An offset of -112 is half the width of 224, so the button ends flush with the row's
        // right edge.
        var button = Ui.PillButton(row, "ReloadButton", action, new(-112, 0), new(224, 88), Palette.Lavender, anchor: Anchor.Right);
        button.OnClick.AddListener(onClick);
        return label;
    }

    private static Text Count(Node card, string name, string caption, float x)
    {
        var cell = Ui.Centered(card, name, new(x, 0), new(300, 140));
        Ui.Label(Ui.Centered(cell, "Caption", new(0, 28), new(300, 40)), caption, Fonts.Small, Palette.InkSoft);
        // Shows "0" until the manager writes a count, unlike the house's values, which start
        // empty.
        return Ui.Label(Ui.Centered(cell, "Value", new(0, -24), new(300, 56)), "0", Fonts.Title, Palette.Berry);
    }
}
