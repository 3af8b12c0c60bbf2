using Parento.Engine;

namespace Parento.Game.gacha;

/// <summary>Buys with ribbons and capsule coins on the screen that holds it; reached through <see cref="ins"/>.</summary>
public sealed partial class PurchaseManager : Behaviour
{
    public static PurchaseManager? ins;

    protected override void Awake() => ins = this;

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }
}
