/*
 * Adds the delivery game's files to the content pack and can lay its pictures out on one sheet for
 * inspection. ContentPack.Generate calls AddJobs, which queues two JSON files, the dish pictures,
 * the scene pieces and the sounds; they are made later, in parallel. The menu and the dish
 * pictures both come from DeliveryArt.Dishes, which keeps the names in the JSON and on disk in
 * step. Sheet works the other way round: it needs a pack already written to disk and reads the
 * pictures back through the same path methods.
 */
using System.Text.Json;
using Parento.Content.Audio;
using Parento.Content.Drawing;
using Parento.Content.Painters;
using SkiaSharp;

namespace Parento.Content;

/// <summary>
/// The delivery game's share of the pack: the menu and reward files with the dish pictures the server hands out
/// under delivery_game/, and the pictures and sounds that ship with the game under game/delivery/.
/// </summary>
public static class DeliveryPack
{
    /// <summary>Ribbons per completed delivery, as the reward file says.</summary>
    public const int RewardPerDelivery = Parento.Model.Catalogue.DeliveryReward.Default;

    public static string Picture(string name) => $"{PackLayout.Game}/delivery/{name}.png";
    public static string Sound(string name) => $"{PackLayout.Game}/delivery/{name}.wav";
    /// <summary>
    /// Takes the dish's file name without extension; MenuJson adds the same ".png", so a change
    /// here must be made there too.
    /// </summary>
    public static string DishPicture(string file) => $"{PackLayout.DeliveryImages}/{file}.png";

    internal static void AddJobs(List<(string, Func<byte[]>)> jobs)
    {
        jobs.Add((PackLayout.DeliveryMenu, MenuJson));
        jobs.Add((PackLayout.DeliveryReward, RewardJson));
        foreach (var (file, _) in DeliveryArt.Dishes)
        {
            var f = file;
            jobs.Add((DishPicture(f), () => PartPicture.Canvas(DeliveryArt.DishSize, DeliveryArt.DishSize, c => DeliveryArt.Dish(c, f))));
        }
        jobs.Add((Picture("town"), () => PartPicture.Canvas(WorldArt.W, WorldArt.H, c => DeliveryArt.Town(c, 0xD311))));
        jobs.Add((Picture("apartment"), () => PartPicture.Canvas(660, 420, DeliveryArt.Apartment)));
        // Lit and dark windows share one size so that one can replace the other in the same place
        // on the block.
        jobs.Add((Picture("window_on"), () => PartPicture.Canvas(112, 70, c => DeliveryArt.Window(c, true))));
        jobs.Add((Picture("window_off"), () => PartPicture.Canvas(112, 70, c => DeliveryArt.Window(c, false))));
        jobs.Add((Picture("scooter"), () => PartPicture.Canvas(240, 192, DeliveryArt.Scooter)));
        jobs.Add((Picture("tray"), () => PartPicture.Canvas(580, 104, DeliveryArt.Tray)));
        jobs.Add((Picture("bell"), () => PartPicture.Canvas(96, 96, DeliveryArt.Bell)));
        jobs.Add((Picture("clock"), () => PartPicture.Canvas(96, 96, DeliveryArt.Clock)));
        jobs.Add((Picture("burst"), () => PartPicture.Canvas(224, 224, DeliveryArt.Burst)));
        jobs.Add((Sound(DeliverySounds.Music), () => Synth.Wav(DeliverySounds.Loop())));
        foreach (var effect in DeliverySounds.Effects)
        {
            var e = effect;
            jobs.Add((Sound(e), () => Synth.Wav(DeliverySounds.Effect(e))));
        }
    }

    /// <summary>
    /// One picture to judge the delivery game's look: the town with the block and its windows on it, then the
    /// dishes, the scooter, the tray and the small pieces, read back from a generated pack.
    /// </summary>
    public static byte[] Sheet(string packRoot)
    {
        SKBitmap? Load(string relative) => SKBitmap.Decode(Path.Combine(packRoot, relative));
        return PartPicture.Canvas(1440, 1280, c =>
        {
            c.Clear(new SKColor(252, 248, 255));
            // Scales the picture to the given rectangle and leaves a gap when it cannot be
            // decoded, so an incomplete pack still gives a sheet. Later calls paint over earlier
            // ones, so the town comes first, then the block, then its windows.
            void Put(string relative, float x, float y, float w, float h)
            {
                using var bmp = Load(relative);
                if (bmp is null) return;
                using var image = SKImage.FromBitmap(bmp);
                c.DrawImage(image, new SKRect(x, y, x + w, y + h), new SKSamplingOptions(SKFilterMode.Linear));
            }
            Put(Picture("town"), 0, 0, 720, 1280);
            Put(Picture("apartment"), 30, 498, 660, 420);
            // Five rows of five windows at their own size, 12 pixels apart across (124 less 112)
            // and 4 down (74 less 70). Windows whose floor and unit add up to a multiple of three
            // are lit: units 0 and 3 on the top row, unit 2 on the next.
            for (int floor = 0; floor < 5; floor++)
                for (int unit = 0; unit < 5; unit++)
                    Put(Picture((floor + unit) % 3 == 0 ? "window_on" : "window_off"), 50 + unit * 124, 538 + floor * 74, 112, 70);
            // Four dishes to a row: number 5 lands in column 1, row 1, at 928, 216. Two rows end
            // at y 376; a third would start at 392 and run into the pieces below.
            for (int i = 0; i < DeliveryArt.Dishes.Length; i++)
                Put(DishPicture(DeliveryArt.Dishes[i].File), 760 + (i % 4) * 168, 40 + (i / 4) * 176, 160, 160);
            Put(Picture("scooter"), 760, 420, 240, 192);
            Put(Picture("burst"), 1020, 400, 224, 224);
            Put(Picture("tray"), 760, 660, 580, 104);
            Put(Picture("bell"), 760, 800, 96, 96);
            Put(Picture("clock"), 880, 800, 96, 96);
            Put(Picture("window_on"), 1000, 812, 112, 70);
            Put(Picture("window_off"), 1130, 812, 112, 70);
        });
    }

    static byte[] MenuJson() => Json(w =>
    {
        w.WriteStartArray("menu");
        foreach (var (file, name) in DeliveryArt.Dishes)
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteString("img", file + ".png");
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    /// <summary>
    /// Produces a "ribbon" array holding one object whose "count" is a string, formatted
    /// independently of the machine's culture so that the bytes stay the same.
    /// </summary>
    static byte[] RewardJson() => Json(w =>
    {
        w.WriteStartArray("ribbon");
        w.WriteStartObject();
        w.WriteString("count", RewardPerDelivery.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.WriteEndObject();
        w.WriteEndArray();
    });

    /// <summary>
    /// Supplies the root object, so the callback writes only the members inside it and must close
    /// each array and object it opens.
    /// </summary>
    static byte[] Json(Action<Utf8JsonWriter> members)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
