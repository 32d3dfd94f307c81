using System.Runtime.InteropServices;
using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Host;

/// <summary>
/// Mouse button presses as the X server saw them. raylib keeps only whether a button is down at
/// the moment it polls, so a click whose press and release arrive between two frames (a quick
/// tap, a scripted click) vanishes. A second, quiet connection to the same X server listens to
/// XInput 2's raw button presses and counts them, and the input mapper counts such a press as
/// held for one frame. Raw presses are the whole screen's: one only counts while our window has
/// the focus and the pointer is on it (or captured). Without X11 or XInput 2 there is no counter,
/// and clicks are as raylib reports them.
/// </summary>
public sealed unsafe class MouseClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XIAllMasterDevices = 1;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(192);
    private int _left;
    private int _right;

    private MouseClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>The counter for the display the window is on, or null where there is none.</summary>
    public static MouseClicks? TryOpen(DebugLog log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // 2.1 and up deliver raw events during a pointer grab too (the captured mouse in play).
            int major = 2, minor = 2;
            if (QueryExtension(display, "XInputExtension\0"u8, out var opcode) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                log.Info("No XInput 2 on this display: clicks come only from the window's own input.");
                return null;
            }
            var mask = stackalloc byte[4];
            mask[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            _ = XFlush(display);
            return new MouseClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return null;
        }
    }

    /// <summary>Presses of <paramref name="button"/> on our window since the last call.</summary>
    public int Take(MouseButton button)
    {
        Drain();
        ref var count = ref button == MouseButton.Left ? ref _left : ref _right;
        if (button is not (MouseButton.Left or MouseButton.Right)) return 0;
        var n = count;
        count = 0;
        return n;
    }

    private void Drain()
    {
        if (_display == IntPtr.Zero) return;
        // A press outside the window, or one that gave it the focus, is not the game's.
        var ours = Raylib.IsWindowFocused() && (Raylib.IsCursorHidden() || Raylib.IsCursorOnScreen());
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            var cookie = (XGenericEventCookie*)_event;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            try
            {
                if (cookie->EvType != XI_RawButtonPress || !ours) continue;
                var raw = (XIRawEvent*)cookie->Data;
                // X numbers the buttons 1 left, 2 middle, 3 right.
                if (raw->Detail == 1) _left++;
                else if (raw->Detail == 3) _right++;
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public IntPtr Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport("libX11.so.6")] private static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, byte* name, out int opcode, out int firstEvent, out int firstError);

    private static int QueryExtension(IntPtr display, ReadOnlySpan<byte> nulTerminatedName, out int opcode)
    {
        fixed (byte* name = nulTerminatedName) return XQueryExtension(display, name, out opcode, out _, out _);
    }
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
