using System.Collections.Immutable;

namespace Sidewise.Game;

public static class ViewConfig
{
    /// <summary>The views loaded at start, in this order.</summary>
    // Immutable arrays rather than arrays behind IReadOnlyList: walked through the interface, an array's
    // enumerator is a generic the precompiled image lacks, compiled at start-up for each element type.
    public static readonly ImmutableArray<ViewIndex> viewIndices = [ViewIndex.EmptyView, ViewIndex.SplashView];
}
