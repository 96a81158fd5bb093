using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The colours of the game's art that code needs (docs/art-style.md has the whole palette). Templates
/// write their colours out; the engine's own defaults are neutral.
/// </summary>
public static class GamePalette
{
    /// <summary>Every outline and the text on light backgrounds.</summary>
    public static readonly Color Plum = Color.FromHex("#3B2C35");
}
