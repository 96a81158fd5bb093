using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Rock, paper, scissors with real things: paper covers rock (the rock goes), scissors cut paper (the
/// paper goes), rock breaks scissors (wrong). Right when every rock and every paper is gone, so both
/// rocks must be wrapped before the last paper is cut. Papers test their own spot; the level tests the
/// scissors'.
/// </summary>
public class Level_033 : QzGameLevel
{
    /// <summary>How long a covered rock or a cut paper stays in sight before it goes.</summary>
    public const float HideDelay = 0.5f;

    [TemplateField] public SceneObject? paper1Object;
    [TemplateField] public SceneObject? paper2Object;
    [TemplateField] public SceneObject? rock2Object;
    [TemplateField] public SceneObject? rock1Object;
    [TemplateField] public SceneObject? scissorObject;
    [TemplateField] public Transform? rockAnchor2;
    [TemplateField] public Transform? rockAnchor1;
    [TemplateField] public Transform? paperAnchor1;
    [TemplateField] public Transform? paperAnchor2;
    [TemplateField] public Transform? scissorAnchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.01f;
    /// <summary>The scissors after a rock broke them: the blades snapped and bent.</summary>
    [TemplateField] public Sprite? brokenScissors;

    public Paper? objPaper1;
    public Paper? objPaper2;
    public int totalRockNum;
    public int totalPaperNum;
    public int totalScissorNum;

    private bool cutWatched1;
    private bool cutWatched2;
    // Covered rocks and cut papers still waiting to go; a pause stops their timers, so the resume hides them.
    private readonly List<SceneObject> hiding = new();
    private readonly List<Collider> hits = new();

    private IEnumerable<SceneObject?> Pieces => new[] { paper1Object, paper2Object, rock2Object, rock1Object, scissorObject };

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        totalRockNum = 2;
        totalPaperNum = 2;
        totalScissorNum = 1;
        objPaper1 = paper1Object?.GetComponent<Paper>();
        objPaper2 = paper2Object?.GetComponent<Paper>();
        if (objPaper1 != null) objPaper1.PaperHitRockEvent += OnPaperHitRockEvent;
        if (objPaper2 != null) objPaper2.PaperHitRockEvent += OnPaperHitRockEvent;
        WatchCuts();
    }

    // Each paper reports the scissors to the level exactly once per try.
    private void WatchCuts()
    {
        if (objPaper1 != null && !cutWatched1) { objPaper1.PaperHitScissorEvent += OnPaperHitScissorEvent; cutWatched1 = true; }
        if (objPaper2 != null && !cutWatched2) { objPaper2.PaperHitScissorEvent += OnPaperHitScissorEvent; cutWatched2 = true; }
    }

    /// <summary>Paper covers rock.</summary>
    public void OnPaperHitRockEvent(SceneObject rock)
    {
        if (totalPaperNum <= 0)
        {
            turnOnOffDragable(false);
            Judge(false);
            return;
        }
        var piece = rock.GetComponent<UIGameObject>();
        if (piece == null || !piece.Draggable) return;
        totalRockNum--;
        piece.Draggable = false;
        StartRoutine(DelayHideObject(rock));
    }

    /// <summary>Scissors cut paper.</summary>
    public void OnPaperHitScissorEvent(SceneObject paper)
    {
        var p = paper.GetComponent<Paper>();
        if (p == objPaper1 && cutWatched1) { p!.PaperHitScissorEvent -= OnPaperHitScissorEvent; cutWatched1 = false; }
        else if (p == objPaper2 && cutWatched2) { p!.PaperHitScissorEvent -= OnPaperHitScissorEvent; cutWatched2 = false; }
        else return;
        if (totalRockNum > 0 && totalPaperNum <= 1)
        {
            turnOnOffDragable(false);
            Judge(false);
            return;
        }
        totalPaperNum--;
        var piece = paper.GetComponent<UIGameObject>();
        if (piece != null) piece.Draggable = false;
        p.ShowCut();
        StartRoutine(DelayHideObject(paper));
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(ScissorsTick);

    private bool ScissorsTick()
    {
        if (SceneObject.IsGone(scissorObject) || isLevelDisabled) return true;
        var at = scissorObject.Transform.Position;
        if (World.Physics.OverlapCircleAll(new Vector2(at.X, at.Y), radius, layerMask, hits) > 0
            && hits[0].SceneObject.Layer == GameConfig.GameAction_LayerMask)
        {
            // Rock breaks scissors, and the player sees it.
            turnOnOffDragable(false);
            ShowBroken(true);
            Judge(false);
            return true;
        }
        if (totalRockNum == 0 && totalPaperNum == 0)
        {
            Judge(true);
            return true;
        }
        return false;
    }

    private Sprite? wholeScissors;

    /// <summary>True while the scissors show their snapped blades.</summary>
    public bool IsScissorsBroken { get; private set; }

    private void ShowBroken(bool broken)
    {
        if (scissorObject?.GetComponent<SpriteRenderer>() is not { } r) return;
        wholeScissors ??= r.Sprite;
        var look = broken ? brokenScissors : wholeScissors;
        if (look != null) r.Sprite = look;
        IsScissorsBroken = broken && brokenScissors != null;
    }

    public void turnOnOffDragable(bool isOn)
    {
        foreach (var o in Pieces)
            if (o?.GetComponent<UIGameObject>() is { } piece) piece.Draggable = isOn;
    }

    public IEnumerator DelayHideObject(SceneObject obj)
    {
        hiding.Add(obj);
        yield return Wait.Seconds(HideDelay);
        hiding.Remove(obj);
        obj.SetActive(false);
    }

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        foreach (var o in hiding)
            if (o.IsAlive) o.SetActive(false);
        hiding.Clear();
        // The papers' watch stops with the level; it picks up again where they lie.
        if (!IsLevelComplete)
        {
            objPaper1?.Restart();
            objPaper2?.Restart();
        }
    }

    protected override void OnRestart()
    {
        base.OnRestart();
        hiding.Clear();
        StopDetection();
        totalRockNum = 2;
        totalPaperNum = 2;
        totalScissorNum = 1;
        Reset(paper1Object, paperAnchor1);
        Reset(paper2Object, paperAnchor2);
        Reset(rock2Object, rockAnchor2);
        Reset(rock1Object, rockAnchor1);
        Reset(scissorObject, scissorAnchor);
        objPaper1?.ResetLook();
        objPaper2?.ResetLook();
        ShowBroken(false);
        WatchCuts();
        StartDetection();
        turnOnOffDragable(true);
        objPaper1?.Restart();
        objPaper2?.Restart();
    }

    private static void Reset(SceneObject? piece, Transform? anchor)
    {
        if (piece == null) return;
        piece.SetActive(true);
        if (anchor != null) piece.Transform.LocalPosition = anchor.LocalPosition;
    }

    protected override void OnDestroy()
    {
        if (objPaper1 != null)
        {
            objPaper1.PaperHitRockEvent -= OnPaperHitRockEvent;
            objPaper1.PaperHitScissorEvent -= OnPaperHitScissorEvent;
        }
        if (objPaper2 != null)
        {
            objPaper2.PaperHitRockEvent -= OnPaperHitRockEvent;
            objPaper2.PaperHitScissorEvent -= OnPaperHitScissorEvent;
        }
        base.OnDestroy();
    }
}

