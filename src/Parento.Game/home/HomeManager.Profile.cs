/*
 * Shows the player's profile and passes edits to the data manager. An edited text goes through
 * StoreField, which cleans it, writes it back into the field and stores it, with the save
 * callbacks registered just before. A nickname takes two steps: SettingNickName checks it and
 * keeps it in nick, then ChangeNameYes stores and charges for it once the player confirms. A
 * profile picture is paid for first, and the screenshot is taken from the save's success callback.
 * UpdateProfile redraws the widgets from the record and is also what a failed profile save falls
 * back to.
 */
using System.Globalization;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.ui;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.home;

/// <summary>The profile panel: the texts the player edits, the paid nickname and picture, the follow switch, the ids.</summary>
public sealed partial class HomeManager
{
    public const string SpeechPlaceholder = "한마디를 입력해주세요.";
    public const string ProfileFailText = "프로필 변경에 실패했습니다.";
    public const string NameChangedText = "변경되었습니다!";
    public const string NameChangeFailText = "변경에 실패하였습니다!";
    public const string NickCheckFailText = "닉네임을 확인하지 못했습니다.\n인터넷 연결 상태를 확인해주세요.";
    public const string MaintenanceText = "현재 서버 점검중입니다.";
    public const string PictureFailText = "프로필 이미지 변경에 실패했습니다.";
    public const string CopiedText = "복사되었습니다.";
    /// <summary>
    /// Shown in ConfirmText, compared with the balance and charged, so the question and the charge
    /// cannot differ.
    /// </summary>
    public const int NickNamePrice = 1000;
    public const int ProfileImagePrice = 50;
    public const string NickNameReason = "닉네임 변경";
    public const string ProfileImageReason = "프로필 사진 변경";
    /// <summary>
    /// The two values SetFollowOpen stores. When read, anything other than "open" counts as off, a
    /// missing value included.
    /// </summary>
    public const string FollowOpen = "open";
    public const string FollowOff = "off";
    public static readonly Color SpeechColor = Color.Black;
    /// <summary>Gray, and still 4.5:1 on the white bubble.</summary>
    public static readonly Color PlaceholderColor = new(116, 116, 116);

    public Node? ChangeNamePopup;
    public Text? ChangeNameText;
    public InputField? nickNameInput, speechBoxInput, introductionInput, stateMessageInput, stateMessageInputProfile;
    public Text? cuidText, dcuidText;
    public Image? followBtn;
    public Sprite? onFollow, offFollow;
    public Text? followerCount, followingCount;
    public CharacterImageMaker? profilePictureMaker, myHousePictureMaker;
    public ProfileImageMaker? ProfileImageMaker;
    /// <summary>The face in the top bar's avatar.</summary>
    public ProfileImageMaker? avatarImage;
    /// <summary>
    /// The checked name waiting for the player's confirmation. ChangeNameNo leaves it set; the next
    /// name to pass the checks overwrites it.
    /// </summary>
    public string nick = "";
    /// <summary>
    /// Raw stored texts, quotes included, whose cleaned form has already been sent for saving.
    /// Shared by the speech, introduction and state message.
    /// </summary>
    private readonly HashSet<string> _resaved = new(StringComparer.Ordinal);

    private static DataManager? Data => DataManager.instance;

    /// <summary>Refreshes every profile widget from the record.</summary>
    public void UpdateProfile()
    {
        if (Data is not { } data) return;
        SetFollowObj();
        // Fields are filled without notifying, so a refresh is not taken for an edit by the
        // player.
        nickNameInput?.SetTextWithoutNotify(data.GetNickName() ?? "");
        SetSpeechBoxObj();
        SetIntroductionObj();
        SetStateMessageObj();
        // Up to 12 characters show whole; a longer id keeps its first 6 and last 4, so
        // "abcdefghijklmnop" shows as "abcdef…mnop".
        if (cuidText != null) cuidText.Value = MaskedId(ServerTool.GetCUID());
        if (dcuidText != null) dcuidText.Value = ServerTool.GetDeviceIdentifier();
    }

    /// <summary>The account id on screen: its ends only (it signs the player's saves); the copy control copies it whole.</summary>
    public static string MaskedId(string id) => id.Length <= 12 ? id : id[..6] + "…" + id[^4..];

    /// <summary>
    /// Also the success callback of SetFollowOpen, where it replaces the early sprite with the
    /// recorded state.
    /// </summary>
    private void SetFollowObj()
    {
        if (Data is not { } data) return;
        if (followerCount != null) followerCount.Value = data.GetFollowerUserNum().ToString(CultureInfo.InvariantCulture);
        if (followingCount != null) followingCount.Value = data.GetFollowingUserNum().ToString(CultureInfo.InvariantCulture);
        if (followBtn != null) followBtn.Sprite = data.GetFollowOpen() == FollowOpen ? onFollow : offFollow;
    }

