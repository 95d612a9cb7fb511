using System.Runtime.InteropServices;

namespace Roadfire.Backend;

/// <summary>The name of the OpenGL renderer of the current context, and whether it fills pixels on the processor.</summary>
public static unsafe class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Mesa's and the operating systems' renderers that run on the processor.
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "swiftshader", "software rasterizer", "software renderer", "gdi generic", "microsoft basic render"];

    /// <summary>The renderer's name as the driver gives it; null when it cannot be read. Needs a current context.</summary>
    public static string? Name()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glGetString", out var address)) return null;
        var getString = (delegate* unmanaged<uint, byte*>)address;
        var text = getString(GlRendererName);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Whether <paramref name="name"/> is a renderer that draws on the processor.</summary>
    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var s in SoftwareNames)
            if (name.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