/// <summary>
/// A sheet of paper that watches its own spot: the scissors there cut it, a rock there is wrapped. The
/// watch runs on the level's routines, so it goes on after the paper is cut and hidden (a rock brought
/// to that spot is still wrapped) and stops with the level.
/// </summary>
public class Paper : Behaviour
{
    public event Action<SceneObject>? PaperHitScissorEvent;
    public event Action<SceneObject>? PaperHitRockEvent;

    [TemplateField] public float radius = 0.01f;
    [TemplateField] public LayerMask layerMask;
    /// <summary>The two halves shown between the cut and the paper going.</summary>
    [TemplateField] public Sprite? cutSprite;

    private Transform? trans;
    private LevelRoutines? host;
    private Sprite? wholeSprite;
    private readonly List<Collider> hits = new();

    private string RoutineName => "paper:" + SceneObject.Name;

    public bool IsWatching => host != null && host.IsRunning(RoutineName);

    protected override void Awake()
    {
        trans = Transform;
        wholeSprite = SceneObject.GetComponent<SpriteRenderer>()?.Sprite;
    }

    protected override void Start() => Restart();

    /// <summary>Starts the watch afresh (a running one stops).</summary>
    public void Restart()
    {
        var level = SceneObject.GetComponentInParent<QzGameLevel>();
        if (level == null) return;
        host = level.Routines;
        if (!host.IsActiveAndEnabled) return;
        host.Run(RoutineName, LoopDetect());
    }

    public IEnumerator LoopDetect() => LevelRoutines.EveryTick(Tick);

    private bool Tick()
    {
        if (trans == null || !trans.IsAlive) return true;
        var at = trans.Position;
        if (World.Physics.OverlapCircleAll(new Vector2(at.X, at.Y), radius, layerMask, hits) == 0) return false;
        var first = hits[0].SceneObject;
        if (first.Layer == GameConfig.IgnoreSelfCollider_LayerMask) PaperHitScissorEvent?.Invoke(SceneObject);
        else if (first.Layer == GameConfig.GameAction_LayerMask) PaperHitRockEvent?.Invoke(first);
        return false;
    }

    public void ShowCut()
    {
        if (cutSprite != null && SceneObject.GetComponent<SpriteRenderer>() is { } r) r.Sprite = cutSprite;
    }

    public void ResetLook()
    {
        if (wholeSprite != null && SceneObject.GetComponent<SpriteRenderer>() is { } r) r.Sprite = wholeSprite;
    }
}

/// <summary>Marks a rock of level 33.</summary>
public class Rock : Behaviour
{
}

/// <summary>Marks the scissors of level 33.</summary>
public class Scissor : Behaviour
{
}
