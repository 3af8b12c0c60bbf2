/*
 * Unpacks the content pack into a temporary folder, points the game's sound files at it the way
 * the app does, and checks that each file the game names exists.
 */
using Parento.Content;
using Parento.Game.home;
using Parento.Model;
using Parento.Game.core.sound;

namespace Parento.App.Tests;

/// <summary>The app points the game's music and effects at the content pack it plays with.</summary>
public sealed class SoundPackTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("parento-pack-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void Every_track_and_effect_the_game_asks_for_is_in_the_pack_where_the_app_points_it()
    {
        var pack = Path.Combine(_root, "content");
        ContentPack.Ensure(pack);
        SoundFiles.Directory = Scenes.SoundDirectory(pack);
        try
        {
            // Collected as a list, so a failure names the missing files.
            var missing = SoundFiles.Music().Concat(SoundFiles.Effects()).Concat(SoundFiles.ShowEffects()).Where(f => !File.Exists(f)).ToList();
            Assert.Empty(missing);
            // Ties the number of effect files to the SE enum, so a value added without a file is
            // noticed.
            Assert.Equal(Enum.GetValues<SE>().Length, SoundFiles.Effects().Length);
        }
        finally
        {
            // The directory is static and would otherwise still point at the deleted folder in
            // later tests.
            SoundFiles.Directory = "";
        }
    }
}
