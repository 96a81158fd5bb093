namespace Sidewise.Game;

/// <summary>The view of play: nothing over the bars and the level.</summary>
public class EmptyView : BaseView
{
    public override void OnShowView() { }
    public override void OnHideView() { }
}
