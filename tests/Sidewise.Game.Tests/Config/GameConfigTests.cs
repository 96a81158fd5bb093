/*
 * Checks two parts of GameConfig: its text key constants, found by reflection, and its layer
 * numbers, which InitLayers fills from a lookup for the current world. TextKeys also supplies the
 * key list for the content table tests. The layer test makes several worlds current in turn, so
 * the order of its calls matters.
 */
using System.Reflection;
using Sidewise.Engine;
using Sidewise.Game;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Config;

public class GameConfigTests
{
    /// <summary>
    /// IsLiteral keeps only const fields, so a static readonly string would not count as a text
    /// key.
    /// </summary>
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
        Assert.Equal(27, keys.Length);
        Assert.All(keys, f => Assert.Equal(f.Name, f.GetRawConstantValue()));
    }

    [Fact]
    public void Layer_numbers_come_from_the_engine_lookup_of_the_current_world()
    {
        // 1 << 8 is 256, so this pins GamePlay to layer 8.
        Assert.Equal(256, 1 << GameConfig.LayerTable["GamePlay"]);
        // The host's world is made current and then left for a fresh one, so the numbers 21 to 25
        // below go to the fresh world only.
        HeadlessHost other = new();
        GameHarness.Use(other.World);
        GameHarness.Use(new World());

        // A lookup that answers differently from the table, to show where the numbers come from.
        var asked = new List<string>();
        GameConfig.InitLayers(name =>
        {
            asked.Add(name);
            return 20 + asked.Count;
        });

        Assert.Equal(new[] { "InGameControl", "Default", "GamePlay", "GameAction", "IgnoreSelfCollider" }, asked);
        int[] Numbers() => [GameConfig.InGameControl_LayerMask, GameConfig.Default_LayerMask, GameConfig.GamePlay_LayerMask, GameConfig.GameAction_LayerMask, GameConfig.IgnoreSelfCollider_LayerMask];
        Assert.Equal([21, 22, 23, 24, 25], Numbers());

        // The other world keeps the numbers its own layer table gave it; its frames make it current.
        other.Step();
        Assert.Equal(asked.Select(name => GameConfig.LayerTable[name]), Numbers());
    }
}
