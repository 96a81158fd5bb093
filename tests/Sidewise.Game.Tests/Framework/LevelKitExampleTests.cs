/*
 * Plays a small sample level from template to solution, to prove that the documented way of
 * writing a level works. Level_099 gets its objects from the template, judges a tap on the sun
 * through the answer table, and watches by a routine for the hat to reach the head. The tests open
 * it under level number 2, drive it with play script lines and count the wrong and complete events
 * it causes.
 */
using System.Collections;
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;
using Sidewise.PlayScripts;

namespace Sidewise.Game.Tests.Framework;

/// <summary>The worked example of docs/levels.md, word for word but for the sprites.</summary>
public class Level_099 : QzGameLevel
{
    /// <summary>
    /// Filled from the template entry of the same name, where "ref" is an object's path below the
    /// root. The references are nullable, so the code below checks them before use.
    /// </summary>
    [TemplateField] public UIGameObject? hat;
    [TemplateField] public Transform? headSpot;
    [TemplateField] public UIGameObject? sun;
    [TemplateField] public LayerMask hatMask;
    [TemplateField] public float radius = 0.3f;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        // The sun's name is its answer key; the answer table says it is wrong.
        if (sun != null) sun.touchEvent += name => JudgeOption(name);
    }

    // Runs on the level's own routines: no liveness checks, it stops when the level ends.
    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        // Returning true ends the routine: without a head spot there is nothing to detect.
        if (headSpot == null) return true;
        var p = headSpot.Position;
        // HeadSpot sits at (-0.8, -1.5) + (0, 1.2) = (-0.8, -0.3). The Hat is the one object the
        // template puts on the GamePlay layer, so other colliders near the head do not count.
        if (World.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, hatMask) == null) return false;
        // The hat is locked before the verdict so that it cannot be pulled off a solved level; the
        // true returned below then ends the loop, which keeps the verdict to one.
        if (hat != null) hat.Draggable = false;
        Judge(true);
        return true;
    });

    protected override void OnRestart()
    {
        base.OnRestart();
        // Repeats the Hat's position from the template, so a change to one needs the same change
        // in the other.
        if (hat != null) hat.Transform.LocalPosition = new Vector3(2.2f, -3f, 0);
    }
}

public sealed class LevelKitExampleTests
{
    // The template of the example, opened in level 2's place.
    private const string Template = """
        {
          "name": "Level_099",
          "components": [
            {
              "type": "Level_099",
              "question": { "ref": "Question" },
              "hat": { "ref": "Hat", "component": "UIGameObject" },
              "headSpot": { "ref": "Snowman/HeadSpot" },
              "sun": { "ref": "answ1_q99_key", "component": "UIGameObject" },
              "hatMask": "GamePlay",
              "radius": 0.3
            }
          ],
          "children": [
            {
              "name": "Question",
              "position": [0, 4.1],
              "components": [
                { "type": "Label", "width": 6.6, "height": 2.1, "fontSize": 0.42, "autoSize": true, "minFontSize": 0.28,
                  "color": "#3B2C35", "alignment": "Center", "sortingOrder": 20 }
              ]
            },
            {
              "name": "Snowman",
              "position": [-0.8, -1.5],
              "components": [ { "type": "SpriteRenderer", "sprite": "sprites/common/star_burst.svg", "sortingOrder": 50 } ],
              "children": [ { "name": "HeadSpot", "position": [0, 1.2] } ]
            },
            {
              "name": "answ1_q99_key",
              "position": [2.2, 1.8],
              "components": [
                { "type": "SpriteRenderer", "sprite": "sprites/common/star_burst.svg", "sortingOrder": 10 },
                { "type": "CircleCollider", "radius": 0.6 },
                { "type": "UIGameObject", "touchable": true, "draggable": false }
              ]
            },
            {
              "name": "Hat",
              "position": [2.2, -3.0],
              "layer": "GamePlay",
              "components": [
                { "type": "SpriteRenderer", "sprite": "sprites/common/star_burst.svg", "sortingOrder": 100 },
                { "type": "BoxCollider", "size": [1.0, 0.6] },
                { "type": "UIGameObject", "touchable": false, "draggable": true }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// Opens the sample and returns it with its counters. The wrong count comes back as a function
    /// because the local goes on changing after the return; a plain int would stay at 0.
    /// </summary>
    private static (LevelFixture f, Level_099 level, List<int> done, Func<int> wrongs) Open()
    {
        var f = new LevelFixture(new MemoryContent().Add("Levels/Level_002.json", Template));
        // The template names its component type as text, so the type is registered before the
        // level is created.
        f.World.Assets.ComponentTypes.Register(typeof(Level_099));
        var done = new List<int>();
        LevelManager.instance.LevelCompleteEventUI += i => done.Add(i.Id);
        LevelManager.instance.CreateLevelById(2);
        var level = Assert.IsType<Level_099>(LevelManager.instance.CurrentLevelComponent);
        var wrong = 0;
        level.LevelWrongEvent += _ => wrong++;
        f.Host.Step(2);
        return (f, level, done, () => wrong);
    }

    private static void Play(LevelFixture f, QzGameLevel level, params string[] lines) =>
        PlayScriptRunner.Play(PlayScript.Parse("Level_099", lines), new HeadlessDriver(f.Host), level.SceneObject);

    [Fact]
    public void The_decoy_is_wrong_and_the_hat_on_the_head_solves_it_after_the_restart()
    {
        var (f, level, done, wrongs) = Open();
        // The second of waiting lets the wrong answer and the restart run their course before the
        // hat is dragged.
        Play(f, level, "tap answ1_q99_key", "wait 1");
        Assert.Equal(1, wrongs());
        Assert.Empty(done);
        // The detection routine outlived the restart: the documented solution script still solves it.
        Play(f, level, "drag Hat Snowman/HeadSpot", "wait 3.5");
        // The completed id is 2, the number the level was opened under, not the 99 in its name.
        Assert.Equal([2], done);
        Assert.False(level.IsAlive);
    }
}
