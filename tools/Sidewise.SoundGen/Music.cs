namespace Sidewise.SoundGen;

/// <summary>
/// The background tune: 12 bars of C major at 100 bpm (28.8 s), I–vi–IV–V twice, then a lift
/// through IV–V–iii–vi–ii–V7 that hands back to the opening C. Every note is written into a
/// looping buffer, so tails of the last bar sound on over the first and the loop has no seam.
/// </summary>
internal static class Music
{
    public const int Rate = 22050;
    public const double Bpm = 100;
    public const int BeatsPerBar = 4;
    public const int Bars = 12;

    public static int SamplesPerBeat => (int)(Rate * 60 / Bpm);
    public static int Length => Bars * BeatsPerBar * SamplesPerBeat;

    private static readonly Dictionary<string, int[]> Chords = new()
    {
        ["C"] = [60, 64, 67],
        ["Am"] = [60, 64, 69],
        ["F"] = [60, 65, 69],
        ["G"] = [59, 62, 67],
        ["G7"] = [59, 62, 65, 67],
        ["Dm"] = [62, 65, 69],
        ["Em"] = [59, 64, 67],
    };

    private static readonly Dictionary<string, int> Roots = new()
    {
        ["C"] = 48,
        ["Am"] = 45,
        ["F"] = 41,
        ["G"] = 43,
        ["G7"] = 43,
        ["Dm"] = 38,
        ["Em"] = 40,
    };

    // (bar, beat, chord): a chord lasts until the next entry.
    private static readonly (int Bar, double Beat, string Chord)[] Harmony =
    [
        (0, 0, "C"), (1, 0, "Am"), (2, 0, "F"), (3, 0, "G"),
        (4, 0, "C"), (5, 0, "Am"), (6, 0, "Dm"), (7, 0, "G"),
        (8, 0, "F"), (9, 0, "G"), (10, 0, "Em"), (10, 2, "Am"), (11, 0, "Dm"), (11, 2, "G7"),
    ];

    // (bar, beat, length in beats, midi). Chord tones on the strong beats; steps between them on the "and"s.
    private static readonly (int Bar, double Beat, double Beats, int Midi)[] Melody =
    [
        (0, 0, 1, 76), (0, 1, 0.5, 79), (0, 1.5, 0.5, 76), (0, 2, 1, 72), (0, 3, 0.5, 74), (0, 3.5, 0.5, 76),
        (1, 0, 1, 72), (1, 1, 0.5, 69), (1, 1.5, 0.5, 72), (1, 2, 1.5, 76), (1, 3.5, 0.5, 74),
        (2, 0, 1, 72), (2, 1, 0.5, 69), (2, 1.5, 0.5, 72), (2, 2, 1, 77), (2, 3, 0.5, 81), (2, 3.5, 0.5, 79),
        (3, 0, 1.5, 74), (3, 1.5, 0.5, 71), (3, 2, 1.5, 67),
        (4, 0, 1, 76), (4, 1, 0.5, 79), (4, 1.5, 0.5, 76), (4, 2, 1, 84), (4, 3, 0.5, 79), (4, 3.5, 0.5, 76),
        (5, 0, 1.5, 81), (5, 1.5, 0.5, 79), (5, 2, 1, 76), (5, 3, 1, 72),
        (6, 0, 1, 74), (6, 1, 0.5, 77), (6, 1.5, 0.5, 81), (6, 2, 1, 77), (6, 3, 0.5, 74), (6, 3.5, 0.5, 76),
        (7, 0, 1, 74), (7, 1, 0.5, 71), (7, 1.5, 0.5, 74), (7, 2, 1.5, 79),
        (8, 0, 1.5, 81), (8, 1.5, 0.5, 79), (8, 2, 0.5, 77), (8, 2.5, 0.5, 76), (8, 3, 1, 77),
        (9, 0, 1.5, 79), (9, 1.5, 0.5, 81), (9, 2, 0.5, 79), (9, 2.5, 0.5, 74), (9, 3, 1, 71),
        (10, 0, 1, 76), (10, 1, 1, 79), (10, 2, 1, 81), (10, 3, 1, 84),
        (11, 0, 1, 81), (11, 1, 1, 77), (11, 2, 1, 79), (11, 3, 0.75, 74),
    ];

