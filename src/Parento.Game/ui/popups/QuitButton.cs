/*
 * Wires the button on its own node to quit the application.
 */
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.ui.popups;

/// <summary>Ends the application.</summary>
public sealed class QuitButton : Behaviour
{
    /// <summary>
    /// Without a Button on the node, nothing is wired.
    /// </summary>
    protected override void Awake() => Node.GetComponent<Button>()?.OnClick.AddListener(Application.Quit);
}
