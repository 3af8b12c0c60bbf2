using System.Collections;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Engine.Audio;
using Parento.Model;
using Parento.Game.core;

namespace Parento.Game.core.sound;

/// <summary>The music channel (one track, faded out before a change) and the one-shot effects.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    protected override bool Persistent => true;

    public const string BgmOptionKey = "BGMOption";
    public const string SeOptionKey = "SEOption";
    public const int FadeSteps = 50;

    /// <summary>Track files indexed by the <see cref="BGM"/> value.</summary>
    public string[] bgmClips = [];
    /// <summary>Effect files indexed by the <see cref="SE"/> value.</summary>
    public string[] soundEffectClips = [];
    /// <summary>Effect files indexed by the <see cref="GACHASE"/> value: a side list, so <see cref="SE"/> keeps its values.</summary>
    public string[] showEffectClips = [];

    public bool isSEMuted;

    private AudioSystem? _audio;
    private Coroutine? _fade;
    private string? _fadeTarget;

    public void Configure(string[] music, string[] effects, string[]? showEffects = null)
    {
        bgmClips = music;
        soundEffectClips = effects;
        showEffectClips = showEffects ?? [];
    }

    public MusicChannel? bgmAudioSource => _audio?.Music;

    /// <summary>The effect copies that are sounding now.</summary>
    public int ActiveEffectCount => Node.Children.Count(c => c.GetComponent<SoundEffect>() is not null);

    protected override void OnAwake()
    {
        // Without an audio device of the app's, a silent system keeps the same rules.
        _audio = AudioSystem.Of(Runtime);
    }

    protected override void Start() => LoadBGMSEMuteState();

    public void PlayBGM(int value) => PlayBGM((BGM)value);

    public void PlayBGM(BGM bgm)
    {
        var channel = bgmAudioSource;
        string? clip = Clip(bgmClips, (int)bgm);
        if (channel is null || clip is null)
            return;
        if (!channel.IsLoaded)
        {
            channel.Stop();
            channel.Load(clip);
            channel.Volume = 1f;
            channel.Play();
            return;
        }
        if (_fade is not null)
        {
            // A request during a fade retargets it; asking for the track still loaded calls the fade off.
            if (channel.Track == clip)
            {
                StopCoroutine(_fade);
                _fade = null;
                channel.Volume = 1f;
            }
            else
            {
                _fadeTarget = clip;
            }
            return;
        }
        if (channel.Track == clip)
            return;
        _fadeTarget = clip;
        _fade = StartCoroutine(FadeAndSwitch(channel));
    }

    private IEnumerator FadeAndSwitch(MusicChannel channel)
    {
        channel.Volume -= 1f / FadeSteps;
        for (int i = 1; i < FadeSteps; i++)
        {
            yield return Wait.FixedStep;
            channel.Volume -= 1f / FadeSteps;
        }
        yield return Wait.FixedStep;
        _fade = null;
        channel.Stop();
        channel.Load(_fadeTarget!);
        channel.Volume = 1f;
        channel.Play();
    }

    public void StopBGM()
    {
        if (_fade is not null)
        {
            StopCoroutine(_fade);
            _fade = null;
        }
        bgmAudioSource?.Stop();
        bgmAudioSource?.Unload();
    }

    public void PlaySoundEffect(SE se) => PlaySoundEffect((int)se);

    public void PlaySoundEffect(int index) => PlayClip(Clip(soundEffectClips, index));

    public void PlaySoundEffect(GACHASE effect) => PlayClip(Clip(showEffectClips, (int)effect));

    /// <summary>Loads an effect now, so its first play does not read the file in the middle of a moment.</summary>
    public void PreloadSoundEffect(SE se) => PreloadClip(Clip(soundEffectClips, (int)se));

    public void PreloadSoundEffect(GACHASE effect) => PreloadClip(Clip(showEffectClips, (int)effect));

    private void PreloadClip(string? clip)
    {
        if (clip is not null) _audio?.Preload(clip);
    }

    private void PlayClip(string? clip)
    {
        if (isSEMuted || clip is null || _audio is null)
            return;
        var copy = new Node("SoundEffect", Node);
        var effect = copy.AddComponent<SoundEffect>();
        effect.StartPlay(_audio, clip);
    }

    public void ConvertMuteBGM()
    {
        if (bgmAudioSource is not { } channel)
            return;
        channel.Mute = !channel.Mute;
        Preferences.SetInt(BgmOptionKey, channel.Mute ? 1 : 0);
        Preferences.Save();
    }

    public void ConvertMuteSE()
    {
        isSEMuted = !isSEMuted;
        Preferences.SetInt(SeOptionKey, isSEMuted ? 1 : 0);
    }

    public bool GetIsBGMMuted() => bgmAudioSource?.Mute ?? false;
    public bool GetIsSEMuted() => isSEMuted;

    public void LoadBGMSEMuteState()
    {
        if (bgmAudioSource is { } channel)
            channel.Mute = Preferences.GetInt(BgmOptionKey, 0) != 0;
        isSEMuted = Preferences.GetInt(SeOptionKey, 0) != 0;
    }

    private static string? Clip(string[] clips, int index) =>
        index >= 0 && index < clips.Length && !string.IsNullOrEmpty(clips[index]) ? clips[index] : null;
}
