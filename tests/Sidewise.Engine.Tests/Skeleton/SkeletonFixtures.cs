/*
 * Supplies the cat skeleton that several test classes share, as JSON text and as parsed data.
 * LoadCat hands the text to SkeletonData.Parse under a fixed source name, and the tests then look
 * up bones, slots and animations by name or build a skeleton from the result.
 */
namespace Sidewise.Engine.Tests;

/// <summary>
/// The tests repeat the numbers, names and order found here, so a change to the document has to be
/// carried over to their expectations. The tail slot has no default attachment on purpose of those
/// tests: they expect it to be skipped when drawing until one is set.
/// </summary>
internal static class SkeletonFixtures
{
    /// <summary>A small cat: body under a root, head and tail under the body, a shadow under everything.</summary>
    public const string Cat = """
    {
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "y": 1 },
        { "name": "head", "parent": "body", "y": 0.8, "length": 0.5 },
        { "name": "tail", "parent": "body", "x": -0.6, "rotation": 30, "scaleX": 1.5 }
      ],
      "slots": [
        { "name": "shadow", "bone": "root", "attachment": "shadow", "color": "#00000026" },
        { "name": "tail", "bone": "tail" },
        { "name": "body", "bone": "body", "attachment": "body" },
        { "name": "head", "bone": "head", "attachment": "open" }
      ],
      "attachments": {
        "shadow": { "shadow": { "sprite": "sprites/chars/shadow.svg", "width": 1.2, "height": 0.3 } },
        "tail": { "tail": { "sprite": "sprites/chars/cat_tail.svg", "x": -0.3 } },
        "body": { "body": { "sprite": "sprites/chars/cat_body.svg" } },
        "head": {
          "open": { "sprite": "sprites/chars/cat_head.svg", "y": 0.2 },
          "blink": { "sprite": "sprites/chars/cat_head_blink.svg", "y": 0.2 }
        }
      },
      "animations": {
        "idle": {
          "bones": { "head": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 10 }, { "time": 1, "value": 0 } ] } },
          "slots": { "head": { "attachment": [ { "time": 0, "name": "open" }, { "time": 0.8, "name": "blink" }, { "time": 0.9, "name": "open" } ] } }
        },
        "close": {
          "duration": 0.5,
          "bones": { "body": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.5, "x": 1.2, "y": 0.8 } ] } }
        },
        "open": {
          "bones": { "body": { "translate": [ { "time": 0, "y": 0 }, { "time": 0.5, "y": 0.4 } ] } }
        },
        "hide": {
          "duration": 0.3,
          "slots": {
            "head": { "attachment": [ { "time": 0.1, "name": null } ] },
            "body": { "color": [ { "time": 0, "color": "#FFFFFF" }, { "time": 0.2, "color": "#FFFFFF00" } ] }
          }
        }
      }
    }
    """;

    /// <summary>
    /// Parses on each call. The source name is part of what tests compare, for instance when an
    /// animation refuses a skeleton of other data.
    /// </summary>
    public static SkeletonData LoadCat() => SkeletonData.Parse(Cat, "skeletons/cat.json");
}
