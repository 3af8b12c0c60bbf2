/*
 * Synthesises the music loops and sound effects as arrays of float samples, and packs such an
 * array into WAV bytes. Note, Noise and Thud each add one sound to a buffer the caller has sized,
 * so sounds overlap by summing, and what runs past the buffer's end is dropped. Music goes through
 * SongFor and Render, which lay bass, pad and melody bar by bar; AdJingle, Workshop, Effect and
 * Show place their sounds at fixed times instead. Sums may exceed 1 until Wav scales the finished
 * buffer by its peak.
 */
using System.Text;
using Parento.Content.Painters;
using Parento.Model;

namespace Parento.Content.Audio;

/// <summary>Small additive synthesiser for the music loops and effects: 22.05 kHz, 16-bit mono WAV.</summary>
public static partial class Synth
{
    public const int Rate = 22050;

    /// <summary>
    /// Picks the decay and the partials in Note. Pad has no arm of its own in either switch and
    /// takes the default, so a new voice without arms would get the pad's partials and no decay,
    /// but the fast attack.
    /// </summary>
    public enum Voice { Bell, Pluck, Pad, Bass, Marimba }

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz: 12 semitones double the pitch, so 81 gives 880
    /// Hz and 57 gives 220 Hz.
    /// </summary>
    internal static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Adds one note; the envelope reaches zero inside the note, so a loop never clicks.</summary>
    internal static void Note(float[] buf, double start, double dur, int midi, float amp, Voice v)
    {
        double f = Freq(midi);
        // Times become whole samples by truncation, so 0.09 s is 1984 samples. The loop checks
        // only the upper end of the buffer, so start must not be negative.
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            double attack = v == Voice.Pad ? Math.Min(1, t / 0.12) : Math.Min(1, t / 0.006);
            // The last 0.04 s (882 samples) ramps down, ending at 1/882 of full level. A note
            // shorter than that starts on the ramp already and never reaches full level.
            double release = Math.Min(1, (n - i) / (0.04 * Rate));
            double decay = v switch
            {
                Voice.Pluck => Math.Exp(-t * 6),
                Voice.Marimba => Math.Exp(-t * 9),
                Voice.Bell => Math.Exp(-t * 3.2),
                Voice.Bass => Math.Exp(-t * 2.5),
                _ => 1.0,
            };
            double w = 2 * Math.PI * f * t;
            // The bell's upper partials die faster than its fundamental, and the factor 3.01 keeps
            // the third slightly out of tune, which gives the metallic beat. The marimba's fourth
            // partial is gone within a fraction of a second and leaves only a knock at the start.
            double s = v switch
            {
                Voice.Bell => Math.Sin(w) + 0.45 * Math.Sin(2 * w) * Math.Exp(-t * 5) + 0.2 * Math.Sin(3.01 * w) * Math.Exp(-t * 8),
                Voice.Pluck => Math.Sin(w) + 0.35 * Math.Sin(2 * w) + 0.12 * Math.Sin(3 * w),
                Voice.Marimba => Math.Sin(w) + 0.25 * Math.Sin(4 * w) * Math.Exp(-t * 20),
                Voice.Bass => Math.Sin(w) + 0.3 * Math.Sin(2 * w),
                _ => Math.Sin(w) + 0.2 * Math.Sin(2 * w) + 0.08 * Math.Sin(0.5 * w),
            };
            buf[s0 + i] += (float)(s * amp * attack * release * decay);
        }
    }

    /// <summary>
    /// Adds a short burst of hiss. One number is drawn from rng per sample written, so with a
    /// shared rng the order and length of earlier bursts change the sound of later ones.
    /// </summary>
    internal static void Noise(float[] buf, double start, double dur, float amp, Rng rng)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        float prev = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            float white = rng.Next01() * 2 - 1;
            // Taking away 0.6 of the previous white sample weakens the low frequencies, so the
            // burst ticks rather than rumbles.
            float hp = white - prev * 0.6f;
            prev = white;
            buf[s0 + i] += (float)(hp * amp * Math.Exp(-t * 38));
        }
    }

    /// <summary>16-bit PCM WAV with a soft limiter; no metadata, so the bytes depend on the samples only.</summary>
    public static byte[] Wav(float[] samples)
    {
        // Max throws on an empty array, so there must be at least one sample. A silent buffer has
        // peak 0 and keeps gain 1, which avoids a division by zero.
        float peak = samples.Max(Math.Abs);
        float gain = peak > 0 ? 0.8f / peak : 1f;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        int data = samples.Length * 2;
        // The RIFF size counts everything after its own eight bytes: 36 bytes of header plus the
        // samples. BinaryWriter writes little-endian, as WAV requires.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        // The loudest sample becomes 0.8, then tanh(0.88), about 0.706, so it is written near
        // 22,600 and stays well inside the 16-bit range.
        foreach (var s in samples)
            w.Write((short)Math.Round(Math.Clamp(Math.Tanh(s * gain * 1.1) , -1, 1) * 32000));
        w.Flush();
        return ms.ToArray();
    }

    // ---------- Music ----------

    sealed record Song(int Bpm, int Root, int[] Chords, int[][] Melody, Voice Lead, bool Waltz = false);

    // Chord roots as scale steps (0 = I); melody: per bar, scale steps with -1 for rest, one per beat half.
    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>
    /// Melody steps are spread evenly over the bar: eight in a four-beat bar and six in the waltz
    /// both make half beats. Each song ends on a rest, because a melody note lasts 1.6 steps and
    /// one begun in the last step would be cut off at the loop point.
    /// </summary>
    static Song SongFor(BGM track) => track switch
    {
        BGM.Home => new Song(104, 72, [0, 4, 5, 3], [[0, 2, 4, 2, 4, 5, 4, -1], [4, 3, 2, 1, 2, 4, 1, -1], [5, 4, 2, 0, 2, 4, 5, 7], [3, 2, 1, 2, 0, -1, 0, -1]], Voice.Bell),
        BGM.Shop => new Song(120, 65, [0, 3, 4, 0], [[4, -1, 4, 5, 4, 2, 0, -1], [3, -1, 3, 5, 7, 5, 3, -1], [4, 5, 4, 2, 1, 2, 4, -1], [2, 1, 0, -1, 0, 2, 0, -1]], Voice.Marimba),
        BGM.Recycle => new Song(96, 67, [0, 5, 3, 4], [[0, 2, 4, 4, 2, 0], [5, 4, 2, 2, 4, 5], [3, 4, 5, 5, 4, 3], [4, 2, 1, 0, -1, -1]], Voice.Pluck, true),
        BGM.Contest => new Song(132, 70, [0, 4, 3, 4], [[0, 0, 4, 4, 5, 5, 4, -1], [3, 3, 2, 2, 1, 1, 0, -1], [4, 4, 3, 3, 2, 2, 1, -1], [4, 4, 5, 4, 7, -1, 7, -1]], Voice.Bell),
        _ => new Song(112, 69, [5, 3, 0, 4], [[5, 4, 5, 7, 5, 4, 2, -1], [3, 2, 3, 5, 3, 2, 0, -1], [0, 2, 4, 5, 4, 2, 0, -1], [1, 2, 4, 2, 1, -1, 1, -1]], Voice.Marimba),
    };

    /// <summary>
    /// Turns a scale step into a MIDI note of the major scale on root. Step 9 on root 72 is octave
    /// 1, degree 2: 72 + 4 + 12 = 88. Step -1 is octave -1, degree 6: 72 + 11 - 12 = 71.
    /// </summary>
    static int Step(int root, int step)
    {
        int oct = (int)Math.Floor(step / 7.0);
        // C#'s remainder keeps the sign of the dividend, so 7 is added to bring negative steps
        // back into 0 to 6.
        int s = ((step % 7) + 7) % 7;
        return root + Major[s] + 12 * oct;
    }

    /// <summary>Four bars played twice: a few seconds of loop.</summary>
    public static float[] Music(BGM track) => Render(SongFor(track));

    static float[] Render(Song song)
    {
        int beats = song.Waltz ? 3 : 4;
        double beat = 60.0 / song.Bpm;
        // The chord list is played twice; at 104 beats per minute, four chords give 8 bars of 4
        // beats, about 18.5 seconds.
        int bars = song.Chords.Length * 2;
        var buf = new float[(int)(bars * beats * beat * Rate)];
        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * beats * beat;
            int chord = song.Chords[bar % song.Chords.Length];
            // Bass on the beat, chord pad under it
            for (int b = 0; b < beats; b++)
                Note(buf, t0 + b * beat, beat * 0.9, Step(song.Root - 24, chord + (b % 2 == 1 ? 4 : 0)), 0.32f, Voice.Bass);
            // Steps 0, 2 and 4 above the chord root form a triad inside the key, so chord 0 comes
            // out major and chord 5 minor without a chord table.
            foreach (int k in new[] { 0, 2, 4 })
                Note(buf, t0, beats * beat * 0.98, Step(song.Root - 12, chord + k), 0.07f, Voice.Pad);
            var mel = song.Melody[bar % song.Melody.Length];
            double step = beats * beat / mel.Length;
            // Any negative step is a rest. On the second pass every fourth step goes up 7 scale
            // steps, one octave, so the repeat differs from the first round.
            for (int i = 0; i < mel.Length; i++)
                if (mel[i] >= 0)
                    Note(buf, t0 + i * step, step * 1.6, Step(song.Root, mel[i] + (bar >= song.Chords.Length && i % 4 == 3 ? 7 : 0)), 0.28f, song.Lead);
        }
        return buf;
    }

    // ---------- Effects ----------

    /// <summary>The promotion ad's bright three-second jingle.</summary>
    public static float[] AdJingle()
    {
        var b = new float[3 * Rate];
        int[] melody = [72, 76, 79, 84, 81, 79, 76, 79, 84];
        for (int i = 0; i < melody.Length; i++) Note(b, i * 0.22, 0.4, melody[i], 0.32f, Voice.Bell);
        foreach (var (t, n) in new[] { (0.0, 48), (0.88, 53), (1.76, 55), (2.2, 48) }) Note(b, t, 0.7, n, 0.3f, Voice.Bass);
        return b;
    }

    /// <summary>The tailor's workshop: a sewing machine's soft ticking and a slow clock, four seconds that loop.</summary>
    public static float[] Workshop()
    {
        // The last sounds end near 3.6 s, so the loop point falls in silence.
        var b = new float[4 * Rate];
        var rng = new Rng(0x5E11);
        for (int i = 0; i < 24; i++) Noise(b, 0.4 + i * 0.075, 0.05, 0.25f, rng);
        for (int i = 0; i < 16; i++) Noise(b, 2.4 + i * 0.075, 0.05, 0.25f, rng);
        for (int i = 0; i < 4; i++) Note(b, i * 1.0, 0.12, i % 2 == 0 ? 96 : 91, 0.12f, Voice.Marimba);
        Note(b, 1.9, 1.2, 84, 0.06f, Voice.Bell);
        return b;
    }

    public static float[] Effect(SE effect)
    {
        switch (effect)
        {
            case SE.Click:
            {
                var b = new float[(int)(0.09 * Rate)];
                Note(b, 0, 0.09, 88, 0.5f, Voice.Marimba);
                return b;
            }
            case SE.Exit:
            {
                var b = new float[(int)(0.3 * Rate)];
                Note(b, 0, 0.14, 84, 0.5f, Voice.Marimba);
                Note(b, 0.12, 0.18, 77, 0.5f, Voice.Marimba);
                return b;
            }
            case SE.RecycleSuccess:
            {
                var b = new float[(int)(0.8 * Rate)];
                int[] notes = [72, 76, 79, 84, 88];
                for (int i = 0; i < notes.Length; i++) Note(b, i * 0.07, 0.5, notes[i], 0.35f, Voice.Bell);
                return b;
            }
            case SE.GachaRare:
            {
                var b = new float[(int)(0.9 * Rate)];
                Note(b, 0, 0.8, 84, 0.4f, Voice.Bell);
                Note(b, 0.1, 0.8, 91, 0.3f, Voice.Bell);
                return b;
            }
            case SE.GachaSuperRare:
            {
                var b = new float[(int)(1.3 * Rate)];
                int[] notes = [72, 76, 79, 84, 88, 91, 96];
                for (int i = 0; i < notes.Length; i++) Note(b, i * 0.06, 0.9, notes[i], 0.3f, Voice.Bell);
                return b;
            }
            case SE.GachaUniqueRare:
            {
                var b = new float[(int)(1.9 * Rate)];
                Note(b, 0, 0.16, 72, 0.4f, Voice.Pluck);
                Note(b, 0.16, 0.16, 72, 0.4f, Voice.Pluck);
                Note(b, 0.32, 0.16, 72, 0.4f, Voice.Pluck);
                foreach (int n in new[] { 72, 76, 79, 84 }) Note(b, 0.5, 1.3, n, 0.3f, Voice.Bell);
                for (int i = 0; i < 6; i++) Note(b, 0.6 + i * 0.09, 0.6, 96 + (i % 3) * 3, 0.12f, Voice.Bell);
                return b;
            }
            default:
            {
                var b = new float[(int)(1.6 * Rate)];
                var rng = new Rng(0xC1A9);
                // The offset is drawn before Noise takes its own numbers from the same rng, so the
                // claps fall unevenly. The last one ends by 1.47 s, inside the 1.6 s buffer.
                for (int i = 0; i < 14; i++) Noise(b, i * 0.1 + rng.Next01() * 0.05, 0.12, 0.6f, rng);
                return b;
            }
        }
    }
    // ---------- Capsule show ----------

    /// <summary>A falling pitch with a quick decay: the soft thud of a plastic capsule.</summary>
    static void Thud(float[] buf, double start, double dur, double from, double to, float amp)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Rate, k = i / (double)n;
            // The phase is summed sample by sample because the pitch moves. Computing the sine
            // from frequency times t would sweep too far, as the changing frequency would also act
            // on the time already passed. With to above from, the pitch rises instead.
            phase += 2 * Math.PI * (from + (to - from) * k) / Rate;
            double release = Math.Min(1, (n - i) / (0.01 * Rate));
            buf[s0 + i] += (float)(Math.Sin(phase) * amp * Math.Exp(-t * 14) * Math.Min(1, t / 0.002) * release);
        }
    }

    public static float[] Show(GACHASE sound)
    {
        switch (sound)
        {
            case GACHASE.CapsuleDrop:
            {
                // A landing and two smaller bounces, each with a plastic tick.
                var b = new float[(int)(0.7 * Rate)];
                (double at, float amp)[] hits = [(0, 0.9f), (0.24, 0.5f), (0.4, 0.25f)];
                // Each hit is quieter than the one before, and its tick is scaled by the same amp,
                // so thud and tick fade together.
                foreach (var (at, amp) in hits)
                {
                    Thud(b, at, 0.2, 220, 80, amp);
                    Note(b, at, 0.06, 93, amp * 0.35f, Voice.Marimba);
                }
                return b;
            }
            default:
            {
                // A pop as the halves come apart, then a rising sparkle.
                var b = new float[(int)(0.9 * Rate)];
                var rng = new Rng(0x0CA75);
                Noise(b, 0, 0.08, 0.7f, rng);
                Thud(b, 0, 0.09, 260, 720, 0.6f);
                int[] notes = [84, 88, 91, 96];
                for (int i = 0; i < notes.Length; i++) Note(b, 0.08 + i * 0.06, 0.6, notes[i], 0.25f, Voice.Bell);
                return b;
            }
        }
    }
}
