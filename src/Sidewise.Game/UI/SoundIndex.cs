/*
 * Selects what SoundController.PlaySound plays: BgSound loops as music, the others play once.
 */
namespace Sidewise.Game;

public enum SoundIndex
{
    BgSound = 0,
    TickSound = 1,
    TouchSound = 2,
    EndLevelSound = 3,
}
