namespace Sidewise.Game;

/// <summary>What a view is shown with; no view reads anything from it yet.</summary>
public class ViewInfo
{
}
