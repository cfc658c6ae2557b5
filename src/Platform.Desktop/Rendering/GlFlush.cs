using System.Runtime.InteropServices;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far to the graphics driver to start on. A software renderer rasterises only when
/// told to, so without this it sits idle while the frame is built and the frame waits for it at the end; flushed
/// after the bulk of the level, it draws that while the rest of the frame is built.
/// </summary>
public static partial class GlFlush
{
    private static bool s_unavailable;

    /// <summary>Flushes the GL command stream; does nothing where the GL library cannot be reached.</summary>
    public static void Now()
    {
        if (s_unavailable)
        {
            return;
        }

        try
        {
            if (OperatingSystem.IsWindows())
            {
                FlushWindows();
            }
            else if (OperatingSystem.IsLinux())
            {
                FlushLinux();
            }
            else
            {
                s_unavailable = true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushLinux();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void FlushWindows();
}
