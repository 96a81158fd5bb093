using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>Not loaded: the start prompt is a panel of the in-game bars.</summary>
public class StartView : BaseView
{
    public override void Setup(ViewInfo? viewInfo) => World.Log.Info("StartView setup");
    public override void OnShowView() => base.OnShowView();
    public override void OnHideView() => base.OnHideView();
}
