/*
 * Renders the clips in memory, then either writes them as WAV files or, with --check, compares the
 * files on disk with that fresh render. Either way the samples go through the same peak, loop seam
 * and silence tests, in check mode using what was read from disk. The exit code is 0 when all
 * clips pass, 1 when any has a problem and 2 for bad arguments.
 */
using Sidewise.SoundGen;

bool check = args.Contains("--check");
string[] rest = args.Where(a => a != "--check").ToArray();
// Other dashed arguments are refused, so a mistyped --chek prints the usage instead of being taken
// as a folder to write into.
if (rest.Any(a => a.StartsWith('-')) || rest.Length > 1)
{
    Console.Error.WriteLine("usage: Sidewise.SoundGen [outdir] [--check]");
    Console.Error.WriteLine("  writes the game's clips to outdir (default: content/audio of the repository);");
    Console.Error.WriteLine("  --check writes nothing and verifies the clips already in outdir instead.");
    return 2;
}

string outDir = rest.Length == 1 ? rest[0] : DefaultOutDir();
var clips = Clip.All();
bool ok = true;

if (!check)
{
    Directory.CreateDirectory(outDir);
}

foreach (var clip in clips)
{
    string path = Path.Combine(outDir, clip.FileName);
    byte[] bytes = clip.Encode();
    short[] pcm = clip.Pcm;
    var problems = new List<string>();

    if (check)
    {
        if (!File.Exists(path))
        {
            Console.WriteLine($"{clip.FileName}: MISSING");
            ok = false;
            continue;
        }

        byte[] onDisk = File.ReadAllBytes(path);
        var wav = Wav.Decode(onDisk);
        if (!onDisk.AsSpan().SequenceEqual(bytes))
        {
            problems.Add("differs from a fresh render (regenerate)");
        }

        if (wav.Rate != clip.Rate || wav.Channels != 1 || wav.Bits != 16)
        {
            problems.Add($"format {wav.Rate} Hz, {wav.Channels} ch, {wav.Bits} bit; expected {clip.Rate} Hz mono 16 bit");
        }

        pcm = wav.Samples;
    }
    else
    {
        File.WriteAllBytes(path, bytes);
    }

    var (peakDb, rmsDb) = Analysis.Loudness(pcm);
    string kind = clip.Loops ? "loop" : "one-shot";
    Console.WriteLine(
        $"{clip.FileName,-20} {clip.Rate} Hz mono 16-bit, {(double)pcm.Length / clip.Rate:0.000} s, {kind,-8} " +
        $"peak {peakDb:0.00} dBFS, RMS {rmsDb:0.00} dBFS (target {clip.TargetRmsDb:0}), {bytes.Length / 1024.0:0} KiB");

    // Rounding to 16 bits can lift a peak that Normalise put right at the ceiling: 0.89125 * 32767
    // = 29203.6 becomes 29204. The 0.01 dB margin leaves room for that.
    if (peakDb > Clip.PeakCeilingDb + 0.01)
    {
        problems.Add($"peak {peakDb:0.00} dBFS above {Clip.PeakCeilingDb} dBFS");
    }

    // One-shots may be up to 2 steps off zero at either end. The samples are cast to int because
    // Math.Abs on a short throws for -32768, which a file on disk can hold.
    if (clip.Loops)
    {
        var seam = Analysis.Seam(pcm, clip.Rate);
        Console.WriteLine($"  loop: {seam}");
        if (!seam.Smooth)
        {
            problems.Add("loop seam larger than the steps inside the clip");
        }
    }
    else if (Math.Abs((int)pcm[0]) > 2 || Math.Abs((int)pcm[^1]) > 2)
    {
        problems.Add($"starts at {pcm[0]} / ends at {pcm[^1]}: a one-shot must start and end at silence");
    }

    foreach (string p in problems)
    {
        Console.WriteLine($"  FAIL: {p}");
    }

    // In write mode a failing clip is already on disk by now; only the FAIL lines and the exit
    // code report it.
    ok &= problems.Count == 0;
}

if (check)
{
    Console.WriteLine(ok ? "check: all clips OK" : "check: FAILED");
}
else
{
    Console.WriteLine($"wrote {clips.Count} clips to {Path.GetFullPath(outDir)}");
}

return ok ? 0 : 1;

// From anywhere inside the repository, the clips belong in its content/audio.
static string DefaultOutDir()
{
    // Parent is null at the filesystem root, which ends the climb and leaves the path relative to
    // the current directory.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Sidewise.sln")))
        {
            return Path.Combine(dir.FullName, "content", "audio");
        }
    }

    return Path.Combine("content", "audio");
}
