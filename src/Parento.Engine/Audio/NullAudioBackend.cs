namespace Parento.Engine.Audio;

/// <summary>
/// Plays nothing, but keeps the same rules as a device: unreadable files still fail to load,
/// and a track "plays" until it is stopped, so game logic behaves the same without sound.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsSilent => true;

    public IMusicStream? OpenMusic(string path) => File.Exists(path) ? new NullMusic() : null;

    public ISoundClip? LoadClip(string path) => File.Exists(path) ? new NullClip() : null;

    public void Dispose()
    {
    }

    private sealed class NullMusic : IMusicStream
    {
        public bool Looping { get; set; } = true;
        public bool IsPlaying { get; private set; }
        public float Volume { get; private set; } = 1f;
        public void Play() => IsPlaying = true;
        public void Stop() => IsPlaying = false;
        public void SetVolume(float volume) => Volume = volume;
        public void Update()
        {
        }
        public void Dispose() => IsPlaying = false;
    }

    private sealed class NullClip : ISoundClip
    {
        public IEffectVoice Play(float volume) => NullVoice.Instance;
        public void Dispose()
        {
        }
    }

    private sealed class NullVoice : IEffectVoice
    {
        public static readonly NullVoice Instance = new();
        public bool IsPlaying => false;
        public void Stop()
        {
        }
    }
}
