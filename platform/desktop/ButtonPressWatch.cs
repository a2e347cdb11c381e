using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Our own record of mouse button presses. The window library samples the buttons once per frame and keeps no
/// queue for them, so a click pressed and released between two polls leaves no trace there. This watches the X
/// server's raw button events on a connection of its own (X input extension 2, which lets any number of clients
/// listen) and tells, once per frame, whether the left button went down since the last frame. Raw events belong to
/// no window: the caller counts them only while its window has the focus and the cursor.
/// Where the extension or the libraries are missing it stays off and reports nothing; the sampled state still works.
/// </summary>
internal sealed unsafe class ButtonPressWatch : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllDevices = 0;
    private const int LeftButton = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct XiEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The generic event cookie of Xlib: type, serial, send_event, display, extension, evtype, cookie, data.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EventType;
        [FieldOffset(48)] public IntPtr Data;
    }

    private readonly IntPtr _x11;
    private readonly IntPtr _xi;
    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, XEvent*, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, XEvent*, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, XEvent*, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _close;

    private ButtonPressWatch(IntPtr x11, IntPtr xi, IntPtr display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, XEvent*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, XEvent*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, XEvent*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Starts watching, or returns null (and why) where it cannot.</summary>
    public static ButtonPressWatch? TryStart(out string why)
    {
        why = "";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = "libX11.so.6 is not installed";
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            why = "libXi.so.6 is not installed";
            return null;
        }
        IntPtr display = IntPtr.Zero;
        IntPtr close = IntPtr.Zero;
        try
        {
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            close = NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            var version = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var select = (delegate* unmanaged<IntPtr, nuint, XiEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            display = open(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                why = "the X server refused a second connection";
                return null;
            }
            int opcode, firstEvent, firstError;
            ReadOnlySpan<byte> name = "XInputExtension\0"u8;
            int major = 2, minor = 0;
            fixed (byte* n = name)
            {
                if (query(display, n, &opcode, &firstEvent, &firstError) == 0 || version(display, &major, &minor) != 0)
                {
                    why = "the X server has no input extension 2";
                    return null;
                }
            }
            byte* bits = stackalloc byte[4];
            bits[XiRawButtonPress >> 3] = (byte)(1 << (XiRawButtonPress & 7));
            var mask = new XiEventMask { DeviceId = XiAllDevices, MaskLength = 4, Mask = bits };
            select(display, root(display), &mask, 1);
            flush(display);
            var watch = new ButtonPressWatch(x11, xi, display, opcode);
            display = IntPtr.Zero;
            return watch;
        }
        catch (EntryPointNotFoundException e)
        {
            why = e.Message;
            return null;
        }
        finally
        {
            if (display != IntPtr.Zero || why.Length > 0)
            {
                if (display != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)close)(display);
                NativeLibrary.Free(xi);
                NativeLibrary.Free(x11);
            }
        }
    }

    /// <summary>True when the left button went down since the last call (events of other buttons are dropped).</summary>
    public bool TakeLeftPress()
    {
        bool pressed = false;
        XEvent ev;
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, &ev);
            if (ev.Type != GenericEvent || ev.Extension != _opcode || _getEventData(_display, &ev) == 0) continue;
            // The raw event: ... deviceid at 48, sourceid at 52, detail (the button) at 56.
            if (ev.EventType == XiRawButtonPress && *(int*)((byte*)ev.Data + 56) == LeftButton) pressed = true;
            _freeEventData(_display, &ev);
        }
        return pressed;
    }

    public void Dispose()
    {
        _close(_display);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }
}
