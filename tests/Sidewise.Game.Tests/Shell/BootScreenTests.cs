/*
 * Covers the two ways the boot screen ends: the bar fills until the game scene takes over, or a
 * missing table swaps it for the loader's message. Both tests step one frame after booting so that
 * the BootScreen can be found, then let host time run on.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Shell;

public sealed class BootScreenTests
{
    [Fact]
    public void The_bar_fills_while_the_tables_load_and_is_full_before_the_game_scene_replaces_it()
    {
        HeadlessHost host = GameHarness.Boot();
        host.Step();
        BootScreen screen = host.World.FindFirst<BootScreen>()!;
        Assert.False(screen.messagePanel!.ActiveSelf);
        Assert.True(screen.progressBar!.ActiveSelf);
        // What each drawn frame of the boot scene showed.
        var seen = new List<float>();
        host.World.DrawPhase += () =>
        {
            if (screen.IsAlive && host.World.Scenes.ActiveScene == GameWorld.FirstScene) seen.Add(screen.Progress);
        };

        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene == GameWorld.GameScene, maxSeconds: 10));

        Assert.Equal(GameWorld.GameScene, host.World.Scenes.ActiveScene);
        // Sorting must change nothing, so progress never falls; repeats such as 0.5, 0.5 are
        // allowed.
        Assert.Equal(seen.Order(), seen);
        Assert.True(seen.Distinct().Count() > 2, "the bar moved in steps: " + string.Join(" ", seen));
        Assert.Equal(1f, seen[^1]);
        Assert.False(screen.IsAlive);
    }

    [Fact]
    public void A_missing_table_replaces_the_bar_with_the_loaders_message()
    {
        const string missing = "DataTable/QuestionConfiguration";
        HeadlessHost host = GameHarness.Boot(content: new HidingContent(ContentRoot.Locate(), missing + ".csv"));
        host.Step();
        BootScreen screen = host.World.FindFirst<BootScreen>()!;

        // Waits half a second past the loader's own delay, since the message appears only after
        // it.
        host.Advance(GameLoader.BootMessageDelay + 0.5);

        string message = GameLoader.instance.BootMessage!;
        Assert.Contains(missing, message, StringComparison.Ordinal);
        Assert.True(screen.messagePanel!.ActiveInHierarchy);
        Assert.Equal(message, screen.messageLabel!.Text);
        Assert.False(screen.progressBar!.ActiveSelf);
        // The bar stopped part of the way, neither untouched nor complete.
        Assert.True(screen.Progress is > 0f and < 1f);
        // The message is drawn, not only set: far more glyphs than the game's name alone.
        host.Step();
        // Half the message length leaves room for characters that draw no glyph, such as spaces.
        int glyphs = host.World.Rendering.DrawList.Commands.ToArray().Count(c => c.Kind == DrawKind.Glyph);
        Assert.True(glyphs > message.Length / 2, $"{glyphs} glyphs drawn");
    }
}
