/*
 * Hooks its node's button, if there is one, to GameController.LoadScene, which ignores the click
 * while another load runs or the name is unregistered.
 */
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.core;

/// <summary>A control that loads <see cref="targetSceneName"/> when clicked.</summary>
public sealed class LoadSceneButton : Behaviour
{
    public string targetSceneName = "";

    protected override void Awake() => Node.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick() => GameController.ins?.LoadScene(targetSceneName);
}
