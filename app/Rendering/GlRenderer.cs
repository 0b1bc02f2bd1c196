using System.Runtime.InteropServices;

namespace Lumora.App.Rendering;

/// <summary>The current GL context's renderer string (GL_RENDERER), read straight from the system's GL library.</summary>
public static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    /// <summary>The renderer of the context made current by the window, or null when the GL library cannot be asked.</summary>
    public static string? Current()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var export))
                continue;
            var getString = (delegate* unmanaged<uint, byte*>)export;
            var text = getString(GlRendererName);
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows())
            return new[] { "opengl32.dll" };
        if (OperatingSystem.IsMacOS())
            return new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
        return new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
    }
}
