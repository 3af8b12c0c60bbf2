/*
 * Starts a second game while the first is still undisposed and checks that the static service
 * references then belong to the second game's runtime, so a run never works on services an earlier
 * one still holds.
 */
using Parento.Engine;
using Parento.Game.core;
using Parento.Game.Tests.support;

namespace Parento.Game.Tests.core;

public class RunServicesTests
{
    [Fact]
    public void A_new_run_gets_services_of_its_own_even_while_an_earlier_run_still_holds_its_own()
    {
        using var earlier = new GameHarness().StartBound(signedIn: false);
        // Makes sure an earlier service really exists before the second start replaces it.
        Assert.NotNull(DataManager.instance);

        using var next = new GameHarness().StartBound(signedIn: false);

        Behaviour?[] services =
        [
            DataManager.instance, GameController.ins, Parento.Game.ui.popups.PopupManager.ins, Parento.Game.core.sound.SoundManager.ins,
            Parento.Game.catalogue.SourceManager.ins, Parento.Game.parttime.PartTimeManager.ins, Parento.Game.mail.PushMessageManager.ins,
        ];
        Assert.All(services, s => Assert.Same(next.Engine.Runtime, s!.Node.Runtime));
    }
}
