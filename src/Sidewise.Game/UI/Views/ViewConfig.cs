namespace Sidewise.Game;

public static class ViewConfig
{
    /// <summary>The views loaded at start, in this order.</summary>
    public static readonly IReadOnlyList<ViewIndex> viewIndices = new[] { ViewIndex.EmptyView, ViewIndex.SplashView };
}
