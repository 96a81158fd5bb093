using System.Globalization;

namespace Sidewise.Engine.Desktop;

/// <summary>Where this process's resident memory is, from the kernel's own accounting (Linux only; empty elsewhere).</summary>
public static class MemoryBreakdown
{
    /// <summary>Peak resident set so far in MiB (VmHWM), of this process or of the one whose /proc folder is given.</summary>
    public static double PeakMiB(string proc = "/proc/self")
    {
        try
        {
            foreach (var line in File.ReadLines(proc + "/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Environment.WorkingSet / 1048576.0;
    }

    /// <summary>Threads of this process now (read from the kernel, so no process library is loaded for it).</summary>
    public static int Threads(string proc = "/proc/self")
    {
        try
        {
            foreach (var line in File.ReadLines(proc + "/status"))
                if (line.StartsWith("Threads:", StringComparison.Ordinal))
                    return int.Parse(line[8..].Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>Resident MiB now, by kind of mapping: the runtime's managed heap and JIT code are anonymous, GL drivers are libLLVM and the DRI library.</summary>
    public static List<(string what, double mib)> Resident(string proc = "/proc/self")
    {
        var byKind = new Dictionary<string, double>(StringComparer.Ordinal);
        string kind = "anonymous";
        try
        {
            foreach (var line in File.ReadLines(proc + "/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-', StringComparison.Ordinal))
                {
                    kind = Kind(line);
                    continue;
                }
                if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    var kb = double.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                    byKind[kind] = byKind.GetValueOrDefault(kind) + kb / 1024;
                }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        // One word each, so they can stand as keys in "@key value" lines.
        return byKind.Where(kv => kv.Value >= 0.5).OrderByDescending(kv => kv.Value).Select(kv => (kv.Key.Replace(' ', '_'), kv.Value)).ToList();
    }

    private static string Kind(string header)
    {
        // "start-end perms offset dev inode   path"
        var parts = header.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 6) return "anonymous";
        var path = parts[5].Trim();
        if (path.StartsWith('[')) return path.Trim('[', ']').Split(':')[0];
        var name = Path.GetFileName(path);
        if (name.StartsWith("libLLVM", StringComparison.Ordinal)) return "libLLVM";
        if (name.Contains("dri", StringComparison.Ordinal) || name.StartsWith("libgallium", StringComparison.Ordinal)) return "GL driver";
        if (name.StartsWith("libSkiaSharp", StringComparison.Ordinal)) return "libSkiaSharp";
        if (name.StartsWith("libcoreclr", StringComparison.Ordinal) || name.StartsWith("libclrjit", StringComparison.Ordinal)) return "runtime (coreclr, jit)";
        if (name.StartsWith("libraylib", StringComparison.Ordinal)) return "libraylib";
        if (name.EndsWith(".dll", StringComparison.Ordinal) || name.EndsWith(".r2r", StringComparison.Ordinal)) return "managed assemblies";
        if (name.StartsWith("libcrypto", StringComparison.Ordinal) || name.StartsWith("libssl", StringComparison.Ordinal)) return "libcrypto/libssl";
        if (path.StartsWith("/dev/", StringComparison.Ordinal) || path.StartsWith("/memfd", StringComparison.Ordinal)) return "device and shared buffers";
        return "other libraries";
    }
}
