using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.requests;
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
    // Cached pictures fetched again this run because they did not decode.
    private readonly HashSet<string> _repaired = new(StringComparer.Ordinal);
    // Pictures whose download this run was no picture: not asked for again until the next run.
    private static HashSet<string> _badDownloads => GameRun.Current.BadPictureDownloads;

    /// <summary>Part pictures downloaded this run (forced or missing).</summary>
    public int SpriteDownloads { get; private set; }

    private void PrepareDirectories()
    {
        Runtime.Current.Prefs.SaveFailed += (file, e) =>
        {
            if (!IsDestroyed) CannotWrite(file, e);
        };
        string[] dirs = [Application.DataPath + "/res", .. Enumerable.Range(10, 30).Select(i => path + i), path + "gacha"];
        foreach (var dir in dirs)
        {
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (StoredFile.IsWriteFailure(e))
            {
                // Pictures still show from their downloads; they are just not kept.
                CannotWrite(dir, e);
                return;
            }
        }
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
        bool forced = img_down && !img_down_dic.Contains(fileName);
        var fetched = new Fetched();
        if ((forced || !File.Exists(file)) && !_badDownloads.Contains(fileName)) yield return DownloadSprite(fileName, file, forced, fetched);
        if (spriteSourceDic.ContainsKey(fileName))
        {
            fetched.Sprite?.Texture.Dispose();
            yield break;
        }
        bool setAside = false;
        var sprite = fetched.Sprite ?? ReadSprite(fileName, file, out setAside);
        if (setAside && !_badDownloads.Contains(fileName) && _repaired.Add(fileName))
        {
            // The cached copy did not decode and was set aside: fetched again, once a run, so a server that keeps
            // sending the same bad file costs one download.
            yield return DownloadSprite(fileName, file, forced: false, fetched);
            sprite = fetched.Sprite;
            if (sprite == null) ReportOnce(fileName, "cached picture does not decode and its download did not mend it");
        }
        if (sprite != null && !spriteSourceDic.TryAdd(fileName, sprite)) sprite.Texture.Dispose();
    }

    private sealed class Fetched
    {
        public Sprite? Sprite;
    }

    /// <summary>One download of a part picture; a body that decodes becomes the sprite and the file on disk.</summary>
    private IEnumerator DownloadSprite(string fileName, string file, bool forced, Fetched into)
    {
        var req = new SpriteDownload(fileName).Send();
        yield return req;
        // A failure has taken the request's path: the network popup and the error log naming the file.
        if (req.Failed) yield break;
        // Decoded before it is written: a body that is no picture never reaches the cache, and is not asked
        // for again this run.
        var bytes = req.Answer;
        var sprite = bytes != null ? TryDecode(fileName, bytes) : null;
        if (bytes == null || sprite == null)
        {
            _badDownloads.Add(fileName);
            ReportOnce(fileName, "downloaded file is not a picture", req.Url);
            yield break;
        }
        SpriteDownloads++;
        into.Sprite = sprite;
        if (forced)
        {
            KeepPicture(file, bytes);
            if (!img_down_dic.Contains(fileName)) img_down_dic.Add(fileName);
        }
        else if (!File.Exists(file))
        {
            KeepPicture(file, bytes);
        }
    }

    private void KeepPicture(string file, byte[] bytes)
    {
        try { SpritePaths.WriteWhole(file, bytes); }
        catch (Exception e) when (StoredFile.IsWriteFailure(e)) { CannotWrite(file, e); }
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

    /// <summary>The cached picture as a sprite; one that cannot be read or decoded is set aside as "name.broken".</summary>
    private static Sprite? ReadSprite(string fileName, string file, out bool setAside)
    {
        StoredFile.TryRead(file, bytes => TryDecode(fileName, bytes), out var sprite, out var problem);
        setAside = problem != null;
        return sprite;
    }

    /// <summary>A sprite with its pivot in the middle and 100 pixels per unit, or null (reported once) for bytes that are no picture.</summary>
    private Sprite? Decode(string fileName, byte[] bytes, string url = "LoadSourceSprite")
    {
        var sprite = TryDecode(fileName, bytes);
        if (sprite == null) ReportOnce(fileName, "picture does not decode", url);
        return sprite;
    }

    private static Sprite? TryDecode(string fileName, byte[] bytes)
    {
        try
        {
            var texture = Texture.FromPng(bytes, fileName);
            return Sprite.Create(texture, null, baseSpritePivot, Sprite.DefaultPixelsPerUnit);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or OverflowException)
        {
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
