namespace Sidewise.Game;

/// <summary>Kept for <see cref="ConfigManager.language"/>; the active language is <see cref="ConfigManager.LanguageDef"/>.</summary>
public enum Language
{
    English = 1,
    Vietnamese = 2,
}
