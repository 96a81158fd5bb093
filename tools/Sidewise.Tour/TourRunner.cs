/*
 * Turns parsed tour commands into scripted input and frames run on a live game. Run hands each
 * command to Execute, whose cases change the shared pointer and button state and then call Frame,
 * which passes that state to the host and runs one frame. Solution scripts take the same route:
 * the nested Driver writes to the same two fields, so a script and the tour share one pointer.
 * Once checkredraw is met, RedrawCheck listens to the host's rendered frames and compares partial
 * drawing with whole drawing. Failures end the tour as a TourException.
 */
using System.Globalization;
using System.Numerics;
using Sidewise.Engine;
using Sidewise.Game;
using Sidewise.PlayScripts;

namespace Sidewise.Tour;

/// <summary>
/// Plays a tour script against a running game: a scripted mouse in window units (so it goes through
/// the letterbox like a real one), fixed 1/60 s frames, and screenshots of exactly the game area.
/// </summary>
public sealed class TourRunner
{
    private const double Step = 1.0 / 60;
    private readonly GameBootstrap game;
    private readonly string outDir;
    /// <summary>
    /// Held in TourCommand.Reference units, not window pixels, and converted in Frame, so a
    /// script's coordinates mean the same place at any window size. Starts at the centre.
    /// </summary>
    private Vector2 pointer = TourCommand.Reference / 2;
    private bool down;
    /// <summary>
    /// Shared by shot, windowshot and the levels run, and raised before use, so files number from
    /// 01 in the order taken.
    /// </summary>
    private int shots;

    public TourRunner(GameBootstrap game, string outDir)
    {
        this.game = game;
        this.outDir = outDir;
    }

    public List<string> Saved { get; } = new();

    private RedrawCheck? redrawCheck;

    /// <summary>What the redraw check saw, once a script has turned it on.</summary>
    public string? RedrawSummary => redrawCheck?.Summary;

    /// <summary>
    /// Stops at the first command that fails. A TourException passes through as it is; anything
    /// else, such as a failed parse, is wrapped so that the script line and verb are not lost.
    /// </summary>
    public void Run(IEnumerable<TourCommand> commands)
    {
        foreach (var c in commands)
        {
            try { Execute(c); }
            catch (Exception e) when (e is not TourException) { throw new TourException($"line {c.Line} ({c.Verb}): {e.Message}", e); }
        }
    }

    private void Execute(TourCommand c)
    {
        switch (c.Verb)
        {
            case "size":
                // The new size may not be in force on return, so up to 120 frames (2 s of game
                // time) are run until the host reports exactly the size asked for.
                game.Host.SetWindowSize((int)c.A.X, (int)c.A.Y);
                // The window manager (if any) answers over the next frames.
                for (var i = 0; i < 120 && game.Host.WindowSize != ((int)c.A.X, (int)c.A.Y); i++) Frame();
                if (game.Host.WindowSize != ((int)c.A.X, (int)c.A.Y))
                    throw new TourException($"line {c.Line}: the window stayed {game.Host.WindowSize.width}×{game.Host.WindowSize.height}");
                Frames(2);
                break;
            case "wait":
                // Rounds up to whole frames. The tiny subtraction keeps floating-point noise from
                // adding one: 0.5 s is 30 frames even if the division lands just above 30, while
                // 0.01 s still gives 1 and 0 s gives none.
                Frames((int)Math.Ceiling(c.Seconds / Step - 1e-9));
                break;
            case "checkredraw":
                // Subscribes once only; a repeated command would otherwise compare each frame
                // twice and split the counts between two checks.
                if (redrawCheck == null)
                {
                    redrawCheck = new RedrawCheck(game.Host, outDir);
                    game.Host.FrameRendered += redrawCheck.Compare;
                }
                break;
            case "click":
                pointer = c.A;
                // Press and release each get a frame of their own; with both set before a single
                // frame, the game would never be shown the button down.
                down = true;
                Frame();
                down = false;
                Frame();
                break;
            case "down":
                pointer = c.A;
                down = true;
                Frame();
                break;
            // Leaves the button as it was, so between down and up this drags, and otherwise it
            // hovers.
            case "move":
                pointer = c.A;
                Frame();
                break;
            case "up":
                down = false;
                Frame();
                break;
            case "drag":
                pointer = c.A;
                down = true;
                Frame();
                // At least one step, so a drag of 0 s still reaches its end point before the
                // release. With 0.5 s there are 30 steps: step 15 is halfway and step 30 is
                // exactly B.
                var n = Math.Max(1, (int)Math.Ceiling(c.Seconds / Step - 1e-9));
                for (var i = 1; i <= n; i++)
                {
                    pointer = Vector2.Lerp(c.A, c.B, i / (float)n);
                    Frame();
                }
                down = false;
                Frame();
                break;
            case "key":
                var key = Enum.Parse<Key>(c.Text);
                game.Host.Input.ScriptedKeys.Add(key);
                Frame();
                game.Host.Input.ScriptedKeys.Remove(key);
                Frame();
                break;
            case "type":
                game.Host.Input.ScriptedText = c.Text;
                Frame();
                break;
            case "scene":
                game.World.Scenes.LoadAsync(c.Text);
                Frame();
                if (game.World.Scenes.ActiveScene != c.Text) throw new TourException($"line {c.Line}: scene '{c.Text}' did not load");
                break;
            case "level":
                // Straight to a level, as the level list would open it.
                Sidewise.Game.LevelManager.instance.CreateLevelById((int)c.Seconds);
                Frame();
                break;
            case "lang":
                // The same switch the language chooser makes.
                var id = TourCommand.LanguageId(c.Text);
                Sidewise.Game.DataAPIController.instance.SetDefaultLanguage(id);
                Sidewise.Game.ConfigManager.instance.LoadNewLanguage(id);
                Sidewise.Game.UIManager.instance.FireLanguageChanging(id, c.Text);
                Frame();
                break;
            case "tap":
                // An object found by its path from a root ("Shell/BottomBar/BtnHint"), touched as the solution scripts touch.
                try { PlayScriptRunner.Play(PlayScript.Parse("tour", [$"tap {c.Text}"]), new Driver(this, _ => { }), null); }
                catch (InvalidOperationException e) { throw new TourException($"line {c.Line}: {e.Message}", e); }
                break;
            case "where":
                Where(c);
                break;
            case "shot":
                Shot(c);
                break;
            case "levels":
                Levels(c);
                break;
            case "windowshot":
                game.Host.RenderUntilIdle(TimeSpan.FromSeconds(20));
                // Presents with the layout and letterbox colour first, then reads the window
                // itself, whereas shot saves the renderer's own picture.
                game.Host.Renderer.Present(game.Host.Layout, game.Host.Options.LetterboxColor);
                var (w, h, rgba) = Sidewise.Engine.Desktop.Renderer.CaptureWindow();
                var path = Path.Combine(outDir, $"{++shots:00}-{c.Text}.png");
                Sidewise.Engine.Desktop.Renderer.WritePng(path, w, h, rgba);
                Saved.Add(path);
                Console.WriteLine($"window {path} ({w}×{h})");
                break;
        }
    }