    private void SetSpeechBoxObj()
    {
        // The setter runs only when a text with quotes was read, which needs a data manager; hence
        // Data! in the lambda.
        var value = StoredClean(Data?.GetSpeechBox(), v => Data!.SetSpeechBox(v));
        speechBoxInput?.SetTextWithoutNotify(value);
        // The placeholder goes to the bubble only. The input field keeps the real, empty value, so
        // the placeholder cannot be stored as the player's text.
        if (speechText == null) return;
        bool empty = value.Length == 0;
        speechText.Value = empty ? SpeechPlaceholder : value;
        speechText.Color = empty ? PlaceholderColor : SpeechColor;
    }

    private void SetIntroductionObj() =>
        introductionInput?.SetTextWithoutNotify(StoredClean(Data?.GetIntroduction(), v => Data!.SetIntroduction(v)));

    private void SetStateMessageObj()
    {
        // Two fields edit this one value, so both are filled whichever of them was used.
        var value = StoredClean(Data?.GetStateMessage(), v => Data!.SetStateMessage(v));
        stateMessageInput?.SetTextWithoutNotify(value);
        stateMessageInputProfile?.SetTextWithoutNotify(value);
    }

    /// <summary>A stored text with double quotes loses them, and the cleaned text is saved back.</summary>
    private string StoredClean(string? stored, Action<string> store)
    {
        var value = stored ?? "";
        if (!value.Contains('"', StringComparison.Ordinal)) return value;
        var cleaned = value.Replace("\"", "", StringComparison.Ordinal);
        // Once per stored text: a server that keeps the quotes must not start a save on every refresh.
        if (!_resaved.Add(value)) return cleaned;
        // Both callbacks end in UpdateProfile, which comes back through here; if the record still
        // has the quotes, _resaved stops a second store.
        Data?.SetSaveCallBack(UpdateProfile, FailSetProfileData);
        store(cleaned);
        return cleaned;
    }

    /// <summary>
    /// The four setters differ only in field, record setter and redraw. The two state message ones
    /// share the last two, so an edit in either field reaches the other.
    /// </summary>
    public void SetSpeechBox() => StoreField(speechBoxInput, v => Data!.SetSpeechBox(v), SetSpeechBoxObj);
    public void SetIntroduction() => StoreField(introductionInput, v => Data!.SetIntroduction(v), SetIntroductionObj);
    public void SetStateMessage() => StoreField(stateMessageInput, v => Data!.SetStateMessage(v), SetStateMessageObj);
    public void SetStateMessageProfile() => StoreField(stateMessageInputProfile, v => Data!.SetStateMessage(v), SetStateMessageObj);

    private void StoreField(InputField? input, Action<string> store, Action show)
    {
        if (input == null || Data is not { } data) return;
        var cleaned = TextCleaning.CleanProfileText(input.Text);
        // The player sees the text as it is stored, without what the cleaning removed.
        input.SetTextWithoutNotify(cleaned);
        // Registered before the store call, so the callbacks are in place when that save ends.
        data.SetSaveCallBack(show, FailSetProfileData);
        store(cleaned);
        // Redraws at once without waiting for the save; the success callback does it again.
        show();
    }

    /// <summary>The home screen's state message field as it loses focus: stored only when it says something new.</summary>
    public void SetStateMessageIfChanged(InputField input)
    {
        // Compares after cleaning, so a text that differs only by what cleaning removes starts no
        // save. A missing record counts as empty.
        if (TextCleaning.CleanProfileText(input.Text) == (Data?.GetStateMessage() ?? "")) return;
        // Reads stateMessageInput again, so the input passed in is expected to be that field.
        SetStateMessage();
    }

    public void SetFollowOpen()
    {
        if (Data is not { } data) return;
        data.SetSaveCallBack(SetFollowObj, FailSetProfileData);
        // The state before the click: a recorded "open" shows offFollow and stores "off", anything
        // else shows onFollow and stores "open". The sprite changes before the save answers.
        bool open = data.GetFollowOpen() == FollowOpen;
        if (followBtn != null) followBtn.Sprite = open ? offFollow : onFollow;
        data.SetFollowOpen(open ? FollowOff : FollowOpen);
    }

