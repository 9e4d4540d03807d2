using quillory.soundgen.Instruments;

namespace quillory.soundgen;

/// <summary>
/// The music: sixteen bars at 90 beats a minute in F major, a marimba arpeggio over a round bass and a
/// soft pad, a kalimba melody on top and a quiet shaker. The last bar is the dominant, so the loop's end
/// leads back into its start; notes and room that ring past the end are wrapped onto the beginning.
/// </summary>
internal static class MusicRecipe
{
    private const double BPM = 90;
    private const int BARS = 16;
    private const double BEAT = 60 / BPM;
    private const double EIGHTH = BEAT / 2;
    private const double BAR = BEAT * 4;

    private static readonly Chord[] sChords =
    [
        new(41, [53, 57, 60, 64], [60, 64, 69]), // Fmaj7
        new(45, [57, 60, 64, 67], [60, 64, 67]), // Am7
        new(46, [58, 62, 65, 69], [62, 65, 69]), // Bbmaj7
        new(48, [60, 64, 67, 69], [60, 64, 67]), // C6
        new(50, [50, 53, 57, 60], [60, 65, 69]), // Dm7
        new(45, [57, 60, 64, 67], [60, 64, 67]), // Am7
        new(46, [58, 62, 65, 69], [62, 65, 69]), // Bbmaj7
        new(48, [55, 60, 64, 70], [58, 64, 67]), // C7
    ];

    // (bar, eighth within the bar, note) of the kalimba; the second eight bars answer the first.
    private static readonly (int Bar, int Eighth, int Note)[] sMelody =
    [
        (0, 0, 81), (0, 3, 79), (0, 4, 77), (0, 6, 72),
        (1, 0, 76), (1, 2, 79), (1, 4, 81), (1, 7, 79),
        (2, 0, 77), (2, 3, 74), (2, 4, 77), (2, 6, 81),
        (3, 0, 79), (3, 4, 76), (3, 6, 72),
        (4, 0, 74), (4, 2, 77), (4, 4, 81), (4, 6, 79),
        (5, 0, 76), (5, 3, 72), (5, 4, 76),
        (6, 0, 74), (6, 2, 77), (6, 4, 82), (6, 6, 81),
        (7, 0, 79),
        (8, 0, 84), (8, 2, 81), (8, 4, 79), (8, 6, 77),
        (9, 0, 76), (9, 2, 79), (9, 3, 81), (9, 6, 84),
        (10, 0, 82), (10, 2, 81), (10, 4, 77),
        (11, 0, 79), (11, 2, 81), (11, 4, 79), (11, 6, 76),
        (12, 0, 77), (12, 3, 81), (12, 4, 86),
        (13, 0, 84), (13, 2, 81), (13, 4, 76),
        (14, 0, 77), (14, 2, 74), (14, 4, 77), (14, 6, 79),
        (15, 0, 76), (15, 4, 79),
    ];

    private static readonly int[] sArpFirstHalf = [0, 2, 3, 1, 2, 3, 1, 2];
    private static readonly int[] sArpSecondHalf = [0, 2, 3, 4, 3, 2, 3, 1];
    private static readonly float[] sShakerAccents = [0.9f, 0.35f, 0.6f, 0.35f, 0.8f, 0.35f, 0.6f, 0.45f];

    public static double Seconds => BARS * BAR;

    public static ClipRecipe Recipe() => new(SoundBank.MUSIC, Seconds, true, new MixSettings(0.24f, 0.7f, 0.5f, -18), Play);

    private static void Play(Studio s)
    {
        for (var bar = 0; bar < BARS; bar++)
        {
            var chord = sChords[bar % sChords.Length];
            var t0 = bar * BAR;
            Arpeggio(s, t0, chord, bar < BARS / 2 ? sArpFirstHalf : sArpSecondHalf);
            Bass(s, t0, chord);
            foreach (var n in chord.Pad)
            {
                s.Pad(t0, Studio.Midi(n), BAR - 0.3, 0.6, 1.0, 0.05f, (n % 3 - 1) * 0.4f, 1800);
            }

            for (var e = 0; e < 8; e++)
            {
                s.Noise(t0 + e * EIGHTH + Jitter(s), 7200, 0.9, 0.003, 0.03, 0.05f * sShakerAccents[e], 0.35f);
            }
        }

        foreach (var (bar, eighth, note) in sMelody)
        {
            var f = Studio.Midi(note);
            s.Struck(bar * BAR + eighth * EIGHTH + Jitter(s), f, Timbres.Kalimba(f), Velocity(s, eighth == 0 ? 0.5f : 0.42f),
                0.25f, 0.12, 5000);
        }
    }

    private static void Arpeggio(Studio s, double t0, Chord chord, int[] pattern)
    {
        for (var e = 0; e < pattern.Length; e++)
        {
            var index = pattern[e];
            var note = index < chord.Arp.Length ? chord.Arp[index] : chord.Arp[0] + 12;
            var f = Studio.Midi(note);
            var accent = e % 4 == 0 ? 0.34f : 0.26f;
            s.Struck(t0 + e * EIGHTH + Jitter(s), f, Timbres.Marimba(f), Velocity(s, accent), (note - 60) / 24f, 0.25, 3000);
        }
    }

    private static void Bass(Studio s, double t0, Chord chord)
    {
        var root = Studio.Midi(chord.Root);
        s.Struck(t0 + Jitter(s), root, Timbres.Bass(), Velocity(s, 0.5f), 0, 0.05, 600, attack: 0.008);
        s.Struck(t0 + 6 * EIGHTH + Jitter(s), Studio.Midi(chord.Root + 7), Timbres.Bass(0.6), Velocity(s, 0.32f), 0, 0.05, 600,
            attack: 0.008);
    }

    private static double Jitter(Studio s) => s.Rng.Range(0, 0.006);

    private static float Velocity(Studio s, float level) => level * (float)s.Rng.Range(0.9, 1.05);

    private sealed record Chord(int Root, int[] Arp, int[] Pad);
}
