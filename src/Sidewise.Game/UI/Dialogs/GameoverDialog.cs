namespace Sidewise.Game;

/// <summary>Declared with the dialogs but never loaded: a wrong answer only restarts the level.</summary>
public class GameoverDialog : BaseDialog
{
}
