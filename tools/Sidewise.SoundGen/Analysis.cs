namespace Sidewise.SoundGen;

/// <summary>Figures measured on the 16-bit samples exactly as written.</summary>
internal static class Analysis
{
    private const int PredictorOrder = 16;

    public static (double PeakDb, double RmsDb) Loudness(short[] pcm)
    {
        var x = ToDouble(pcm);
        return (Levels.ToDb(Levels.Peak(x)), Levels.ToDb(Levels.Rms(x)));
    }

    /// <summary>
    /// Judges the jump from the last sample back to the first against the music on either side of
    /// it (a quarter second each way). The plain step is the figure people expect; it misses a cut
    /// that happens to land on similar values, so a linear predictor fitted to the whole clip also
    /// tries to guess the first samples from the last ones: across a real seam it guesses no worse
    /// than anywhere nearby, across a cut it is far off.
    /// </summary>
    public static SeamReport Seam(short[] pcm, int rate)
    {
        int n = pcm.Length;
        int window = rate / 4;
        double seamStep = Math.Abs(pcm[0] - pcm[n - 1]);
        var localSteps = new List<double>();
        for (int i = 1; i < window; i++)
        {
            localSteps.Add(Math.Abs(pcm[i] - pcm[i - 1]));
            localSteps.Add(Math.Abs(pcm[n - i] - pcm[n - i - 1]));
        }

        var x = ToDouble(pcm);
        double[] a = Predictor(x, PredictorOrder);
        double Residual(int i)
        {
            double guess = 0;
            for (int k = 1; k <= PredictorOrder; k++)
            {
                guess += a[k] * x[(i - k + n) % n];
            }

            return Math.Abs(x[i] - guess) * 32767;
        }

        double seamResidual = 0;
        for (int i = 0; i < PredictorOrder; i++)
        {
            seamResidual = Math.Max(seamResidual, Residual(i));
        }

        var localResiduals = new List<double>();
        for (int i = PredictorOrder; i < window; i++)
        {
            localResiduals.Add(Residual(i));
            localResiduals.Add(Residual(n - window + i - PredictorOrder));
        }

        localSteps.Sort();
        localResiduals.Sort();
        return new SeamReport(
            seamStep, localSteps.Average(), Percentile(localSteps, 0.99), localSteps[^1],
            seamResidual, Percentile(localResiduals, 0.99), localResiduals[^1], Math.Abs(pcm[0]));
    }

    /// <summary>Linear-prediction coefficients from the clip's circular autocorrelation (Levinson–Durbin).</summary>
    private static double[] Predictor(double[] x, int order)
    {
        int n = x.Length;
        var r = new double[order + 1];
        for (int lag = 0; lag <= order; lag++)
        {
            double sum = 0;
            for (int i = 0; i < n; i++)
            {
                sum += x[i] * x[(i + lag) % n];
            }

            r[lag] = sum;
        }

        var a = new double[order + 1];
        double error = r[0];
        for (int m = 1; m <= order && error > 0; m++)
        {
            double acc = r[m];
            for (int k = 1; k < m; k++)
            {
                acc -= a[k] * r[m - k];
            }

            double reflection = acc / error;
            var previous = (double[])a.Clone();
            a[m] = reflection;
            for (int k = 1; k < m; k++)
            {
                a[k] = previous[k] - reflection * previous[m - k];
            }

            error *= 1 - reflection * reflection;
        }

        return a;
    }

    private static double Percentile(List<double> sorted, double p) => sorted[(int)Math.Round(p * (sorted.Count - 1))];

    private static double[] ToDouble(short[] pcm) => pcm.Select(s => s / 32767.0).ToArray();
}

/// <summary>Loop seam figures in 16-bit sample units, against the quarter second on either side.</summary>
internal sealed record SeamReport(
    double SeamStep, double MeanStep, double P99Step, double MaxStep,
    double SeamResidual, double P99Residual, double MaxResidual, double FirstSample)
{
    public bool Smooth => SeamStep <= P99Step && SeamResidual <= P99Residual;

    public override string ToString() =>
        $"seam step {SeamStep:0} (nearby steps: mean {MeanStep:0.0}, 99th pct {P99Step:0}, max {MaxStep:0}); " +
        $"prediction error across seam {SeamResidual:0.0} (nearby: 99th pct {P99Residual:0.0}, max {MaxResidual:0.0}); " +
        $"first sample {FirstSample:0}";
}
