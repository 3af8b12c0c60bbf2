/*
 * Checks what Home does with the tutorial pages, update notes and system language it finds when it
 * opens. A test first scripts the server answers or sets the culture, then calls the local
 * OpenHome, which waits for the manager's hasLoaded flag, and finally reads the manager's fields
 * and the nodes on screen. Setting up afterwards would be too late, since the requests go out
 * while Home loads. Log sink and UI culture are ambient state, so the tests that replace them put
 * the old value back in a finally block.
 */
using System.Globalization;
using Parento.Engine.Net;
using Parento.Engine.Services;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Game.Tests.support;

namespace Parento.Game.Tests.home;

/// <summary>The first-run tutorial and the update notes as the server hands them out.</summary>
public sealed class HomeTutorialTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, so after a scene change it gives the manager of the Home now loaded
    /// and not the one from the earlier visit.
    /// </summary>
    private HomeManager Home => _game.Engine.Runtime.FindPath("Canvas")!.GetComponent<HomeManager>()!;
    private bool TutorialOpen => _game.Engine.Driver.IsActive("Canvas/Tutorial");

    /// <summary>
    /// Scripts a three-page tutorial in which only the first picture exists. The other two answer
    /// 404, so the tests that turn pages also show that a missing picture does not stop the text.
    /// </summary>
    private void ThreePages()
    {
        _game.Answer<TutorialRequest>("""{"data":[{"img":"t0.png","speech":"첫 장"},{"img":"t1.png","speech":"둘째 장"},{"img":"t2.png","speech":"셋째 장"}]}""");
        _game.Answer<TutorialPicture>((q, _) => q.File == "t0.png" ? ScriptedResponse.Bytes(GameHarness.Png1x1) : ScriptedResponse.Status(404));
    }

    /// <summary>
    /// The manager fetches its content after the scene has come up, so this waits for hasLoaded and
    /// then gives the screen three more steps.
    /// </summary>
    private void OpenHome()
    {
        _game.OpenHome();
        _game.Engine.RunUntil(() => Home.hasLoaded, 200);
        _game.Step(3);
    }

    /// <summary>
    /// Pages count from zero. Three presses of Next go 0, 1, 2 and then close, leaving the page at
    /// 2; Skip closes at once and leaves the page where it was.
    /// </summary>
    public static TheoryData<string[], bool, int, string> Clicks => new()
    {
        // controls pressed                          open after   page shown   next says
        { [],                                        true,        0,           HomeManager.NextCaption },
        { ["NextButton"],                            true,        1,           HomeManager.NextCaption },
        { ["NextButton", "NextButton"],              true,        2,           HomeManager.FinishCaption },
        { ["NextButton", "NextButton", "NextButton"], false,      2,           HomeManager.FinishCaption },
        { ["SkipButton"],                            false,       0,           HomeManager.NextCaption },
        { ["NextButton", "SkipButton"],              false,       1,           HomeManager.NextCaption },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Next_closes_on_the_last_of_three_pages_and_skip_closes_on_any(string[] controls, bool openAfter, int page, string nextCaption)
    {
        ThreePages();
        OpenHome();
        Assert.True(TutorialOpen);
        foreach (var control in controls)
        {
            _game.Engine.Driver.Click("Canvas/Tutorial/Card/" + control);
            _game.Step();
        }
        Assert.Equal((openAfter, page), (TutorialOpen, Home.TutoCount));
        // Read in the closed rows too, so closing must leave the caption of the last page shown.
        Assert.Equal(nextCaption, _game.Engine.Driver.ReadText("Canvas/Tutorial/Card/NextButton/Label"));
        // The last page has one control, the one that finishes.
        Assert.Equal(nextCaption == HomeManager.NextCaption, Home.TutoSkipButton!.ActiveSelf);
    }

    [Fact]
    public void A_page_is_typed_one_character_every_few_hundredths_of_a_second_under_its_picture()
    {
        ThreePages();
        OpenHome();
        var text = Home.TutoText!;
        // One second is more than enough for the three characters of the first page, the space
        // included.
        _game.Engine.Advance(1);
        Assert.Equal("첫 장", text.Value);
        // A width of 1 identifies the scripted one-pixel picture.
        Assert.Equal(1, Home.TutoImg!.Sprite?.Texture.Width);

        Home.ClickTutoBtn();
        // Turning the page sets the full text at once but empties the visible one, and typing then
        // starts from nothing.
        Assert.Equal(("둘째 장", ""), (Home.orignText, text.Value));
        // One and a half intervals lie between the first character and the second, so exactly one
        // is visible, with half an interval to spare on either side.
        _game.Engine.Advance(HomeManager.TutoTypeInterval * 1.5);
        Assert.Equal("둘", text.Value);
        _game.Engine.Advance(1);
        Assert.Equal("둘째 장", text.Value);
    }

    [Theory]
    [InlineData(200, "")]
    [InlineData(404, "none")]
    public void The_tutorial_runs_once_per_device_even_when_it_could_not_be_fetched(int status, string body)
    {
        // The row with status 200 ignores its body and uses the scripted pages; the other row
        // makes the request itself fail.
        if (status == 200) ThreePages();
        else _game.Answer<TutorialRequest>(ScriptedResponse.Status(status, body));
        OpenHome();
        Assert.Equal(status == 200, TutorialOpen);
        // The mark is written in both rows. A failed fetch therefore uses up the one showing, and
        // the second visit to Home below must not ask again.
        Assert.Equal(1, Preferences.GetInt(HomeManager.TutorialPrefKey));

        _game.Controller.LoadScene("Gacha");
        _game.Engine.RunUntil(() => _game.Scene == "Gacha" && !_game.Engine.Runtime.Scenes.IsLoading, 60);
        _game.Controller.LoadScene("Home");
        _game.Engine.RunUntil(() => _game.Scene == "Home" && !_game.Engine.Runtime.Scenes.IsLoading, 60);
        _game.Engine.RunUntil(() => Home.hasLoaded, 200);
        // Counts requests over both visits, so the single one is that of the first.
        Assert.Single(_game.Sent<TutorialRequest>());
        Assert.False(TutorialOpen);
    }

    /// <summary>
    /// White space is cut at the ends only; the line break inside the notes stays. A blank answer
    /// and a failed request show the same fallback text and differ only in the line they log.
    /// </summary>
    [Theory]
    [InlineData("  새 옷이 들어왔어요!\n이벤트도 열려요.  ", 200, "새 옷이 들어왔어요!\n이벤트도 열려요.", null)]
    [InlineData("   ", 200, HomeScreen.NoNotesText, "update notes: none set")]
    [InlineData("", 500, HomeScreen.NoNotesText, "update notes: error")]
    public void The_update_notes_show_trimmed_and_an_empty_answer_leaves_the_text(string answer, int status, string shown, string? line)
    {
        _game.Answer<UpdateNotesRequest>(ScriptedResponse.Text(answer, status));
        var logged = new List<string>();
        var sink = Parento.Engine.Log.Sink;
        // Replaced before Home opens, because the notes are fetched and logged during that call.
        // The finally below restores the sink even if opening fails.
        Parento.Engine.Log.Sink = (_, m) => logged.Add(m);
        try { OpenHome(); }
        finally { Parento.Engine.Log.Sink = sink; }

        Assert.Equal(shown, Home.Update_Text!.Value);
        // Without notes the box says so in a friendly line; notes replace that line.
        Assert.Equal(shown.Length == 0, Home.noNotes!.ActiveSelf);
        // An empty answer means no notes are set, which is no failure of the request.
        Assert.Equal(line is null ? [] : [line], logged.Where(m => m.StartsWith("update notes", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Korean and the invariant culture keep the default pictures; the other languages get the
    /// English ones.
    /// </summary>
    public static TheoryData<string, bool> Languages => new()
    {
        { "ko-KR", false }, { "en-US", true }, { "ja-JP", true }, { "", false },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Command_buttons_show_their_English_pictures_on_a_system_in_another_language(string culture, bool english)
    {
        var before = CultureInfo.CurrentUICulture;
        // Set before Home opens, so the culture is in force when the buttons get their pictures
        // and captions.
        CultureInfo.CurrentUICulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        try
        {
            OpenHome();
            var home = Home;
            Assert.Equal(HomeScreen.ButtonNames.Length, home.commandImages.Length);
            // Images, labels, sprites and captions are parallel arrays: one index stands for the
            // same button in all of them.
            for (int i = 0; i < home.commandImages.Length; i++)
            {
                var image = home.commandImages[i]!;
                Assert.Equal(english, ReferenceEquals(home.commandENSprites[i], image.Sprite));
                Assert.Equal(english ? HomeScreen.EnglishCaptions[i] : HomeScreen.Captions[i], home.commandLabels[i]!.Value);
                // With the English picture the button takes the size of its texture in pixels, so
                // pictures of different sizes are not stretched.
                if (english) Assert.Equal(new System.Numerics.Vector2(image.Sprite!.Texture.Width, image.Sprite.Texture.Height), image.RectTransform.SizeDelta);
            }
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }
}
