using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Desktop.Rendering;
using Platform.Desktop.Ui;

namespace Platform.Desktop.Diagnostics;

/// <summary>
/// Compiles the drawing code ahead of its first call, on whatever thread asks: a worker can do it while the main
/// thread waits for the window to open, so the first frame does not stop to compile it. A build compiled ahead of
/// time to native code has nothing to do here.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Compiles the methods of the window's renderer, UI drawing and sound.</summary>
    public static void CompileDrawing()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            return;
        }

        Compile(typeof(DesktopHost));
        Compile(typeof(DesktopRenderer));
        Compile(typeof(DesktopInput));
        Compile(typeof(DesktopSound));
        Compile(typeof(SceneRenderer));
        Compile(typeof(MeshPass));
        Compile(typeof(LitShader));
        Compile(typeof(GpuMesh));
        Compile(typeof(MeshData));
        Compile(typeof(PrimitiveMeshes));
        Compile(typeof(StaticBatcher));
        Compile(typeof(StaticFades));
        Compile(typeof(SurfaceDetail));
        Compile(typeof(EdgeSmoothing));
        Compile(typeof(BatchedPrimitives));
        Compile(typeof(GroundGrid));
        Compile(typeof(Frustum));
        Compile(typeof(ViewMath));
        Compile(typeof(UiRenderer));
        Compile(typeof(FontSet));
        Compile(typeof(FontMeasurer));
        Compile(typeof(SpriteAtlas));
        Compile(typeof(ShelfPacker));
        Compile(typeof(ShapePainter));
        Compile(typeof(ColorConvert));
    }

    private static void Compile([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        foreach (var method in type.GetMethods(Declared))
        {
            if (method.IsAbstract || method.ContainsGenericParameters)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception)
            {
                // A method that cannot be compiled ahead (a native stub) is compiled when first called.
            }
        }
    }
}
