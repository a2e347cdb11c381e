using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The graphics library's <c>glFlush</c>, called through the function pointer the drawing library loaded for its
/// own context, so it goes to the same driver as every other call we make. The pointer is read at each call (a
/// new window loads it again); while it is not loaded, or where the drawing library does not export it, flushing
/// does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static nint* s_slot;
    private static bool s_looked;

    /// <summary>Whether the graphics library's flush can be reached now (a window is open).</summary>
    public static bool Available => Function() != null;

    /// <summary>Hands what has been drawn so far to the driver now, instead of at the swap.</summary>
    public static void Now()
    {
        var flush = Function();
        if (flush != null) flush();
    }

    private static delegate* unmanaged<void> Function()
    {
        if (!s_looked)
        {
            s_looked = true;
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
                && NativeLibrary.TryGetExport(lib, "glad_glFlush", out var slot)) s_slot = (nint*)slot;
        }
        return s_slot == null ? null : (delegate* unmanaged<void>)*s_slot;
    }
}
