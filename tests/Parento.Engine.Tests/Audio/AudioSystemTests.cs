/*
 * Checks AudioSystem without a sound device: the silent backend, muting, volume arithmetic, and
 * fades with their callbacks. Most tests pass in a RecordingBackend, which keeps the volumes that
 * reach the stream and the clips, and move time by calling Update with chosen seconds. The last
 * class leaves that to a headless host, to show that the engine loop feeds the audio by itself.
 */
using Parento.Engine.Audio;

namespace Parento.Engine.Tests.Audio;

public sealed class AudioSystemTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-audio-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Writes a one-byte file, which is enough where only the file's existence matters. The method
    /// hides the File class inside this type, hence the full name System.IO.File in its body.
    /// </summary>
    private string File(string name)
    {
        var path = Path.Combine(_dir, name);
        System.IO.File.WriteAllBytes(path, [0]);
        return path;
    }

    [Fact]
    public void Null_backend_plays_silently_and_still_refuses_missing_files()
    {
        using var audio = AudioSystem.Open(headless: true);
        Assert.True(audio.IsSilent);

        Assert.False(audio.Music.Play(Path.Combine(_dir, "missing.ogg")));
        Assert.False(audio.Music.IsLoaded);
        Assert.Null(audio.PlayEffect(Path.Combine(_dir, "missing.wav")));

        Assert.True(audio.Music.Play(File("bgm.ogg")));
        Assert.True(audio.Music.IsPlaying);
        var voice = audio.PlayEffect(File("tap.wav"));
        Assert.NotNull(voice);
        // The silent backend hands out a voice for an existing file, but one that is already
        // finished, so a caller waiting for the effect to end is not held up.
        Assert.False(voice.IsPlaying);
        audio.Update(0.016f);
    }

    [Fact]
    public void Muted_music_keeps_playing_at_volume_zero_and_unmuting_restores_it()
    {
        var backend = new RecordingBackend();
        using var audio = new AudioSystem(backend);
        audio.Music.Volume = 0.6f;
        audio.Music.Mute = true;
        audio.Music.Play("a.ogg");

        Assert.True(audio.Music.IsPlaying);
        // Muting sends volume 0 to the stream and leaves it running. The chosen 0.6 is kept apart
        // from it, which is why unmuting can bring it back.
        Assert.Equal(0f, backend.Music!.Volume);
        audio.Music.Mute = false;
        Assert.Equal(0.6f, backend.Music.Volume);
    }

    [Fact]
    public void Muted_effects_are_not_started_and_volumes_multiply()
    {
        var backend = new RecordingBackend();
        using var audio = new AudioSystem(backend) { EffectVolume = 0.5f };

        Assert.NotNull(audio.PlayEffect("x.wav", 0.8f));
        audio.EffectsMuted = true;
        Assert.Null(audio.PlayEffect("x.wav"));
        audio.EffectsMuted = false;
        audio.PlayEffect("x.wav", 3f); // clamped to 1

        // The volume of a play is clamped to 1 and multiplied by EffectVolume: 0.8 × 0.5 = 0.4,
        // and 3 becomes 1 × 0.5 = 0.5. The muted play in between leaves no entry.
        Assert.Equal([0.4f, 0.5f], backend.EffectPlays);
    }

    [Fact]
    public void Fade_out_lowers_the_volume_to_zero_over_its_seconds_then_stops_and_reports()
    {
        var backend = new RecordingBackend();
        using var audio = new AudioSystem(backend);
        audio.Music.Volume = 0.8f;
        audio.Music.Play("a.ogg");
        var done = 0;
        audio.Music.FadeOut(1f, () => done++);

        // The fade is linear from the current volume. After 0.5 of 1 second, 0.8 × 0.5 = 0.4 is
        // left, and after 0.75 seconds 0.8 × 0.25 = 0.2. The third update brings the total to 1.05
        // and so passes the end.
        audio.Update(0.5f);
        Assert.Equal(0.4f, backend.Music!.Volume, 0.0001f);
        Assert.True(audio.Music.IsPlaying);
        audio.Update(0.25f);
        Assert.Equal(0.2f, backend.Music.Volume, 0.0001f);
        audio.Update(0.3f);

        Assert.Equal(1, done);
        Assert.False(audio.Music.IsPlaying);
        Assert.False(audio.Music.IsFading);
        // Looks through the whole history of volumes, since what counts is that the stream was
        // brought to 0 at some point, not which volume was set last.
        Assert.Contains(0f, backend.Music.Volumes);
        // A further update after the end must not report a second time.
        audio.Update(1f);
        Assert.Equal(1, done);

        // Playing again starts at full volume.
        audio.Music.Play();
        Assert.Equal(0.8f, backend.Music.Volume);
    }

    [Fact]
    public void Loading_another_track_during_a_fade_drops_the_fade_and_its_callback()
    {
        var backend = new RecordingBackend();
        using var audio = new AudioSystem(backend);
        audio.Music.Play("a.ogg");
        var done = 0;
        audio.Music.FadeOut(1f, () => done++);
        audio.Update(0.5f);

        audio.Music.Play("b.ogg");
        // Two seconds are far more than the half second that was left of the fade, so a fade that
        // had survived the new track would have stopped it and called back by now.
        audio.Update(2f);

        Assert.Equal(0, done);
        Assert.Equal("b.ogg", audio.Music.Track);
        Assert.True(audio.Music.IsPlaying);
        Assert.Equal(1f, backend.Music!.Volume);
    }

    /// <summary>
    /// Opens any path without looking at the disk, which is why the tests can use names such as
    /// a.ogg with no file behind them. Each opened track replaces Music, so a test reads the stream
    /// opened last.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public FakeMusic? Music { get; private set; }
        public List<float> EffectPlays { get; } = [];
        public bool IsSilent => false;
        public IMusicStream? OpenMusic(string path) => Music = new FakeMusic();
        public ISoundClip? LoadClip(string path) => new FakeClip(this);
        public void Dispose()
        {
        }

        public sealed class FakeMusic : IMusicStream
        {
            public List<float> Volumes { get; } = [];
            /// <summary>
            /// The volume set last, or 1 for a stream that has never been given one.
            /// </summary>
            public float Volume => Volumes.Count == 0 ? 1f : Volumes[^1];
            public bool Looping { get; set; }
            public bool IsPlaying { get; private set; }
            public void Play() => IsPlaying = true;
            public void Stop() => IsPlaying = false;
            public void SetVolume(float volume) => Volumes.Add(volume);
            public void Update()
            {
            }
            public void Dispose() => IsPlaying = false;
        }

        /// <summary>
        /// Serves as both the clip and the voice it returns, and notes each play's volume in the
        /// owning backend's list.
        /// </summary>
        private sealed class FakeClip(RecordingBackend owner) : ISoundClip, IEffectVoice
        {
            public bool IsPlaying => true;
            public IEffectVoice Play(float volume)
            {
                owner.EffectPlays.Add(volume);
                return this;
            }
            public void Stop()
            {
            }
            public void Dispose()
            {
            }
        }
    }
}

public class AudioInLoopTests
{
    [Fact]
    public void The_loop_feeds_music_with_real_time_so_a_fade_finishes_even_at_time_scale_zero()
    {
        using var host = new Parento.Engine.Hosting.HeadlessHost();
        var dir = Directory.CreateTempSubdirectory("parento-audio-").FullName;
        try
        {
            var track = Path.Combine(dir, "bgm.wav");
            File.WriteAllBytes(track, [0]);
            var audio = AudioSystem.Of(host.Runtime);
            // Asking twice for the same runtime must give the same system, otherwise the test
            // could start a fade on one that the loop does not update.
            Assert.Same(audio, AudioSystem.Of(host.Runtime));
            Assert.True(audio.Music.Play(track));

            host.Runtime.Time.TimeScale = 0f;
            var stopped = false;
            audio.Music.FadeOut(0.5f, () => stopped = true);
            // The scaled game time stands still, so only real time can move the fade: 0.4 seconds
            // is short of its 0.5, and 0.2 more makes 0.6, which is past it.
            host.Advance(0.4);
            Assert.False(stopped);
            host.Advance(0.2);

            Assert.True(stopped);
            Assert.False(audio.Music.IsPlaying);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
