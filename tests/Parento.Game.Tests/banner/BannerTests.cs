/*
 * Opens a home screen holding the banner row and checks its strips, the scrolling notice, the skip
 * for today and what a tapped strip does. The constructor scripts the banner table and a notice,
 * then OpenHome registers and loads a Home screen whose clock is fixed and hands back its
 * BannerManager. A test that wants another notice has to script it before calling OpenHome.
 * Calling OpenHome again in one test keeps the same run and its preferences, which is how a later
 * hour or day is played. xUnit makes a new instance for each test, so the harness is not shared
 * between them.
 */
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.banner;
using Parento.Game.core.requests;
using Parento.Game.ui;
using Parento.Game.Tests.support;

namespace Parento.Game.Tests.banner;

/// <summary>The banner row and the main notice on a home screen, against a scripted server.</summary>
public sealed class BannerTests : IDisposable
{
    private readonly GameHarness _game = new();

    public BannerTests()
    {
        // The sort values differ from the indexes on purpose of the checks: index order is 0, 1,
        // 2, 3 while the sorts run 1, 3, 0, 2. Strip 3 carries an address as well, so a tap that
        // opens nothing there shows that its sort decides, not the address.
        _game.Answer<BannerTableRequest>("""
            {"0":{"index":0,"sort":1,"smallImgFileName":"banner/banner_0.png","bannerImgFileName":"banner/banner_0.png","url":""},
             "1":{"index":1,"sort":3,"smallImgFileName":"banner/banner_1.png","bannerImgFileName":"banner/banner_1.png","url":""},
             "2":{"index":2,"sort":0,"smallImgFileName":"banner/banner_2.png","bannerImgFileName":"banner/banner_2.png","url":"https://example.com/notice"},
             "3":{"index":3,"sort":2,"smallImgFileName":"banner/banner_2.png","bannerImgFileName":"banner/banner_2.png","url":"https://example.com/none"}}
            """);
        _game.Answer<NoticeRequest>("겨울 축제 안내");
        foreach (var name in new[] { "Shop", "Gacha" })
            _game.Engine.Runtime.Scenes.Register(name, GameHarness.BuildPlainScreen);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The closure captures the given day, so Home is registered anew on each call and the reload
    /// builds a fresh manager. A manager from an earlier call belongs to the screen that was left;
    /// use the returned one.
    /// </summary>
    private BannerManager OpenHome(DateTime today)
    {
        _game.Engine.Runtime.Scenes.Register("Home", () =>
        {
            GameHarness.BuildPlainScreen();
            var canvas = new Node("Canvas");
            canvas.AddComponent<Canvas>();
            var area = new Node("Banners", canvas);
            area.AddComponent<RectTransform>();
            var bm = BannerPanel.Build(area);
            // The clock goes in before ShowMainBanner, because whether the notice opens depends on
            // the day it gives.
            bm.clock = () => today;
            bm.ShowMainBanner();
        });
        // True on the first call of a test; a second call must not start the run again.
        if (_game.Engine.Runtime.Scenes.Current is null)
        {
            _game.StartBound().WithRecord();
            _game.RunChain();
        }
        _game.Controller.LoadScene("Home");
        // When Home is already the scene, its name matches before the reload is done, so the
        // loading flag has to be waited for too.
        _game.Engine.RunUntil(() => _game.Scene == "Home" && !_game.Engine.Runtime.Scenes.IsLoading, 300);
        _game.Step(8);
        return _game.Engine.Runtime.FindPath("Canvas/Banners/BannerArea")!.GetComponent<BannerManager>()!;
    }

    /// <summary>
    /// The strips keep the table's index order rather than their sort order, and the loading text
    /// must be gone from the tree once they stand.
    /// </summary>
    [Fact]
    public void One_strip_per_banner_and_the_count_shown()
    {
        var bm = OpenHome(new DateTime(2026, 12, 24));
        Assert.Equal("4", bm.bannerNumText!.Value);
        Assert.Equal([0, 1, 2, 3], bm.boxes.Select(b => b.index));
        Assert.Null(_game.Engine.Runtime.FindPath("Canvas/Banners/BannerArea/BannerList/BannerLoadText"));
    }

    [Fact]
    public void A_long_notice_scrolls_inside_its_box_and_a_huge_one_is_cut()
    {
        // The sentence is 13 characters long, so 2,000,000 repeats give 26 million. The text shown
        // must be MaxChars of them plus the one ellipsis character.
        _game.Answer<NoticeRequest>(string.Concat(Enumerable.Repeat("점검 안내 문장입니다. ", 2_000_000)));
        var bm = OpenHome(new DateTime(2026, 12, 24));
        Assert.True(bm.UINotice!.ActiveSelf);
        Assert.Equal(NoticeRequest.MaxChars + 1, bm.noticeText!.Value.Length);
        Assert.EndsWith("…", bm.noticeText.Value);

        var view = bm.UINotice.Find("NoticeCard/NoticeBody/NoticeView")!;
        var content = view.Find("NoticeText")!;
        Assert.NotNull(view.GetComponent<Mask>());
        Assert.NotNull(view.GetComponent<ScrollRect>());
        // The whole text lies on the content, which is taller than the box that clips it.
        Assert.True(content.RectTransform!.LocalRect.Height >= bm.noticeText.PreferredHeight);
        Assert.True(content.RectTransform.LocalRect.Height > 2 * view.RectTransform!.LocalRect.Height);
        // The text keeps the body size, so a long notice is scrolled and not shrunk to fit.
        Assert.Equal(Fonts.Body, bm.noticeText.ShownFontSize);

        _game.Engine.Driver.Wheel(view.RectTransform.ScreenRect.Center, -3);
        Assert.True(content.RectTransform.AnchoredPosition.Y > 0, "the wheel shows later lines");
    }

    /// <summary>
    /// The skip goes by calendar date, not by elapsed hours: 23:00 on the 24th stays closed, while
    /// 08:00 on the 25th opens, though only 23 hours have passed since the first opening.
    /// </summary>
    [Fact]
    public void Skipping_today_keeps_the_notice_closed_the_same_day_and_it_opens_the_next_day()
    {
        var bm = OpenHome(new DateTime(2026, 12, 24, 9, 0, 0));
        Assert.True(bm.UINotice!.ActiveSelf);
        Assert.Equal("겨울 축제 안내", bm.noticeText!.Value);
        bm.DoSkipTodayBanner();
        Assert.False(bm.UINotice.ActiveSelf);
        Assert.Equal(bm.Today(), Preferences.GetString("BannerSkip"));

        // An unchanged count after the second opening shows that a skipped day does not even ask
        // the server for the notice.
        var requests = _game.Count<NoticeRequest>();
        bm = OpenHome(new DateTime(2026, 12, 24, 23, 0, 0));
        Assert.False(bm.UINotice!.ActiveSelf);
        Assert.Equal(requests, _game.Count<NoticeRequest>());
        bm = OpenHome(new DateTime(2026, 12, 25, 8, 0, 0));
        Assert.True(bm.UINotice!.ActiveSelf);
    }

    [Fact]
    public void Without_a_notice_from_the_operator_nothing_opens()
    {
        _game.Answer<NoticeRequest>("");
        Assert.False(OpenHome(new DateTime(2026, 12, 24)).UINotice!.ActiveSelf);
    }

    /// <summary>
    /// A null screen means the tap leaves Home in place, and a null address means nothing is
    /// opened. By the scripted table the rows stand for sorts 1, 3, 0 and 2.
    /// </summary>
    public static TheoryData<int, string?, string?> Taps => new()
    {
        // banner, screen loaded, address opened
        { 0, "Gacha", null },
        { 1, "Shop", null },
        { 2, null, "https://example.com/notice" },
        { 3, null, null },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tapped_strip_acts_by_its_sort(int banner, string? screen, string? address)
    {
        var bm = OpenHome(new DateTime(2026, 12, 24));
        bm.UINotice!.SetActive(false);
        // The button's event is invoked directly, so no pointer hit test takes part and a strip
        // need not be in view.
        bm.boxes[banner].Node.GetComponent<Button>()!.OnClick.Invoke();
        _game.Engine.RunUntil(() => !_game.Engine.Runtime.Scenes.IsLoading, 200);
        _game.Step(3);
        Assert.Equal(screen ?? "Home", _game.Scene);
        Assert.Equal(address is null ? [] : [address], _game.Engine.Runtime.Platform.OpenedUrls);
    }
}