    private void Where(TourCommand c)
    {
        var o = game.World.Find(c.Text) ?? throw new TourException($"line {c.Line}: no active object '{c.Text}'");
        var camera = Camera.MainOf(game.World) ?? throw new TourException($"line {c.Line}: no main camera");
        var screen = camera.WorldToScreen(o.Transform.Position);
        // Scales to the units the script's pointer commands use, so a written position can be used
        // in a click; the middle of the screen comes out as half of Reference.
        var reference = screen / game.World.ScreenSize * TourCommand.Reference;
        Directory.CreateDirectory(outDir);
        // Appends, so positions from several commands, and from earlier runs into the same folder,
        // build up in one file.
        File.AppendAllText(Path.Combine(outDir, "positions.txt"),
            string.Create(CultureInfo.InvariantCulture, $"{c.Text} {reference.X:0.0} {reference.Y:0.0}\n"));
    }

    /// <summary>Every built level in table order, opened as the level list opens it and solved by its own script.</summary>
    private void Levels(TourCommand c)
    {
        foreach (var row in LevelTable.Built(game.World.Assets))
        {
            var name = $"level-{row.ID:000}";
            if (!SolutionScripts.Exists(row.Prefab!))
                throw new TourException($"line {c.Line}: {row.Prefab} has no solution script ({SolutionScripts.PathOf(row.Prefab!)})");
            var script = SolutionScripts.Load(row.Prefab!);
            LevelManager.instance.CreateLevelById(row.ID);
            Frame();
            Frames(36);
            // For level 7 and the text en this is named level-007_en; a shot called mid inside its
            // script becomes level-007-mid_en.
            Shot(c, $"{name}_{c.Text}");
            var level = LevelManager.instance.CurrentLevelComponent
                        ?? throw new TourException($"line {c.Line}: level {row.ID} did not open");
            try { PlayScriptRunner.Play(script, new Driver(this, s => Shot(c, $"{name}-{s}_{c.Text}")), level.SceneObject); }
            catch (InvalidOperationException e) { throw new TourException($"line {c.Line}: {e.Message}", e); }
            // Past the end-of-level panel, as a player goes on.
            Frames(30);
            // The button is tapped only if it is showing; if not, the loop simply opens the next
            // level by id.
            if (game.World.Find("Shell/EndLevelPanel/BtnNext") is { ActiveInHierarchy: true })
            {
                PlayScriptRunner.Play(PlayScript.Parse("tour", ["tap /Shell/EndLevelPanel/BtnNext", "wait 0.6"]), new Driver(this, _ => { }), null);
            }
        }
    }

