namespace Sidewise.SoundGen;

/// <summary>Peak and RMS measurement and the gain staging that holds every clip to its loudness.</summary>
internal static class Levels
{
    public static double Peak(ReadOnlySpan<double> x)
    {
        double p = 0;
        foreach (double v in x)
        {
            p = Math.Max(p, Math.Abs(v));
        }

        return p;
    }

    public static double Rms(ReadOnlySpan<double> x)
    {
        if (x.Length == 0)
        {
            return 0;
        }

        double sum = 0;
        foreach (double v in x)
        {
            sum += v * v;
        }

        return Math.Sqrt(sum / x.Length);
    }

    public static double ToDb(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(amplitude);

    public static double FromDb(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// Scales to the target RMS; if that would push the peak over the ceiling, the ceiling wins and
    /// the clip comes out a little quieter than asked (reported, never clipped).
    /// </summary>
    public static void Normalise(double[] x, double targetRmsDb, double peakCeilingDb)
    {
        double rms = Rms(x);
        double peak = Peak(x);
        if (rms == 0)
        {
            return;
        }

        double gain = FromDb(targetRmsDb) / rms;
        double ceiling = FromDb(peakCeilingDb);
        if (peak * gain > ceiling)
        {
            gain = ceiling / peak;
        }

        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }
    }
}
