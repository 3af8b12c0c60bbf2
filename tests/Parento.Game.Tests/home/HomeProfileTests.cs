/*
 * Opens the profile panel on Home and works its fields and buttons as a player does, against
 * scripted answers. Open prepares each test: it scripts the saves, runs the start-up, changes the
 * local record and then clicks the profile button. Tests script their own answers for the nickname
 * check or the picture upload before they call it. Afterwards they compare three things: what the
 * panel shows, what the local record holds, and which requests were sent with which fields.
 */
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Engine.UI;
using Parento.Game.core.requests;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.home.hub;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.Tests.home;

/// <summary>The profile panel against the scripted server: the paid nickname, the cleaned texts, the switch, the ids.</summary>
public sealed class HomeProfileTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private Driver Driver => _game.Engine.Driver;
    /// <summary>
    /// Looked up on each use, so it works only once Home has been opened.
    /// </summary>
    private HomeManager Home => _game.Engine.Runtime.FindPath("Canvas")!.GetComponent<HomeManager>()!;

    private void Open(int coin = 1000, Action<Player>? record = null)
    {
        // Saves answer with the record as posted: the server took it.
        ScriptedResponse Took(RecordedRequest r) => ScriptedResponse.Text(SaveAnswer("success", r.Field("target")!));
        // Scripted before Home opens, so a save sent during the start-up is answered as well.
        _game.Answer<CoinSave>(Took).Answer<RecordSave>(Took);
        _game.OpenHome();
        // The start-up's wallet sync has spoken before the test sets the balance.
        _game.RunChain();
        _game.Step(5);
        _game.Data.playerData.coin = coin;
        // Changes to the record are made while the panel is still closed, so its first showing
        // already works on them. The test of the stored introduction depends on this order.
        record?.Invoke(_game.Data.playerData);
        _game.Data.NotifyPlayerChanged();
        Driver.Click("Canvas/Top/ProfileButton");
        _game.Step();
    }

    /// <summary>
    /// The userdata argument is the record as JSON text and stays a string inside the answer, so it
    /// is encoded a second time there.
    /// </summary>
    private static string SaveAnswer(string state, string userdata) =>
        System.Text.Json.JsonSerializer.Serialize(new { state, userdata, msg = "" });

    private void TypeNickname(string text)
    {
        // The field holds the current nickname, and the cases need the typed text alone in it.
        // Clearing without a notification keeps this from counting as an edit.
        Home.nickNameInput!.SetTextWithoutNotify("");
        Driver.Type("Canvas/Profile/Card/NickName", text, submit: false);
        Driver.Click("Canvas/Profile/Card/NickNameButton");
        _game.Step(3);
    }

    /// <summary>
    /// A null in "checked as" means that no request is sent: the first name is the player's own. In
    /// the second row the emoji is dropped, so the server is asked about the three remaining
    /// syllables. Quotes stay in a nickname. A taken name puts the current one back into the field.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, string> NicknameCases => new()
    {
        // typed                answer      checked as      asks to confirm   input after
        { "파렌토_500",          null,       null,           false,            "파렌토_500" },
        { "하늘😀빛",            "notsame",  "하늘빛",        true,             "하늘빛" },
        { "\"별\"",              "notsame",  "\"별\"",        true,             "\"별\"" },
        { "하늘빛",              "same",     "하늘빛",        false,            "파렌토_500" },
    };

    /// <summary>The nine names that look like a taken "프로브xxxxx", and what the field says to each.</summary>
    public static TheoryData<string, string, POPUP> LookAlikes => new()
    {
        { "zero-width space", "프로브\u200Bxxxxx", POPUP.CommonNotice },
        { "zero-width joiner", "프로브\u200Dxxxxx", POPUP.CommonNotice },
        { "word joiner", "프로브\u2060xxxxx", POPUP.CommonNotice },
        { "combining grapheme joiner", "프로브\u034Fxxxxx", POPUP.CommonNotice },
        { "soft hyphen", "프로브\u00ADxxxxx", POPUP.CommonNotice },
        { "right-to-left override", "\u202E프로브xxxxx", POPUP.CommonNotice },
        { "leading space", " 프로브xxxxx", POPUP.CommonNotice },
        { "trailing space", "프로브xxxxx ", POPUP.CommonNotice },
        // Composed again, it is the taken name itself, which the server's check says.
        { "Hangul decomposed into jamo", "프로브xxxxx".Normalize(System.Text.NormalizationForm.FormD), POPUP.NickNameSame },
    };

    [Theory]
    [MemberData(nameof(LookAlikes))]
    public void A_name_that_looks_like_a_taken_one_is_refused_by_the_field(string kind, string typed, POPUP popup)
    {
        // The server knows the taken name only in its composed form of 8 characters. The jamo row
        // types 11, six jamo and five x, and gets "same" only because the client composes the name
        // before asking.
        _game.Answer<NicknameCheck>(r => ScriptedResponse.Text(r.QueryValue("nickname") == "프로브xxxxx" ? "same" : "notsame"));
        Open();

        TypeNickname(typed);

        // The kind goes into the message because the typed names look alike in a test report.
        Assert.True(_game.OpenPopups.SequenceEqual([popup]), kind + ": " + string.Join(",", _game.OpenPopups));
        if (popup == POPUP.CommonNotice)
        {
            Assert.Equal(Nicknames.RefusedText, Driver.ReadText("UI_Popup/Popup_CommonNotice/Card/Message"));
            // The refusal is made locally, before the server is asked. The jamo row skips this
            // block, since its popup comes from the server's answer.
            Assert.Empty(_game.Sent<NicknameCheck>());
        }
        Assert.False(Driver.IsActive("Canvas/ChangeName"));
        Assert.Equal("파렌토_500", Home.nickNameInput!.Text);
        Assert.Equal(0, _game.Count<CoinSave>());
    }

    [Theory]
    [MemberData(nameof(NicknameCases))]
    public void A_typed_nickname_is_cleaned_then_checked_once_unless_it_is_the_current_one(string typed, string? answer, string? checkedAs, bool confirms, string inputAfter)
    {
        if (answer != null) _game.Answer<NicknameCheck>(answer);
        Open();

        TypeNickname(typed);

        var checks = _game.Sent<NicknameCheck>().ToList();
        Assert.Equal(checkedAs is null ? [] : [checkedAs], checks.Select(c => c.QueryValue("nickname")).ToList());
        Assert.Equal(confirms, Driver.IsActive("Canvas/ChangeName"));
        Assert.Equal(inputAfter, Home.nickNameInput!.Text);
        Assert.Equal(answer == "same" ? [POPUP.NickNameSame] : [], _game.OpenPopups);
        // A free name only brings up the question; nothing is charged before it is confirmed.
        Assert.Equal(0, _game.Count<CoinSave>());
    }

    [Theory]
    [InlineData("network")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("")]
    public void A_nickname_check_that_fails_says_so_and_never_that_the_name_is_taken(string answer)
    {
        // "network" is a marker of this test and is never sent as a body: it stands for a request
        // that gets no answer. The other two rows do arrive, but hold neither "same" nor
        // "notsame".
        _game.Answer<NicknameCheck>(answer == "network" ? ScriptedResponse.Failure() : ScriptedResponse.Text(answer));
        Open();

        TypeNickname("하늘빛");

        Assert.Equal([POPUP.CommonNotice], _game.OpenPopups);
        Assert.Equal(HomeManager.NickCheckFailText, Driver.ReadText("UI_Popup/Popup_CommonNotice/Card/Message"));
        Assert.False(Driver.IsActive("Canvas/ChangeName"));
        Assert.Equal("파렌토_500", Home.nickNameInput!.Text);
    }

    /// <summary>
    /// The two sides of the price: 999 sends nothing and stays 999, while 1000 is enough and leaves
    /// 0.
    /// </summary>
    public static TheoryData<int, POPUP, int, int> FeeCases => new()
    {
        // ribbons   popup after confirm      coin saves   ribbons after
        { 999,       POPUP.BuyNotice,         0,           999 },
        { 1000,      POPUP.PurchaseComplete,  1,           0 },
    };

    [Theory]
    [MemberData(nameof(FeeCases))]
    public void The_nickname_costs_1000_ribbons_and_999_are_not_enough(int ribbons, POPUP popup, int saves, int after)
    {
        _game.Answer<NicknameCheck>("notsame");
        Open(ribbons);
        TypeNickname("하늘빛");
        Assert.Contains("1,000", Driver.ReadText("Canvas/ChangeName/Card/Text"));

        Driver.Click("Canvas/ChangeName/Card/YesButton");
        _game.Step(3);

        Assert.Equal([popup], _game.OpenPopups);
        Assert.False(Driver.IsActive("Canvas/ChangeName"));
        var posted = _game.Sent<CoinSave>().ToList();
        Assert.Equal(saves, posted.Count);
        Assert.Equal(after, _game.Data.GetCoin());
        // Without a payment there is no posted save to look into, so the row ends after checking
        // that the old name is still there.
        if (saves == 0)
        {
            Assert.Equal("파렌토_500", _game.Data.GetNickName());
            return;
        }
        // The fee and the new name travel in one request, so the server takes or refuses them
        // together.
        Assert.Equal(("-1000", "닉네임 변경", "하늘빛"), (posted[0].Field("amount"), posted[0].Field("description"), posted[0].Field("nickname")));
        Assert.Equal(HomeManager.NameChangedText, PopupManager.FirstActiveText(_game.Popups.currentPopups[0].Node)!.Value);
        Assert.Equal("하늘빛", Home.nickNameInput!.Text);
    }

    [Fact]
    public void Cancelling_the_confirmation_puts_the_current_nickname_back_and_pays_nothing()
    {
        _game.Answer<NicknameCheck>("notsame");
        Open();
        TypeNickname("하늘빛");
        Driver.Click("Canvas/ChangeName/Card/NoButton");
        // The request count is part of the comparison: restoring the text alone would not show
        // that the fee was spared.
        Assert.Equal(("파렌토_500", 0), (Home.nickNameInput!.Text, _game.Count<CoinSave>()));
    }

    /// <summary>
    /// These texts lose their quotes, unlike the nickname, and the pairs are removed wherever they
    /// stand: at the start, in the middle or at the end.
    /// </summary>
    public static TheoryData<string, string, string> TextCases => new()
    {
        // field            typed                          stored
        { "SpeechBox",      "안녕 \"친구\"😀",              "안녕 친구" },
        { "Introduction",   "\"코디\"를 좋아해요",          "코디를 좋아해요" },
        { "StateMessage",   "오늘도 \"맑음\"",              "오늘도 맑음" },
    };

    [Theory]
    [MemberData(nameof(TextCases))]
    public void Profile_texts_lose_emoji_and_every_double_quote_before_they_are_saved(string field, string typed, string stored)
    {
        Open();
        Driver.Type($"Canvas/Profile/Card/{field}", typed, submit: false);
        Driver.Click($"Canvas/Profile/Card/{field}Button");
        _game.Step(3);

        var record = _game.Data.playerData;
        // The last arm covers StateMessage, so a row for a further field needs an arm of its own.
        Assert.Equal(stored, field switch { "SpeechBox" => record.speechBox, "Introduction" => record.introduction, _ => record.stateMessage });
        Assert.Equal(stored, _game.Engine.Runtime.FindPath($"Canvas/Profile/Card/{field}")!.GetComponent<InputField>()!.Text);
        // Exactly one save may carry the cleaned text; other saves are not counted. The search is
        // for the plain text, so it relies on Hangul being written unescaped in the record.
        Assert.Single(_game.Sent<RecordSave>(), r => r.Field("target")!.Contains(stored, StringComparison.Ordinal));
        if (field == "StateMessage")
            Assert.Equal(stored, Home.stateMessageInput!.Text);     // the home screen's field shows the same value
        if (field == "SpeechBox")
            Assert.Equal((stored, HomeManager.SpeechColor), (Home.speechText!.Value, Home.speechText.Color));
    }

    [Fact]
    public void A_stored_introduction_with_quotes_is_cleaned_and_saved_again_when_the_profile_is_first_shown()
    {
        Open(record: p => p.introduction = "안녕\"하세요\"");
        Assert.Equal("안녕하세요", Home.introductionInput!.Text);
        Assert.Equal("안녕하세요", _game.Data.playerData.introduction);
        var saves = _game.Sent<RecordSave>().ToList();
        // Nothing was typed or pressed inside the panel, so the save comes from showing it.
        Assert.NotEmpty(saves);
        Assert.Contains("안녕하세요", saves[0].Field("target"));
        // Inside the posted JSON a quote is written as a backslash and a quote, which is the
        // spelling searched for here.
        Assert.DoesNotContain("안녕\\\"하세요", saves[0].Field("target"));
    }

    [Fact]
    public void The_nickname_keeps_its_quotes_where_the_stored_texts_lose_theirs()
    {
        Open(record: p => p.nickName = "\"별\"");
        Assert.Equal("\"별\"", Home.nickNameInput!.Text);
        // No record save at all: showing a nickname with quotes does not count as something to
        // clean.
        Assert.Empty(_game.Sent<RecordSave>());
    }

    [Theory]
    [InlineData("", HomeManager.SpeechPlaceholder, true)]
    [InlineData("반가워요", "반가워요", false)]
    public void The_bubble_shows_the_one_liner_in_black_or_the_placeholder_in_gray(string speechBox, string shown, bool gray)
    {
        // The bubble is on Home, outside the panel, and takes its text and colour from the changed
        // record.
        Open(record: p => p.speechBox = speechBox);
        Assert.Equal(shown, Driver.ReadText("Canvas/SpeechBubble/Text"));
        Assert.Equal(gray ? HomeManager.PlaceholderColor : HomeManager.SpeechColor, Home.speechText!.Color);
    }

    [Fact]
    public void The_follow_switch_flips_between_open_and_off_and_saves_each_time()
    {
        Open(record: p => p.followOpen = "open");
        // The sprites are shared objects, so the same instance is expected, not merely an equal
        // one.
        Assert.Same(SwitchSprites.On, Home.followBtn!.Sprite);
        Driver.Click("Canvas/Profile/Card/FollowOpen/Switch");
        _game.Step(3);
        Assert.Equal(("off", SwitchSprites.Off), (_game.Data.GetFollowOpen(), Home.followBtn.Sprite));
        Driver.Click("Canvas/Profile/Card/FollowOpen/Switch");
        _game.Step(3);
        Assert.Equal(("open", SwitchSprites.On), (_game.Data.GetFollowOpen(), Home.followBtn.Sprite));
        // One save for each press, and none from opening the profile.
        Assert.Equal(2, _game.Count<RecordSave>());
    }

    [Theory]
    [InlineData("Canvas/Profile/Card/Cuid/CopyButton", GameHarness.Account)]
    [InlineData("Canvas/Profile/Card/Dcuid/CopyButton", GameHarness.Device)]
    public void The_copy_controls_put_the_whole_id_on_the_clipboard(string control, string id)
    {
        Open();
        Driver.Click(control);
        Assert.Equal(id, Application.Clipboard);
        // Checked for both controls: the device id is displayed whole, whichever id was copied.
        Assert.Equal(GameHarness.Device, Driver.ReadText("Canvas/Profile/Card/Dcuid/Value"));
    }

    /// <summary>
    /// The first row has ribbons to spare, so only the image server can be what stops it; it is
    /// reported with the NickNameSame kind of popup. The other two stand on either side of the
    /// price of 50.
    /// </summary>
    public static TheoryData<bool, int, POPUP[], int, int> PictureCases => new()
    {
        // image server up   ribbons   popups                         fee saves   uploads
        { false,             1000,     [POPUP.NickNameSame],          0,          0 },
        { true,              49,       [POPUP.BuyNotice],             0,          0 },
        { true,              50,       [POPUP.PurchaseComplete],      1,          1 },
    };

    [Theory]
    [MemberData(nameof(PictureCases))]
    public void A_new_profile_picture_is_paid_first_then_taken_and_uploaded(bool imageServer, int ribbons, POPUP[] popups, int fees, int uploads)
    {
        _game.Answer<ProfilePictureUpload>("success");
        Open(ribbons);
        // Set after Open, so the start-up has finished by then and the press finds the value of
        // the row.
        _game.Data.isAPICheck = imageServer;

        Driver.Click("Canvas/Profile/Card/PictureButton");
        // Drawing and sending the picture takes no fixed number of steps, so the wait is for the
        // popup that ends each row, up to a limit of 200.
        _game.Engine.RunUntil(() => _game.OpenPopups.Count > 0, 200);

        Assert.Equal(popups, _game.OpenPopups);
        var fee = _game.Sent<CoinSave>().ToList();
        Assert.Equal(fees, fee.Count);
        var sent = _game.Sent<ProfilePictureUpload>().ToList();
        Assert.Equal(uploads, sent.Count);
        // The rows that stop early have neither a fee nor an upload to index below.
        if (uploads == 0) return;
        Assert.Equal(("-50", "프로필 사진 변경"), (fee[0].Field("amount"), fee[0].Field("description")));
        // The upload is tied to the player twice, by the account id in the form and by the user
        // index 500 in the file name.
        Assert.Equal((GameHarness.Account, "500.png"), (sent[0].Field("uid"), sent[0].File?.FileName));
        Assert.Equal((720, 1280), Parento.Engine.Services.Png.ReadSize(sent[0].File!.Content));
    }
}
