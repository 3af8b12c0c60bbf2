using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.catalogue;

/// <summary>The part-picture side: disk cache under res/, sprites in memory, conserved banner sprites.</summary>
public sealed partial class SourceManager
{
    public static readonly Vector2 baseSpritePivot = new(0.5f, 0.5f);

    /// <summary>The server's image version differs from the one seen last: every picture downloads again once this run.</summary>
    public static bool img_down { get => GameRun.Current.ImageDown; set => GameRun.Current.ImageDown = value; }
    public static List<string> img_down_dic => GameRun.Current.ImageDownDone;

    public string path = "";
    public readonly Dictionary<string, Sprite> spriteSourceDic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Sprite> conservedSpriteSourceDic = new(StringComparer.Ordinal);

    // Pictures reported as undecodable or refused this run; each is reported once.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Part pictures downloaded this run (forced or missing).</summary>
    public int SpriteDownloads { get; private set; }

    private void PrepareDirectories()
    {
        Directory.CreateDirectory(Application.DataPath + "/res");
        for (int i = 10; i <= 39; i++) Directory.CreateDirectory(path + i);
        Directory.CreateDirectory(path + "gacha");
    }

    private IEnumerator CheckImageVersion()
    {
        var call = new ImageVersion().Send();
        yield return call;
        var version = call.Answer;
        if (version == null)
        {
            Log.Warn("image version: " + (call.Failed ? call.ErrorText : "unreadable answer"));
            img_down = true;
            yield break;
        }
        var seen = Preferences.GetString("img_ver");
        if (seen.Length > 0 && seen == version)
        {
            img_down = false;
            yield break;
        }
        Preferences.SetString("img_ver", version);
        img_down = true;
    }

    /// <summary>Makes sure the sprite of <paramref name="fileName"/> is loaded, from disk or from the server.</summary>
    public IEnumerator LoadSourceSprite(string fileName)
    {
        if (spriteSourceDic.ContainsKey(fileName)) yield break;
        if (!SpritePaths.IsSafe(path, fileName))
        {
            ReportOnce(fileName, "refused picture name");
            yield break;
        }
        var file = path + fileName;
        bool forced = img_down && !img_down_dic.Contains(fileName) && !GameRun.Current.ImageDownFailed.Contains(fileName);
        if (forced || !File.Exists(file))
        {
            var req = new SpriteDownload(fileName).Send();
            yield return req;
            if (req.Failed)
            {
                // The network popup and the error log naming the file have been raised.
            }
            else if (req.Answer is null)
            {
                // Not written: a cached non-picture would stay broken until the next image version.
                // A forced download that brought none is not asked for again this run; the older file serves.
                if (forced) GameRun.Current.ImageDownFailed.Add(fileName);
                ReportOnce(fileName, "downloaded file is not a picture");
            }
            else
            {
                SpriteDownloads++;
                if (forced)
                {
                    SpritePaths.WriteWhole(file, req.Http.Bytes);
                    if (!img_down_dic.Contains(fileName)) img_down_dic.Add(fileName);
                }
                else if (!File.Exists(file))
                {
                    SpritePaths.WriteWhole(file, req.Http.Bytes);
                }
            }
        }
        if (spriteSourceDic.ContainsKey(fileName)) yield break;
        var sprite = ReadSprite(fileName, file);
        if (sprite != null && !spriteSourceDic.TryAdd(fileName, sprite)) sprite.Texture.Dispose();
    }

    public Sprite? GetSourceTexture(string fileName) => spriteSourceDic.GetValueOrDefault(fileName);

    /// <summary>Releases every loaded sprite except the worn outfit's.</summary>
    public void DestroySourceSprite() => Release([.. spriteSourceDic.Keys]);

    /// <summary>Releases the given sprites, except the worn outfit's.</summary>
    public void DestroySourceSprite(IEnumerable<string> files) => Release([.. files]);

