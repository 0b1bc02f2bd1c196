using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// The few GL calls Raylib does not offer, taken straight from the system's GL library for the context the window
/// made current.
/// </summary>
public static unsafe class SystemGl
{
    private const uint GlRendererName = 0x1F01;
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;

    private static bool _loaded;
    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<uint, void> _clear;

    /// <summary>The renderer of the current context (GL_RENDERER), or null when the GL library cannot be asked.</summary>
    public static string? Renderer()
    {
        Load();
        if (_getString is null)
            return null;
        var text = _getString(GlRendererName);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>
    /// Clears colour, depth and stencil to <paramref name="color"/>. Raylib's clear leaves the stencil, and with the
    /// window's packed depth-stencil buffer a software rasteriser then clears depth a masked pixel at a time.
    /// </summary>
    public static void Clear(Color color)
    {
        Load();
        if (_clear is null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        _clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    private static void Load()
    {
        if (_loaded)
            return;
        _loaded = true;
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            if (NativeLibrary.TryGetExport(library, "glGetString", out var getString))
                _getString = (delegate* unmanaged<uint, byte*>)getString;
            if (NativeLibrary.TryGetExport(library, "glClear", out var clear))
                _clear = (delegate* unmanaged<uint, void>)clear;
            if (_getString is not null)
                return;
        }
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