    public void FailSetProfileData()
    {
        UpdateProfile();
        PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, ProfileFailText);
    }

    public void SetNickName() => StartCoroutine(SettingNickName());

    private System.Collections.IEnumerator SettingNickName()
    {
        if (nickNameInput == null || Data is not { } data) yield break;
        // Cleaned and normalized first, so the comparison, the server check, the question and the
        // stored name all use the same string.
        var input = Nicknames.Normalize(TextCleaning.CleanNickName(nickNameInput.Text));
        nickNameInput.SetTextWithoutNotify(input);
        // An unchanged name ends here, with no check and no question about paying.
        if (input == (data.GetNickName() ?? "")) yield break;
        if (Nicknames.Problem(input) is not null)
        {
            // A name that looks like another (invisible characters, outer spaces) is refused here, as the server would.
            PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, Nicknames.RefusedText);
            nickNameInput.SetTextWithoutNotify(data.GetNickName() ?? "");
            yield break;
        }
        // Waits for the check, which leaves its outcome in the data manager. Whether it was
        // answered has to be read before GetNickIsSame, which means nothing without an answer.
        yield return data.CheckNickName(input);
        if (!data.nickCheckAnswered)
        {
            // Nobody said the name is taken: the check itself did not get through.
            PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, NickCheckFailText);
            nickNameInput.SetTextWithoutNotify(data.GetNickName() ?? "");
            yield break;
        }
        if (data.GetNickIsSame())
        {
            Log.Info("중복");
            PopupManager.ins?.ShowPopup(POPUP.NickNameSame, true);
            nickNameInput.SetTextWithoutNotify(data.GetNickName() ?? "");
            yield break;
        }
        // Nothing is stored or charged yet; that waits for ChangeNameYes.
        nick = input;
        if (ChangeNameText != null) ChangeNameText.Value = ConfirmText(nick);
        ChangeNamePopup?.SetActive(true);
    }

    /// <summary>
    /// For "abc" the second line reads "리본 1,000개가 필요합니다."; the invariant culture keeps the comma
    /// on every system.
    /// </summary>
    public static string ConfirmText(string name) =>
        "'" + name + "'(으)로 변경할까요?\n리본 " + NickNamePrice.ToString("N0", CultureInfo.InvariantCulture) + "개가 필요합니다.";

    public void ChangeNameYes()
    {
        if (Data is not { } data) return;
        // The balance is checked on confirming, not when the question opens. Exactly 1000 is
        // enough.
        if (data.GetCoin() < NickNamePrice)
            PopupManager.ins?.ShowPopup(POPUP.BuyNotice, false);
        else
        {
            data.SetSaveCallBack(
                () => NameChangeDone(NameChangedText),
                () => NameChangeDone(NameChangeFailText));
            data.SetNickName(nick);
            // The price goes in as a negative amount, after the name is set and with the callbacks
            // already registered.
            data.SaveUserCoinData(-NickNamePrice, "리본", NickNameReason);
        }
        // Runs whether or not the balance sufficed, and without waiting for the save;
        // NameChangeDone repeats it when the save ends.
        nickNameInput?.SetTextWithoutNotify(data.GetNickName() ?? "");
        ChangeNamePopup?.SetActive(false);
    }

    private void NameChangeDone(string text)
    {
        PopupManager.ins?.ShowPopup(POPUP.PurchaseComplete, false, text);
        nickNameInput?.SetTextWithoutNotify(Data?.GetNickName() ?? "");
        ChangeNamePopup?.SetActive(false);
    }

    public void ChangeNameNo()
    {
        nickNameInput?.SetTextWithoutNotify(Data?.GetNickName() ?? "");
        ChangeNamePopup?.SetActive(false);
    }

    public void SetProfileImage()
    {
        if (Data is not { } data) return;
        // Checked before the balance, so during maintenance the player gets that notice even with
        // too few coins.
        if (!data.isAPICheck)
        {
            PopupManager.ins?.ShowPopup(POPUP.NickNameSame, false, MaintenanceText);
            return;
        }
        if (data.GetCoin() < ProfileImagePrice)
        {
            PopupManager.ins?.ShowPopup(POPUP.BuyNotice, false);
            return;
        }
        // The screenshot hangs on the payment's success, so a failed save takes no picture.
        data.SetSaveCallBack(
            () => (screenShot ?? ScreenShot.ins)?.ClickScreenShot(),
            () => PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, PictureFailText));
        data.SaveUserCoinData(-ProfileImagePrice, "리본", ProfileImageReason);
    }

    /// <summary>Keeps a picture of the worn outfit in the desktop's pictures folder.</summary>
    public void SaveOutfitPicture() => (screenShot ?? ScreenShot.ins)?.SaveOutfitPicture();

    public void CopyText() => Copy(ServerTool.GetCUID());
    public void CopyDCUIDText() => Copy(ServerTool.GetDeviceIdentifier());

    private static void Copy(string value)
    {
        Application.Clipboard = value;
        PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, CopiedText);
    }

    /// <summary>Runs the mailbox check again when its list is empty (the mailbox joins at merge).</summary>
    public Action? showPostBox;
    /// <summary>
    /// Does nothing without a handler, while OpenMailPanel then falls back to the mail panel or the
    /// preparing notice.
    /// </summary>
    public void ShowPostBox() => showPostBox?.Invoke();
}
