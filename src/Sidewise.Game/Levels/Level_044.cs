using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The girl's birthday: every guest's present is on the table, so where is the player's? It is the gift
/// button of the bottom bar. The level hides the shell's button and shows its own copy in the same place;
/// the gift lifts out of it, and let go on the gift table it slides into place: right, and the shell's
/// button is back. The guests' presents are not the player's to give: they wobble and go back.
/// </summary>
public class Level_044 : DropSpotLevel
{
    public const string BtnGiftTag = "BtnGift";
    /// <summary>The gift picture inside the shell's button, which the copy sits on.</summary>
    public const string IconPath = "Icon";
    public const string CaptionPath = "Caption";

    [TemplateField] public SceneObject? girlObject;
    [TemplateField] public Level_044GirlAnimationController? girlAnimation;
    [TemplateField] public Transform? anchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.85f;
    [TemplateField] public SceneObject? lightClone;
    /// <summary>The copy of the button the gift lifts out of.</summary>
    [TemplateField] public SceneObject? giftPlate;

    public SceneObject? lightIconObject;
    public Label? questionText;

    private readonly ShellLoan button = new(BtnGiftTag);
    private bool given;
    // Set when the gift is let go on the table; the base class's own flag would start the slide mid-drag.
    private bool reacted;

    protected override Transform? Spot => anchor;
    protected override float SweepDistance => SweepBox.Y;
    protected override LayerMask SweepMask => layerMask;

    public bool IsGiven => given;
    public bool IsGiving => reacted;

    // The gift is judged where it is let go, not as it is carried over the table.
    protected override System.Collections.IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (reacted) return true;
        if (anchor == null || !anchor.IsAlive) return true;
        if (lightClone?.GetComponent<UIGameObject>() is { IsBeingHeld: true }) return false;
        if (!SweepHits(anchor)) return false;
        reacted = true;
        React();
        return true;
    });
    public ShellLoan ButtonLoan => button;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        questionText = question?.GetComponentInChildren<Label>(includeInactive: true);
        if (questionText != null) questionText.Text = lvInfo.levelQuestionText;
        PlaceCopy();
        // Let go anywhere but the table, the gift wobbles and goes back into its button.
        if (lightClone?.GetComponent<UIGameObject>() is { } gift) gift.DropCounts = _ => anchor != null && SweepHits(anchor);
    }

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        CopyCaption();
    }

    // The copy reads what the shell's button reads, in whatever language it is in.
    private void CopyCaption()
    {
        var caption = giftPlate?.Transform.Find(CaptionPath)?.SceneObject.GetComponent<Label>();
        if (caption == null) return;
        var shellCaption = button.Find(World)?.Transform.Find(CaptionPath)?.SceneObject.GetComponent<Label>();
        caption.Text = shellCaption?.Text is { Length: > 0 } t ? t : Localize(BottomBarUI.ui_btn_gift);
    }

    protected override void OnEnableLevel()
    {
        BorrowShell();
        base.OnEnableLevel();
        if (reacted && !ReactionDone) React();
    }

    protected override void OnDisableLevel()
    {
        base.OnDisableLevel();
        GiveShellBack();
    }

    // The level list or the settings in the level's place show the shell's own button.
    protected override void OnPutAway() => GiveShellBack();
    protected override void OnBringBack() => BorrowShell();

    private void BorrowShell()
    {
        lightIconObject = button.Find(World);
        if (!given)
        {
            CopyCaption();
            button.Take(World);
            giftPlate?.SetActive(true);
        }
    }

    private void GiveShellBack()
    {
        lightIconObject = button.Find(World);
        button.GiveBack(World);
    }

    protected override void OnUpdate()
    {
        if (given) return;
        button.Keep();
        if (!reacted) PlaceCopy();
    }

    // Plate and gift rest exactly on the shell's button until the player takes the gift.
    private void PlaceCopy()
    {
        if (giftPlate != null) button.PlaceOver(World, giftPlate.Transform);
        button.KeepCopyOver(World, lightClone, IconPath);
    }

    protected override void React()
    {
        if (lightClone == null || anchor == null) return;
        Release(lightClone);
        StartRoutine(MoveObject(lightClone.Transform, anchor, 2f, () =>
        {
            given = true;
            FinishReaction();
            if (girlAnimation != null) girlAnimation.IsHappy = true;
            Judge(true);
            giftPlate?.SetActive(false);
            button.GiveBack(World);
        }));
    }

    protected override void OnDestroy()
    {
        if (button.IsOut) button.GiveBack(World);
        base.OnDestroy();
    }
}

/// <summary>The girl of level 44: looking around hopefully, delighted once the present is hers.</summary>
public sealed class Level_044GirlAnimationController : CharacterAnimationController
{
    [TemplateField] public string idleAnimationName = "idle";
    [TemplateField] public string happyAnimationName = "happy";

    public bool IsHappy
    {
        set { SetAnimation(value ? happyAnimationName : idleAnimationName, true); }
    }
}
