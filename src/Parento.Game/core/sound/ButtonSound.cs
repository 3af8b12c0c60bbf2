using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Model;

namespace Parento.Game.core.sound;

/// <summary>Plays its effect when the control it sits on is clicked.</summary>
public sealed class ButtonSound : Behaviour
{
    public SE sort;

    protected override void Awake() => Node.GetComponent<Button>()?.OnClick.AddListener(() => SoundManager.ins?.PlaySoundEffect(sort));
}
