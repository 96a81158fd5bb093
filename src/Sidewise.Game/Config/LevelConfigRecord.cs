namespace Sidewise.Game;

#pragma warning disable CS0649 // filled by the table import, by field name

/// <summary>A row of the level table. Field order is the CSV column order.</summary>
public class LevelConfigRecord
{
    private readonly int id;
    private readonly string? name;
    private readonly string? prefab;
    private readonly string? description;
    private readonly int question;

    /// <summary>Level number; 0 is the coming-soon level.</summary>
    public int ID => id;

    /// <summary>Shown after the localised title word in the level title.</summary>
    public string? Name => name;

    /// <summary>Template name under "Levels/".</summary>
    public string? Prefab => prefab;

    public string? Description => description;

    /// <summary>Id of the level's row in the question table.</summary>
    public int Question => question;
}
