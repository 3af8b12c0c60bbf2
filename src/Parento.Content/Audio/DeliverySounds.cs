/*
 * Renders a music loop and short effects as mono float samples at Synth.Rate. Loop walks the bars
 * and mixes bass, chords, noise ticks and melody into one buffer, with Step turning scale steps
 * into MIDI notes; Effect places a few notes by hand. Synth.Note and Synth.Noise add to what the
 * buffer holds, so layers may overlap, and levels are not limited here.
 */
using Parento.Content.Painters;

namespace Parento.Content.Audio;

/// <summary>The delivery game's music loop and effects, from the same synthesiser as the rest of the game.</summary>
public static class DeliverySounds
{
    public const string Music = "bgm_delivery";
    public static readonly string[] Effects = ["se_put", "se_order", "se_success", "se_fail", "se_end"];

    const int Rate = Synth.Rate;
    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    static int Step(int root, int step)
    {
        // Floor and the double modulo keep steps below the root in the right octave: step -1 gives
        // octave -1 and scale index 6, so root + 11 - 12, one semitone under the root. Plain
        // integer division would give octave 0.
        int oct = (int)Math.Floor(step / 7.0);
        int s = ((step % 7) + 7) % 7;
        return root + Major[s] + 12 * oct;
    }

    /// <summary>A bouncy 140 bpm loop in G: bass on the beat, off-beat chords, a pluck melody that hurries along.</summary>
    public static float[] Loop()
    {
        const int root = 67, bars = 8;
        const double beat = 60.0 / 140;
        int[] chords = [0, 3, 4, 0, 5, 3, 4, 4];
        int[][] melody =
        [
            [4, 4, 5, 4, 2, -1, 0, 2], [3, -1, 3, 5, 7, 5, 3, -1], [4, 5, 4, 2, 1, 2, 4, -1], [2, 1, 0, -1, 0, 2, 4, -1],
            [5, 5, 7, 5, 4, -1, 2, 4], [3, 5, 3, 2, 1, -1, 3, -1], [4, 4, 5, 7, 8, 7, 5, 4], [2, -1, 4, -1, 7, -1, -1, -1],
        ];
        // Exactly eight bars, about 13.7 s, so a repeat falls on the beat. Whatever runs past the
        // end is cut, not wrapped to the start; the closing rests of the last bar let its last
        // note finish.
        var buf = new float[(int)(bars * 4 * beat * Rate)];
        var rng = new Rng(0xDE11);
        for (int bar = 0; bar < bars; bar++)
        {
            double t0 = bar * 4 * beat;
            int chord = chords[bar];
            for (int b = 0; b < 4; b++)
            {
                // Odd beats play four scale steps above the chord root, a fifth for most chords:
                // with chord 0 the bass alternates between MIDI 43 and 50.
                Synth.Note(buf, t0 + b * beat, beat * 0.8, Step(root - 24, chord + (b % 2 == 1 ? 4 : 0)), 0.34f, Synth.Voice.Bass);
                // Steps 0, 2 and 4 above the chord root stack a triad; chord 3 over 55 gives 60,
                // 64 and 67.
                foreach (int k in new[] { 0, 2, 4 })
                    Synth.Note(buf, t0 + (b + 0.5) * beat, beat * 0.4, Step(root - 12, chord + k), 0.07f, Synth.Voice.Marimba);
                Synth.Noise(buf, t0 + (b + 0.5) * beat, 0.05, 0.08f, rng);
            }
            var mel = melody[bar];
            double step = 4 * beat / mel.Length;
            // A -1 is a rest and must be skipped before Step, which would read it as the note just
            // below the root.
            for (int i = 0; i < mel.Length; i++)
                if (mel[i] >= 0)
                    Synth.Note(buf, t0 + i * step, step * 1.4, Step(root, mel[i]), 0.26f, Synth.Voice.Pluck);
        }
        return buf;
    }

    public static float[] Effect(string name)
    {
        switch (name)
        {
            case "se_put":
            {
                var b = new float[(int)(0.12 * Rate)];
                Synth.Note(b, 0, 0.06, 84, 0.5f, Synth.Voice.Marimba);
                Synth.Note(b, 0.04, 0.08, 91, 0.4f, Synth.Voice.Marimba);
                return b;
            }
            case "se_order":
            {
                var b = new float[(int)(0.7 * Rate)];
                Synth.Note(b, 0, 0.6, 88, 0.4f, Synth.Voice.Bell);
                Synth.Note(b, 0.12, 0.5, 93, 0.3f, Synth.Voice.Bell);
                return b;
            }
            case "se_success":
            {
                var b = new float[(int)(0.7 * Rate)];
                int[] notes = [72, 76, 79, 84];
                for (int i = 0; i < notes.Length; i++) Synth.Note(b, i * 0.06, 0.45, notes[i], 0.35f, Synth.Voice.Bell);
                return b;
            }
            case "se_fail":
            {
                var b = new float[(int)(0.5 * Rate)];
                Synth.Note(b, 0, 0.2, 64, 0.45f, Synth.Voice.Pluck);
                Synth.Note(b, 0.18, 0.3, 58, 0.45f, Synth.Voice.Pluck);
                return b;
            }
            // "se_end" has no case of its own and lands here, as does any name not listed above.
            default:
            {
                var b = new float[(int)(1.6 * Rate)];
                Synth.Note(b, 0, 0.25, 96, 0.25f, Synth.Voice.Pad);
                Synth.Note(b, 0.3, 0.25, 96, 0.25f, Synth.Voice.Pad);
                int[] notes = [67, 72, 76, 79, 84];
                for (int i = 0; i < notes.Length; i++) Synth.Note(b, 0.6 + i * 0.08, 0.9, notes[i], 0.3f, Synth.Voice.Bell);
                return b;
            }
        }
    }
}
