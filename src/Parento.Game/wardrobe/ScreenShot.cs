using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Game.platform;
using Parento.Game.ui;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.wardrobe;

/// <summary>
/// The player's profile picture: the dressed character on the room background, seen by its own camera and
/// rendered into 720 × 1280, then uploaded. The same picture can be kept as a file in the desktop's pictures folder.
/// </summary>
public sealed class ScreenShot : Singleton<ScreenShot>
{
    public const string ChangedText = "변경되었습니다!";
    public const string SavedText = "사진이 저장되었습니다!";
    public const string SaveFailedText = "사진을 저장하지 못했습니다.";

    public Camera? camera;
    public int resWidth = 720;
    public int resHeight = 1280;
    /// <summary>The canvas the camera sees: background and character, drawn only while a picture is taken.</summary>
    public Canvas? stageCanvas;
    public Node? stage;
    public Image? background;
    public CharacterImageMaker? character;
    /// <summary>Where saved outfit pictures go (the desktop's pictures folder unless set).</summary>
    public Func<string> picturesFolder = () => PicturesFolder.Resolve();

    /// <summary>The canvas scale of the capture stage by screen width (null keeps the screen's own).</summary>
    public static float? CanvasScaleFor(int width) => width switch
    {
        <= 700 => 1.5f,
        <= 800 => 1.3f,
        <= 900 => 1.1f,
        <= 1200 => 0.8f,
        <= 1440 => 0.65f,
        <= 1499 => null,
        <= 1999 => 0.7f,
        _ => 0.6f,
    };

    protected override void Start()
    {
        resWidth = 720;
        resHeight = 1280;
        if (stage != null && CanvasScaleFor(Screen.Width) is float s) stage.LocalScale = new Vector2(s, s);
    }

    /// <summary>Takes the profile picture and uploads it (the fee is already paid).</summary>
    public void ClickScreenShot() => StartCoroutine(TakingProfilePicture(announce: true));

    /// <summary>
    /// Makes the profile picture the game owes the player (a new account's first, the first saved outfit's) without
    /// a word; an upload that does not go through is tried again on the next visit to Home.
    /// </summary>
    public void TakeOwedPicture()
    {
        if (DataManager.instance is not { wantsProfilePicture: true, isAPICheck: true } data || data.GetUserIndexID() is not { Length: > 0 }) return;
        data.wantsProfilePicture = false;
        StartCoroutine(TakingOwedPicture());
    }

    /// <summary>An owed picture is being taken or sent.</summary>
    public bool takingOwedPicture { get; private set; }

    private IEnumerator TakingOwedPicture()
    {
        takingOwedPicture = true;
        yield return TakingProfilePicture(announce: false);
        takingOwedPicture = false;
    }

    /// <summary>Keeps a picture of the current outfit in the pictures folder, named by date.</summary>
    public void SaveOutfitPicture() => StartCoroutine(SavingOutfitPicture());

    private IEnumerator TakingProfilePicture(bool announce)
    {
        var name = (DataManager.instance?.GetUserIndexID() ?? "") + ".png";
        yield return PreparingStage();
        yield return Wait.EndOfFrame;
        var png = Capture();
        yield return PostImage(name, png, announce);
    }

    public IEnumerator PostImage(string name, byte[] bytes) => PostImage(name, bytes, announce: true);

    private static IEnumerator PostImage(string name, byte[] bytes, bool announce)
    {
        var call = new ProfilePictureUpload(name, bytes).Send();
        yield return call;
        if (call.Failed)
        {
            Log.Warn("profile picture upload failed: " + call.ErrorText + " " + call.Http.StatusCode);
            // A lost upload is owed again; one the server refused (no free picture left) is not.
            if (!announce && call.Http.StatusCode is 0 or >= 500 && DataManager.instance is { } data) data.wantsProfilePicture = true;
            yield break;
        }
        Log.Info("profile picture uploaded: " + call.Body);
        ProfileImageMaker.Reload(DataManager.instance?.GetUserIndexID() ?? "");
        if (announce) PopupManager.ins?.ShowPopup(POPUP.PurchaseComplete, false, ChangedText);
    }

    private IEnumerator SavingOutfitPicture()
    {
        yield return PreparingStage();
        yield return Wait.EndOfFrame;
        var png = Capture();
        try
        {
            var path = PicturesFolder.Save(picturesFolder(), DateTime.Now, png);
            Log.Info("outfit picture saved: " + path);
            PopupManager.ins?.ShowPopup(POPUP.PurchaseComplete, false, SavedText);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("outfit picture not saved: " + e.Message);
            PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, SaveFailedText);
        }
    }

    /// <summary>Dresses the stage in the worn outfit on the room background and waits until it is drawn.</summary>
    private IEnumerator PreparingStage()
    {
        var data = DataManager.instance;
        if (background != null)
        {
            var bg = data?.homeBackground ?? data?.DefaultMainImg;
            if (bg != null && !bg.IsDisposed) background.Sprite = Sprite.Create(bg);
        }
        var ids = data?.GetCurrentClothingIDList() ?? [];
        if (stage != null && (character == null || !character.clothingIDList.SequenceEqual(ids)))
        {
            character?.Node.Destroy();
            character = CharacterImageMaker.Create(stage, "Character", ids);
        }
        double deadline = Time.RealtimeSinceStartup + 5;
        while (character is { hasLoaded: false } && ids.Count > 0 && Time.RealtimeSinceStartup < deadline)
            yield return null;
    }

    /// <summary>What the camera sees, and only that, as a PNG of <see cref="resWidth"/> × <see cref="resHeight"/>.</summary>
    public byte[] Capture()
    {
        var draw = Runtime.Renderer;
        var hidden = new List<Renderer>();
        foreach (var entry in draw.DrawList)
        {
            var r = entry.Renderer;
            if (r == stageCanvas || !r.Enabled || IsUnder(r.Node, stageCanvas?.Node)) continue;
            r.Enabled = false;
            hidden.Add(r);
        }
        if (stageCanvas != null) stageCanvas.Enabled = true;
        try
        {
            var pixels = draw.RenderCamera(camera, resWidth, resHeight);
            return Png.Encode(resWidth, resHeight, pixels);
        }
        finally
        {
            if (stageCanvas != null) stageCanvas.Enabled = false;
            foreach (var r in hidden) r.Enabled = true;
        }
    }

    private static bool IsUnder(Node node, Node? root)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == root) return true;
        return false;
    }

    /// <summary>The capture camera and its stage (a canvas drawn only while a picture is taken).</summary>
    public static ScreenShot Build(Node owner)
    {
        var shot = owner.AddComponent<ScreenShot>();
        var cameraNode = new Node("ProfileCamera");
        shot.camera = cameraNode.AddComponent<Camera>();
        shot.camera.BackgroundColor = Palette.Cream;
        var root = Ui.CanvasRoot("ProfileStage", -10);
        shot.stageCanvas = root.GetComponent<Canvas>();
        shot.stageCanvas!.Enabled = false;
        var bg = Ui.Stretch(root, "Background");
        shot.background = Ui.Fill(bg, Color.White);
        shot.background.Color = Color.White;
        shot.stage = Ui.Centered(root, "Stage", new Vector2(0, -60), Vector2.Zero);
        return shot;
    }
}
