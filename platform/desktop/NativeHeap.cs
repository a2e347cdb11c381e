using System.Reflection;
using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Hands freed native memory back to the system. The graphics driver and the window library allocate through the C
/// heap, which keeps what they free for reuse: after a scene's meshes are released the resident size stays where
/// the big scene put it. Trimming after a release gives those pages back (glibc only; elsewhere it does nothing).
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns freed pages of the C heap to the system; false where that cannot be done.</summary>
    public static bool Trim()
    {
        if (_unavailable) return false;
        try
        {
            _ = MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no malloc_trim): nothing to give back this way.
            _unavailable = true;
            return false;
        }
    }

    /// <summary>
    /// Binds the native calls that the frame makes only now and then (trimming here, releasing a mesh), so that
    /// their one-time lookup happens at start-up and not in the first frame that needs them.
    /// </summary>
    public static void BindRareCalls()
    {
        Bind(typeof(Raylib_cs.Raylib).GetMethod(nameof(Raylib_cs.Raylib.UnloadMesh), [typeof(Raylib_cs.Mesh)]));
        if (!_unavailable && !Bind(typeof(NativeHeap).GetMethod(nameof(MallocTrim), BindingFlags.NonPublic | BindingFlags.Static))) _unavailable = true;
    }

    private static bool Bind(MethodInfo? method)
    {
        if (method is null) return false;
        try
        {
            Marshal.Prelink(method);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
