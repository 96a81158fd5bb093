using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Sidewise.Engine;
using Sidewise.Game;

// Kills a saving game with SIGKILL at random moments and checks what it leaves on disk.
//   trials [N] [SEED]   run N trials (default 200) and print trials, torn and lost
//   child DIR           save forever into DIR, printing each counter once its save is on the disk
//   selftest            shows that the check tells a torn and an old document from a whole one
if (args.Length >= 2 && args[0] == "child") return Child(args[1]);
if (args.Length >= 1 && args[0] == "selftest") return SelfTest();

int trials = args.Length > 1 && args[0] == "trials" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 21;
return Trials(trials, seed);

static int Trials(int count, int seed)
{
    // The seed fixes only the delays before each kill; where in a save the kill lands still varies
    // between runs.
    var random = new Random(seed);
    string self = Environment.ProcessPath!;
    string dll = typeof(Trial).Assembly.Location;
    int torn = 0, lost = 0, ran = 0, leftovers = 0;
    long acknowledged = 0;
    for (int i = 0; i < count; i++)
    {
        string dir = Directory.CreateTempSubdirectory("sidewise-kill-").FullName;
        try
        {
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            // Under the dotnet host the process path is the host itself, so the assembly must come
            // first among the arguments.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(dll);
            start.ArgumentList.Add("child");
            start.ArgumentList.Add(dir);
            using var child = Process.Start(start)!;
            long last = -1;
            // Blocks until one save has returned, so start-up time does not eat into the random
            // delay.
            string? first = child.StandardOutput.ReadLine();
            if (first == null) { Console.Error.WriteLine($"trial {i}: the child did not start"); continue; }
            last = long.Parse(first, CultureInfo.InvariantCulture);
            // Let it save for a random while, then kill it wherever it is.
            var reader = Task.Run(() =>
            {
                // Reading on keeps the child from blocking on a full pipe, and picks up counters
                // printed just before the kill.
                string? line;
                while ((line = child.StandardOutput.ReadLine()) != null)
                    Volatile.Write(ref last, long.Parse(line, CultureInfo.InvariantCulture));
            });
            Thread.Sleep(random.Next(5, 300));
            child.Kill();
            child.WaitForExit();
            // The pipe ends with the child, so the reader finishes here; checking earlier could
            // use too low a counter.
            reader.Wait(TimeSpan.FromSeconds(5));
            long acked = Volatile.Read(ref last);
            acknowledged += acked;

            var verdict = Trial.Check(dir, acked);
            if (verdict == Trial.Verdict.Torn) torn++;
            if (verdict == Trial.Verdict.Lost) lost++;
            if (Directory.EnumerateFiles(dir, "settings.json.tmp*").Any()) leftovers++;
            ran++;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
    Console.WriteLine($"trials {ran}, torn {torn}, lost {lost} (saves acknowledged before the kills: {acknowledged}; trials that left a temporary file, removed at the next start: {leftovers})");
    return torn == 0 && lost == 0 ? 0 : 1;
}

static int SelfTest()
{
    string dir = Directory.CreateTempSubdirectory("sidewise-kill-").FullName;
    try
    {
        string file = Path.Combine(dir, FileStoredSettings.FileName);
        string whole = JsonSerializer.Serialize(new Dictionary<string, string> { [DataModel.PLAYER_DATA_KEY] = "{\"hintIdea\":7}" }, TrialJson.Default.DictionaryStringString);
        File.WriteAllText(file, whole);
        var results = new[]
        {
            Trial.Check(dir, 7) == Trial.Verdict.Whole,
            Trial.Check(dir, 8) == Trial.Verdict.Lost,
        };
        File.WriteAllText(file, whole[..(whole.Length / 2)]);
        bool torn = Trial.Check(dir, 7) == Trial.Verdict.Torn;
        Console.WriteLine($"whole read as whole: {results[0]}, older read as lost: {results[1]}, cut read as torn: {torn}");
        return results[0] && results[1] && torn ? 0 : 1;
    }
    finally
    {
        Directory.Delete(dir, recursive: true);
    }
}

static int Child(string dir)
{
    var log = new QuietLog();
    // Written behind, as the game writes: a save counts once the store says it reached the disk.
    var store = new FileStoredSettings(dir, log) { WriteBehind = true };
    var model = new DataModel
    {
        Store = store,
        Log = log,
        SystemLanguage = () => SystemLanguages.English,
    };
    if (!model.LoadData()) model.CreateNewData();
    store.Flush();
    // Save n is write base + n; a finished write covers every save asked before it.
    long writeBase = store.WritesAsked;
    var output = Console.Out;
    store.Written += upTo =>
    {
        lock (output)
        {
            output.WriteLine(Math.Max(0, upTo - writeBase).ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    };
    lock (output)
    {
        output.WriteLine("0");
        output.Flush();
    }
    var random = new Random();
    for (long n = 1; ; n++)
    {
        var document = model.playerData!;
        document.hintIdea = (int)(n % int.MaxValue);
        // Documents of changing size, so a torn write would show.
        document.sessionTimes = Enumerable.Range(0, random.Next(0, 400)).ToList();
        model.SaveData();
    }
}

internal static class Trial
{
    public enum Verdict { Whole, Torn, Lost }

    /// <summary>Torn: the document on disk is not a whole save. Lost: it is older than a save that had returned.</summary>
    public static Verdict Check(string dir, long acknowledged)
    {
        string file = Path.Combine(dir, FileStoredSettings.FileName);
        if (!File.Exists(file)) return acknowledged > 0 ? Verdict.Lost : Verdict.Whole;
        try
        {
            var outer = JsonSerializer.Deserialize(File.ReadAllText(file), TrialJson.Default.DictionaryStringString);
            if (outer == null || !outer.TryGetValue(DataModel.PLAYER_DATA_KEY, out var text)) return Verdict.Torn;
            using var doc = JsonDocument.Parse(text);
            long saved = doc.RootElement.GetProperty("hintIdea").GetInt64();
            return saved < acknowledged ? Verdict.Lost : Verdict.Whole;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return Verdict.Torn;
        }
    }
}

// Generated, as the game's own serializers are: the trials run without reflection JSON, as the game does.
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class TrialJson : System.Text.Json.Serialization.JsonSerializerContext;

/// <summary>
/// Errors go to standard error because the parent parses every line of standard output as a number.
/// </summary>
internal sealed class QuietLog : ILog
{
    public void Info(string line) { }
    public void Warn(string line) { }
    public void Error(string line) => Console.Error.WriteLine(line);
}
