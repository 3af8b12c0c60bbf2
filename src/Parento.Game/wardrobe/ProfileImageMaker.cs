using System.Collections;
using System.Globalization;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.requests;

namespace Parento.Game.wardrobe;

/// <summary>
/// One user's profile picture from the image server, by user index, in the normal, contest or user-house
/// layout; the default picture when none can be loaded. Loads only while visible.
/// </summary>
public sealed class ProfileImageMaker : Singleton<ProfileImageMaker>
{
    public const float NormalScale = 0.4f;
    public const float ContestScale = 0.7f;
    public const float HouseScale = 0.9f;
    public static readonly Vector2 HousePosition = new(0, 175);

    public Coroutine? loadingAllSprites;
    /// <summary>
    /// Also true once the default picture is shown, so re-enabling does not retry a failed load;
    /// GetProfileImg clears it.
    /// </summary>
    public bool hasLoaded;
    public Sprite? thumb;
    public string path = "";
    public string targetUserIndexId = "";
    public bool isUserHouse;
    public bool isContest;
    public Vector2 baseSpritePivot = new(0.5f, 0.5f);
    /// <summary>Where the picture is shown (the node's own image unless set).</summary>
    public Image? image;

    /// <summary>"000/000/007" for 7.</summary>
    public static string PathOf(long userIndex)
    {
        // Pads to nine digits, so 1234567 becomes "001234567" and then "001/234/567". Expects an
        // index of at most nine digits.
        var nine = userIndex.ToString("D9", CultureInfo.InvariantCulture);
        return nine[..3] + "/" + nine[3..6] + "/" + nine[6..9];
    }

    // Every picture on screen, so that a new own picture reaches each one that shows it (the home profile, the
    // own timeline entries), and the loaded textures, which each picture owns.
    private static readonly List<ProfileImageMaker> Live = [];
    private Texture? _owned;

    protected override void OnAwake() => Live.Add(this);

    protected override void OnRelease()
    {
        Live.Remove(this);
        _owned?.Dispose();
        _owned = null;
    }

    /// <summary>Loads again every picture that shows <paramref name="indexId"/>.</summary>
    public static void Reload(string indexId)
    {
        foreach (var maker in Live.Where(m => m.targetUserIndexId == indexId).ToList())
            maker.GetProfileImg(indexId, false);
    }

    protected override void OnEnable()
    {
        if (!hasLoaded && targetUserIndexId.Length > 0) ForceLoadingAllSprites();
    }

    public void GetProfileImg(string indexId, bool _isUserHouse)
    {
        targetUserIndexId = indexId ?? "";
        isUserHouse = _isUserHouse;
        // Takes plain digits only; a sign, a space or an empty id gives an empty path.
        path = long.TryParse(targetUserIndexId, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? PathOf(n) : "";
        hasLoaded = false;
        ForceLoadingAllSprites();
    }

    /// <summary>The player's own picture in the contest layout.</summary>
    public void GetMyProfile()
    {
        isContest = true;
        GetProfileImg(DataManager.instance?.GetUserIndexID() ?? "", false);
    }

    public void ForceLoadingAllSprites()
    {
        if (!IsActiveAndEnabled) return;
        // Ends the load in progress, so a late answer for the previous user cannot replace the new
        // picture.
        StopCoroutine(loadingAllSprites);
        loadingAllSprites = StartCoroutine(LoadingAllSprites());
    }

    private IEnumerator LoadingAllSprites()
    {
        Texture? picture = null;
        if (long.TryParse(targetUserIndexId, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            var call = new ProfilePicture(index).Send();
            yield return call;
            picture = call.Failed ? null : call.Answer;
        }
        var target = image ?? Node.GetComponent<Image>() ?? Node.AddComponent<Image>();
        target.RaycastTarget = false;
        var rect = Node.RectTransform!;
        if (picture != null && !picture.IsDisposed)
        {
            target.Sprite = Sprite.Create(picture, pivot: baseSpritePivot);
            if (_owned != picture) _owned?.Dispose();
            _owned = picture;
            target.SetNativeSize();
            if (isUserHouse)
            {
                rect.AnchoredPosition = HousePosition;
                Node.LocalScale = new Vector2(HouseScale, HouseScale);
                isUserHouse = false;
            }
            else
            {
                float s = isContest ? ContestScale : NormalScale;
                Node.LocalScale = new Vector2(s, s);
            }
        }
        else
        {
            if (picture == null) Log.Info("profile picture not loaded: " + targetUserIndexId);
            target.Sprite = thumb ??= DefaultThumb.Get();
            _owned?.Dispose();
            _owned = null;
            target.SetNativeSize();
            Node.LocalScale = new Vector2(NormalScale, NormalScale);
        }
        target.Color = Color.White;
        isContest = false;
        hasLoaded = true;
        loadingAllSprites = null;
    }
}
