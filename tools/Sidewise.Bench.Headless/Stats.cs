using System.Globalization;

namespace Sidewise.Bench;

/// <summary>Min, median and max of a handful of samples.</summary>
public readonly record struct Spread(double Min, double Median, double Max, int Count)
{
    public static Spread Of(IEnumerable<double> samples)
    {
        var s = samples.OrderBy(x => x).ToArray();
        if (s.Length == 0) return new Spread(double.NaN, double.NaN, double.NaN, 0);
        var mid = s.Length / 2;
        var median = s.Length % 2 == 1 ? s[mid] : (s[mid - 1] + s[mid]) / 2;
        return new Spread(s[0], median, s[^1], s.Length);
    }

    public string Format(string unit, string number = "0.0") =>
        string.Create(CultureInfo.InvariantCulture,
            $"{Median.ToString(number, CultureInfo.InvariantCulture)} {unit} (min {Min.ToString(number, CultureInfo.InvariantCulture)}, max {Max.ToString(number, CultureInfo.InvariantCulture)}, n={Count})");
}

/// <summary>Figures a child run hands to the run that started it: one "@key value" per line on standard output.</summary>
public static class Report
{
    public const string Prefix = "@";

    public static void Put(string key, double value) =>
        Console.Out.WriteLine(Prefix + key + " " + value.ToString("R", CultureInfo.InvariantCulture));

    public static void Put(string key, string value) => Console.Out.WriteLine(Prefix + key + " " + value);

    public static string F(double v, string number = "0.000") => v.ToString(number, CultureInfo.InvariantCulture);

    /// <summary>Peak resident set of this process so far, in MiB (the kernel's high-water mark).</summary>
    public static double PeakWorkingSetMiB()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
        return Environment.WorkingSet / 1048576.0;
    }
}
