using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.PlayScripts;

namespace Sidewise.Game.Tests.Walkthrough;

/// <summary>
/// A new player plays the whole game with the pointer alone: start, then every level of the level table
/// in order; a built level (its template exists) is solved with its script from Walkthrough/Solutions and
/// followed by a touch on next. A level that is not built yet shows the coming-soon level in its place;
/// the player earns ideas with the watch button and skips it, as any player could.
/// </summary>
public sealed class WalkthroughTests
{
    private static void TapPath(HeadlessHost host, string path)
    {
        var o = host.World.Find(path) ?? throw new InvalidOperationException($"no active object '{path}'");
        host.Tap(PlayScriptRunner.ScreenPointOf(o));
    }

    private static void SkipUnbuiltLevel(HeadlessHost host)
    {
        // Watch until the skip is affordable, closing each promotional card once it lets us.
        while (DataAPIController.instance.GetHintIdea() < IdeaShop.skipFee)
        {
            TapPath(host, "Shell/BottomBar/BtnSkip");
            host.Advance(0.6);
            TapPath(host, "Dialogs/SkipLevelDialog/Panel/NotEnough/BtnWatch");
            host.Advance(HouseAdView.CloseDelay + 1);
            TapPath(host, "GameLoader/HouseAds/Interstitial/Card/Close");
            host.Advance(0.6);
        }
        TapPath(host, "Shell/BottomBar/BtnSkip");
        host.Advance(0.6);
        TapPath(host, "Dialogs/SkipLevelDialog/Panel/Content/BtnSkip");
        host.Advance(0.6);
    }

    [Fact]
    public void ANewPlayerSolvesEveryBuiltLevelInOrderWithThePointerAlone() => PlayTheWholeGame(keyboard: false);

    /// <summary>
    /// The same game without a mouse: Enter starts and goes on to the next level, and every level is
    /// solved by walking the keyboard finger with the arrow keys and pressing it with Space.
    /// </summary>
    [Fact]
    public void ANewPlayerSolvesEveryLevelWithTheKeyboardAlone() => PlayTheWholeGame(keyboard: true);

    private static void PlayTheWholeGame(bool keyboard)
    {
        var store = new MemoryStoredSettings();
        var host = GameHarness.BootToGame(store);
        host.WorldToScreen = Camera.MainOf(host.World)!.WorldToScreen;
        host.Advance(1.2);
        var built = LevelTable.Built(host.World.Assets).Select(r => r.ID).ToArray();
        var unscripted = LevelTable.Built(host.World.Assets).Where(r => !SolutionScripts.Exists(r.Prefab!)).Select(r => r.Prefab).ToList();
        Assert.True(unscripted.Count == 0, $"built levels without a solution script in Walkthrough/Solutions: {string.Join(", ", unscripted)}");
        var solved = new List<int>();
        var skipped = new List<int>();
        var completed = 0;
        LevelManager.instance.LevelCompleteEventUI += _ => completed++;
        var frames = host.Frames;
        var wall = System.Diagnostics.Stopwatch.StartNew();

        var keys = keyboard ? new KeyboardDriver(host) : null;
        IPlayDriver driver = keys ?? (IPlayDriver)new HeadlessDriver(host);
        if (keys != null) keys.Tap(Key.Enter);
        else TapPath(host, "Shell/StartPrompt/BtnStart");
        host.Advance(0.6);
        while (true)
        {
            var data = DataAPIController.instance;
            var id = data.GetCurrentPlayingLevelId();
            var level = LevelManager.instance.CurrentLevelComponent;
            Assert.True(level?.LvInfo?.levelConfig != null, $"level {level?.Name} id {id} info {level?.LvInfo} finger {host.World.Input.Finger.Visible} solved {string.Join(" ", solved)}");
            var showsComingSoon = level!.LvInfo.levelConfig!.ID == 0;
            // Past the last level the coming-soon level stays, with the last level still current.
            if (showsComingSoon && (skipped.Contains(id) || solved.Contains(id))) break;
            if (showsComingSoon)
            {
                SkipUnbuiltLevel(host);
                skipped.Add(id);
                continue;
            }

            var before = completed;
            try
            {
                PlayScriptRunner.Play(SolutionScripts.Load(level.LvInfo.levelConfig!.Prefab!), driver, level.SceneObject);
            }
            catch (InvalidOperationException e)
            {
                throw new InvalidOperationException($"{level.SceneObject.Name}: {e.Message} (dialogs: {string.Join(", ", DialogManager.instance.lsDialogShow.Select(d => d.dialogIndex))}; bars: {host.World.FindFirst<TopBarUI>()?.CurrentPurpose})", e);
            }
            Assert.True(host.RunUntil(() => completed > before, 5), $"{level.SceneObject.Name} was not solved by its script");
            solved.Add(id);
            host.Advance(0.5);
            if (keys != null) keys.Tap(Key.Enter);
            else TapPath(host, "Shell/EndLevelPanel/BtnNext");
            host.Advance(0.6);
        }
        wall.Stop();

        Console.WriteLine($"walkthrough: solved {string.Join(" ", solved)}; skipped {string.Join(" ", skipped)}");
        // Every level of the game is built: the whole game is played without a single skip.
        Assert.Equal(Enumerable.Range(1, GameConfig.TOTAL_LEVELS), solved);
        Assert.Empty(skipped);
        Assert.Equal(built, solved);
        Assert.Equal(Enumerable.Range(1, GameConfig.TOTAL_LEVELS).Except(built), skipped);
        var saved = DataModel.ToJson(DataAPIController.instance.dataModel!.playerData!);
        Assert.Equal(saved, store.GetString(DataModel.PLAYER_DATA_KEY));
        foreach (var n in built) Assert.Equal(LevelResult.Done, DataAPIController.instance.GetLevelUserData(n)!.levelResult);
        foreach (var n in skipped) Assert.Equal(LevelResult.Skiped, DataAPIController.instance.GetLevelUserData(n)!.levelResult);
        // A skip of the newest level does not unlock the next one; a first solve followed by next does.
        Assert.Equal(built.Max() + 1, DataAPIController.instance.GetUnlockPlayingLevelId());
        // After the last level comes the coming-soon level.
        if (built.Contains(GameConfig.TOTAL_LEVELS)) Assert.Equal(0, LevelManager.instance.CurrentLevelComponent!.LvInfo.levelConfig!.ID);

        var gameSeconds = (host.Frames - frames) * host.FixedStep;
        Console.WriteLine($"walkthrough: {gameSeconds:F0} s of play in {wall.Elapsed.TotalSeconds:F2} s ({gameSeconds / wall.Elapsed.TotalSeconds:F0}× real time)");
        if (keys != null)
        {
            Console.WriteLine($"walkthrough by keyboard: {keys.KeyPresses} arrow presses, {keys.WalkFrames} frames of walking the finger");
            // The mouse never moved: everything went through key events.
            Assert.Equal(Vector2.Zero, host.Pointer);
        }
    }
}