    /// <summary>
    /// The inverse of Driver.Pointer; the two must change together, or scripts would read back a
    /// different point from the one they pressed.
    /// </summary>
    private Vector2 ToReference(Vector2 screen) => screen / game.World.ScreenSize * TourCommand.Reference;

    /// <summary>The tour's pointer and clock, for the solution scripts.</summary>
    private sealed class Driver(TourRunner tour, Action<string> shot) : IPlayDriver
    {
        public World World => tour.game.World;
        public double FrameSeconds => Step;
        public Vector2 Pointer => tour.pointer / TourCommand.Reference * tour.game.World.ScreenSize;

        public void Press(Vector2 screen)
        {
            tour.pointer = tour.ToReference(screen);
            tour.down = true;
            tour.Frame();
        }

        public void MoveTo(Vector2 screen)
        {
            tour.pointer = tour.ToReference(screen);
            tour.Frame();
        }

        public void Release()
        {
            tour.down = false;
            tour.Frame();
        }

        public void Advance(double seconds) => tour.Frames((int)Math.Ceiling(seconds / Step - 1e-9));
        public void Frames(int frames) => tour.Frames(frames);
        public void Shot(string name) => shot(name);
    }

    private void Shot(TourCommand c) => Shot(c, c.Text);

    private void Shot(TourCommand c, string name)
    {
        // Waits for pending sprites so the picture is complete. A timeout throws before the
        // counter moves, so no number is used up.
        if (!game.Host.RenderUntilIdle(TimeSpan.FromSeconds(20)))
            throw new TourException($"line {c.Line}: sprites were still rasterising after 20 s");
        var path = Path.Combine(outDir, $"{++shots:00}-{name}.png");
        game.Host.Renderer.SavePng(path);
        Saved.Add(path);
        Console.WriteLine($"shot {path} ({game.Host.Renderer.Width}×{game.Host.Renderer.Height})");
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    private void Frame()
    {
        // Read anew each frame, so the pointer follows a resize. Reference units become a point in
        // the game area, then a window point; half of Reference lands in the middle of the game
        // area.
        var layout = game.Host.Layout;
        var gamePoint = pointer / TourCommand.Reference * layout.Size;
        game.Host.Input.ScriptedPointer = (game.Host.GameAreaToWindow(gamePoint), down);
        // Input must be set before this call, since the frame it runs is the one meant to see it.
        if (!game.Host.RunFrame()) throw new TourException("the window closed during the tour");
    }
}

/// <summary>
/// Every frame drawn in part is drawn again whole, in the same frame with the same textures, and the
/// two must be the same to the last byte; the first one that is not stops the tour with both pictures
/// saved.
/// </summary>
internal sealed class RedrawCheck(Sidewise.Engine.Desktop.DesktopHost host, string outDir)
{
    private int partial, whole;
    /// <summary>
    /// Starts at a value no frame count has, so the first call counts as drawn even when the
    /// renderer reports 0.
    /// </summary>
    private long drawnBefore = -1;
    /// <summary>
    /// Sum of the redrawn fractions of partial frames only; Summary divides it by their count, so
    /// 0.1 and 0.3 average to 20 %.
    /// </summary>
    private double share;

    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"redraw check: {partial} frames drawn in part (on average {(partial == 0 ? 0 : share / partial):P1} of the area), {whole} whole, none different; the back buffer: {host.Renderer.BackBuffer}");

    public void Compare()
    {
        var renderer = host.Renderer;
        // A frame left undrawn (nothing changed) keeps the window's pixels: nothing to compare.
        var drawn = renderer.DrawnFrames != drawnBefore;
        drawnBefore = renderer.DrawnFrames;
        if (!drawn) return;
        if (renderer.RedrawnShareLastFrame >= 1)
        {
            whole++;
            return;
        }
        partial++;
        share += renderer.RedrawnShareLastFrame;
        // Must be captured before RedrawWhole replaces the partial picture.
        var inPart = renderer.Capture();
        renderer.RedrawWhole();
        var entire = renderer.Capture();
        if (inPart.AsSpan().SequenceEqual(entire)) return;
        var at = 0;
        while (inPart[at] == entire[at]) at++;
        // Four bytes make a pixel, in rows: at width 100, byte 1234 is in pixel 308, which is (8,
        // 3).
        var (x, y) = (at / 4 % renderer.Width, at / 4 / renderer.Width);
        Sidewise.Engine.Desktop.Renderer.WritePng(Path.Combine(outDir, "redraw-part.png"), renderer.Width, renderer.Height, inPart);
        Sidewise.Engine.Desktop.Renderer.WritePng(Path.Combine(outDir, "redraw-whole.png"), renderer.Width, renderer.Height, entire);
        throw new TourException($"frame {host.Frames}: drawn in part it differs from drawn whole, first at ({x}, {y}); both saved in {outDir}");
    }
}

/// <summary>
/// Run lets this type through unwrapped, so the message must already say where the tour failed.
/// </summary>
public sealed class TourException(string message, Exception? inner = null) : Exception(message, inner);
