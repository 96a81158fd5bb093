using System.Numerics;
using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Stands in for the boot scene when the boot scene itself cannot be built (its art or template is
/// broken): a plain message on the game's cream, made in code so it needs nothing from the content
/// but the font. Escape closes the game.
/// </summary>
public sealed class BootFailureScreen : Behaviour
{
    public const string ObjectName = "BootFailure";

    public string Message { get; private set; } = "";

    public static BootFailureScreen Show(World world, string error)
    {
        var root = new SceneObject(ObjectName, world);
        root.AddComponent<Camera>();
        var screen = root.AddComponent<BootFailureScreen>();
        screen.Message = GameLoader.CannotStart("its first screen could not be built", error);

        var canvas = new SceneObject("Canvas", world);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var text = new SceneObject("Text", world);
        text.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = text.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.08f, 0.2f);
        rect.AnchorMax = new Vector2(0.92f, 0.8f);
        rect.SizeDelta = Vector2.Zero;
        var label = text.AddComponent<Label>();
        label.fontSize = 46;
        label.autoSize = true;
        label.minFontSize = 20;
        label.richText = false;
        label.color = GamePalette.Plum;
        label.Text = screen.Message;
        world.Log.Error("Boot failed: " + error);
        return screen;
    }

    protected override void Update()
    {
        if (World.Input.GetKeyUp(Key.Escape)) GameContext.Of(World).Platform?.Quit();
    }
}
