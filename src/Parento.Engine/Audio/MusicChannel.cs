namespace Parento.Engine.Audio;

/// <summary>
/// The one music channel: a loaded track, looping, volume, mute and a fade-out.
/// A muted channel keeps playing silently, so unmuting makes the current track audible at once.
/// </summary>
public sealed class MusicChannel
{
    private readonly IAudioBackend _backend;
    private IMusicStream? _stream;
    private float _volume = 1f;
    private bool _muted;
    private bool _loop = true;
    private float _fade = 1f;
    private float _fadeSeconds;
    private Action? _fadeDone;

    internal MusicChannel(IAudioBackend backend) => _backend = backend;

    /// <summary>Path of the loaded track, or null.</summary>
    public string? Track { get; private set; }

    public bool IsLoaded => _stream is not null;
    public bool IsPlaying => _stream?.IsPlaying ?? false;
    public bool IsFading => _fadeSeconds > 0f;

    /// <summary>0 … 1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    public bool Mute
    {
        get => _muted;
        set
        {
            _muted = value;
            Apply();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_stream is not null) _stream.Looping = value;
        }
    }

    /// <summary>What the device is asked to play at: 0 when muted, lowered while fading.</summary>
    public float EffectiveVolume => _muted ? 0f : _volume * _fade;

    /// <summary>Loads a track in place of the current one (stopped). False, and nothing loaded, when it cannot be read.</summary>
    public bool Load(string path)
    {
        Unload();
        var stream = _backend.OpenMusic(path);
        if (stream is null) return false;
        _stream = stream;
        _stream.Looping = _loop;
        Track = path;
        Apply();
        return true;
    }

    /// <summary>Plays the loaded track from its start.</summary>
    public void Play()
    {
        if (_stream is null) return;
        CancelFade();
        _stream.Stop();
        _stream.Play();
        Apply();
    }

    /// <summary>Loads <paramref name="path"/> and plays it; false when it cannot be read.</summary>
    public bool Play(string path)
    {
        if (!Load(path)) return false;
        Play();
        return true;
    }

    /// <summary>Stops the track and keeps it loaded; a fade under way is dropped.</summary>
    public void Stop()
    {
        CancelFade();
        _stream?.Stop();
    }

    public void Unload()
    {
        CancelFade();
        _stream?.Dispose();
        _stream = null;
        Track = null;
    }

    /// <summary>
    /// Lowers the volume to 0 over <paramref name="seconds"/> of real time, then stops the track
    /// and calls <paramref name="done"/>. Not playing: stops at once.
    /// </summary>
    public void FadeOut(float seconds, Action? done = null)
    {
        if (!IsPlaying || !(seconds > 0f))
        {
            Stop();
            done?.Invoke();
            return;
        }
        _fadeSeconds = seconds;
        _fadeDone = done;
    }

    /// <summary>Advances the fade and feeds the stream; called once per frame with unscaled time.</summary>
    public void Update(float realDeltaSeconds)
    {
        if (_fadeSeconds > 0f && realDeltaSeconds > 0f)
        {
            _fade -= realDeltaSeconds / _fadeSeconds;
            if (_fade <= 0f)
            {
                _fade = 0f;
                Apply();
                var done = _fadeDone;
                Stop();
                done?.Invoke();
            }
            else
            {
                Apply();
            }
        }
        _stream?.Update();
    }

    private void CancelFade()
    {
        _fadeSeconds = 0f;
        _fadeDone = null;
        _fade = 1f;
        Apply();
    }

    private void Apply() => _stream?.SetVolume(EffectiveVolume);
}
