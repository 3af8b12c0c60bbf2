/*
 * Checks that static state does not leak from one game run into the next. The first harness runs
 * the start-up chain, and the test then changes static fields on several classes; the harness is
 * disposed before the second is built, and the defaults must be back.
 */
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.Tests.support;
using Parento.Game.core.sound;

namespace Parento.Game.Tests.core;

public class GameRunTests
{
    [Fact]
    public void A_new_run_keeps_nothing_of_the_run_before()
    {
        using (var first = new GameHarness().StartBound().WithRecord())
        {
            first.RunChain();
            DataManager.restore_uid = "old-1";
            DataManager.isResotre = true;
            ServerTool.SNSType = "GOOGLE";
            SourceManager.isAdmin = true;
            SourceManager.img_down_dic.Add("31/top.png");
            SoundFiles.Directory = "/tmp/first-run-sounds";
            BanWords.Source = () => "첫판";
            // These checks show that the first run really moved the values away from their
            // defaults, for example reload_time from 60 to 30.5; without them the later asserts
            // could pass on values that had not changed.
            Assert.NotNull(ServerTool.ImageDownURL);
            Assert.Equal(30.5f, DataManager.reload_time);
            Assert.NotNull(DataManager.clothingFileNames);
        }

        using var second = new GameHarness();

        Assert.Equal(GameHarness.Device, ServerTool.GetCUID());
        Assert.Equal(("", (string?)null), (ServerTool.SNSType, ServerTool.ImageDownURL));
        Assert.Equal((60f, 5), (DataManager.reload_time, DataManager.write_ads_count));
        Assert.False(SourceManager.isAdmin);
        Assert.Empty(SourceManager.img_down_dic);
        Assert.Equal("", SoundFiles.Directory);
        Assert.Equal(BanWords.Embedded(), BanWords.Load());
        // The first run's catalogue is gone; nothing may still reach into it.
        Assert.Null(DataManager.clothingFileNames);
    }
}
