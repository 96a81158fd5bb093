using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Give the girl a present: the only present on the screen is the gift button of the bottom bar. The
/// level hides the shell's button and shows its own copy in the same place; the gift lifts out of it,
/// and brought beside the girl it slides into place: right, and the shell's button is back.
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

    protected override Transform? Spot => anchor;
    protected override float SweepDistance => SweepBox.Y;
    protected override LayerMask SweepMask => layerMask;

    public bool IsGiven => given;
    public ShellLoan ButtonLoan => button;

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        questionText = question?.GetComponentInChildren<Label>(includeInactive: true);
        if (questionText != null) questionText.Text = lvInfo.levelQuestionText;
        PlaceCopy();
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
        if (!HasReacted) PlaceCopy();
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
