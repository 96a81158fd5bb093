using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The document's holder as a component beside <see cref="DataAPIController"/>. Seams left empty are
/// wired when it comes to life: the world's stored settings and log, and the machine's language and
/// clock. The document is written once more when the component goes away (the game closing), so
/// changes made to records handed out by reference are not lost.
/// </summary>
public partial class DataModel : Behaviour
{
    protected override void Awake()
    {
        Store ??= World.Settings;
        Log ??= World.Log;
        GameContext game = GameContext.Of(World);
        SystemLanguage ??= () => game.RequirePlatform().SystemLanguage;
        if (game.Platform is { } platform)
        {
            LocalNow = () => platform.Now;
        }
    }

    protected override void OnDisable() => SaveData();
}
