using System.Collections;
using Parento.Engine;
using Parento.Game.catalogue;

namespace Parento.Game.core;

/// <summary>
/// Loads the worn outfit's part pictures into the sprite cache while the start-up goes on, so that Home
/// opens with the character drawn. Runs on the start-up's persistent owner.
/// </summary>
public sealed class OutfitPreload
{
    /// <summary>Upper bound on the wait before Home; Home draws what is still missing itself.</summary>
    public const double WaitSeconds = 5;

    private Coroutine? _load;
    private List<int>? _outfit;

    /// <summary>Starts the load as soon as both the catalogue and the player's record are there.</summary>
    public IEnumerator WhenKnown(Behaviour owner)
    {
        yield return Wait.Until(() => SourceManager.ins is { IsLoaded: true } && DataManager.instance is { HasLoadedRecord: true });
        Begin(owner);
    }

    /// <summary>The load of the outfit worn now; started again when the outfit changed or after <see cref="Forget"/>.</summary>
    public Coroutine Begin(Behaviour owner)
    {
        var outfit = DataManager.instance?.GetCurrentClothingIDList() ?? [];
        if (_load is null || _outfit is null || !outfit.SequenceEqual(_outfit))
        {
            _outfit = outfit;
            _load = owner.StartCoroutine(GameRun.Current.Screens.PreloadOutfit(outfit) ?? Nothing());
        }
        return _load;
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>Pictures that failed are asked for again by the next load.</summary>
    public void Forget() => _load = null;

    /// <summary>Waits for the load, at most <see cref="WaitSeconds"/> of real time.</summary>
    public IEnumerator Finish(Behaviour owner)
    {
        var load = Begin(owner);
        double deadline = Time.RealtimeSinceStartup + WaitSeconds;
        while (!load.IsDone && Time.RealtimeSinceStartup < deadline)
            yield return null;
    }
}