    private void Release(List<string> keys)
    {
        var keep = new HashSet<string>(DataManager.instance?.GetCurrentClothingFileNameList() ?? [], StringComparer.Ordinal);
        var released = new List<Sprite>();
        foreach (var key in keys)
            if (!keep.Contains(key) && spriteSourceDic.Remove(key, out var s)) released.Add(s);
        FreeUnusedTextures(released);
    }

    /// <summary>Frees the released textures that no picture on screen and no store still shows.</summary>
    private void FreeUnusedTextures(List<Sprite> released)
    {
        if (released.Count == 0) return;
        var inUse = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var s in spriteSourceDic.Values) inUse.Add(s.Texture);
        foreach (var s in conservedSpriteSourceDic.Values) inUse.Add(s.Texture);
        foreach (var root in Runtime.RootNodes)
        {
            foreach (var image in root.GetComponentsInChildren<Image>(true))
                if (image.Sprite != null) inUse.Add(image.Sprite.Texture);
            foreach (var renderer in root.GetComponentsInChildren<SpriteRenderer>(true))
                if (renderer.Sprite != null) inUse.Add(renderer.Sprite.Texture);
        }
        foreach (var s in released)
            if (!inUse.Contains(s.Texture)) s.Texture.Dispose();
    }

    /// <summary>Makes sure <paramref name="fileName"/> is among the conserved sprites (memory only).</summary>
    public IEnumerator LoadTargetSprite(string fileName)
    {
        if (conservedSpriteSourceDic.ContainsKey(fileName)) yield break;
        var req = new BannerPicture(fileName).Send();
        yield return req;
        // A failure or the server's "none" has been logged with the file name.
        if (req.Failed) yield break;
        var sprite = Decode(fileName, req.Http.Bytes, req.Url);
        if (sprite == null) yield break;
        conservedSpriteSourceDic.Remove(fileName, out var old);
        conservedSpriteSourceDic[fileName] = sprite;
        // A banner box may already show the entry this load replaces.
        if (old != null) FreeUnusedTextures([old]);
    }

    public Sprite? GetConservedSourceSprite(string fileName) => conservedSpriteSourceDic.GetValueOrDefault(fileName);

    /// <summary>The strip of banner 0; the last step of the catalogue load.</summary>
    public IEnumerator LoadBannerSpritesInInit()
    {
        if (bannerDic.TryGetValue(0, out var first) && !string.IsNullOrEmpty(first.smallImgFileName))
            yield return LoadTargetSprite(first.smallImgFileName);
    }

    /// <summary>The strips of banners 1 … last, one after the other; then the loading label goes and the boxes are built.</summary>
    public IEnumerator LoadBannerSpritesInHome(Action buildBannerBoxes, Node? LoadingText)
    {
        for (int i = 1; i < bannerDic.Count; i++)
            if (bannerDic.TryGetValue(i, out var b) && !string.IsNullOrEmpty(b.smallImgFileName))
                yield return LoadTargetSprite(b.smallImgFileName);
        LoadingText?.Destroy();
        buildBannerBoxes();
    }

    private Sprite? ReadSprite(string fileName, string file)
    {
        if (!File.Exists(file)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (IOException e)
        {
            ReportOnce(fileName, "picture unreadable: " + e.Message);
            return null;
        }
        return Decode(fileName, bytes);
    }

    /// <summary>A sprite with its pivot in the middle and 100 pixels per unit, or null (reported once) for bytes that are no picture.</summary>
    private Sprite? Decode(string fileName, byte[] bytes, string url = "LoadSourceSprite")
    {
        try
        {
            var texture = Texture.FromPng(bytes, fileName);
            return Sprite.Create(texture, null, baseSpritePivot, Sprite.DefaultPixelsPerUnit);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or OverflowException)
        {
            ReportOnce(fileName, "picture does not decode", url);
            return null;
        }
    }

    private void ReportOnce(string fileName, string label, string url = "LoadSourceSprite")
    {
        if (!_reported.Add(fileName)) return;
        Log.Warn(label + ": " + fileName + (url.Length > 0 ? " (" + url + ")" : ""));
        DataManager.instance?.SetErrorLog(label, fileName, url);
    }
}
