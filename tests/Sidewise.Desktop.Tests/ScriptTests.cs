/*
 * Checks the tour script parser both ways: a good script becomes commands with typed values, and a
 * bad one throws a FormatException whose message opens with the line number.
 */
using System.Numerics;
using Sidewise.Tour;

namespace Sidewise.Desktop.Tests;

public sealed class ScriptTests
{
    [Fact]
    public void TheDemoScriptReadsAndCommandsKeepTheirValues()
    {
        var demo = TourCommand.Parse(File.ReadAllText(Programs.DemoScript));
        Assert.Contains(demo, c => c.Verb == "shot");

        var c = TourCommand.Parse("# comment\n\ndrag 1 2 3 4 1.5  # trailing\ndrag 5 6 7 8\ntype 4 2\nkey escape\nsize 540 960\n");
        Assert.Equal(("drag", new Vector2(1, 2), new Vector2(3, 4), 1.5, 3), (c[0].Verb, c[0].A, c[0].B, c[0].Seconds, c[0].Line));
        Assert.Equal(0.5, c[1].Seconds);
        Assert.Equal("4 2", c[2].Text);
        Assert.Equal("Escape", c[3].Text);
        Assert.Equal(new Vector2(540, 960), c[4].A);
    }

    [Theory]
    [InlineData("jump 1 2", "line 1: unknown command 'jump'")]
    [InlineData("wait 1\nclick 10", "line 2: expected 2 values, got 1")]
    [InlineData("wait -1", "line 1: '-1' is not a non-negative number")]
    [InlineData("size 540.5 960", "line 1: '540.5' is not a whole number")]
    [InlineData("key Hyper", "line 1: key needs one of")]
    [InlineData("shot", "line 1: shot needs one name")]
    [InlineData("up 3", "line 1: up takes 0 values")]
    public void AMistakeNamesItsLine(string script, string message)
    {
        // Only the start of the message is compared, so what follows, such as the choices after
        // "key needs one of", can change freely.
        var e = Assert.Throws<FormatException>(() => TourCommand.Parse(script));
        Assert.StartsWith(message, e.Message);
    }
}
