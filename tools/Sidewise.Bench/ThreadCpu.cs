using System.Globalization;

namespace Sidewise.Bench;

/// <summary>CPU time of this process's threads from /proc, grouped by thread name without its number (llvmpipe-3 → llvmpipe).</summary>
public static class ThreadCpu
{
    // The kernel counts thread time in clock ticks of USER_HZ, 100 on Linux.
    private const double MsPerTick = 10;

    public static Dictionary<string, double> Snapshot()
    {
        var byName = new Dictionary<string, double>();
        foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                var name = File.ReadAllText(Path.Combine(dir, "comm")).Trim().TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9').TrimEnd('-', ':', ' ');
                if (Path.GetFileName(dir) == Environment.ProcessId.ToString(CultureInfo.InvariantCulture)) name = "main thread";
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                byName[name] = byName.GetValueOrDefault(name) + ticks * MsPerTick;
            }
            catch (IOException) { } // the thread ended meanwhile
        }
        return byName;
    }

    public static Dictionary<string, double> Since(Dictionary<string, double> before)
    {
        var now = Snapshot();
        return now.ToDictionary(kv => kv.Key, kv => kv.Value - before.GetValueOrDefault(kv.Key));
    }
}
