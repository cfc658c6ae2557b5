using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil of the frame in one go. The library's own clear leaves the stencil alone, and a
/// software renderer keeps a packed depth-and-stencil buffer, so sparing the stencil turns the depth clear into a
/// read-modify-write of every pixel; clearing all three lets it take its fast path. Falls back to the library's
/// clear where the GL entry points cannot be reached.
/// </summary>
public static partial class FrameClear
{
    private const uint ColorBit = 0x4000;
    private const uint DepthBit = 0x100;
    private const uint StencilBit = 0x400;
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>Clears the whole frame to a colour, the depth to the far plane and the stencil to zero.</summary>
    public static void To(Color color)
    {
        if (!s_unavailable)
        {
            try
            {
                ClearColor(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
                Clear(ColorBit | DepthBit | StencilBit);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_unavailable = true;
            }
        }

        Raylib.ClearBackground(color);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClearColor")]
    private static partial void ClearColor(float r, float g, float b, float a);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);
}
