using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Model;

namespace Parento.Game.ui.popups;

/// <summary>Marks the root of a popup with its kind.</summary>
public sealed class Popup : Behaviour
{
    public POPUP sort;
}
