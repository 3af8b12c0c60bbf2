using System.Collections;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Engine.Audio;

namespace Parento.Game.core.sound;

/// <summary>One copy of the effect player; it removes itself once its sound has ended.</summary>
public sealed class SoundEffect : Behaviour
{
    public IEffectVoice? thisAudioSource;

    public void StartPlay(AudioSystem audio, string clip)
    {
        thisAudioSource = audio.PlayEffect(clip);
        StartCoroutine(WaitForEnd());
    }

    private IEnumerator WaitForEnd()
    {
        do
            yield return Wait.FixedStep;
        while (thisAudioSource is { IsPlaying: true });
        Node.Destroy();
    }
}
