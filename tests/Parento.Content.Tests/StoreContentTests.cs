/*
 * Checks the store job's pictures by how much of them is drawn and its sounds by their length,
 * both measured from the files in the shared pack. Customer pictures are also hashed to show that
 * no two are the same.
 */
using System.Security.Cryptography;
using Parento.Content.Painters;
using SkiaSharp;

namespace Parento.Content.Tests;

/// <summary>The convenience-store job's pictures and sounds in the pack.</summary>
public sealed class StoreContentTests(PackFixture fx) : IClassFixture<PackFixture>
{
    private string Store(string name) => fx.PathOf(GameAssets.Store + "/" + name);

    /// <summary>Share of the picture's pixels that are drawn (not transparent).</summary>
    private static double Covered(string path)
    {
        using var bmp = SKBitmap.Decode(path);
        int drawn = 0;
        for (int y = 0; y < bmp.Height; y += 2)
            for (int x = 0; x < bmp.Width; x += 2)
                if (bmp.GetPixel(x, y).Alpha > 0) drawn++;
        // Divides by the number of sampled pixels, rounded up: a width of 5 samples columns 0, 2
        // and 4, and (5 + 1) / 2 is 3.
        return drawn / (double)((bmp.Width + 1) / 2 * ((bmp.Height + 1) / 2));
    }

    [Fact]
    public void Every_customer_is_a_drawing_of_its_own()
    {
        var pictures = Enumerable.Range(0, StoreArt.Customers).Select(i => Store("customer_CUS" + i + ".png")).ToList();
        // The range rules out both a nearly blank picture and one with a filled background.
        Assert.All(pictures, p => Assert.InRange(Covered(p), 0.3, 0.95));
        Assert.Equal(pictures.Count, pictures.Select(p => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p)))).Distinct().Count());
    }

    [Fact]
    public void Coins_and_notes_fill_their_pictures_and_the_shop_backdrops_are_whole()
    {
        foreach (var coin in StoreArt.Coins)
        {
            // WON100 and WON500 may leave more of the picture empty than the other money.
            Assert.InRange(Covered(Store("coin_" + coin + ".png")), coin is "WON100" or "WON500" ? 0.6 : 0.85, 1.0);
            Assert.InRange(Covered(Store("tray_" + coin + ".png")), 0.6, 1.0);
        }
        // Exactly 1.0 is reached only when no sampled pixel is transparent.
        Assert.All(new[] { "shop.png", "title.png" }, p => Assert.Equal(1.0, Covered(Store(p))));
    }

    [Fact]
    public void The_store_sounds_are_short_effects_and_loops_of_a_few_seconds()
    {
        // Takes off the 44-byte header and counts two bytes a sample at the synthesizer's rate, so
        // the length comes from the file size alone.
        static double Seconds(string path) => (new FileInfo(path).Length - 44) / 2.0 / Audio.Synth.Rate;
        Assert.All(new[] { "se_MISSIONCLEAR.wav", "se_MISSIONFAIL.wav" }, e => Assert.InRange(Seconds(Store(e)), 0.2, 1.5));
        Assert.All(new[] { "bgm_title.wav", "bgm_play.wav" }, t => Assert.InRange(Seconds(Store(t)), 5, 30));
    }
}
