/*
 * Lays out the profile card at fixed coordinates and stores in HomeManager the controls whose
 * contents change later, while the buttons call the manager's methods. BuildProfile needs a
 * manager that already exists, and it leans on small helpers that build a repeated row and return
 * just the part that changes: an input field, an id value or a count. No player data is read here;
 * fields start with a hint, a zero or nothing, and are filled later through the stored references.
 * The panel and its close button go back to Build, which ties them to the back key.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.home.hub;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.home;

/// <summary>The profile panel: picture, nickname, follow counts and switch, the three texts, the ids.</summary>
public static partial class HomeScreen
{
    public const int NickNameLimit = 12;
    public const int SpeechBoxLimit = 30;
    public const int IntroductionLimit = 40;
    /// <summary>
    /// The state message field on the home screen itself sets a literal 30, so a change here has to
    /// be repeated there, or the two fields would accept different lengths.
    /// </summary>
    public const int StateMessageLimit = 30;

    private static (Node, Button) BuildProfile(Node canvas, HomeManager manager)
    {
        var (panel, card) = Panel(canvas, "Profile", "프로필", new Vector2(660, 1140), new Vector2(0, -20));
        manager.profile = panel;

        var frame = Ui.Centered(card, "Picture", new Vector2(-190, 345), new Vector2(220, 290));
        Ui.Rounded(frame, Palette.Blush, radius: 28, raycast: false);
        // Inset by 8 on each side, so the picture gets 204 by 274 of the 220 by 290 frame and the
        // blush shows around it as a border.
        var clip = Ui.Stretch(frame, "Clip", 8, 8, 8, 8);
        clip.AddComponent<Mask>();
        Ui.Fill(clip, Color.Clear);
        // A node without size, used as the origin for the picture: 60 below the middle of the
        // clip, whose mask cuts off what reaches past it.
        var picture = Ui.Centered(clip, "ProfileImage", new Vector2(0, -60), Vector2.Zero);
        var maker = picture.AddComponent<ProfileImageMaker>();
        manager.ProfileImageMaker = maker;
        var change = Ui.PillButton(card, "PictureButton", "사진 변경\n리본 " + HomeManager.ProfileImagePrice + "개", new Vector2(-190, 148), new Vector2(220, 88), Palette.Lavender);
        change.OnClick.AddListener(manager.SetProfileImage);

        Caption(card, "NickNameCaption", "닉네임", new Vector2(120, 470), 340);
        manager.nickNameInput = Field(card, "NickName", "닉네임", new Vector2(120, 420), 340, NickNameLimit);
        // The 1,000 is plain text, whereas the picture button reads its price from
        // HomeManager.ProfileImagePrice; this caption does not follow a price changed elsewhere.
        var rename = Ui.PillButton(card, "NickNameButton", "닉네임 변경 (리본 1,000)", new Vector2(120, 345), new Vector2(340, 72), Palette.DeepPink);
        rename.OnClick.AddListener(manager.SetNickName);

        var counts = Ui.Centered(card, "Counts", new Vector2(120, 255), new Vector2(340, 92));
        Ui.Rounded(counts, Palette.Cream, radius: 24, raycast: false);
        // Two cells 160 wide at -85 and 85 span -165 to -5 and 5 to 165, which leaves a gap of 10
        // and fits the 340 wide box.
        manager.followerCount = Count(counts, "Follower", "팔로워", -85);
        manager.followingCount = Count(counts, "Following", "팔로잉", 85);

        var follow = Ui.Centered(card, "FollowOpen", new Vector2(120, 165), new Vector2(340, 72));
        Ui.Label(Ui.Rect(follow, "Label", Anchor.Span(0, 0, 0.6f, 1)), "팔로우 허용", Fonts.Small, Palette.Ink, TextAnchor.MiddleLeft);
        var track = Ui.Rect(follow, "Switch", Anchor.Right, pos: new(-65, 0), size: new(130, 64));
        manager.followBtn = track.AddComponent<Image>();
        manager.followBtn.Sprite = SwitchSprites.On;
        // The manager gets both sprites so that it can swap the image; the switch shows On until
        // it does.
        manager.onFollow = SwitchSprites.On;
        manager.offFollow = SwitchSprites.Off;
        track.AddComponent<Button>().OnClick.AddListener(manager.SetFollowOpen);
        Ui.Sound(track);

        // The three text rows step down by 110 (30, -80, -190); another row needs the ids and
        // buttons below moved as well.
        manager.speechBoxInput = TextRow(card, "SpeechBox", "한마디", "한마디를 입력해주세요.", 30, SpeechBoxLimit, manager.SetSpeechBox);
        manager.introductionInput = TextRow(card, "Introduction", "자기소개", "나를 소개해 주세요.", -80, IntroductionLimit, manager.SetIntroduction);
        manager.stateMessageInputProfile = TextRow(card, "StateMessage", "상태 메시지", "상태 메시지를 입력해주세요.", -190, StateMessageLimit, manager.SetStateMessageProfile);

        manager.cuidText = IdRow(card, "Cuid", "계정 ID", -300, manager.CopyText);
        manager.dcuidText = IdRow(card, "Dcuid", "기기 번호", -380, manager.CopyDCUIDText);

        var save = Ui.PillButton(card, "SaveOutfitButton", "코디 사진 저장", new Vector2(-150, -478), new Vector2(260, 88), Palette.Mint);
        save.OnClick.AddListener(manager.SaveOutfitPicture);
        var close = Ui.PillButton(card, "CloseButton", "닫기", new Vector2(150, -478), new Vector2(260, 88), Palette.DeepPink, sound: SE.Exit);
        close.OnClick.AddListener(manager.CloseProfile);
        return (panel, close);
    }

    private static void Caption(Node card, string name, string text, Vector2 position, float width) =>
        Ui.Label(Ui.Centered(card, name, position, new Vector2(width, 36)), text, Fonts.Small, Palette.Berry, TextAnchor.MiddleLeft);

    private static InputField Field(Node card, string name, string hint, Vector2 position, float width, int limit)
    {
        var field = Ui.TextField(card, name, hint, position, new Vector2(width, 64));
        field.CharacterLimit = limit;
        // Long text is shrunk first and cut with an ellipsis only after that, so a text within the
        // limit can still fit a narrow field.
        field.TextComponent!.Overflow = TextOverflow.ShrinkThenEllipsis;
        return field;
    }

    /// <summary>
    /// Field and save button share a 600 wide row: the field spans -300 to 176 and the button 184
    /// to 300. The row name is also the prefix of the caption and button node names, so it must
    /// differ between rows.
    /// </summary>
    private static InputField TextRow(Node card, string name, string caption, string hint, float y, int limit, Action store)
    {
        Caption(card, name + "Caption", caption, new Vector2(0, y + 46), 600);
        var field = Field(card, name, hint, new Vector2(-62, y), 476, limit);
        var save = Ui.PillButton(card, name + "Button", "저장", new Vector2(242, y), new Vector2(116, 64), Palette.Lavender);
        save.OnClick.AddListener(store);
        return field;
    }

    private static Text IdRow(Node card, string name, string caption, float y, Action copy)
    {
        var row = Ui.Centered(card, name, new Vector2(0, y), new Vector2(600, 72));
        Ui.Rounded(row, Palette.Cream, radius: 24, raycast: false);
        Ui.Label(Ui.Rect(row, "Caption", Anchor.Left, new Vector2(80, 0), new Vector2(140, 60)), caption, Fonts.Small, Palette.Berry, TextAnchor.MiddleLeft);
        // Starts empty and is returned, because the id is written into it later.
        var value = Ui.PlayerLabel(Ui.Rect(row, "Value", Anchor.Left, new Vector2(300, 0), new Vector2(300, 60)), "", Fonts.Small, Palette.Ink);
        var button = Ui.PillButton(row, "CopyButton", "복사", new Vector2(-62, 0), new Vector2(108, 60), Palette.Sky, anchor: Anchor.Right);
        button.OnClick.AddListener(copy);
        return value;
    }

    private static Text Count(Node parent, string name, string caption, float x)
    {
        var cell = Ui.Centered(parent, name, new Vector2(x, 0), new Vector2(160, 92));
        Ui.Label(Ui.Centered(cell, "Caption", new Vector2(0, 20), new Vector2(160, 36)), caption, Fonts.Small, Palette.InkSoft);
        return Ui.Label(Ui.Centered(cell, "Value", new Vector2(0, -22), new Vector2(160, 40)), "0", Fonts.Body, Palette.Berry);
    }
}
