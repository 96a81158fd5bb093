/*
 * Boots a headless game in a chosen language and checks which line break rules its world's text
 * uses. One test switches language through ConfigManager and watches the rules and one label's
 * preferred width; the other lays a damaged rules file over the located content and expects the
 * shared default rules plus a line in the log.
 */
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Config;

/// <summary>Labels break lines by the rules of the language the player reads, whatever the rules file holds.</summary>
public class BreakRulesLanguageTests
{
    [Fact]
    public void The_rules_follow_the_language_from_boot_through_every_change_and_labels_lay_out_again()
    {
        HeadlessHost host = GameHarness.BootToGame(systemLanguage: SystemLanguages.French);
        Assert.True(host.World.Text.BreakRules.SpaceBeforeHighPunctuation);

        var label = host.World.CreateObject("Probe").AddComponent<Label>();
        label.width = 100f;
        label.fontSize = 10f;
        label.Text = "Prêt?";
        // Measured before the switches: the French rules add space before the "?", so the later
        // English width has a wider value to fall below.
        float french = label.Layout.PreferredWidth;

        ConfigManager.instance.LoadNewLanguage(SystemLanguages.Vietnamese);
        Assert.Contains("hươu cao cổ", host.World.Text.BreakRules.Words);
        Assert.False(host.World.Text.BreakRules.SpaceBeforeHighPunctuation);

        ConfigManager.instance.LoadNewLanguage(SystemLanguages.English);
        Assert.Contains("the", host.World.Text.BreakRules.KeptWithNext);
        Assert.True(label.Layout.PreferredWidth < french - 0.5f, "the label kept the French spacing after the change");
    }

    [Theory]
    [InlineData("[keep]\nle\n[nonsense]\n")]
    [InlineData("\uFEFF\0\0garbage")]
    public void A_damaged_rules_file_keeps_the_shared_rules_and_says_so_in_the_log(string damaged)
    {
        // The in-memory file stands in front of the located content, so the French rules are
        // damaged while the boot still finds everything else.
        var content = new LayeredContent(new MemoryContent().Add("Languages/breaks_French.txt", damaged), ContentRoot.Locate());
        HeadlessHost host = GameHarness.BootToGame(systemLanguage: SystemLanguages.French, content: content);
        Assert.Same(LineBreakRules.Default, host.World.Text.BreakRules);
        Assert.Contains(host.Log().Lines, l => l.Contains("Languages/breaks_French", StringComparison.Ordinal));
    }
}
