namespace Parento.Engine.Audio;

/// <summary>Where sound really goes: a device through Raylib, or nowhere.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing can be heard (no device, headless).</summary>
    bool IsSilent { get; }

    /// <summary>Opens a streamed track (WAV, OGG …); null when the file cannot be read.</summary>
    IMusicStream? OpenMusic(string path);

    /// <summary>Loads a whole effect into memory; null when the file cannot be read.</summary>
    ISoundClip? LoadClip(string path);
}

public interface IMusicStream : IDisposable
{
    bool Looping { get; set; }
    bool IsPlaying { get; }
    void Play();
    void Stop();
    void SetVolume(float volume);

    /// <summary>Feeds the device; called once per frame while the track is loaded.</summary>
    void Update();
}

public interface ISoundClip : IDisposable
{
    /// <summary>Starts one more copy of the effect; overlapping plays are allowed.</summary>
    IEffectVoice Play(float volume);
}

public interface IEffectVoice
{
    bool IsPlaying { get; }
    void Stop();
}
