using System.Collections;
using System.Globalization;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.core.login;
using Parento.Game.home.hub;
using Parento.Game.wardrobe;
using Parento.Model;
using Parento.Game.ui.popups;
using Parento.Game.core.sound;

namespace Parento.Game.home;

/// <summary>
/// The home screen: the character in the player's room with its speech bubble, the command buttons and their
/// panels, the back key, the update notes, the first-run tutorial and the profile panel.
/// </summary>
public sealed partial class HomeManager : Behaviour
{
    public const string PreparingText = "준비 중입니다.";
    public const string TutorialPrefKey = "tuto_num";
    public const string PartTimePrefKey = "PartTime";
    /// <summary>Longest wait for the character before the screen stops covering it.</summary>
    public const double CharacterWaitSeconds = 10;

    /// <summary>The room background every screen shows.</summary>
    public static Texture? bg
    {
        get => DataManager.instance?.homeBackground ?? DataManager.instance?.DefaultMainImg;
        set { if (DataManager.instance is { } d) d.homeBackground = value; }
    }

    public Node? notice, profile, albite, social, mail, setting, room;
    public Node? userHouse;
    public Node? UIPartTime;
    public List<Node> profilePopups = [];
    public List<Node> socialPopups = [];
    public List<Node> backLimits = [];
    public Node? loadingPanelObj;
    public Text? speechText;
    public Image? BackgroundObj;
    public HubCharacter? mainCharacter;
    public Node? ChPos;
    public SettingManager? StM;
    public RoomManager? roomManager;
    public ScreenShot? screenShot;
    public Text? Update_Text;
    /// <summary>The notice box's empty state, hidden once notes arrive.</summary>
    public Node? noNotes;
    public Image?[] commandImages = [];
    public Sprite?[] commandENSprites = [];
    public Text?[] commandLabels = [];
    public string[] commandENLabels = [];

    /// <summary>The player's character is drawn and the screen no longer covers it.</summary>
    public bool hasLoaded { get; private set; }

    protected override void Start()
    {
        ChangeNamePopup?.SetActive(false);
        TutoBox?.SetActive(false);
        StartCoroutine(GetUpdateText());
        if (CommandLanguage.UsesEnglish(Runtime.Device.LanguageCode)) UseEnglishCommands();

        SourceManager.ins?.DestroySourceSprite();
        loadingPanelObj?.SetActive(true);
        StartCoroutine(DrawingMainCharacter());
        DataManager.instance?.NotifyPlayerChanged();
        UpdateProfile();
        StM?.CheckIsMute();
        SoundManager.ins?.PlayBGM(BGM.Home);
        DataManager.instance?.SaveData();
        ShowBackground();
        screenShot?.TakeOwedPicture();

        if (Preferences.HasKey(PartTimePrefKey))
        {
            Preferences.DeleteKey(PartTimePrefKey);
            Preferences.Save();
            OpenPartTimePanel();
        }
    }

    protected override void OnEnable()
    {
        if (DataManager.instance is { } data) data.RunTask(data.CheckBlackUser());
        ShowBackground();
    }

    public void ShowBackground()
    {
        if (BackgroundObj == null) return;
        if (bg is { IsDisposed: false } picture)
        {
            BackgroundObj.Sprite = Sprite.Create(picture);
            BackgroundObj.Color = Color.White;
        }
        else BackgroundObj.Color = ui.Palette.Cream;
    }

    /// <summary>Gives every command button its English picture and caption, each at the picture's own size.</summary>
    public void UseEnglishCommands()
    {
        for (int i = 0; i < commandImages.Length; i++)
        {
            if (commandImages[i] is not { } image || i >= commandENSprites.Length || commandENSprites[i] is not { } sprite) continue;
            image.Sprite = sprite;
            image.SetNativeSize();
            if (i < commandLabels.Length && i < commandENLabels.Length && commandLabels[i] is { } label) label.Value = commandENLabels[i];
        }
    }

    private IEnumerator DrawingMainCharacter()
    {
        var ids = DataManager.instance?.GetCurrentClothingIDList() ?? [];
        if (mainCharacter != null) mainCharacter.clothingIDList = ids;
        double deadline = Time.RealtimeSinceStartup + CharacterWaitSeconds;
        while (mainCharacter is { hasLoaded: false } && ids.Count > 0 && Time.RealtimeSinceStartup < deadline)
            yield return null;
        EndOfLoading();
    }

