using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Runs the engine's frame loop in a window at the target frame rate (60 when none is set), draws
/// the canvases after every frame, turns mouse and keyboard into pointer events and text input, and
/// ends after a number of frames or when the window closes. The screen size follows the window.
/// </summary>
public sealed class DesktopHost : EngineHost
{
    private DesktopWindow? _window;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _commands = new();

    public DesktopHost(EngineOptions options, DesktopOptions desktop) : base(Prepare(options, desktop))
    {
        Desktop = desktop;
    }

    private static EngineOptions Prepare(EngineOptions options, DesktopOptions desktop)
    {
        options.ScreenWidth = desktop.Width;
        options.ScreenHeight = desktop.Height;
        options.SimulatedClock = false;
        return options;
    }

    public DesktopOptions Desktop { get; }

    /// <summary>Frames run in the window so far.</summary>
    public int FramesRun { get; internal set; }

    /// <summary>Real seconds each frame took, update and draw (for measurements).</summary>
    public List<double> FrameSeconds { get; } = new();

    /// <summary>Called after each frame is drawn, with the frame number (1 for the first).</summary>
    public event Action<int>? FrameDrawn;

    internal void RaiseFrameDrawn(int frame) => FrameDrawn?.Invoke(frame);

    /// <summary>Why a window cannot open here, or null when it can.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display to open the window on: DISPLAY is not set. Run under an X server (for example xvfb-run) or use --headless.";
        return null;
    }

    /// <summary>Opens the window and runs until the frame count is reached or the window closes. Throws with a clear message when no window can open.</summary>
    public void Run()
    {
        var why = WhyNoDisplay();
        if (why != null) throw new InvalidOperationException(why);
        // Without this the windowing library may silently pick another video driver, at the wrong size.
        if (OperatingSystem.IsLinux()) NativeEnv.Set("SDL_VIDEODRIVER", "x11");
        if (Desktop.Commands) StartReadingCommands();
        using var window = new DesktopWindow(this);
        _window = window;
        try
        {
            window.Run();
        }
        finally
        {
            _window = null;
        }
        if (window.Failure != null) throw new InvalidOperationException("The window failed: " + window.Failure.Message, window.Failure);
    }

    private void StartReadingCommands()
    {
        var reader = new Thread(() =>
        {
            try
            {
                while (Console.In.ReadLine() is { } line) _commands.Enqueue(line);
            }
            catch (IOException)
            {
            }
        })
        {
            IsBackground = true,
            Name = "Window commands",
        };
        reader.Start();
    }

    /// <summary>The next command line read from standard input (with <see cref="DesktopOptions.Commands"/>).</summary>
    internal bool TryTakeCommand(out string line) => _commands.TryDequeue(out line!);

    /// <summary>Sets an environment variable for native libraries too (the windowing library reads DISPLAY from the C environment).</summary>
    public static void SetNativeEnvironment(string name, string value) => NativeEnv.Set(name, value);

    /// <summary>Writes a screenshot of the window after the current frame is drawn.</summary>
    public void RequestScreenshot(string path) => _window?.RequestScreenshot(path);

    /// <summary>Asks the window to close after the current frame.</summary>
    public void Close() => _window?.Exit();

    internal static class NativeEnv
    {
        [DllImport("libc", EntryPoint = "setenv")]
        private static extern int SetEnv(string name, string value, int overwrite);

        public static void Set(string name, string value)
        {
            Environment.SetEnvironmentVariable(name, value);
            try
            {
                SetEnv(name, value, 1);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Debug.WriteLine("setenv unavailable: " + e.Message);
            }
        }
    }
}
