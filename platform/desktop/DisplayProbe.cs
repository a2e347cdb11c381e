using System.Runtime.InteropServices;
using Platform.Engine;

namespace Platform.Desktop;

/// <summary>
/// Finds out whether a window can be opened before trying: creating one without a display kills the process
/// outright, with nothing to catch. An X display is needed (the window library talks X11).
/// </summary>
internal static class DisplayProbe
{
    public static bool TryFind(out string error)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            error = string.IsNullOrEmpty(wayland)
                ? "no display to open the window on: DISPLAY is not set (and neither is WAYLAND_DISPLAY)."
                : $"no X display to open the window on: DISPLAY is not set (WAYLAND_DISPLAY is '{TerminalText.Escape(wayland, 80)}', but the window needs X; start XWayland).";
            // The README's own command: the executable's name is not on PATH for someone following it.
            error += " Run it under a virtual display, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project app, or use --headless.";
            return false;
        }
        if (!CanOpenX(out string? why))
        {
            error = $"cannot open the display DISPLAY='{TerminalText.Escape(display, 80)}' ({why}). Check that the X server is running and that you may use it, or use --headless.";
            return false;
        }
        error = "";
        return true;
    }

    // An X server resets when its last client leaves, and a window opened during the reset fails to connect (the
    // window library then crashes the process). A process that opens and closes windows one after another (tests,
    // benchmarks) would race that reset, so the probe's first connection is kept open for the life of the process.
    private static IntPtr _keptDisplay;

    private static unsafe bool CanOpenX(out string? why)
    {
        why = null;
        if (_keptDisplay != IntPtr.Zero) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            why = "libX11.so.6 is not installed";
            return false;
        }
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open))
        {
            NativeLibrary.Free(lib);
            why = "libX11 has no XOpenDisplay";
            return false;
        }
        var handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (handle == IntPtr.Zero)
        {
            NativeLibrary.Free(lib);
            why = "the X server refused the connection or is not there";
            return false;
        }
        _keptDisplay = handle; // and the library stays loaded with it
        return true;
    }
}
