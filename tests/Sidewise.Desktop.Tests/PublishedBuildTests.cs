using System.Text.Json;

namespace Sidewise.Desktop.Tests;

/// <summary>
/// The player's build, as <c>dotnet publish</c> makes it: trimmed, precompiled and without
/// reflection-built JSON, which the other tests' builds cannot show.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PublishedBuildTests(VirtualScreen screen)
{
    private const string Played =
        """{"defaultLanguage":39,"energy":2,"lastLevelCount":3,"sessionTimes":[30,45,120],"totalTimePlaying":5,"watchAdsCount":4,"currentLevelId":12,"highestLevelId":11,"unlockLevelId":12,"isMusicOn":1,"isSoundOn":1,"isNotificationOn":1,"rewardClaimDatetime":"2024-12-31 23:59:59","nextRewardIndex":2,"hintIdea":77,"ratingAction":1,"levelUserData":{"K_1":{"levelId":1,"wrongTimes":4,"levelResult":1},"K_11":{"levelId":11,"wrongTimes":0,"levelResult":2},"K_12":{"levelId":12,"wrongTimes":1,"levelResult":0}}}""";

    // One member of the wrong type or out of every range, and the new-player value it comes back as.
    public static TheoryData<string, string, string> OneBadValue => new()
    {
        { "\"energy\":2", "\"energy\":\"x\"", "\"energy\":6" },
        { "\"hintIdea\":77", "\"hintIdea\":\"x\"", "\"hintIdea\":0" },
        { "\"energy\":2", "\"energy\":1e30", "\"energy\":6" },
        { "\"hintIdea\":77", "\"hintIdea\":99999999999999999999", "\"hintIdea\":0" },
    };

    [WindowTheory]
    [MemberData(nameof(OneBadValue))]
    public void The_published_game_repairs_one_bad_value_and_keeps_every_other(string good, string bad, string repaired)
    {
        string data = Programs.TempFolder();
        string damaged = Played.Replace(good, bad, StringComparison.Ordinal);
        string file = Path.Combine(data, "settings.json");
        File.WriteAllText(file, JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerData"] = damaged }, SettingsOnDisk.Default.DictionaryStringString));
        bool unix = !OperatingSystem.IsWindows();
        if (unix)
        {
            // As an older version left them.
            File.SetUnixFileMode(data, (UnixFileMode)0b111_101_101);
            File.SetUnixFileMode(file, (UnixFileMode)0b110_100_100);
        }

        var r = Programs.RunProgram(Programs.PublishedGame, ["--until-ready"], screen.Display, data);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        Assert.Contains("repaired the stored document", r.Errors, StringComparison.Ordinal);
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Equal(["PlayerData"], settings.RootElement.EnumerateObject().Select(m => m.Name));
        Assert.Equal(Played.Replace(good, repaired, StringComparison.Ordinal), settings.RootElement.GetProperty("PlayerData").GetString());
        string aside = Assert.Single(Directory.GetFiles(data, "settings.json.PlayerData.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        if (!unix) return;
        Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(data));
        foreach (string own in Directory.GetFiles(data))
            Assert.True(File.GetUnixFileMode(own) == (UnixFileMode)0b110_000_000, own);
    }

    // Every method the JIT compiles before the start prompt is one the precompiled image lacks, paid for
    // on the way to the prompt. The game's own code is all in the image. What is left is the runtime's
    // own helpers, which it always compiles (a bare Raylib program published the same way compiles 34),
    // and framework code the image cannot carry for this processor or that is made through reflection.
    // The ceiling is a little above the 120 counted here (it was 234, then 143): LINQ or a tuple-keyed
    // table back on the boot path would pass it.
    private const int MostCompiledAtStart = 135;

    [WindowFact]
    public void The_published_game_reaches_its_start_prompt_with_little_left_to_the_JIT()
    {
        string names = Path.Combine(Programs.TempFolder(), "jit.txt");
        var listing = new Dictionary<string, string> { ["DOTNET_JitStdOutFile"] = names, ["DOTNET_JitDisasmSummary"] = "1" };

        var r = Programs.RunProgram(Programs.PublishedGame, ["--until-ready"], screen.Display, Programs.TempFolder(), environment: listing);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        string line = Assert.Single(r.Output.Split('\n'), l => l.StartsWith("@jit.methods ", StringComparison.Ordinal));
        int count = int.Parse(line["@jit.methods ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        string[] compiled = File.ReadAllLines(names);
        Assert.True(count > 0 && count <= compiled.Length, $"{count} counted, {compiled.Length} listed");
        var beforeReady = compiled.Take(count).ToList();
        Assert.DoesNotContain(beforeReady, l => l.Contains("JIT compiled Sidewise.", StringComparison.Ordinal));
        Assert.True(count <= MostCompiledAtStart, $"{count} methods compiled by the JIT before the start prompt:\n{string.Join('\n', beforeReady)}");
    }

    [WindowFact]
    public void A_published_game_that_cannot_take_its_lock_writes_nothing()
    {
        string data = Programs.TempFolder();
        string file = Path.Combine(data, "settings.json");
        File.WriteAllText(file, JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerData"] = Played }, SettingsOnDisk.Default.DictionaryStringString));
        Directory.CreateDirectory(Path.Combine(data, "instance.lock"));
        byte[] before = File.ReadAllBytes(file);

        var r = Programs.RunProgram(Programs.PublishedGame, ["--frames", "60"], screen.Display, data);

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}\n{r.Errors}");
        Assert.Contains("Could not take the lock", r.Errors, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(["instance.lock", "settings.json"], Directory.EnumerateFileSystemEntries(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class SettingsOnDisk : System.Text.Json.Serialization.JsonSerializerContext;
