using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Put the most money in the piggy bank. The first thing dropped on the slot decides: only the note
/// (on the "InGameControl" layer) is right; the big gold coin is chocolate. Whatever drops in shows its
/// worth on the tag until the level starts again.
/// </summary>
public class Level_047 : QzGameLevel
{
    [TemplateField] public SceneObject? asw4;
    [TemplateField] public SceneObject? asw6;
    [TemplateField] public SceneObject? asw2;
    [TemplateField] public SceneObject? pigObject;
    [TemplateField] public SceneObject? text25;
    [TemplateField] public SceneObject? textVal;
    [TemplateField] public Transform? pigAnchor;
    [TemplateField] public Transform? bone6Anchor;
    [TemplateField] public Transform? bone4Anchor;
    [TemplateField] public Transform? bone2Anchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.01f;
    public bool isLevelCorrect;
    public Label? text25Tmp;

    /// <summary>What the tag shows.</summary>
    public string Amount => textVal?.GetComponent<Label>()?.Text ?? "";

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        text25Tmp = text25?.GetComponent<Label>();
        if (text25Tmp != null) text25Tmp.Text = LvInfo.levelQuestionSubText;
    }

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        if (text25Tmp != null) text25Tmp.Text = LvInfo.levelQuestionSubText;
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (pigAnchor == null) return true;
        var p = pigAnchor.Position;
        var hit = World.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, layerMask);
        if (hit == null) return false;
        DropIn(hit.SceneObject);
        return true;
    });

    // Apart from the test above, so its closure is made only when something lands, not at every tick.
    private void DropIn(SceneObject obj)
    {
        if (pigAnchor == null) return;
        var name = obj.Name;
        if (obj.GetComponent<UIGameObject>() is { } ui) ui.Draggable = false;
        StartRoutine(MoveObject(obj.Transform, pigAnchor, 2f, () =>
        {
            SetAmount("$" + name);
            // It went in through the slot.
            obj.SetActive(false);
        }));
        isLevelCorrect = obj.Layer == GameConfig.InGameControl_LayerMask;
        // A wrong coin keeps its amount on the tag a moment longer before the level starts again.
        if (isLevelCorrect) Judge(true);
        else ShowWrongStatusCoroutine(true, markSpot ?? Transform); // the cross too, beside the pig
    }

    /// <summary>Drops <paramref name="obj"/> straight down into the slot: its own x, the slot's height, in 0.4 s.</summary>
    public IEnumerator MoveObject(Transform obj, Transform end, float totalTime, Action? callback)
    {
        obj.SceneObject.SetActive(true);
        var from = obj.LocalPosition;
        yield return LevelSlides.MoveLocal(World, obj, new Vector3(from.X, end.LocalPosition.Y, end.LocalPosition.Z), totalTime, callback);
    }

    protected override void OnRestart()
    {
        base.OnRestart();
        SetAmount("$0");
        isLevelCorrect = false;
        Reset(asw2, bone2Anchor);
        Reset(asw4, bone4Anchor);
        Reset(asw6, bone6Anchor);
        StopDetection();
        StartDetection();
    }

    private static void Reset(SceneObject? answer, Transform? start)
    {
        if (answer == null || start == null) return;
        answer.SetActive(true);
        answer.Transform.LocalPosition = start.LocalPosition;
        if (answer.GetComponent<UIGameObject>() is { } ui) ui.Draggable = true;
    }

    private void SetAmount(string text)
    {
        if (textVal?.GetComponent<Label>() is { } label) label.Text = text;
    }
}
