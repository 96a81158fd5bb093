using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>The boot screen's look, shown as the game scene comes up so boot fades into play.</summary>
public class SplashView : BaseView
{
    public override void Setup(ViewInfo? viewInfo) => World.Log.Info("SplashView setup");
    public override void OnShowView() => base.OnShowView();
    public override void OnHideView() => base.OnHideView();
}
