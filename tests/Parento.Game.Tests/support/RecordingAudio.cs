using Parento.Engine.Audio;

namespace Parento.Game.Tests.support;

/// <summary>An audio backend that writes down the name of every effect it plays, in order.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public List<string> Effects { get; } = [];
    /// <summary>Every clip loaded, in order (a clip is loaded once, on its first play or preload).</summary>
    public List<string> Loaded { get; } = [];
    public bool IsSilent => true;
    public IMusicStream? OpenMusic(string path) => new NullAudioBackend().OpenMusic(path);
    public ISoundClip? LoadClip(string path)
    {
        Loaded.Add(Path.GetFileNameWithoutExtension(path));
        return new Clip(this, Path.GetFileNameWithoutExtension(path));
    }
    public void Dispose() { }

    private sealed class Clip(RecordingAudio owner, string name) : ISoundClip, IEffectVoice
    {
        public IEffectVoice Play(float volume) { owner.Effects.Add(name); return this; }
        public bool IsPlaying => false;
        public void Stop() { }
        public void Dispose() { }
    }
}
