using System.Collections;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.ui.popups;

/// <summary>A transient message that removes itself after <see cref="destroyingTime"/> seconds of game time.</summary>
public sealed class DestroyingMessage : Behaviour
{
    public float destroyingTime = 1.5f;

    protected override void Start() => StartCoroutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return Wait.Seconds(destroyingTime);
        Node.Destroy();
    }
}
