using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Three text options whose labels follow the language; the touched one's name is its answer key.</summary>
public class Level_010 : QzGameLevel
{
    [TemplateField] public SceneObject? asw1;
    [TemplateField] public SceneObject? asw2;
    [TemplateField] public SceneObject? asw3;
    private Label? asw1Tmp;
    private Label? asw2Tmp;
    private Label? asw3Tmp;

    public override void Setup(LevelInfo info)
    {
        // The base fills the option labels through OnSetLevelTexts, so they must be known first.
        asw1Tmp = asw1?.GetComponentInChildren<Label>(includeInactive: true);
        asw2Tmp = asw2?.GetComponentInChildren<Label>(includeInactive: true);
        asw3Tmp = asw3?.GetComponentInChildren<Label>(includeInactive: true);
        base.Setup(info);
        foreach (var option in new[] { asw1, asw2, asw3 })
        {
            // The marks sit on the touched card: under the level they would land on the middle card,
            // and a cross over the feathers reads as "the feathers are wrong".
            var ui = option?.GetComponent<UIGameObject>();
            if (ui != null) ui.touchEventWithData += d => JudgeOption(d.name, ui.Transform);
        }
    }

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        if (asw1Tmp != null) asw1Tmp.Text = Localize("answ1_q10_key");
        if (asw2Tmp != null) asw2Tmp.Text = Localize("answ2_q10_key");
        if (asw3Tmp != null) asw3Tmp.Text = Localize("answ3_q10_key");
    }
}
