using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// The game's levels as the level table lists them. A level is built when its template
/// (Levels/&lt;prefab&gt;.json) exists; an unbuilt row plays as the coming-soon level.
/// The count is <see cref="GameConfig.TOTAL_LEVELS"/>: a row past it is not part of the game, built or
/// not, and the level manager says so loudly when asked for it rather than playing it.
/// </summary>
public static class LevelTable
{
    /// <summary>The rows of levels 1 to <see cref="GameConfig.TOTAL_LEVELS"/>, in id order.</summary>
    public static IReadOnlyList<LevelConfigRecord> Levels()
    {
        var rows = new List<LevelConfigRecord>();
        var table = ConfigManager.instance.levelConfig;
        if (table == null) return rows;
        foreach (var r in table.GetAllRecords())
            if (r.ID is >= 1 and <= GameConfig.TOTAL_LEVELS) rows.Add(r);
        rows.Sort((a, b) => a.ID.CompareTo(b.ID));
        return rows;
    }

    public static bool IsBuilt(AssetStore assets, LevelConfigRecord row) =>
        !string.IsNullOrEmpty(row.Prefab) && assets.Exists("Levels/" + row.Prefab, ".json");

    /// <summary>The row of level <paramref name="id"/> when it lies past the count and its template exists.</summary>
    public static LevelConfigRecord? BuiltPastTheCount(AssetStore assets, int id)
    {
        if (id <= GameConfig.TOTAL_LEVELS) return null;
        var table = ConfigManager.instance.levelConfig;
        if (table == null) return null;
        foreach (var r in table.GetAllRecords())
            if (r.ID == id) return IsBuilt(assets, r) ? r : null;
        return null;
    }

    /// <summary>The rows whose template exists, in id order.</summary>
    public static IReadOnlyList<LevelConfigRecord> Built(AssetStore assets) => Levels().Where(r => IsBuilt(assets, r)).ToList();
}
