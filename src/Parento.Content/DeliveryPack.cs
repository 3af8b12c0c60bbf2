using System.Text.Json;
using Parento.Content.Audio;
using Parento.Content.Drawing;
using Parento.Content.Painters;

namespace Parento.Content;

/// <summary>
/// The delivery game's share of the pack: the menu and reward files with the dish pictures the server hands out
/// under delivery_game/, and the pictures and sounds that ship with the game under game/delivery/.
/// </summary>
public static class DeliveryPack
{
    /// <summary>Ribbons per completed delivery, as the reward file says.</summary>
    public const int RewardPerDelivery = 5;

    public static string Picture(string name) => $"{PackLayout.Game}/delivery/{name}.png";
    public static string Sound(string name) => $"{PackLayout.Game}/delivery/{name}.wav";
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

    static byte[] RewardJson() => Json(w =>
    {
        w.WriteStartArray("ribbon");
        w.WriteStartObject();
        w.WriteString("count", RewardPerDelivery.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.WriteEndObject();
        w.WriteEndArray();
    });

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
