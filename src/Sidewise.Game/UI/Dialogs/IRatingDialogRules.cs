namespace Sidewise.Game;

/// <summary>
/// What the rating dialog's answers do. The dialog uses the first component in the world that
/// implements it, unless one is set on the dialog.
/// </summary>
public interface IRatingDialogRules
{
    /// <summary>Stores the answer, moves the play counter as the answer asks and reports it.</summary>
    void Answer(RatingType answer);

    /// <summary>Opens the game's own page in the app store.</summary>
    void OpenStorePage();
}
