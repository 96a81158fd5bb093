using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// There are 9 ducks; make it 6. No duck has to go: bring one to the 9 of the question and the 9 turns
/// upside down. A marker shows the 9 over the question's own (hidden) one and follows it through every
/// language change.
/// </summary>
public partial class Level_050 : QzGameLevel
{
    [TemplateField] public SceneObject? starObject;
    [TemplateField] public SceneObject? text9;
    [TemplateField] public Transform? pigAnchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.4f;
    public Label? m_TextComponent;
    public Transform? m_Transform;
    public string keyToDetect = "9";
    public Vector3 wordPosition;
    private RoutineHandle? findWord;
    private RoutineHandle? rotateObjectCoroutine;
    // Where each duck swims at the start, and the duck that turned the 9 until it has gone back there.
    private readonly Dictionary<SceneObject, Vector3> duckHomes = new();
    private UIGameObject? turningDuck;
    private UIGameObject? returningDuck;
    // Once a duck has started the turn, the turn finishes without it, even after a pause.
    private bool turnStarted;
    private bool turnDone;

    /// <summary>The slide of a duck back to its place once it lets go of the 9: a total of 2 takes 0.4 s.</summary>
    public const float DuckHomeSlide = 2f;

    /// <summary>True while the marker sits on a 9 of the question.</summary>
    public bool MarkerOnWord { get; private set; }

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        keyToDetect = "9";
        turnStarted = turnDone = false;
        turningDuck = returningDuck = null;
        duckHomes.Clear();
        foreach (var child in Transform.Children)
            if (child.SceneObject.Layer == GameConfig.InGameControl_LayerMask) duckHomes[child.SceneObject] = child.LocalPosition;
        StartWordSearch();
    }

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        // The marker stands in for the question's first 9, which stays laid out but is drawn clear.
        var label = question?.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = HideFirstWord(lvInfo.levelQuestionText ?? "", keyToDetect);
        StartWordSearch();
    }

    protected override void OnEnableLevel()
    {
        base.OnEnableLevel();
        if (lvInfo.levelConfig != null && (findWord == null || findWord.IsDone)) StartWordSearch();
        // A duck cut off on its way home by a pause swims on from where it stopped.
        SlideDuckHome();
    }

    private void StartWordSearch()
    {
        if (SceneObject.ActiveInHierarchy) findWord = Routines.Run("findWord", FindWordToDetect());
    }

    /// <summary>The text with its first whole word <paramref name="word"/> wrapped in a fully clear colour.</summary>
    public static string HideFirstWord(string text, string word)
    {
        var m = Regex.Match(text, @"(?<![\p{L}\p{N}])" + Regex.Escape(word) + @"(?![\p{L}\p{N}])");
        return m.Success ? text[..m.Index] + "<color=#00000000>" + word + "</color>" + text[(m.Index + m.Length)..] : text;
    }

    public IEnumerator FindWordToDetect()
    {
        yield return Wait.Seconds(0.2);
        if (m_TextComponent == null && question != null)
        {
            m_TextComponent = question.GetComponentInChildren<Label>(includeInactive: true);
            m_Transform = m_TextComponent?.Transform;
        }
        if (m_TextComponent == null || m_Transform == null || text9 == null) yield break;
        m_TextComponent.ForceUpdate();
        wordPosition = CommonUtils.FindWordInText(m_TextComponent, m_Transform, keyToDetect);
        text9.Transform.Position = wordPosition;
        // A text without the 9 leaves the marker at the origin, out of sight, where no duck can turn it.
        MarkerOnWord = wordPosition != Vector3.Zero;
        text9.SetActive(MarkerOnWord);
        if (MarkerOnWord && text9.GetComponent<Label>() is { } marker)
        {
            marker.fontSize = m_TextComponent.Layout.EffectiveFontSize;
            marker.boldFont = m_TextComponent.boldFont;
            marker.font = m_TextComponent.font;
        }
    }

    protected override IEnumerator LoopDetectLevel() => LevelRoutines.EveryTick(() =>
    {
        if (text9 == null || turnDone) return true;
        if (rotateObjectCoroutine is { IsDone: false }) return false;
        if (turnStarted)
        {
            // Cut off by a pause: the 9 goes on turning from where it stopped.
            rotateObjectCoroutine = StartRoutine(RotateIE(text9, new Vector3(0, 0, 180), 3f, EndTurn));
            return false;
        }
        if (!MarkerOnWord) return false;
        var p = text9.Transform.Position;
        var hit = World.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, layerMask);
        if (hit == null || hit.SceneObject.Layer != GameConfig.InGameControl_LayerMask) return false;
        // One turn: a duck left on the 9 does not start it over and over.
        turnStarted = true;
        rotateObjectCoroutine = StartRoutine(RotateIE(text9, new Vector3(0, 0, 180), 3f, EndTurn));
        turningDuck = hit.SceneObject.GetComponent<UIGameObject>();
        return false;
    });

    private void EndTurn()
    {
        turnDone = true;
        Judge(true);
    }

    protected override void OnUpdate()
    {
        // Let go, the duck that turned the 9 swims back to its place so the 6 is in plain sight.
        if (turningDuck == null || turningDuck.IsBeingHeld) return;
        returningDuck = turningDuck;
        turningDuck = null;
        SlideDuckHome();
    }

    private void SlideDuckHome()
    {
        var duck = returningDuck;
        if (duck == null || !duckHomes.TryGetValue(duck.SceneObject, out var home)) return;
        duck.Draggable = false;
        StartRoutine(LevelSlides.MoveLocal(World, duck.Transform, home, DuckHomeSlide, () =>
        {
            duck.Draggable = true;
            returningDuck = null;
        }));
    }

    /// <summary>Turns <paramref name="obj"/> to <paramref name="euler"/> degrees; a total of 3 takes 1 s.</summary>
    public IEnumerator RotateIE(SceneObject obj, Vector3 euler, float totalTime, Action? callback)
    {
        yield return Wait.Seconds(0.05);
        if (SceneObject.IsGone(obj)) yield break;
        var from = obj.Transform.Rotation;
        var to = Quaternion.CreateFromYawPitchRoll(euler.Y * MathF.PI / 180, euler.X * MathF.PI / 180, euler.Z * MathF.PI / 180);
        var t = 0f;
        while (t < totalTime)
        {
            obj.Transform.Rotation = Quaternion.Slerp(from, to, t / totalTime);
            yield return null;
            t += 3f * World.Time.DeltaTime;
        }
        obj.Transform.Rotation = to;
        yield return Wait.Seconds(0.1);
        callback?.Invoke();
    }

    protected override void OnRestart()
    {
        base.OnRestart();
        rotateObjectCoroutine = null;
        turningDuck = null;
        turnStarted = false;
        turnDone = false;
    }
}
