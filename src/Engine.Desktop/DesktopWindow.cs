/*
 * Runs the game loop of a desktop run on the thread that calls Run. Update waits for the pacer,
 * takes over the window size, commands and input, then steps the engine once. BeginDraw follows,
 * lays out the canvases, asks the renderer for a fingerprint of the picture and skips Draw when
 * nothing changed. Both ways end in EndFrame, which records the time, tells listeners and exits
 * after the last frame. _steppedSinceDraw couples the two halves, so one step is matched by one
 * BeginDraw. A loading error is kept in Failure for the host to throw once the loop has ended.
 */
using System.Diagnostics;
using Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.Desktop;

/// <summary>The window: input in, one engine frame per update, the UI drawn per draw, screenshots out.</summary>
internal sealed class DesktopWindow : Game
{
    private readonly DesktopHost _host;
    private readonly GraphicsDeviceManager _graphics;
    /// <summary>
    /// Filled by the window's text event and emptied by PollInput, so typed text reaches the UI
    /// just before the engine steps.
    /// </summary>
    private readonly Queue<TextInputEventArgs> _typed = new();
    /// <summary>
    /// Paths waiting for the next Draw. A waiting path forces that draw even when the picture is
    /// unchanged.
    /// </summary>
    private readonly List<string> _screenshotRequests = new();
    private readonly Stopwatch _frameClock = new();
    private UIRenderer? _renderer;
    private MouseButtonWatch? _buttons;
    private MouseState _lastMouse;
    /// <summary>
    /// True until the first poll, which has no earlier mouse state to compare with.
    /// </summary>
    private bool _firstInput = true;
    private bool _exitRequested;
    private List<string>? _lastTexts;
    /// <summary>
    /// Set by Update and cleared by BeginDraw. While it is set Update returns early, so no engine
    /// frame goes by without being counted and considered for drawing.
    /// </summary>
    private bool _steppedSinceDraw;
    private int _lastPicture;
    /// <summary>
    /// Frame number of the last real draw; -1 means nothing was drawn yet and forces the first one.
    /// </summary>
    private int _lastDrawnFrame = -1;
    /// <summary>
    /// Carries BeginDraw's decision over to Draw, which ends the frame with it.
    /// </summary>
    private bool _atEnd;
    private readonly FramePacer _pacer = new();

