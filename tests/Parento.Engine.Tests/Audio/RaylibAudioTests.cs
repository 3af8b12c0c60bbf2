/*
 * Tries the raylib backend with real files: a generated tone as music and as overlapping effects,
 * then a fade to the end. Where no device can be opened, the test checks instead that AudioSystem
 * falls back to silence, and ends there. It therefore passes on machines with and without sound,
 * but covers playback only on the former.
 */
using Parento.Engine.Audio;

namespace Parento.Engine.Tests.Audio;

public sealed class RaylibAudioTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("parento-raylib-audio-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A mono 16-bit WAV of a sine tone.</summary>
    private string Tone(string name, double seconds)
    {
        const int rate = 22050;
        var samples = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            // The size field counts the bytes after itself: 4 for WAVE, 24 for the format chunk
            // and 8 for the data chunk's header make 36, plus 2 per sample. Two seconds give 44100
            // samples, 88200 data bytes and a size of 88236.
            w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(samples * 2);
            for (var i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 2 * Math.PI * 440 / rate) * 8000));
        }
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, ms.ToArray());
        return path;
    }

    [Fact]
    public void The_device_backend_plays_fades_and_stops_real_files_or_falls_back_to_silence()
    {
        var backend = RaylibAudioBackend.TryOpen();
        if (backend is null)
        {
            // No sound device here: the app runs on the silent backend, which the other audio tests cover.
            using var silent = AudioSystem.Open(headless: false);
            Assert.True(silent.IsSilent);
            return;
        }
        using var audio = new AudioSystem(backend);
        Assert.False(audio.IsSilent);
        Assert.False(audio.Music.Play(Path.Combine(_dir, "missing.wav")));
        Assert.False(audio.Music.Play(WriteJunk("junk.wav")));

        Assert.True(audio.Music.Play(Tone("bgm.wav", 2)));
        audio.Update(0.02f);
        Assert.True(audio.Music.IsPlaying);
        var voice = audio.PlayEffect(Tone("tap.wav", 0.3));
        Assert.NotNull(voice);
        // Nothing is asserted about these voices; the point is that running out of them does not
        // throw.
        for (var i = 0; i < 8; i++) audio.PlayEffect(Tone("tap.wav", 0.3)); // more overlapping copies than voices

        var done = false;
        audio.Music.FadeOut(0.1f, () => done = true);
        // Ten updates of 0.02 add up to 0.2 seconds, twice the length of the fade.
        for (var i = 0; i < 10; i++) audio.Update(0.02f);
        Assert.True(done);
        Assert.False(audio.Music.IsPlaying);
    }

    /// <summary>
    /// Five bytes without a WAV header: the file exists but cannot be decoded, a different failure
    /// from the missing file.
    /// </summary>
    private string WriteJunk(string name)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, [1, 2, 3, 4, 5]);
        return path;
    }
}
