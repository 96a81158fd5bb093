namespace Sidewise.Game;

/// <summary>The setup record of one level: made by the level manager, texts filled in by the level.</summary>
public sealed class LevelInfo
{
    public LevelConfigRecord? levelConfig;
    public string levelQuestionText = "";
    public string levelHintText = "";
    public string levelEndText = "";
    public bool isReplay;
    public string levelQuestionSubText = "";

    public int Id => levelConfig?.ID ?? 0;
}
