/*
 * Wires the node's Button at Awake to unpause through GameController; without either, nothing
 * happens.
 */
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.core;

public sealed class UnPauseButton : Behaviour
{
    protected override void Awake() => Node.GetComponent<Button>()?.OnClick.AddListener(() => GameController.ins?.UnPauseGame());
}
