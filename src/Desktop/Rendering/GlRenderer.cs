using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The name of the OpenGL renderer behind the current context, read from the system's GL library
/// (where glGetString is a plain export on every desktop), and whether it rasterises in software.
/// </summary>
internal static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;
    private static readonly string[] s_libraries = ["libGL.so.1", "libOpenGL.so.0", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];
    private static readonly string[] s_softwareNames = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render"];

    /// <summary>The renderer's name, or null when no GL library or context answers.</summary>
    public static string? Name()
    {
        foreach (var library in s_libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) continue;
            var text = ((delegate* unmanaged<uint, byte*>)export)(GlRendererName);
            if (text is not null) return Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }

    public static bool IsSoftware(string name) =>
        s_softwareNames.Any(n => name.Contains(n, StringComparison.OrdinalIgnoreCase));
}
