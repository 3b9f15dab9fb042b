using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Sees every mouse button press and release as the windowing library receives it, so a tap that
/// goes down and up between two frames still counts (the polled mouse state would show neither).
/// When the library's event watch cannot be reached, <see cref="Active"/> stays false and the window
/// falls back to comparing the polled state from frame to frame.
/// </summary>
internal sealed class MouseButtonWatch : IDisposable
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    private readonly EventFilter _filter;
    private readonly ConcurrentQueue<(int Button, bool Down, int X, int Y)> _events = new();

    public MouseButtonWatch()
    {
        _filter = OnEvent;
        try
        {
            SDL_AddEventWatch(_filter, IntPtr.Zero);
            Active = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Mouse buttons are polled once a frame (" + e.GetType().Name + ")");
        }
    }

    public bool Active { get; }

    /// <summary>The presses and releases since the last call, in order: SDL button (1 left, 2 middle, 3 right), down or up, window pixel.</summary>
    public bool TryTake(out (int Button, bool Down, int X, int Y) e) => _events.TryDequeue(out e);

    private int OnEvent(IntPtr userdata, IntPtr ev)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        var type = (uint)Marshal.ReadInt32(ev);
        if (type is MouseButtonDown or MouseButtonUp)
        {
            var button = Marshal.ReadByte(ev, 16);
            var x = Marshal.ReadInt32(ev, 20);
            var y = Marshal.ReadInt32(ev, 24);
            _events.Enqueue((button, type == MouseButtonDown, x, y));
        }
        return 1;
    }

    public void Dispose()
    {
        if (!Active) return;
        try
        {
            SDL_DelEventWatch(_filter, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