    private void EndOfLoading()
    {
        var index = DataManager.instance?.GetUserIndexID() ?? "";
        ProfileImageMaker?.GetProfileImg(index, false);
        avatarImage?.GetProfileImg(index, false);
        profilePictureMaker?.SetClothingIDList(DataManager.instance?.GetCurrentClothingIDList() ?? []);
        profilePictureMaker?.ForceLoadingAllSprites();
        loadingPanelObj?.SetActive(false);
        hasLoaded = true;
        if (Preferences.GetInt(TutorialPrefKey) == 0)
        {
            Preferences.SetInt(TutorialPrefKey, 1);
            Preferences.Save();
            StartCoroutine(LoadingTutorial());
        }
        // The day's notice waits while the first-run guide is on screen.
        else banners?.ShowMainBanner();
    }

    /// <summary>Loads the screen of that name directly (the banners use it).</summary>
    public void LoadTargetScene(string value) => GameController.ins?.LoadScene(value);

    // The panels the lead joins at merge open through these; until then they say so.
    public void OpenPartTimePanel() => OpenOrPrepare(albite ?? UIPartTime);
    public void OpenSocialPanel()
    {
        OpenOrPrepare(social);
        if (social != null) showSocial?.Invoke();
    }

    /// <summary>Fills the social panel once it is shown (the own entries, then the random timeline).</summary>
    public Action? showSocial;
    public void OpenMailPanel()
    {
        if (showPostBox is { } open) open();
        else OpenOrPrepare(mail);
    }

    /// <summary>The news strips and the main notice.</summary>
    public banner.BannerManager? banners;

    public void OpenNotice() => notice?.SetActive(true);
    public void CloseNotice() => notice?.SetActive(false);
    public void OpenSetting() => setting?.SetActive(true);
    public void CloseSetting() => setting?.SetActive(false);

    public void OpenProfile()
    {
        UpdateProfile();
        profile?.SetActive(true);
    }

    public void OpenRoom()
    {
        room?.SetActive(true);
        roomManager?.SetRoomButton(true);
        roomManager?.SetMyRoom();
    }

    public void CloseRoom()
    {
        roomManager?.CloseRoom();
        room?.SetActive(false);
    }

    public void OpenTwitterPopup() => PopupManager.ins?.ShowPopup(POPUP.TwitterNotice, false);

    private static void OpenOrPrepare(Node? panel)
    {
        if (panel != null) panel.SetActive(true);
        else PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, PreparingText);
    }

    public void CloseProfile()
    {
        if (profilePopups.Any(IsShown)) return;
        profile?.SetActive(false);
    }

    public void CloseSocial()
    {
        if (socialPopups.Any(IsShown)) return;
        userHouse?.SetActive(false);
        social?.SetActive(false);
    }

    public void CheckDevice() => DataManager.instance?.CheckDevice();

    /// <summary>Whether one of the command panels is open (the back key then leaves the game alone).</summary>
    public bool AnyPanelOpen => new[] { notice, profile, albite, social, mail, setting, room }.Any(IsShown);

    /// <summary>The back key with nothing of the screen's own on top: the leave-the-game question.</summary>
    public void OnBackKey()
    {
        if (AnyPanelOpen || backLimits.Any(IsShown)) return;
        PopupManager.ins?.ShowPopup(POPUP.PAUSE, true);
    }

    private static bool IsShown(Node? node) => node is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Update notes: the trimmed plain-text answer; a failure leaves the text as it is.</summary>
    public IEnumerator GetUpdateText()
    {
        var call = new core.requests.UpdateNotesRequest().Send();
        yield return call;
        if (call.Failed || call.Answer is not { Length: > 0 } notes)
        {
            Log.Info(call.Failed ? "update notes: error" : "update notes: none set");
            yield break;
        }
        if (Update_Text != null) Update_Text.Value = notes;
        noNotes?.SetActive(false);
    }
}

/// <summary>Which pictures the command buttons use by the system language.</summary>
public static class CommandLanguage
{
    /// <summary>English on a system that names a language other than Korean; a system without one keeps the game's own.</summary>
    public static bool UsesEnglish(string twoLetterCode) =>
        !string.IsNullOrEmpty(twoLetterCode) && twoLetterCode != "ko" && twoLetterCode != CultureInfo.InvariantCulture.TwoLetterISOLanguageName;
}
