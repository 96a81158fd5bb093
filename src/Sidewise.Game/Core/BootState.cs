namespace Sidewise.Game;

/// <summary>Where the boot chain is, in the order it passes through.</summary>
public enum BootState
{
    LoadingPlayerData,
    LoadingTables,
    InitialisingAds,
    LoadingGameScene,
    Running,
}
