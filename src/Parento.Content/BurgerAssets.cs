/*
 * Pairs the path of each burger picture and sound with a function that makes its bytes, and lays
 * the finished pictures out on one sheet. AddJobs just queues these pairs in the caller's list;
 * nothing is painted or synthesised until a job's function is called. The path helpers serve both
 * the jobs and any lookup, so a renamed picture has to change on both sides. BurgerSheet.Draw
 * reads the PNG files back from the pack folder, so the jobs must have been run and written to
 * disk first.
 */
using Parento.Content.Audio;
using Parento.Content.Drawing;
using Parento.Content.Painters;

namespace Parento.Content;

/// <summary>The burger job's pictures (game/burger) and sounds (game/sound/burger_*), as the game looks them up.</summary>
public static class BurgerAssets
{
    public const string Folder = PackLayout.Game + "/burger";
    public static string Picture(string name) => $"{Folder}/{name}.png";
    public static string Music(Synth.BurgerTrack track) => $"{PackLayout.Game}/sound/burger_bgm_{track}.wav";
    public static string Effect(Synth.BurgerSound sound) => $"{PackLayout.Game}/sound/burger_se_{sound}.wav";

    internal static void AddJobs(List<(string, Func<byte[]>)> jobs)
    {
        foreach (var sort in BurgerArt.Sources)
        {
            var s = sort;
            var (w, h) = BurgerArt.SourceSize(s);
            jobs.Add((Picture("source_" + s), () => PartPicture.Canvas(w, h, c => BurgerArt.SourcePicture(c, s))));
            jobs.Add((Picture("icon_" + s), () => PartPicture.Canvas(192, 144, c => BurgerArt.Icon(c, s))));
        }
        for (int i = 0; i < BurgerArt.Customers; i++)
        {
            // A for loop has one variable for all its rounds, and the job runs after the loop has
            // ended. Without this copy each customer job would see i equal to BurgerArt.Customers
            // instead of its own number.
            int look = i;
            jobs.Add((Picture("customer_" + look), () => PartPicture.Canvas(560, 720, c => BurgerArt.Customer(c, look))));
        }
        jobs.Add((Picture("tray"), () => PartPicture.Canvas(800, 120, BurgerArt.Tray)));
        jobs.Add((Picture("counter"), () => PartPicture.Canvas(WorldArt.W, WorldArt.H, BurgerArt.Counter)));
        jobs.Add((Picture("counter_front"), () => PartPicture.Canvas(720, 220, BurgerArt.CounterFront)));
        jobs.Add((Picture("bubble"), () => PartPicture.Canvas(500, 780, BurgerArt.Bubble)));
        jobs.Add((Picture("title"), () => PartPicture.Canvas(WorldArt.W, WorldArt.H, BurgerArt.Title)));
        jobs.Add((Picture("logo"), () => PartPicture.Canvas(640, 320, BurgerArt.Logo)));
        jobs.Add((Picture("burst"), () => PartPicture.Canvas(560, 560, BurgerArt.Burst)));
        jobs.Add((Picture("stamp_good"), () => PartPicture.Canvas(128, 128, c => BurgerArt.Stamp(c, true))));
        jobs.Add((Picture("stamp_bad"), () => PartPicture.Canvas(128, 128, c => BurgerArt.Stamp(c, false))));
        jobs.Add((Picture("record_win"), () => PartPicture.Canvas(220, 110, c => BurgerArt.Record(c, true))));
        jobs.Add((Picture("record_lose"), () => PartPicture.Canvas(220, 110, c => BurgerArt.Record(c, false))));
        // Each name is both the file name and the argument that WorldArt.Icon draws by, so the two
        // can't be changed separately.
        foreach (var icon in new[] { "heart", "heart_empty", "ribbon" })
        {
            var i = icon;
            jobs.Add((Picture(i), () => PartPicture.Canvas(128, 128, c => WorldArt.Icon(c, i))));
        }
        foreach (var track in Enum.GetValues<Synth.BurgerTrack>())
        {
            var t = track;
            jobs.Add((Music(t), () => Synth.Wav(Synth.Burger(t))));
        }
        foreach (var sound in Enum.GetValues<Synth.BurgerSound>())
        {
            var s = sound;
            jobs.Add((Effect(s), () => Synth.Wav(Synth.Burger(s))));
        }
    }
}

/// <summary>The burger job's pictures on one sheet, to judge them together.</summary>
public static class BurgerSheet
{
    const int Cell = 300, Cols = 6;

    public static byte[] Draw(string packRoot)
    {
        // Ordinal order keeps the sheet's layout the same whatever the culture or the file
        // system's own order. A missing folder throws here.
        var names = Directory.EnumerateFiles(Path.Combine(packRoot, BurgerAssets.Folder), "*.png").Order(StringComparer.Ordinal).ToList();
        // Rounds up, so a partly filled last row still gets its height: 13 pictures give 18 / 6 =
        // 3 rows, 12 give 17 / 6 = 2.
        int rows = (names.Count + Cols - 1) / Cols;
        using var font = new SkiaSharp.SKFont(Drawing.Fonts.Korean ?? SkiaSharp.SKTypeface.Default, 18);
        using var ink = new SkiaSharp.SKPaint { IsAntialias = true, Color = new SkiaSharp.SKColor(70, 50, 70) };
        using var card = new SkiaSharp.SKPaint { IsAntialias = true, Color = new SkiaSharp.SKColor(255, 250, 244) };
        return PartPicture.Canvas(Cols * Cell, rows * Cell, c =>
        {
            c.Clear(new SkiaSharp.SKColor(252, 236, 242));
            for (int i = 0; i < names.Count; i++)
            {
                // Both divisions are on integers: picture 8 falls in column 2, row 1, at x = 600,
                // y = 300.
                float x = i % Cols * Cell, y = i / Cols * Cell;
                c.DrawRoundRect(new SkiaSharp.SKRect(x + 8, y + 8, x + Cell - 8, y + Cell - 8), 18, 18, card);
                using var picture = SkiaSharp.SKBitmap.Decode(names[i]);
                // The tighter side decides, within 260 by 230. A 560 by 720 customer gets
                // min(0.46, 0.32) = 0.32, while a 128 by 128 icon is enlarged by about 1.8.
                float scale = Math.Min((Cell - 40f) / picture.Width, (Cell - 70f) / picture.Height);
                // Centres the picture in the 230 high band that starts 16 below the cell's top,
                // which leaves the foot of the cell for the caption.
                var dest = SkiaSharp.SKRect.Create(x + (Cell - picture.Width * scale) / 2, y + 16 + (Cell - 70 - picture.Height * scale) / 2,
                    picture.Width * scale, picture.Height * scale);
                c.DrawBitmap(picture, dest);
                c.DrawText(Path.GetFileNameWithoutExtension(names[i]), x + Cell / 2f, y + Cell - 22, SkiaSharp.SKTextAlign.Center, font, ink);
            }
        });
    }
}
