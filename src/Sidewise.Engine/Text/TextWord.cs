namespace Sidewise.Engine;

/// <summary>
/// A run of letters and digits (with apostrophes between letters, combining marks included) in the
/// laid-out characters. Spaces and punctuation separate words.
/// </summary>
public readonly record struct TextWord(int FirstCharacterIndex, int CharacterCount, string Text)
{
    public int LastCharacterIndex => FirstCharacterIndex + CharacterCount - 1;
}
