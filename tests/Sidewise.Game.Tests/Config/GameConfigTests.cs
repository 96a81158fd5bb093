/*
 * Checks the constants and layer numbers of GameConfig: reflection walks its string constants, and
 * a recording callback passed to InitLayers shows which layer names it asks for and where the
 * answers end up.
 */
using System.Reflection;
using Sidewise.Game;

namespace Sidewise.Game.Tests.Config;

public class GameConfigTests
{
    internal static string[] TextKeys() =>
        typeof(GameConfig).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();

    [Fact]
    public void The_27_text_keys_each_hold_their_own_name()
    {
        FieldInfo[] keys = typeof(GameConfig).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).ToArray();
        // The count is pinned, so adding or removing a public string constant means changing 27
        // here too.
        Assert.Equal(27, keys.Length);
        Assert.All(keys, f => Assert.Equal(f.Name, f.GetRawConstantValue()));
    }

    [Fact]
    public void Layer_numbers_come_from_the_engine_lookup()
    {
        // 256 is 1 << 8, so the table must hold 8 for GamePlay.
        Assert.Equal(256, 1 << GameConfig.LayerTable["GamePlay"]);

        // Fed the values the defaults already hold, so tests running alongside see no change.
        var asked = new List<string>();
        GameConfig.InitLayers(name =>
        {
            asked.Add(name);
            return GameConfig.LayerTable[name];
        });

        // The order of the questions is compared as well as the names, so reordering the lookups
        // in InitLayers fails here.
        Assert.Equal(new[] { "InGameControl", "Default", "GamePlay", "GameAction", "IgnoreSelfCollider" }, asked);
        Assert.Equal(
            asked.Select(name => GameConfig.LayerTable[name]),
            new[] { GameConfig.InGameControl_LayerMask, GameConfig.Default_LayerMask, GameConfig.GamePlay_LayerMask, GameConfig.GameAction_LayerMask, GameConfig.IgnoreSelfCollider_LayerMask });
        Assert.Equal(5, asked.Select(name => GameConfig.LayerTable[name]).Distinct().Count());
    }
}
