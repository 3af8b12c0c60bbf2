/*
 * Renders the title and play loops and two effects, then offers them as named WAV jobs. Music and
 * Effect mix through this class's own Note, which has just a plucked and a bell timbre, and share
 * only the sample rate and Wav with Synth. AddJobs pairs each path with a delegate, so a sound is
 * rendered when its job is invoked, not when it is added.
 */
namespace Parento.Content.Audio;

/// <summary>The convenience-store job's loops and effects, in the same voice as the other sounds.</summary>
public static class StoreSound
{
    const int Rate = Synth.Rate;

    static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A plucked or bell note whose envelope closes inside it, so loops never click.</summary>
    static void Note(float[] buf, double start, double dur, int midi, float amp, bool bell = false)
    {
        double f = Freq(midi);
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        // The second test cuts a note at the end of the buffer. Nothing checks the lower end, so
        // start must not be negative.
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = i / (double)Rate;
            // Three factors: a 5 ms rise from zero, a linear fade over the last 30 ms (about 661
            // samples), and an exponential decay that is slower for bells. The fade matters for
            // long gaps in level: without it a note would stop at whatever level the decay had
            // reached.
            double env = Math.Min(1, t / 0.005) * Math.Min(1, (n - i) / (0.03 * Rate)) * Math.Exp(-t * (bell ? 3.5 : 8));
            double w = 2 * Math.PI * f * t;
            double s = bell ? Math.Sin(w) + 0.4 * Math.Sin(2 * w) * Math.Exp(-t * 6) + 0.15 * Math.Sin(3.01 * w)
                : Math.Sin(w) + 0.25 * Math.Sin(4 * w) * Math.Exp(-t * 20);
            buf[s0 + i] += (float)(s * amp * env);
        }
    }

    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>
    /// Floor and the double modulo let negative steps fall into the octave below instead of
    /// indexing outside Major.
    /// </summary>
    static int Step(int root, int step) => root + Major[((step % 7) + 7) % 7] + 12 * (int)Math.Floor(step / 7.0);

    /// <summary>"title": an easy stroll; "play": a bouncy, busier loop for the till.</summary>
    public static float[] Music(string track)
    {
        // Any track other than "play" gets the title settings.
        bool play = track == "play";
        int bpm = play ? 138 : 108, root = play ? 67 : 72;
        int[] chords = play ? [0, 3, 4, 0] : [0, 5, 3, 4];
        int[][] melody = play
            ? [[0, 2, 4, 2, 4, 7, 4, 2], [3, 5, 7, 5, 3, 2, 1, -1], [4, 4, 2, 4, 5, 4, 2, 1], [0, -1, 4, 2, 0, -1, 0, -1]]
            : [[4, -1, 2, 4, 5, -1, 4, -1], [2, 0, 2, 4, 2, -1, 0, -1], [3, -1, 5, 3, 2, -1, 0, -1], [1, 2, 4, 2, 1, -1, -1, -1]];
        double beat = 60.0 / bpm;
        // The four chords are played twice, making eight bars; the modulo lookups below restart
        // chords and melody at bar 4.
        int bars = chords.Length * 2;
        var buf = new float[(int)(bars * 4 * beat * Rate)];
        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * 4 * beat;
            int chord = chords[bar % chords.Length];
            for (int b = 0; b < 4; b++)
            {
                Note(buf, t0 + b * beat, beat * 0.8, Step(root - 24, chord + (b % 2 == 1 ? 4 : 0)), 0.3f);
                if (play && b % 2 == 1)
                    foreach (int k in new[] { 0, 2, 4 }) Note(buf, t0 + b * beat, beat * 0.4, Step(root - 12, chord + k), 0.07f);
            }
            if (!play)
                foreach (int k in new[] { 0, 2, 4 }) Note(buf, t0, beat * 3.9, Step(root - 12, chord + k), 0.06f, bell: true);
            var mel = melody[bar % melody.Length];
            double step = 4 * beat / mel.Length;
            // In the second pass entries 3 and 7 of a bar rise two scale steps, so the repeat
            // differs: in "play", bar 4, entry 3 goes from step 2 (MIDI 71) to step 4 (74). The
            // rest test uses the raw entry, so a -1 stays silent there too.
            for (int i = 0; i < mel.Length; i++)
                if (mel[i] >= 0)
                    Note(buf, t0 + i * step, step * 1.5, Step(root, mel[i] + (bar >= chords.Length && i % 4 == 3 ? 2 : 0)), 0.26f, bell: !play);
        }
        return buf;
    }

    /// <summary>"MISSIONCLEAR": the till's bright ka-ching; "MISSIONFAIL": two soft falling notes.</summary>
    public static float[] Effect(string effect)
    {
        if (effect == "MISSIONCLEAR")
        {
            var b = new float[(int)(0.7 * Rate)];
            Note(b, 0, 0.08, 84, 0.4f);
            Note(b, 0.07, 0.6, 96, 0.35f, bell: true);
            Note(b, 0.07, 0.6, 100, 0.25f, bell: true);
            Note(b, 0.14, 0.5, 103, 0.2f, bell: true);
            return b;
        }
        // Reached for any name but "MISSIONCLEAR".
        var f = new float[(int)(0.55 * Rate)];
        Note(f, 0, 0.22, 64, 0.45f);
        Note(f, 0.18, 0.35, 59, 0.45f);
        Note(f, 0.18, 0.35, 47, 0.25f);
        return f;
    }

    public static readonly string[] Tracks = ["title", "play"];
    public static readonly string[] Effects = ["MISSIONCLEAR", "MISSIONFAIL"];

    public static void AddJobs(List<(string, Func<byte[]>)> jobs, string folder)
    {
        // The loop variable is new in each pass, so each delegate keeps its own track name. That
        // name serves both as the Music argument and in the path, as in folder/bgm_title.wav.
        foreach (var t in Tracks) jobs.Add((folder + "/bgm_" + t + ".wav", () => Synth.Wav(Music(t))));
        foreach (var e in Effects) jobs.Add((folder + "/se_" + e + ".wav", () => Synth.Wav(Effect(e))));
    }
}