    public static double[] Render()
    {
        int n = Length;
        var lead = new double[n];
        var band = new double[n];
        var drums = new double[n];

        foreach (var (bar, beat, beats, midi) in Melody)
        {
            double hold = Seconds(beats) * 0.92;
            Dsp.MixLooped(lead, Voices.Ocarina(midi, hold, 0.12, Rate), At(bar, beat), 0.30);
            // A quiet bell an octave up marks each attack, so the soft lead still reads as a tune.
            Dsp.MixLooped(lead, Voices.Bell(midi + 12, 0.6, 0.16, Rate), At(bar, beat), 0.06);
        }

        foreach (var (bar, beat, beats, chord) in ChordSpans())
        {
            // Comp on a 3+3+2 eighth pattern over a whole bar; a half-bar chord gets its first two hits,
            // the second cut short so it never rings over the next chord.
            (double Beat, double Hold)[] hits = beats >= 4 ? [(0, 1.2), (1.5, 1.2), (3, 0.7)] : [(0, 1.2), (1.5, 0.4)];
            foreach (var (h, holdBeats) in hits)
            {
                double hold = Seconds(holdBeats);
                foreach (int m in Chords[chord])
                {
                    Dsp.MixLooped(band, Voices.Keys(m, hold, Rate), At(bar, beat + h), h == 0 ? 0.085 : 0.06);
                }
            }

            int root = Roots[chord];
            if (beats >= 4)
            {
                Dsp.MixLooped(band, Voices.Bass(root, Seconds(1.3), Rate), At(bar, beat), 0.36);
                Dsp.MixLooped(band, Voices.Bass(root + 7, Seconds(0.9), Rate), At(bar, beat + 2), 0.30);
                Dsp.MixLooped(band, Voices.Bass(root + 12, Seconds(0.4), Rate), At(bar, beat + 3.5), 0.22);
            }
            else
            {
                Dsp.MixLooped(band, Voices.Bass(root, Seconds(0.9), Rate), At(bar, beat), 0.36);
                Dsp.MixLooped(band, Voices.Bass(root + 7, Seconds(0.4), Rate), At(bar, beat + 1), 0.26);
            }

            // Music-box mallets join for the second half, two octaves up, rocking over the chord in eighths.
            if (bar >= 4)
            {
                int[] tones = Chords[chord];
                int[] order = [0, 1, 2, 1];
                for (int e = 0; e < beats * 2; e++)
                {
                    int m = tones[order[e % order.Length] % tones.Length] + 24;
                    double gain = e % 2 == 0 ? 0.05 : 0.035;
                    Dsp.MixLooped(band, Voices.Mallet(m, Rate), At(bar, beat + e * 0.5), gain);
                }
            }
        }

        var kick = Voices.Kick(Rate);
        for (int bar = 0; bar < Bars; bar++)
        {
            Dsp.MixLooped(drums, kick, At(bar, 0), 0.42);
            Dsp.MixLooped(drums, kick, At(bar, 2), 0.34);
            Dsp.MixLooped(drums, Voices.Snap((uint)(1000 + bar * 2), Rate), At(bar, 1), 0.10);
            Dsp.MixLooped(drums, Voices.Snap((uint)(1001 + bar * 2), Rate), At(bar, 3), 0.10);
            for (int e = 0; e < 8; e++)
            {
                uint seed = (uint)(5000 + bar * 8 + e);
                Dsp.MixLooped(drums, Voices.Shaker(seed, Rate), At(bar, e * 0.5), e % 2 == 1 ? 0.09 : 0.045);
            }
        }

        var mix = new double[n];
        int echo = At(0, 0.75);
        for (int i = 0; i < n; i++)
        {
            // A dotted-eighth echo on the lead, read around the loop so it also wraps cleanly.
            double wet = 0.16 * lead[(i - echo + n) % n] + 0.06 * lead[(i - 2 * echo + n) % n];
            mix[i] = lead[i] + wet + band[i] + drums[i];
        }

        Dsp.LowPassLooped(mix, 5500, Rate);
        Dsp.SoftSaturate(mix, 1.1);
        return mix;
    }

    private static IEnumerable<(int Bar, double Beat, double Beats, string Chord)> ChordSpans()
    {
        for (int i = 0; i < Harmony.Length; i++)
        {
            var (bar, beat, chord) = Harmony[i];
            double start = bar * BeatsPerBar + beat;
            double end = i + 1 < Harmony.Length
                ? Harmony[i + 1].Bar * BeatsPerBar + Harmony[i + 1].Beat
                : Bars * BeatsPerBar;
            yield return (bar, beat, end - start, chord);
        }
    }

    private static int At(int bar, double beat) => (int)Math.Round((bar * BeatsPerBar + beat) * SamplesPerBeat);

    private static double Seconds(double beats) => beats * 60 / Bpm;
}
