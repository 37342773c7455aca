using System.Runtime.InteropServices;

namespace Veltrane.Engine.Desktop;

/// <summary>
/// glFlush, which raylib does not expose. Software OpenGL rasterises a frame's triangles only
/// once they are flushed; flushing part-way lets its worker threads fill pixels while the main
/// thread is still shading the vertices of the rest.
/// </summary>
internal static partial class GlFlush
{
    private static bool _missing;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Native();

    public static void Now()
    {
        if (_missing) return;
        try { Native(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { _missing = true; }
    }
}
