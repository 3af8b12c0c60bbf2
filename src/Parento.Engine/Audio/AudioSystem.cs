namespace Parento.Engine.Audio;

/// <summary>
/// The game's sound: one <see cref="Music"/> channel and one-shot effects with their own volume
/// and mute. Silent, never failing, where no audio device exists.
/// Register one with <c>runtime.AddSystem</c> (the host does); it is fed once per frame.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private readonly IAudioBackend _backend;
    private readonly Dictionary<string, ISoundClip> _clips = new(StringComparer.Ordinal);
    private float _effectVolume = 1f;

    public AudioSystem(IAudioBackend backend)
    {
        _backend = backend;
        Music = new MusicChannel(backend);
    }

    /// <summary>A device when one opens, otherwise silence; <paramref name="headless"/> never touches the device.</summary>
    public static AudioSystem Open(bool headless)
    {
        IAudioBackend backend = headless ? new NullAudioBackend() : (IAudioBackend?)RaylibAudioBackend.TryOpen() ?? new NullAudioBackend();
        return new AudioSystem(backend);
    }

    /// <summary>The engine's audio; a silent one is added when the host registered none (tests, tools).</summary>
    public static AudioSystem Of(Runtime runtime)
    {
        var system = runtime.GetSystem<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem(new NullAudioBackend());
            runtime.AddSystem(system);
        }
        return system;
    }

    /// <summary>The audio of the running engine.</summary>
    public static AudioSystem Current => Of(Runtime.Current);

    public bool IsSilent => _backend.IsSilent;
    public MusicChannel Music { get; }

    public float EffectVolume
    {
        get => _effectVolume;
        set => _effectVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool EffectsMuted { get; set; }

    /// <summary>Loads an effect once and keeps it; false when the file cannot be read.</summary>
    public bool Preload(string path) => Clip(path) is not null;

    /// <summary>
    /// Plays an effect once at <paramref name="volume"/> × <see cref="EffectVolume"/>. Returns its voice,
    /// or null when effects are muted or the file cannot be read.
    /// </summary>
    public IEffectVoice? PlayEffect(string path, float volume = 1f) => EffectsMuted ? null : PlayClip(path, volume);

    /// <summary>
    /// Plays a clip once whatever the effects switch says: a screen's own ambience, which the game lets the
    /// music switch govern. Null when the file cannot be read.
    /// </summary>
    public IEffectVoice? PlayClip(string path, float volume = 1f)
    {
        var clip = Clip(path);
        if (clip is null) return null;
        var v = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        return clip.Play(v * _effectVolume);
    }

    /// <summary>Called once per frame with unscaled time: music streams need feeding.</summary>
    public void Update(float realDeltaSeconds) => Music.Update(realDeltaSeconds);

    void IFrameSystem.FrameUpdate(float unscaledDeltaTime) => Update(unscaledDeltaTime);

    public void Dispose()
    {
        Music.Unload();
        foreach (var clip in _clips.Values) clip.Dispose();
        _clips.Clear();
        _backend.Dispose();
    }

    private ISoundClip? Clip(string path)
    {
        if (_clips.TryGetValue(path, out var clip)) return clip;
        // Failures are not kept: the file may be downloaded later.
        clip = _backend.LoadClip(path);
        if (clip is not null) _clips[path] = clip;
        return clip;
    }
}
