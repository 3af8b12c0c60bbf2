using System.Collections;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.requests;

namespace Parento.Game.catalogue;

/// <summary>
/// The catalogue's pictures: part pictures cached on disk under res/ (downloaded when missing, or all again once
/// when the server's image version moved on) with their sprites in memory, and banner strips kept in memory only.
/// A picture that is missing, broken or refused is reported once and never stops a screen.
/// </summary>
public sealed class PictureCache(string folder, Action<string, Exception> cannotWrite)
{
    /// <summary>The cache folder, ending in "/".</summary>
    public string Folder => folder;
    /// <summary>Part pictures in memory, by file name.</summary>
    public Dictionary<string, Sprite> Parts { get; } = new(StringComparer.Ordinal);
    /// <summary>Banner strips, by file name (memory only).</summary>
    public Dictionary<string, Sprite> Banners { get; } = new(StringComparer.Ordinal);

    // Pictures reported as undecodable or refused this run; each is reported once.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // Cached pictures fetched again this run because they did not decode.
    private readonly HashSet<string> _repaired = new(StringComparer.Ordinal);
    // Pictures whose download this run was no picture: not asked for again until the next run.
    private static HashSet<string> BadDownloads => GameRun.Current.BadPictureDownloads;
    private static bool ForceDownloads { get => GameRun.Current.ImageDown; set => GameRun.Current.ImageDown = value; }
    private static List<string> DownloadedAgain => GameRun.Current.ImageDownDone;

    /// <summary>Part pictures downloaded this run (forced or missing).</summary>
    public int Downloads { get; private set; }

    /// <summary>The folders of every part slot; one that cannot be made is told once (pictures still show from their downloads).</summary>
    public void PrepareFolders()
    {
        string[] dirs = [Application.DataPath + "/res", .. Enumerable.Range(10, 30).Select(i => folder + i), folder + "gacha"];
        foreach (var dir in dirs)
        {
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (StoredFile.IsWriteFailure(e))
            {
                cannotWrite(dir, e);
                return;
            }
        }
    }

    /// <summary>Asks the server's image version: a new one downloads every picture again once this run.</summary>
    public IEnumerator CheckImageVersion()
    {
        var call = new ImageVersion().Send();
        yield return call;
        var version = call.Answer;
        if (version == null)
        {
            Log.Warn("image version: " + (call.Failed ? call.ErrorText : "unreadable answer"));
            ForceDownloads = true;
            yield break;
        }
        var seen = Preferences.GetString("img_ver");
        if (seen.Length > 0 && seen == version)
        {
            ForceDownloads = false;
            yield break;
        }
        Preferences.SetString("img_ver", version);
        ForceDownloads = true;
    }

    /// <summary>Makes sure the sprite of <paramref name="fileName"/> is loaded, from disk or from the server.</summary>
    public IEnumerator LoadPart(string fileName)
    {
        if (Parts.ContainsKey(fileName)) yield break;
        if (!SpritePaths.IsSafe(folder, fileName))
        {
            ReportOnce(fileName, "refused picture name");
            yield break;
        }
        var file = folder + fileName;
        bool forced = ForceDownloads && !DownloadedAgain.Contains(fileName);
        var fetched = new Fetched();
        if ((forced || !File.Exists(file)) && !BadDownloads.Contains(fileName)) yield return DownloadSprite(fileName, file, forced, fetched);
        if (Parts.ContainsKey(fileName))
        {
            fetched.Sprite?.Texture.Dispose();
            yield break;
        }
        bool setAside = false;
        var sprite = fetched.Sprite ?? ReadSprite(fileName, file, out setAside);
        if (setAside && !BadDownloads.Contains(fileName) && _repaired.Add(fileName))
        {
            // The cached copy did not decode and was set aside: fetched again, once a run, so a server that keeps
            // sending the same bad file costs one download.
            yield return DownloadSprite(fileName, file, forced: false, fetched);
            sprite = fetched.Sprite;
            if (sprite == null) ReportOnce(fileName, "cached picture does not decode and its download did not mend it");
        }
        if (sprite != null && !Parts.TryAdd(fileName, sprite)) sprite.Texture.Dispose();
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
            BadDownloads.Add(fileName);
            ReportOnce(fileName, "downloaded file is not a picture", req.Url);
            yield break;
        }
        Downloads++;
        into.Sprite = sprite;
        if (forced)
        {
            KeepPicture(file, bytes);
            if (!DownloadedAgain.Contains(fileName)) DownloadedAgain.Add(fileName);
        }
        else if (!File.Exists(file))
        {
            KeepPicture(file, bytes);
        }
    }

    private void KeepPicture(string file, byte[] bytes)
    {
        try { SpritePaths.WriteWhole(file, bytes); }
        catch (Exception e) when (StoredFile.IsWriteFailure(e)) { cannotWrite(file, e); }
    }

    public Sprite? Part(string fileName) => Parts.GetValueOrDefault(fileName);

    /// <summary>Releases the given part sprites, except the worn outfit's.</summary>
    public void Release(List<string> keys)
    {
        var keep = new HashSet<string>(DataManager.instance?.GetCurrentClothingFileNameList() ?? [], StringComparer.Ordinal);
        var released = new List<Sprite>();
        foreach (var key in keys)
            if (!keep.Contains(key) && Parts.Remove(key, out var s)) released.Add(s);
        FreeUnusedTextures(released);
    }

    /// <summary>Frees the released textures that no picture on screen and no store still shows.</summary>
    private void FreeUnusedTextures(List<Sprite> released)
    {
        if (released.Count == 0) return;
        var inUse = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var s in Parts.Values) inUse.Add(s.Texture);
        foreach (var s in Banners.Values) inUse.Add(s.Texture);
        foreach (var root in Runtime.Current.RootNodes)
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
    public IEnumerator LoadBanner(string fileName)
    {
        if (Banners.ContainsKey(fileName)) yield break;
        var req = new BannerPicture(fileName).Send();
        yield return req;
        // A failure or the server's "none" has been logged with the file name.
        if (req.Failed) yield break;
        var sprite = Decode(fileName, req.Http.Bytes, req.Url);
        if (sprite == null) yield break;
        Banners.Remove(fileName, out var old);
        Banners[fileName] = sprite;
        // A banner box may already show the entry this load replaces.
        if (old != null) FreeUnusedTextures([old]);
    }

    public Sprite? Banner(string fileName) => Banners.GetValueOrDefault(fileName);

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
            return Sprite.Create(texture, null, SourceManager.baseSpritePivot, Sprite.DefaultPixelsPerUnit);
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
