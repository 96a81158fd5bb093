namespace Sidewise.SoundGen;

/// <summary>Figures measured on the 16-bit samples exactly as written.</summary>
internal static class Analysis
{
    public static (double PeakDb, double RmsDb) Loudness(short[] pcm)
    {
        var x = ToDouble(pcm);
        return (Levels.ToDb(Levels.Peak(x)), Levels.ToDb(Levels.Rms(x)));
    }

    /// <summary>
    /// Compares the jump from the last sample back to the first with every neighbouring step inside
    /// the clip, for both the step itself and its change (a kink in the wave is audible too).
    /// </summary>
    public static SeamReport Seam(short[] pcm)
    {
        int n = pcm.Length;
        var steps = new double[n - 1];
        var bends = new double[n - 2];
        for (int i = 0; i + 1 < n; i++)
        {
            steps[i] = Math.Abs(pcm[i + 1] - pcm[i]);
        }

        for (int i = 1; i + 1 < n; i++)
        {
            bends[i - 1] = Math.Abs(pcm[i + 1] - 2 * pcm[i] + pcm[i - 1]);
        }

        double seamStep = Math.Abs(pcm[0] - pcm[n - 1]);
        double seamBend = Math.Max(
            Math.Abs(pcm[0] - 2 * pcm[n - 1] + pcm[n - 2]),
            Math.Abs(pcm[1] - 2 * pcm[0] + pcm[n - 1]));
        Array.Sort(steps);
        Array.Sort(bends);
        return new SeamReport(
            seamStep, steps.Average(), Percentile(steps, 0.5), Percentile(steps, 0.99), steps[^1],
            seamBend, Percentile(bends, 0.99), Math.Abs(pcm[0]));
    }

    private static double Percentile(double[] sorted, double p) => sorted[(int)Math.Round(p * (sorted.Length - 1))];

    private static double[] ToDouble(short[] pcm) => pcm.Select(s => s / 32767.0).ToArray();
}

/// <summary>Loop seam figures in 16-bit sample units.</summary>
internal sealed record SeamReport(
    double SeamStep, double MeanStep, double MedianStep, double P99Step, double MaxStep,
    double SeamBend, double P99Bend, double FirstSample)
{
    public bool Smooth => SeamStep <= P99Step && SeamBend <= P99Bend;

    public override string ToString() =>
        $"seam step {SeamStep:0} (steps inside: mean {MeanStep:0.0}, median {MedianStep:0}, 99th pct {P99Step:0}, max {MaxStep:0}); " +
        $"seam bend {SeamBend:0} (99th pct {P99Bend:0}); first sample {FirstSample:0}";
}
