using System.Collections;
using Parento.Engine;
using Parento.Engine.UI;

namespace Parento.Game.core;

/// <summary>
/// What core and the shared popups ask of the screens without knowing them: the composition root
/// (<c>GameStart.Compose</c>) fills it once, and a new run keeps it. Unset, each does nothing.
/// </summary>
public sealed class ScreenHooks
{
    /// <summary>Long-lived services the screens own (hearts, push messages), made on the start-up screen unless the one alive still serves.</summary>
    public IReadOnlyList<(Func<Behaviour?> Live, Func<Behaviour> Make)> Services { get; init; } = [];

    /// <summary>The start-up step that reads the part-time heart record.</summary>
    public Func<IEnumerator?> LoadPartTimeTable { get; init; } = () => null;

    /// <summary>Loads the part pictures of an outfit into the sprite cache (the start-up preloads the worn one).</summary>
    public Func<IEnumerable<int>, IEnumerator?> PreloadOutfit { get; init; } = _ => null;

    /// <summary>Gives the purchase question's root its buyer (its message text replaced); returns what the confirm control does.</summary>
    public Func<Node, Text, Action?> PurchaseQuestion { get; init; } = (_, _) => null;
}
