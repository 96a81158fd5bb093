namespace Sidewise.SoundGen;

/// <summary>One finished clip, quantised and ready to write.</summary>
internal sealed record Clip(string FileName, int Rate, bool Loops, double TargetRmsDb, short[] Pcm)
{
    public const double PeakCeilingDb = -1.0;

    // The music sits well under the effects; the touch is the quietest effect because it sounds on every tap;
    // the nope sits just above it, so a "not that" is heard but never mistaken for the cross.
    public static IReadOnlyList<Clip> All() =>
    [
        Make("bg_sound.wav", Music.Rate, loops: true, -22, Music.Render()),
        Make("tick_sound.wav", Effects.Rate, loops: false, -16, Effects.Tick()),
        Make("touch_sound.wav", Effects.Rate, loops: false, -25, Effects.Touch()),
        Make("end_level_sound.wav", Effects.Rate, loops: false, -16, Effects.EndLevel()),
        Make("nope_sound.wav", Effects.Rate, loops: false, -24, Effects.Nope()),
    ];

    public byte[] Encode() => Wav.Encode(Pcm, Rate);

    public double Seconds => (double)Pcm.Length / Rate;

    private static Clip Make(string file, int rate, bool loops, double targetRmsDb, double[] samples)
    {
        Levels.Normalise(samples, targetRmsDb, PeakCeilingDb);
        return new Clip(file, rate, loops, targetRmsDb, Wav.Quantise(samples));
    }
}