    public DesktopWindow(DesktopHost host)
    {
        _host = host;
        // The manager has to exist before the game runs, since the graphics device is created
        // through it. With vertical sync off, presenting adds no second wait to the pacer's.
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = host.Desktop.Width,
            PreferredBackBufferHeight = host.Desktop.Height,
            SynchronizeWithVerticalRetrace = false,
        };
        // The loop paces itself (one sleep per frame) instead of the library's fixed step, which wakes
        // up every millisecond to check the time.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = host.Desktop.Title;
        Window.AllowUserResizing = host.Desktop.Resizable;
    }

    public Exception? Failure { get; private set; }

    public void RequestScreenshot(string path) => _screenshotRequests.Add(path);

    protected override void Initialize()
    {
        // Handlers are attached before base.Initialize, which goes on to call LoadContent.
        Window.TextInput += (_, e) => _typed.Enqueue(e);
        // Key changes come as events, so a tap shorter than a frame still reads as pressed in the next frame.
        Window.KeyDown += (_, e) => Input.QueueKey(KeyMap.ToKeyCode(e.Key), true);
        Window.KeyUp += (_, e) => Input.QueueKey(KeyMap.ToKeyCode(e.Key), false);
        base.Initialize();
    }

    /// <summary>
    /// The renderer comes first because its fonts also become the text measurer: layout then uses
    /// the widths that are drawn. An exception, such as no font being found, is stored and ends the
    /// loop, and DesktopHost.Run rethrows it with this one inside.
    /// </summary>
    protected override void LoadContent()
    {
        try
        {
            _renderer = new UIRenderer(GraphicsDevice, _host.Desktop);
            _buttons = new MouseButtonWatch();
            Text.Measurer = _renderer.Fonts;
            AudioOutput.Current = DesktopAudio.TryCreate();
        }
        catch (Exception e)
        {
            Failure = e;
            Log.Exception(e);
            Exit();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (Failure != null) return;
        // Returns before pacing, so a repeated Update neither waits nor steps. The frame limit is
        // checked as well because the loop may call Update again while the exit takes effect.
        if (_steppedSinceDraw || _host.Desktop.Frames is { } limit && _host.FramesRun >= limit) return;
        var dt = _pacer.Pace(Application.TargetFrameRate);
        // Started after the pacer's wait, so FrameSeconds holds the work of a frame and not its
        // idle time.
        _frameClock.Restart();
        // The size is read every frame rather than on the size-changed event: the event may come
        // before the new size can be read, and would then be lost.
        ApplyResize();
        // Resize, commands, input, step: PollInput flips y with the height ApplyResize has just
        // set, and the step must see this frame's input.
        RunCommands();
        PollInput();
        _host.Step(dt);
        // Counted after the step, so BeginDraw sees 1 for the first frame.
        _host.FramesRun++;
        _steppedSinceDraw = true;
        base.Update(gameTime);
    }

    /// <summary>
    /// Empties the host's queue, which a background thread fills from standard input. The verb ends
    /// at the first space and the rest is the argument, so "screenshot a b.png" names the file "a
    /// b.png". A screenshot without a path falls through to the warning.
    /// </summary>
    private void RunCommands()
    {
        while (_host.TryTakeCommand(out var line))
        {
            var text = line.Trim();
            if (text.Length == 0) continue;
            var space = text.IndexOf(' ');
            var verb = space < 0 ? text : text[..space];
            var arg = space < 0 ? "" : text[(space + 1)..].Trim();
            switch (verb)
            {
                case "screenshot" when arg.Length > 0:
                    _screenshotRequests.Add(Path.GetFullPath(arg));
                    break;
                case "exit":
                    _exitRequested = true;
                    break;
                default:
                    Log.Warning("Unknown window command: " + text + " (known: screenshot PATH, exit)");
                    break;
            }
        }
    }

    private void ApplyResize()
    {
        var b = Window.ClientBounds;
        // A window without area, as when minimised, keeps the last usable size.
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == Screen.Width && b.Height == Screen.Height) return;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        Screen.Width = b.Width;
        Screen.Height = b.Height;
    }

    private void PollInput()
    {
        var events = EventSystem.Current;
        var ms = Mouse.GetState(Window);
        // The window counts y downwards and the engine upwards: with a height of 540, mouse y 40
        // becomes 500.
        var pos = new Vector2(ms.X, Screen.Height - ms.Y);
        var last = _lastMouse;
        if (_firstInput)
        {
            _firstInput = false;
            // Taking the current position and wheel as the previous ones avoids a false move or
            // scroll on the first frame. Buttons start as released, so in the polled branch one
            // already held counts as a press.
            last = new MouseState(ms.X, ms.Y, ms.ScrollWheelValue, ButtonState.Released, ButtonState.Released, ButtonState.Released,
                ButtonState.Released, ButtonState.Released);
        }
        if (_buttons is { Active: true })
        {
            // Every press and release in the order they came, at the pixel where each happened.
            while (_buttons.TryTake(out var b))
            {
                var at = new Vector2(b.X, Screen.Height - b.Y);
                var button = b.Button switch { 3 => PointerButton.Right, 2 => PointerButton.Middle, _ => PointerButton.Left };
                if (b.Down) events.PointerDown(at, button);
                else events.PointerUp(at, button);
            }
            if (ms.X != last.X || ms.Y != last.Y) events.PointerMove(pos);
        }
        else
        {
            // The move goes first here, so a press or release arrives with the pointer already at
            // its position.
            if (ms.X != last.X || ms.Y != last.Y) events.PointerMove(pos);
            Edge(ms.LeftButton, last.LeftButton, PointerButton.Left);
            Edge(ms.RightButton, last.RightButton, PointerButton.Right);
            Edge(ms.MiddleButton, last.MiddleButton, PointerButton.Middle);
        }
        var wheel = ms.ScrollWheelValue - last.ScrollWheelValue;
        // The wheel value is a running total, so the difference is what turned since the last
        // frame; 240 becomes a scroll of 2.
        if (wheel != 0) events.Scroll(pos, new Vector2(0, wheel / 120f));
        _lastMouse = ms;
        while (_typed.Count > 0)
        {
            var e = _typed.Dequeue();
            switch (e.Key)
            {
                case Keys.Back: events.KeyDown(EditKey.Backspace); break;
                case Keys.Delete: events.KeyDown(EditKey.Delete); break;
                case Keys.Enter: events.KeyDown(EditKey.Enter); break;
                case Keys.Escape: events.KeyDown(EditKey.Escape); break;
                default:
                    // Editing keys are handled above by key; other control characters are dropped
                    // so they never end up in a text field.
                    if (!char.IsControl(e.Character)) events.TextInput(e.Character.ToString());
                    break;
            }
        }

        void Edge(ButtonState now, ButtonState before, PointerButton button)
        {
            if (now == before) return;
            if (now == ButtonState.Pressed) events.PointerDown(pos, button);
            else events.PointerUp(pos, button);
        }
    }

    /// <summary>
    /// Draws only when the picture changed (or a screenshot is due, or every half second anyway):
    /// a still update screen then costs almost nothing. The frame is counted either way.
    /// </summary>
    protected override bool BeginDraw()
    {
        if (Failure != null || _renderer == null || !_steppedSinceDraw) return false;
        _steppedSinceDraw = false;
        var frame = _host.FramesRun;
        var desktop = _host.Desktop;
        // The end is reached by the exit command or by the frame limit, whichever comes first.
        var atEnd = _exitRequested || desktop.Frames is { } n && frame >= n;
        // Queued before the draw decision so that a due screenshot forces a draw. A frame that is
        // both listed and last gives one file, at the plain path.
        if (desktop.ScreenshotPath != null && (atEnd || desktop.ScreenshotFrames.Contains(frame)))
            _screenshotRequests.Add(desktop.ScreenshotFile(frame, atEnd));
        var picture = 0;
        try
        {
            Canvas.ForceUpdateCanvases();
            picture = _renderer.Prepare();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        if (desktop.TextsPath != null) LogTexts(desktop.TextsPath, frame);
        // Thirty frames are half a second at 60 frames a second, and longer at lower rates.
        var draw = picture != _lastPicture || _screenshotRequests.Count > 0 || frame - _lastDrawnFrame >= 30 || _lastDrawnFrame < 0;
        if (!draw)
        {
            EndFrame(frame, atEnd);
            return false;
        }
        _lastPicture = picture;
        _lastDrawnFrame = frame;
        _atEnd = atEnd;
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        try
        {
            _renderer!.Draw();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        base.Draw(gameTime);
        // Taken before the library presents the picture, while the back buffer still holds it. The
        // list is cleared before EndFrame, so a request made by a FrameDrawn listener waits for
        // the next frame.
        foreach (var path in _screenshotRequests) Screenshot(path);
        _screenshotRequests.Clear();
        EndFrame(_host.FramesRun, _atEnd);
    }

    private void LogTexts(string path, int frame)
    {
        try
        {
            var texts = _renderer!.DescribeTexts();
            // The first call has nothing to compare with and always writes; later ones append only
            // when the listing differs.
            if (_lastTexts != null && texts.SequenceEqual(_lastTexts)) return;
            _lastTexts = texts;
            File.AppendAllLines(path, texts.Prepend("frame " + frame.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Texts not written (" + path + "): " + e.Message);
        }
    }

    private void EndFrame(int frame, bool atEnd)
    {
        _host.FrameSeconds.Add(_frameClock.Elapsed.TotalSeconds);
        // Raised for skipped draws too, and before Exit, so listeners also get the last frame.
        _host.RaiseFrameDrawn(frame);
        if (atEnd) Exit();
    }

    private void Screenshot(string path)
    {
        try
        {
            var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
            var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
            var data = new XColor[w * h];
            GraphicsDevice.GetBackBufferData(data);
            var bytes = new byte[w * h * 4];
            for (var i = 0; i < data.Length; i++)
            {
                bytes[i * 4] = data[i].R;
                bytes[i * 4 + 1] = data[i].G;
                bytes[i * 4 + 2] = data[i].B;
                // Alpha is forced to opaque, so blending leftovers in the back buffer cannot make
                // the image see-through.
                bytes[i * 4 + 3] = 255;
            }
            // The listing first, the picture last, each complete once it has its name: whoever sees
            // the picture can read both.
            if (_renderer != null) AtomicFile.WriteAllLines(Path.ChangeExtension(path, ".txt"), _renderer.DescribeTexts());
            PngFile.Write(path, w, h, bytes);
            Log.Info("Screenshot written: " + path);
        }
        catch (Exception e)
        {
            Log.Error("Screenshot failed (" + path + "): " + e.Message);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _renderer?.Dispose();
            _buttons?.Dispose();
            // The static measurer and audio output outlive the window, so they are replaced once
            // their objects are disposed, but only if they are still this window's kinds.
            if (Text.Measurer is FontBook) Text.Measurer = new ApproximateTextMeasurer();
            if (AudioOutput.Current is DesktopAudio a)
            {
                a.Dispose();
                AudioOutput.Current = new SilentAudioOutput();
            }
        }
        base.Dispose(disposing);
    }
}
