using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Put the most money in the piggy bank. The first thing dropped on the slot decides: the note and the
/// coin are plain money, but the crumpled paper (on the "InGameControl" layer) is a lottery ticket with
/// tonight's numbers from the TV. Whatever drops in shows its worth on the tag until the level starts again.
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
    private string shownName = "0";

    /// <summary>What the tag shows.</summary>
    public string Amount => textVal?.GetComponent<Label>()?.Text ?? "";

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        text25Tmp = text25?.GetComponent<Label>();
        if (text25Tmp != null) text25Tmp.Text = LvInfo.levelQuestionSubText;
        // Dropped anywhere but the slot, money wobbles and goes back to the table.
        foreach (var answer in new[] { asw2, asw4, asw6 })
            if (answer?.GetComponent<UIGameObject>() is { } ui) ui.DropCounts = _ => OnSlot(answer);
    }

    private bool OnSlot(SceneObject answer)
    {
        if (pigAnchor == null) return false;
        var p = pigAnchor.Position;
        return World.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, layerMask)?.SceneObject == answer;
    }

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        if (text25Tmp != null) text25Tmp.Text = LvInfo.levelQuestionSubText;
        ShowAmount(shownName);
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (pigAnchor == null) return true;
        var p = pigAnchor.Position;
        var hit = World.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, layerMask);
        if (hit == null) return false;
        // Nothing is decided while the money is still in the hand.
        if (hit.SceneObject.GetComponent<UIGameObject>() is { IsBeingHeld: true }) return false;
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
            ShowAmount(name);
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
        ShowAmount("0");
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

    /// <summary>
    /// A dollar amount the way the language writes money: "$1,000,000", "1 000 000 $", "1.000.000 $".
    /// A name that is not a whole number is shown as it is, after a dollar sign.
    /// </summary>
    public static string FormatAmount(string name, int language)
    {
        if (!long.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value))
            return "$" + name;
        var grouped = value.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);
        return language switch
        {
            SystemLanguages.French => grouped.Replace(",", "\u00A0") + "\u00A0$",
            SystemLanguages.Vietnamese => grouped.Replace(",", ".") + "\u00A0$",
            _ => "$" + grouped,
        };
    }

    private void ShowAmount(string name)
    {
        shownName = name;
        if (textVal?.GetComponent<Label>() is { } label) label.Text = FormatAmount(name, ConfigManager.instance.LanguageDef);
    }
}
