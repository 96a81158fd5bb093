namespace Sidewise.SoundGen;

/// <summary>The one-shot effects.</summary>
internal static class Effects
{
    public const int Rate = 44100;

    /// <summary>
    /// Right answer: two bell strikes a fifth apart, C6 then G6, the second landing 85 ms after the
    /// first and ringing on over a soft G5 body. Short enough to finish well inside the 3 s mark.
    /// </summary>
    public static double[] Tick()
    {
        var x = new double[Dsp.Samples(0.9, Rate)];
        Dsp.Mix(x, Voices.Bell(84, 0.5, 0.14, Rate), 0, 0.65);
        int land = Dsp.Samples(0.085, Rate);
        Dsp.Mix(x, Voices.Bell(91, 0.8, 0.26, Rate), land, 1.0);
        Dsp.Mix(x, Voices.Bell(79, 0.7, 0.2, Rate), land, 0.25);
        return x;
    }

    /// <summary>
    /// Touch: a 45 ms wooden "tok" around 880 Hz with a slight downward pitch drop. Soft, dark and
    /// over almost before it starts, so the five-hundredth tap is as easy on the ear as the first.
    /// </summary>
    public static double[] Touch()
    {
        const double length = 0.045;
        var x = new double[Dsp.Samples(length, Rate)];
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 880 * (1 + 0.12 * Math.Exp(-t / 0.004));
            phase += Dsp.TwoPi * f / Rate;
            double wave = Math.Sin(phase) * Math.Exp(-t / 0.011) + 0.2 * Math.Sin(2.3 * phase) * Math.Exp(-t / 0.004);
            x[i] = wave * Dsp.Strike(t, 0.0012, double.PositiveInfinity, length);
        }

        Dsp.LowPass(x, 3500, Rate);
        return x;
    }

    /// <summary>
    /// Level won: a quick rising C major arpeggio (C5 E5 G5) that lands on C6 over a warm E5–G5 chord
    /// and a low C, with two high sparkles (G6, C7) as it rings out.
    /// </summary>
    public static double[] EndLevel()
    {
        var x = new double[Dsp.Samples(2.1, Rate)];
        const double step = 0.11;
        int[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
        {
            Dsp.Mix(x, Voices.Bell(run[i], 0.6, 0.16, Rate), Dsp.Samples(i * step, Rate), 0.55 + 0.08 * i);
        }

        int land = Dsp.Samples(3 * step, Rate);
        Dsp.Mix(x, Voices.Bell(84, 1.6, 0.45, Rate), land, 0.85);
        foreach (int m in new[] { 64, 67, 72 })
        {
            Dsp.Mix(x, Voices.Ocarina(m, 0.7, 0.6, Rate), land, 0.16);
        }

        Dsp.Mix(x, Voices.Bass(48, 0.8, Rate), land, 0.35);
        Dsp.Mix(x, Voices.Bell(91, 0.7, 0.18, Rate), Dsp.Samples(3 * step + 0.22, Rate), 0.3);
        Dsp.Mix(x, Voices.Bell(96, 0.7, 0.18, Rate), Dsp.Samples(3 * step + 0.33, Rate), 0.25);
        return x;
    }
    /// <summary>
    /// Nope: a soft, low two-note "boop-bup" falling a minor third (A4 to F#4), 190 ms in all. It says
    /// "not that" without sounding like a wrong answer: no buzz, no edge, quieter than the tick.
    /// </summary>
    public static double[] Nope()
    {
        const double length = 0.19;
        var x = new double[Dsp.Samples(length, Rate)];
        Boop(x, 0, 0.085, Dsp.Hz(69));
        Boop(x, Dsp.Samples(0.09, Rate), 0.1, Dsp.Hz(66));
        Dsp.LowPass(x, 2200, Rate);
        return x;
    }

    // One round, slightly sagging sine note with a quick swell and a gentle fall to silence.
    private static void Boop(double[] into, int start, double length, double f0)
    {
        int n = Math.Min(Dsp.Samples(length, Rate), into.Length - start);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double f = f0 * (1 - 0.04 * t / length);
            phase += Dsp.TwoPi * f / Rate;
            double wave = Math.Sin(phase) + 0.15 * Math.Sin(2 * phase);
            into[start + i] += wave * Dsp.Strike(t, 0.006, 0.05, length);
        }
    }
}
