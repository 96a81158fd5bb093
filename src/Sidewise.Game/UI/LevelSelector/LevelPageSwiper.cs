using System.Collections;
using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The pager of the level list: counts pages and slides the page holder one screen width at a time.
/// Drags do nothing; pages change through the page buttons and the jump to the unlocked page.
/// <para>Positions are the holder's anchored position in the canvas's reference units and a screen
/// width is the canvas width, so a resized window keeps showing the same page.</para>
/// </summary>
public class LevelPageSwiper : Behaviour
{
    public Vector3 panelLocation;
    public float easing = 0.5f;
    public int totalPages = 1;
    public int currentPage = 1;

    private RectTransform? holder;
    private bool located;

    protected override void Start() => Locate();

    public void OnDrag(Vector2 delta) { }

    public void OnEndDrag(Vector2 delta) { }

    public void SwipeNextPage()
    {
        Locate();
        var target = panelLocation;
        if (currentPage < totalPages)
        {
            currentPage++;
            target += new Vector3(-ScreenWidth, 0, 0);
        }
        StartRoutine(SmoothMove(Current, target, easing));
        panelLocation = target;
    }

    public void SwipePrevPage()
    {
        Locate();
        var target = panelLocation;
        if (currentPage > 1)
        {
            currentPage--;
            target += new Vector3(ScreenWidth, 0, 0);
        }
        StartRoutine(SmoothMove(Current, target, easing));
        panelLocation = target;
    }

    public void ShowSelectedPage(int page)
    {
        Locate();
        if (page == currentPage) return;
        var x = panelLocation.X;
        while (currentPage != page)
        {
            if (currentPage < page)
            {
                currentPage++;
                x -= ScreenWidth;
            }
            else
            {
                currentPage--;
                x += ScreenWidth;
            }
        }
        var here = Current;
        Place(new Vector3(x, here.Y, here.Z));
        panelLocation = Current;
    }

    public IEnumerator SmoothMove(Vector3 startpos, Vector3 endpos, float seconds)
    {
        var t = 0f;
        while (t <= 1f)
        {
            t += World.Time.DeltaTime / seconds;
            var k = Math.Clamp(t, 0f, 1f);
            Place(Vector3.Lerp(startpos, endpos, k * k * (3f - 2f * k)));
            yield return null;
        }
    }

    private RectTransform? Holder => holder ??= GetComponent<RectTransform>();

    private Vector3 Current
    {
        get
        {
            var h = Holder;
            return h == null ? Transform.LocalPosition : new Vector3(h.AnchoredPosition, 0);
        }
    }

    private float ScreenWidth
    {
        get
        {
            var canvas = SceneObject.GetComponentInParent<Canvas>();
            return canvas?.Size.X ?? Canvas.DefaultReferenceResolution.X;
        }
    }

    private void Place(Vector3 p)
    {
        var h = Holder;
        if (h != null) h.AnchoredPosition = new Vector2(p.X, p.Y);
        else Transform.LocalPosition = p;
    }

    private void Locate()
    {
        if (located) return;
        located = true;
        panelLocation = Current;
    }
}
