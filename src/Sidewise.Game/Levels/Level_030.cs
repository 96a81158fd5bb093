namespace Sidewise.Game;

/// <summary>
/// The cake's price, seen from inside the bakery: it is painted on the window for people in the street,
/// so from in here the shop's name and the price read back to front (a reversed 7, then a reversed 3).
/// The question is the picture itself (cake = ?), so the level hides its question label and takes the
/// price on the keypad.
/// </summary>
public class Level_030 : KeypadAnswerLevel
{
    protected override string AnswerKey => "answ1_q30_key";

    protected override void OnSetLevelTexts()
    {
        base.OnSetLevelTexts();
        // Runs again on every language change, which would otherwise bring the text back.
        if (question != null) question.SetActive(false);
    }
}
