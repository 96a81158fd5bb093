namespace Sidewise.SoundGen;

/// <summary>Small building blocks shared by every clip: pitch, envelopes, filters and noise.</summary>
internal static class Dsp
{
    public const double TwoPi = Math.PI * 2;

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>
    /// Raised-cosine attack, exponential fall towards <paramref name="sustain"/>, and a raised-cosine
    /// release after <paramref name="hold"/>; reaches exactly zero at hold + release so no note ends
    /// on a step.
    /// </summary>
    public static double Envelope(double t, double attack, double sustain, double tau, double hold, double release)
    {
        if (t < 0 || t >= hold + release)
        {
            return 0;
        }

        double a = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
        double body = sustain + (1 - sustain) * Math.Exp(-t / tau);
        double r = t <= hold ? 1 : 0.5 + 0.5 * Math.Cos(Math.PI * (t - hold) / release);
        return a * body * r;
    }

    /// <summary>Percussive shape: quick raised-cosine attack, exponential decay, cosine fade to zero at the end.</summary>
    public static double Strike(double t, double attack, double tau, double length)
    {
        double fade = Math.Min(0.3 * length, 0.05);
        return Envelope(t, attack, 0, tau, length - fade, fade);
    }

    public static int Samples(double seconds, int rate) => (int)Math.Round(seconds * rate);

    /// <summary>One-pole low-pass, in place, started from rest.</summary>
    public static void LowPass(double[] x, double cutoff, int rate)
    {
        double a = OnePoleCoefficient(cutoff, rate);
        double y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = y;
        }
    }

    /// <summary>
    /// One-pole low-pass for a looping buffer: a first lap settles the filter on the tail, the second
    /// writes, so the filtered loop runs on from its last sample into its first.
    /// </summary>
    public static void LowPassLooped(double[] x, double cutoff, int rate)
    {
        double a = OnePoleCoefficient(cutoff, rate);
        double y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
        }

        for (int i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = y;
        }
    }

    /// <summary>One-pole high-pass, in place, started from rest.</summary>
    public static void HighPass(double[] x, double cutoff, int rate)
    {
        double a = OnePoleCoefficient(cutoff, rate);
        double low = 0;
        for (int i = 0; i < x.Length; i++)
        {
            low += a * (x[i] - low);
            x[i] -= low;
        }
    }

    /// <summary>State-variable band-pass, in place, started from rest.</summary>
    public static void BandPass(double[] x, double centre, double q, int rate)
    {
        double f = 2 * Math.Sin(Math.PI * centre / rate);
        double damp = 1 / q;
        double low = 0, band = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double high = x[i] - low - damp * band;
            band += f * high;
            low += f * band;
            x[i] = band;
        }
    }

    private static double OnePoleCoefficient(double cutoff, int rate) => 1 - Math.Exp(-TwoPi * cutoff / rate);

    /// <summary>Adds <paramref name="note"/> into a looping buffer at <paramref name="start"/>; a tail past the end carries on from the start.</summary>
    public static void MixLooped(double[] into, double[] note, int start, double gain)
    {
        int n = into.Length;
        int at = ((start % n) + n) % n;
        for (int i = 0; i < note.Length; i++)
        {
            into[at] += gain * note[i];
            if (++at == n)
            {
                at = 0;
            }
        }
    }

    /// <summary>Adds <paramref name="note"/> into a one-shot buffer; anything past the end is dropped.</summary>
    public static void Mix(double[] into, double[] note, int start, double gain)
    {
        for (int i = 0; i < note.Length && start + i < into.Length; i++)
        {
            if (start + i >= 0)
            {
                into[start + i] += gain * note[i];
            }
        }
    }

    /// <summary>Gentle saturation normalised so that full scale stays full scale.</summary>
    public static void SoftSaturate(double[] x, double drive)
    {
        double peak = Levels.Peak(x);
        if (peak == 0)
        {
            return;
        }

        double norm = Math.Tanh(drive);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = Math.Tanh(drive * x[i] / peak) / norm * peak;
        }
    }
}

/// <summary>Seeded xorshift noise, so every run writes the same bytes.</summary>
internal sealed class Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public double Next()
    {
        uint s = _state;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        _state = s;
        return s / 2147483648.0 - 1.0;
    }
}
