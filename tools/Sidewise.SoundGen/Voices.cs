namespace Sidewise.SoundGen;

/// <summary>The instruments. Each renders one note from rest to silence, so notes can be summed freely.</summary>
internal static class Voices
{
    /// <summary>Soft, round lead: a sine with a little second and third harmonic and a late, shallow vibrato.</summary>
    public static double[] Ocarina(double midi, double hold, double release, int rate)
    {
        double f = Dsp.Hz(midi);
        var x = new double[Dsp.Samples(hold + release, rate)];
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double depth = 0.0035 * Math.Clamp((t - 0.18) / 0.25, 0, 1);
            phase += Dsp.TwoPi * f * (1 + depth * Math.Sin(Dsp.TwoPi * 5.2 * t)) / rate;
            double wave = Math.Sin(phase) + 0.18 * Math.Sin(2 * phase) + 0.06 * Math.Sin(3 * phase);
            x[i] = wave * Dsp.Envelope(t, 0.025, 0.7, 0.35, hold, release);
        }

        return x;
    }

    /// <summary>
    /// Struck bell: harmonic partials that die away faster the higher they are, plus one faint
    /// inharmonic partial that gives the strike its glassy edge and is gone within a few tens of ms.
    /// </summary>
    public static double[] Bell(double midi, double length, double decay, int rate)
    {
        double f = Dsp.Hz(midi);
        (double Ratio, double Amp, double Tau)[] partials =
        [
            (1.0, 1.0, decay),
            (2.0, 0.32, decay * 0.45),
            (3.0, 0.12, decay * 0.22),
            (4.16, 0.07, 0.035),
        ];
        var x = new double[Dsp.Samples(length, rate)];
        foreach (var (ratio, amp, tau) in partials)
        {
            if (f * ratio > rate * 0.45)
            {
                continue;
            }

            double w = Dsp.TwoPi * f * ratio / rate;
            for (int i = 0; i < x.Length; i++)
            {
                double t = (double)i / rate;
                x[i] += amp * Math.Sin(w * i) * Math.Exp(-t / tau);
            }
        }

        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= Dsp.Strike((double)i / rate, 0.002, double.PositiveInfinity, length);
        }

        return x;
    }

    /// <summary>Mellow electric piano: two-operator FM whose brightness falls off right after the strike.</summary>
    public static double[] Keys(double midi, double hold, int rate)
    {
        const double release = 0.15;
        double w = Dsp.TwoPi * Dsp.Hz(midi) / rate;
        var x = new double[Dsp.Samples(hold + release, rate)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double index = 0.25 + 1.1 * Math.Exp(-t / 0.18);
            double wave = Math.Sin(w * i + index * Math.Sin(w * i));
            x[i] = wave * Dsp.Envelope(t, 0.004, 0.25, 0.5, hold, release);
        }

        return x;
    }

    /// <summary>Soft round bass: mostly fundamental, a touch of octave so it carries on small speakers.</summary>
    public static double[] Bass(double midi, double hold, int rate)
    {
        const double release = 0.09;
        double w = Dsp.TwoPi * Dsp.Hz(midi) / rate;
        var x = new double[Dsp.Samples(hold + release, rate)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double wave = Math.Sin(w * i) + 0.28 * Math.Sin(2 * w * i) + 0.06 * Math.Sin(3 * w * i);
            x[i] = wave * Dsp.Envelope(t, 0.012, 0.55, 0.3, hold, release);
        }

        return x;
    }

    /// <summary>Little wooden mallet: fundamental plus the bar's fourth harmonic, which dies first.</summary>
    public static double[] Mallet(double midi, int rate)
    {
        const double length = 0.36;
        double w = Dsp.TwoPi * Dsp.Hz(midi) / rate;
        var x = new double[Dsp.Samples(length, rate)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double wave = Math.Sin(w * i) * Math.Exp(-t / 0.15) + 0.25 * Math.Sin(4 * w * i) * Math.Exp(-t / 0.025);
            x[i] = wave * Dsp.Strike(t, 0.003, double.PositiveInfinity, length);
        }

        return x;
    }

    /// <summary>Soft kick: a sine that drops from a low thump into a sub tone.</summary>
    public static double[] Kick(int rate)
    {
        const double length = 0.32;
        var x = new double[Dsp.Samples(length, rate)];
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            phase += Dsp.TwoPi * (48 + 70 * Math.Exp(-t / 0.025)) / rate;
            x[i] = Math.Sin(phase) * Dsp.Strike(t, 0.003, 0.11, length);
        }

        return x;
    }

    /// <summary>Shaker: a short breath of high-passed noise.</summary>
    public static double[] Shaker(uint seed, int rate)
    {
        const double length = 0.07;
        var noise = new Noise(seed);
        var x = new double[Dsp.Samples(length, rate)];
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = noise.Next();
        }

        Dsp.HighPass(x, 4500, rate);
        Dsp.LowPass(x, 9000, rate);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= Dsp.Strike((double)i / rate, 0.004, 0.018, length);
        }

        return x;
    }

    /// <summary>Finger snap: band-passed noise with a fast decay, for the backbeat.</summary>
    public static double[] Snap(uint seed, int rate)
    {
        const double length = 0.12;
        var noise = new Noise(seed);
        var x = new double[Dsp.Samples(length, rate)];
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = noise.Next();
        }

        Dsp.BandPass(x, 1900, 1.6, rate);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= Dsp.Strike((double)i / rate, 0.0015, 0.028, length);
        }

        return x;
    }
}
