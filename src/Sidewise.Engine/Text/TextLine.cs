namespace Sidewise.Engine;

/// <summary>
/// One laid-out line. <see cref="Width"/> runs from <see cref="Left"/> to the pen after the last
/// non-blank character; trailing spaces hang past it.
/// </summary>
public readonly record struct TextLine(
    int FirstCharacterIndex,
    int CharacterCount,
    float Left,
    float Width,
    float Baseline,
    float Ascender,
    float Descender,
    int Page,
    bool IsDisplayed)
{
    /// <summary>−1 when the line holds no character (an empty line after a final line break).</summary>
    public int LastCharacterIndex => CharacterCount > 0 ? FirstCharacterIndex + CharacterCount - 1 : -1;
}
