/*
 * Unpacks the content pack into a temporary folder, makes it the current game's pack folder, and
 * checks that the files the cashier screens list can be found there.
 */
using Parento.Content;
using Parento.Game.GameDavaDuzor;
using Parento.Game.home;
using Parento.Game.core.sound;
using Parento.Game.cashier;

namespace Parento.App.Tests;

/// <summary>The store job's screens find all their pictures and sounds in the pack the app plays with.</summary>
public sealed class StorePackTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("parento-store-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void Every_store_picture_and_sound_is_in_the_pack_where_the_app_points_the_game()
    {
        var pack = Path.Combine(_root, "content");
        ContentPack.Ensure(pack);
        Parento.Game.core.GameRun.Current.PackFolder = Scenes.PackFolder(pack);
        try
        {
            // File gives null for a name it cannot find, so a single null fails the test.
            Assert.DoesNotContain(CashierArt.Files(), f => CashierArt.File(f) is null);
            Assert.NotNull(CashierArt.Picture("customer_CUS8"));
        }
        finally
        {
            // GameRun.Current outlives this test, so the folder is cleared even when a check
            // fails.
            Parento.Game.core.GameRun.Current.PackFolder = "";
        }
    }
}
