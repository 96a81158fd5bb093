using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Nine cookies for six friends: share them so nobody fights. Handing cookies out leaves someone
/// short; bring a cookie to the 9 of the question and the 9 turns upside down, and the plate holds six,
/// one each. A marker shows the 9 over the question's own (hidden) one and follows it through every
/// language change.
/// </summary>
public partial class Level_050 : QzGameLevel
{
    [TemplateField] public SceneObject? starObject;
    [TemplateField] public SceneObject? text9;
    [TemplateField] public Transform? pigAnchor;
    [TemplateField] public LayerMask layerMask;
    [TemplateField] public float radius = 0.4f;
    public string keyToDetect = "9";
    public Vector3 wordPosition;
    private RoutineHandle? rotateObjectCoroutine;
    // Where each cookie lies at the start, and the cookie that turned the 9 until it has gone back there.
    private readonly Dictionary<SceneObject, Vector3> cookieHomes = new();
    private UIGameObject? turningCookie;
    private UIGameObject? returningCookie;
    // The cookie that turned the 9 stays on the plate as one of the six.
    private SceneObject? turnCookie;
    // Once a cookie has started the turn, the turn finishes without it, even after a pause.
    private bool turnStarted;
    private bool turnDone;

    /// <summary>The slide of a cookie back to the plate once it is let go of the 9: a total of 2 takes 0.4 s.</summary>
    public const float CookieHomeSlide = 2f;

    /// <summary>True while the marker sits on a 9 of the question.</summary>
    public bool MarkerOnWord { get; private set; }

    public override void Setup(LevelInfo info)
    {
        base.Setup(info);
        keyToDetect = "9";
        turnStarted = turnDone = false;
        turningCookie = returningCookie = null;
        cookieHomes.Clear();
        foreach (var child in Transform.Children)
            if (child.SceneObject.Layer == GameConfig.InGameControl_LayerMask) cookieHomes[child.SceneObject] = child.LocalPosition;
        // A cookie handed to a friend, or let go anywhere but the 9, goes back to the plate.
        foreach (var cookie in cookieHomes.Keys)
            if (cookie.GetComponent<UIGameObject>() is { } ui) ui.DropCounts = _ => turnStarted;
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
        // A cookie cut off on its way back by a pause goes on from where it stopped.
        SlideCookieHome();
    }

    // The marker stands on the first 9, the one the text hides.
    private void StartWordSearch() => FindQuestionWord(keyToDetect, WordMatch.First, PlaceMarker);

    /// <summary>The text with its first whole word <paramref name="word"/> wrapped in a fully clear colour.</summary>
    public static string HideFirstWord(string text, string word)
    {
        var m = Regex.Match(text, @"(?<![\p{L}\p{N}])" + Regex.Escape(word) + @"(?![\p{L}\p{N}])");
        return m.Success ? text[..m.Index] + "<color=#00000000>" + word + "</color>" + text[(m.Index + m.Length)..] : text;
    }

    private void PlaceMarker(Label questionLabel, Vector3? centre)
    {
        if (text9 == null) return;
        wordPosition = centre ?? Vector3.Zero;
        text9.Transform.Position = wordPosition;
        // A text without the 9 leaves the marker at the origin, out of sight, where no cookie can turn it.
        MarkerOnWord = centre.HasValue;
        text9.SetActive(MarkerOnWord);
        if (MarkerOnWord && text9.GetComponent<Label>() is { } marker)
        {
            marker.fontSize = questionLabel.Layout.EffectiveFontSize;
            marker.boldFont = questionLabel.boldFont;
            marker.font = questionLabel.font;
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
        // One turn: a cookie left on the 9 does not start it over and over.
        turnStarted = true;
        rotateObjectCoroutine = StartRoutine(RotateIE(text9, new Vector3(0, 0, 180), 3f, EndTurn));
        turningCookie = hit.SceneObject.GetComponent<UIGameObject>();
        turnCookie = hit.SceneObject;
        return false;
    });

    private void EndTurn()
    {
        turnDone = true;
        // Now there are 6: the plate keeps one cookie for each friend.
        var gone = 0;
        foreach (var cookie in cookieHomes.Keys.Reverse())
        {
            if (gone == cookieHomes.Count - 6) break;
            if (cookie == turnCookie) continue;
            cookie.SetActive(false);
            gone++;
        }
        Judge(true);
    }

    /// <summary>The cookies still on the table.</summary>
    public int CookiesLeft => cookieHomes.Keys.Count(c => c.ActiveSelf);

    protected override void OnUpdate()
    {
        // Let go, the cookie that turned the 9 goes back to the plate so the 6 is in plain sight.
        if (turningCookie == null || turningCookie.IsBeingHeld) return;
        returningCookie = turningCookie;
        turningCookie = null;
        SlideCookieHome();
    }

    private void SlideCookieHome()
    {
        var cookie = returningCookie;
        if (cookie == null || !cookieHomes.TryGetValue(cookie.SceneObject, out var home)) return;
        cookie.Draggable = false;
        StartRoutine(LevelSlides.MoveLocal(World, cookie.Transform, home, CookieHomeSlide, () =>
        {
            cookie.Draggable = true;
            returningCookie = null;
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
        turningCookie = null;
        turnCookie = null;
        turnStarted = false;
        turnDone = false;
    }
}
