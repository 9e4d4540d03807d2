using System.Runtime.InteropServices;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// The OpenGL renderer string of the current context, read straight from the system's GL library, which the
/// window's context was made with. Empty where that library or the string cannot be had.
/// </summary>
internal static class GlRendererName
{
    private const uint GL_RENDERER = 0x1F01;

    private static readonly string[] sLibraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GlGetString(uint name);

    public static string Read()
    {
        foreach (var name in sLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib))
            {
                continue;
            }

            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn))
            {
                continue;
            }

            var text = Marshal.PtrToStringUTF8(Marshal.GetDelegateForFunctionPointer<GlGetString>(fn)(GL_RENDERER));
            return text?.Trim() ?? string.Empty;
        }

        return string.Empty;
    }
}
