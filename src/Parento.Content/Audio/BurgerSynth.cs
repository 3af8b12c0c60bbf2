namespace Parento.Content.Audio;

// The burger job's music and effects, named as the game's own enumerations name them.
public static partial class Synth
{
    public enum BurgerTrack { NORMAL, FAST }

    public enum BurgerSound { PUTSOURCE, SUCCESSMISSION, FAILMISSION, LOSESTAGE, WINNEWRECORD }

    // A bouncy diner tune; the fast track is the same tune hurried and a tone up, for the last ten seconds.
    static readonly int[][] DinerMelody =
    [
        [0, 2, 4, -1, 4, 5, 4, 2], [3, -1, 3, 5, 7, 5, 4, -1],
        [4, 4, 5, 4, 2, 0, 2, -1], [1, 2, 3, 1, 0, -1, 0, -1],
    ];

    public static float[] Burger(BurgerTrack track) => track == BurgerTrack.FAST
        ? Render(new Song(168, 74, [0, 3, 4, 0], DinerMelody, Voice.Pluck))
        : Render(new Song(126, 72, [0, 3, 4, 0], DinerMelody, Voice.Marimba));

    public static float[] Burger(BurgerSound sound)
    {
        switch (sound)
        {
            case BurgerSound.PUTSOURCE:
            {
                // A soft plop as a piece lands.
                var b = new float[(int)(0.22 * Rate)];
                Thud(b, 0, 0.18, 320, 140, 0.8f);
                Note(b, 0, 0.08, 79, 0.2f, Voice.Marimba);
                return b;
            }
            case BurgerSound.SUCCESSMISSION:
            {
                var b = new float[(int)(0.7 * Rate)];
                int[] notes = [76, 79, 84];
                for (int i = 0; i < notes.Length; i++) Note(b, i * 0.08, 0.45, notes[i], 0.4f, Voice.Bell);
                return b;
            }
            case BurgerSound.FAILMISSION:
            {
                var b = new float[(int)(0.6 * Rate)];
                Note(b, 0, 0.22, 58, 0.45f, Voice.Bass);
                Note(b, 0.22, 0.32, 55, 0.45f, Voice.Bass);
                Note(b, 0, 0.5, 46, 0.25f, Voice.Pad);
                return b;
            }
            case BurgerSound.LOSESTAGE:
            {
                var b = new float[(int)(1.4 * Rate)];
                int[] notes = [67, 66, 65, 62];
                for (int i = 0; i < notes.Length; i++) Note(b, i * 0.28, i == 3 ? 0.6 : 0.3, notes[i], 0.35f, Voice.Pluck);
                return b;
            }
            default:
            {
                // A little fanfare with a sparkle on top.
                var b = new float[(int)(1.8 * Rate)];
                Note(b, 0, 0.14, 72, 0.4f, Voice.Pluck);
                Note(b, 0.14, 0.14, 72, 0.4f, Voice.Pluck);
                Note(b, 0.28, 0.14, 76, 0.4f, Voice.Pluck);
                foreach (int n in new[] { 72, 76, 79, 84 }) Note(b, 0.44, 1.2, n, 0.3f, Voice.Bell);
                for (int i = 0; i < 6; i++) Note(b, 0.5 + i * 0.09, 0.5, 91 + (i % 3) * 2, 0.12f, Voice.Bell);
                return b;
            }
        }
    }
}
