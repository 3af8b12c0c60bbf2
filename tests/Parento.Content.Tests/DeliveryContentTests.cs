/*
 * Checks the delivery job's menu and its pictures and sounds in the shared generated pack. Each
 * dish's picture is found through the menu file, while the other assets are looked up by names
 * listed here or in DeliverySounds.
 */
using System.Text.Json;
using Parento.Content.Drawing;
using SkiaSharp;

namespace Parento.Content.Tests;

public sealed class DeliveryContentTests(PackFixture fx) : IClassFixture<PackFixture>
{
    [Fact]
    public void Every_dish_of_the_menu_has_a_drawn_picture_under_img()
    {
        using var menu = JsonDocument.Parse(File.ReadAllBytes(fx.PathOf(PackLayout.DeliveryMenu)));
        var dishes = menu.RootElement.GetProperty("menu").EnumerateArray().ToList();
        // The count is pinned, so adding a dish means changing this number.
        Assert.Equal(8, dishes.Count);
        Assert.Equal(dishes.Count, dishes.Select(d => d.GetProperty("name").GetString()).Distinct().Count());
        foreach (var dish in dishes)
        {
            using var bmp = SKBitmap.Decode(fx.PathOf(PackLayout.DeliveryImages + "/" + dish.GetProperty("img").GetString()));
            // Decode returns null for a file it cannot read.
            Assert.NotNull(bmp);
            var drawn = PartPicture.OpaqueBounds(bmp);
            // The drawing must span more than half the picture both ways, so a nearly empty one
            // fails.
            Assert.True(drawn.Width > bmp.Width / 2 && drawn.Height > bmp.Height / 2, $"{dish} is drawn in {drawn}");
        }
        Assert.Contains(DeliveryPack.DishPicture("pizza"), fx.Pack.Files);
    }

    [Fact]
    public void The_game_pictures_and_sounds_are_in_the_pack()
    {
        foreach (var name in new[] { "town", "apartment", "window_on", "window_off", "scooter", "tray", "bell", "clock", "burst" })
        {
            using var bmp = SKBitmap.Decode(fx.PathOf(DeliveryPack.Picture(name)));
            // The pattern rejects a null bitmap as well as an empty one.
            Assert.True(bmp is { Width: > 0 }, name);
        }
        foreach (var name in Audio.DeliverySounds.Effects.Append(Audio.DeliverySounds.Music))
        {
            var wav = File.ReadAllBytes(fx.PathOf(DeliveryPack.Sound(name)));
            Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
            Assert.True(wav.Length > 1000, name);
        }
    }
}
