/*
 * Creates the glyph atlas up front but puts off loading the two default fonts until either is
 * first read. A font assigned before that read is kept; one that fails to load stays null, so
 * callers must expect null.
 */
namespace Sidewise.Engine;

/// <summary>The world's fonts and its one glyph atlas, shared by every label.</summary>
public sealed class TextSystem
{
    public const string DefaultFontPath = "fonts/NotoSans-Regular.ttf";
    public const string DefaultBoldFontPath = "fonts/NotoSans-Bold.ttf";

    private readonly World world;
    private Font? defaultFont;
    private Font? boldFont;
    private bool triedDefaults;

    internal TextSystem(World world)
    {
        this.world = world;
        Atlas = new GlyphAtlas(log: world.Log);
    }

    public GlyphAtlas Atlas { get; }

    /// <summary>The line-break rules of the language every label is in.</summary>
    public LineBreakRules BreakRules { get; set; } = LineBreakRules.Default;

    public Font? DefaultFont
    {
        get { LoadDefaults(); return defaultFont; }
        set => defaultFont = value;
    }

    public Font? DefaultBoldFont
    {
        get { LoadDefaults(); return boldFont; }
        set => boldFont = value;
    }

    private void LoadDefaults()
    {
        if (triedDefaults) return;
        // Set before the attempt, so missing content or a failed load also uses it up, and later
        // reads return whatever the fields hold.
        triedDefaults = true;
        if (world.Content == null) return;
        try
        {
            defaultFont ??= world.Assets.Load<Font>(DefaultFontPath);
            // Skipped when the regular font's load throws, which leaves the bold field as it was.
            boldFont ??= world.Assets.Load<Font>(DefaultBoldFontPath);
        }
        catch (Exception e) when (e is AssetException or IOException or InvalidDataException)
        {
            world.Log.Error($"fonts could not be loaded: {e.Message}");
        }
    }
}
