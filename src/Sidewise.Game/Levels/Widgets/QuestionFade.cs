using System.Collections;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>The memory levels' question fade: out at the first pick, back in after a wrong answer.</summary>
public static class QuestionFade
{
    /// <summary>
    /// Each frame the label moves a growing fraction of the way from the colour it has reached. Run it on
    /// the level (or its routines), which the label belongs to: it ends with them.
    /// </summary>
    public static IEnumerator Run(Label? label, bool isFadeIn, FrameTime time)
    {
        if (label == null) yield break;
        var end = isFadeIn ? Color.Black : Color.Clear;
        const float total = 5f;
        var t = 0f;
        while (t < total)
        {
            label.Color = Color.Lerp(label.Color, end, t / total);
            yield return null;
            t += 3f * time.DeltaTime;
        }
        label.Color = end;
    }
}
