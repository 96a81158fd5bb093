using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The scripted slides of the levels: progress advances by five times the frame time, so a slide
/// whose total is n lasts n / 5 seconds.
/// </summary>
public static class LevelSlides
{
    public const float SlideRate = 5f;

    /// <summary>Slides <paramref name="obj"/>'s local position to <paramref name="goal"/>, then calls <paramref name="done"/>.</summary>
    public static IEnumerator MoveLocal(World world, Transform obj, Vector3 goal, float total, Action? done = null)
    {
        var from = obj.LocalPosition;
        var progress = 0f;
        while (progress < total)
        {
            obj.LocalPosition = Vector3.Lerp(from, goal, progress / total);
            yield return null;
            progress += SlideRate * world.Time.DeltaTime;
        }
        obj.LocalPosition = goal;
        done?.Invoke();
    }
}
