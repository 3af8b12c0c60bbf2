using System.Globalization;
using Parento.Server.Storage;

namespace Parento.Server.Hosting;

/// <summary>
/// Profile pictures that older servers kept as files under the data directory move into the database at
/// start, so that a second server process serves them too. The folder is renamed once it is carried over.
/// </summary>
public static class LegacyPictures
{
    public static async Task<int> ImportAsync(Database db, ServerPaths paths)
    {
        var root = Path.Combine(paths.ImagesDir, "tovel");
        if (!Directory.Exists(root)) return 0;
        int moved = 0;
        foreach (var file in Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories))
        {
            if (!long.TryParse(Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out var index)) continue;
            var info = new FileInfo(file);
            if (info.LinkTarget is not null || info.Length > Economy.Limits.UploadBytes) continue;
            var bytes = await File.ReadAllBytesAsync(file);
            if (Api.ImageApi.PngProblem(bytes) is not null) continue;
            var at = new DateTimeOffset(info.LastWriteTimeUtc).ToUnixTimeMilliseconds();
            moved += await db.WriteAsync(null, s => Pictures.AddIfAbsentAsync(s, index, bytes, at));
        }
        try
        {
            Directory.Move(paths.ImagesDir, paths.ImagesDir + ".imported-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture));
        }
        catch (IOException)
        {
            // Another process sharing the folder moved it first.
        }
        return moved;
    }
}
