using System.Runtime.InteropServices;

namespace Tests.Desktop;

/// <summary>
/// Holds one connection to the X server for the whole test run. An X server resets itself when its last client
/// leaves, and a window opened while it resets is refused (or crashes the window library), so tests that open
/// and close several windows in turn keep the server from ever seeing no clients.
/// </summary>
internal static class DisplayKeeper
{
    private static readonly object Gate = new();
    private static IntPtr _display;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    public static void Hold()
    {
        lock (Gate)
        {
            if (_display != IntPtr.Zero || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
            var open = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            _display = open(IntPtr.Zero);
        }
    }
}
