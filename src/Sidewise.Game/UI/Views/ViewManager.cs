using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Loads the configured views once under <see cref="viewAnchor"/>, keeps them hidden and shows one at
/// a time: the current view fades out before the next fades in. It starts on
/// <see cref="initViewIndex"/> and switches to the empty view once the game scene is up.
/// </summary>
/// <remarks>
/// A switch does not wait for a fade that is still running: both tweens act on the same alpha and the
/// later one sets the final value.
/// </remarks>
public class ViewManager : Singleton<ViewManager>
{
    [TemplateField] public Transform? viewAnchor;
    [TemplateField] public ViewIndex initViewIndex = ViewIndex.SplashView;

    public readonly Dictionary<ViewIndex, BaseView> dicView = new();

    public BaseView? currentView;

    private GameLoader? loader;

    protected override void OnAwake()
    {
        var assets = World.Assets;
        var anchor = viewAnchor ?? Transform;
        foreach (var index in ViewConfig.viewIndices)
        {
            Template t;
            try { t = assets.LoadTemplate("Views/" + index); }
            catch (Exception e) when (e is TemplateException or AssetException)
            {
                World.Log.Error($"view {index} could not be loaded: {e.Message}");
                continue;
            }
            var o = assets.Instantiate(t, anchor);
            var view = o.GetComponent<BaseView>();
            if (view == null)
            {
                World.Log.Error($"view template {index} has no view component");
                o.Destroy();
                continue;
            }
            dicView[view.viewIndex] = view;
            o.SetActive(false);
        }

        loader = GameLoader.Existing;
        if (loader != null) loader.GameSceneReady += OnGameSceneReady;
        SwitchView(initViewIndex, null, null);
    }

    protected override void OnDestroy()
    {
        if (loader != null) loader.GameSceneReady -= OnGameSceneReady;
        loader = null;
    }

    private void OnGameSceneReady() => SwitchView(ViewIndex.EmptyView, null, null);

    /// <summary>
    /// Hides the current view, if any, then shows <paramref name="index"/>; <paramref name="callback"/>
    /// runs once the new view is fully shown.
    /// </summary>
    public void SwitchView(ViewIndex index, ViewInfo? info, Action? callback)
    {
        if (currentView == null)
        {
            Show(index, info, callback);
            return;
        }
        var old = currentView;
        old.HideView(() =>
        {
            if (old.IsAlive) old.SceneObject.SetActive(false);
            Show(index, info, callback);
        });
    }

    private void Show(ViewIndex index, ViewInfo? info, Action? callback)
    {
        if (!dicView.TryGetValue(index, out var view) || !view.IsAlive)
        {
            World.Log.Warn($"SwitchView: view {index} is not loaded");
            return;
        }
        currentView = view;
        view.SceneObject.SetActive(true);
        view.ShowView(info, callback);
    }
}
