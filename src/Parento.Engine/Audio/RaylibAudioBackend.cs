/*
 * Plays music streams and sound effects through Raylib's audio device, which TryOpen must open
 * before an instance can exist. OpenMusic and LoadClip wrap native handles in Track and Clip
 * objects and list them in the backend. Each wrapper removes itself from that list when disposed;
 * disposing the backend disposes those still listed, then closes the device.
 */
using Raylib_cs;

namespace Parento.Engine.Audio;

/// <summary>Sound through Raylib's audio device. Create it with <see cref="TryOpen"/>.</summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    // Copies of one effect that may sound at the same time; the oldest is restarted beyond this.
    private const int VoicesPerClip = 6;

    /// <summary>
    /// Tracks and clips whose native data is still loaded.
    /// </summary>
    private readonly List<IDisposable> _open = [];
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    public bool IsSilent => false;

    /// <summary>Opens the default device; null when there is none (a machine or display without sound).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            // Without a sound card ALSA prints pages of complaints; the outcome is all we need.
            using (QuietNativeOutput.Begin())
                Raylib.InitAudioDevice();
            // InitAudioDevice returns no result, so readiness is asked for afterwards, once the
            // normal output is back.
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No native library: no sound, same as no device.
        }
        return null;
    }

    public IMusicStream? OpenMusic(string path)
    {
        if (_disposed || !File.Exists(path)) return null;
        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music)) return null;
        var stream = new Track(this, music);
        _open.Add(stream);
        return stream;
    }

    public ISoundClip? LoadClip(string path)
    {
        if (_disposed || !File.Exists(path)) return null;
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound)) return null;
        var clip = new Clip(this, sound);
        _open.Add(clip);
        return clip;
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Iterates over a copy because each item's Dispose removes it from _open, and changing a
        // list during its own enumeration throws. The device closes only after the items have
        // released their native data.
        foreach (var item in _open.ToArray()) item.Dispose();
        _open.Clear();
        Raylib.CloseAudioDevice();
        _disposed = true;
    }

    private sealed class Track(RaylibAudioBackend owner, Music music) : IMusicStream
    {
        /// <summary>
        /// Music is a struct passed to Raylib by value, so Looping is changed in this field and
        /// reaches Raylib with the next call that passes it.
        /// </summary>
        private Music _music = music;
        private bool _unloaded;
        private bool _started;

        public bool Looping
        {
            get => _music.Looping;
            set => _music.Looping = value;
        }

        // A non-looping track that reached its end stops by itself.
        public bool IsPlaying => !_unloaded && _started && Raylib.IsMusicStreamPlaying(_music);

        public void Play()
        {
            if (_unloaded) return;
            Raylib.PlayMusicStream(_music);
            _started = true;
        }

        public void Stop()
        {
            if (_unloaded) return;
            Raylib.StopMusicStream(_music);
            _started = false;
        }

        public void SetVolume(float volume)
        {
            if (!_unloaded) Raylib.SetMusicVolume(_music, volume);
        }

        public void Update()
        {
            // Raylib streams music in pieces, so a started track needs this call regularly to keep
            // its buffers filled.
            if (!_unloaded && _started) Raylib.UpdateMusicStream(_music);
        }

        public void Dispose()
        {
            if (_unloaded) return;
            _unloaded = true;
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            owner._open.Remove(this);
        }
    }

    private sealed class Clip(RaylibAudioBackend owner, Sound sound) : ISoundClip
    {
        private readonly List<Sound> _aliases = [];
        private int _next;
        private bool _unloaded;

        public IEffectVoice Play(float volume)
        {
            if (_unloaded) return Voice.Done;
            var voice = FreeVoice();
            // The volume is set before the start so that a reused voice does not begin at its
            // previous level.
            Raylib.SetSoundVolume(voice, volume);
            Raylib.PlaySound(voice);
            return new Voice(this, voice);
        }

        /// <summary>
        /// Picks the sound itself if idle, then an idle alias, then a new alias, and only then one
        /// that is still playing.
        /// </summary>
        private Sound FreeVoice()
        {
            if (!Raylib.IsSoundPlaying(sound)) return sound;
            foreach (var alias in _aliases)
                if (!Raylib.IsSoundPlaying(alias)) return alias;
            // The sound itself counts as one voice, so at most 5 aliases are made for a limit of
            // 6.
            if (_aliases.Count < VoicesPerClip - 1)
            {
                var alias = Raylib.LoadSoundAlias(sound);
                _aliases.Add(alias);
                return alias;
            }
            // Takes the aliases in turn without comparing start times: from 0 the index goes 1, 2,
            // 3, 4, 0. The sound itself is not part of this rotation.
            _next = (_next + 1) % _aliases.Count;
            return _aliases[_next];
        }

        public void Dispose()
        {
            if (_unloaded) return;
            _unloaded = true;
            // Aliases share the sample data of the sound, so they are stopped and unloaded before
            // it.
            foreach (var alias in _aliases)
            {
                Raylib.StopSound(alias);
                Raylib.UnloadSoundAlias(alias);
            }
            _aliases.Clear();
            Raylib.StopSound(sound);
            Raylib.UnloadSound(sound);
            owner._open.Remove(this);
        }

        internal bool Alive => !_unloaded;

        /// <summary>
        /// Checks that its clip is still loaded before calling Raylib, so a voice kept after the
        /// clip's disposal reports not playing and Stop does nothing. Done has no clip and behaves
        /// the same way.
        /// </summary>
        private sealed class Voice(Clip? clip, Sound sound) : IEffectVoice
        {
            public static readonly Voice Done = new(null, default);
            public bool IsPlaying => clip is { Alive: true } && Raylib.IsSoundPlaying(sound);
            public void Stop()
            {
                if (clip is { Alive: true }) Raylib.StopSound(sound);
            }
        }
    }
}
