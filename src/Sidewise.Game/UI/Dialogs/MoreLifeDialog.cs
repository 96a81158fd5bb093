namespace Sidewise.Game;

/// <summary>Declared with the dialogs but never loaded: energy blocks nothing in this game.</summary>
public class MoreLifeDialog : BaseDialog
{
}
