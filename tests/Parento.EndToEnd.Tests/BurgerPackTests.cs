using Parento.Content;
using Parento.Engine.Hosting;
using Parento.Engine.Services;
using Parento.Game.GameZodAvuZir;
using Parento.Game.home;
using Parento.Game.core.sound;
using Parento.Game;
using Parento.Game.burger;

namespace Parento.EndToEnd.Tests;

/// <summary>One generated pack for the class.</summary>
public sealed class BurgerPack : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "parento-burger-pack-" + Guid.NewGuid().ToString("N"));

    public BurgerPack() => ContentPack.Generate(Root);

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>The burger job's pictures as the content pack draws them and the game uses them.</summary>
public sealed class BurgerPackTests(BurgerPack pack) : IClassFixture<BurgerPack>
{
    private readonly string _root = pack.Root;

    public static TheoryData<SOURCESORT> Sorts() => [.. Enum.GetValues<SOURCESORT>()];

    /// <summary>
    /// Down the middle of a piece's picture, the drawing is as thick as the piece's physics box (leaves and rims may
    /// overhang a little), so stacked pieces neither gap nor sink into each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sorts))]
    public void A_piece_is_drawn_as_thick_as_its_box(SOURCESORT sort)
    {
        var picture = Png.Decode(File.ReadAllBytes(Path.Combine(_root, BurgerAssets.Picture(BurgerPictures.Piece(sort)))));
        int x = picture.Width / 2, top = -1, bottom = -1;
        for (int y = 0; y < picture.Height; y++)
        {
            if (picture.Pixels[(y * picture.Width + x) * 4 + 3] < 128) continue;
            if (top < 0) top = y;
            bottom = y;
        }
        float drawn = (bottom - top + 1) / BurgerPictures.PiecePixelsPerUnit, box = BurgerPieces.Thickness(sort);
        Assert.InRange(drawn, box - 0.04f, box + 0.18f);
        // Centred on the box, as the picture's pivot is.
        Assert.InRange((top + bottom) / 2f / picture.Height, 0.4f, 0.6f);
    }

    [Fact]
    public void Every_picture_the_screens_and_popups_ask_for_is_in_the_pack()
    {
        using var host = new HeadlessHost(dataDirectory: Directory.CreateDirectory(Path.Combine(_root, "client")).FullName);
        host.Runtime.MakeCurrent();
        Parento.Game.GameStart.Configure(host.Runtime, new Parento.Game.core.GameSettings(), Path.Combine(_root, PackLayout.Game));
        TitleScreen.Build();
        PlayScreen.Build();
        foreach (var sort in Enum.GetValues<POPUPSORT>()) BurgerPopups.Build(sort);
        foreach (var sort in Enum.GetValues<SOURCESORT>()) BurgerPieces.Make(sort, new Parento.Engine.Node("Pieces"), false);
        for (int i = 0; i < BurgerPictures.Customers; i++) BurgerPictures.Get(BurgerPictures.Customer(i), BurgerPictures.PiecePixelsPerUnit);
        Assert.Empty(BurgerPictures.Missing);
        Assert.All(BurgerPictures.Music().Concat(BurgerPictures.Effects()), f => Assert.True(File.Exists(f), f));
        Assert.Equal(SoundFiles.Directory, Path.Combine(_root, PackLayout.Game, "sound"));
    }
}
