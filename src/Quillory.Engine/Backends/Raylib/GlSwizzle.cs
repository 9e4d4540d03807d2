using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Texture swizzles (GL 3.3), set through the system's GL library as the framebuffer blit is: a one-channel
/// texture can then be sampled as four equal channels, which is premultiplied white for a coverage texture.
/// </summary>
internal static unsafe class GlSwizzle
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleA = 0x8E45;
    private const int GlRed = 0x1903;

    private static readonly string[] sLibraries = ["libGL.so.1", "libGL.so"];
    private static bool sLooked;
    private static delegate* unmanaged<int, int, int, void> sTexParameteri;

    /// <summary>Makes the texture's alpha read its red channel; false where the context has no swizzles.</summary>
    public static bool AlphaFromRed(uint texture)
    {
        Find();
        if (sTexParameteri == null || Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            return false;
        }

        Rlgl.EnableTexture(texture);
        sTexParameteri(GlTexture2D, GlTextureSwizzleA, GlRed);
        Rlgl.DisableTexture();
        return true;
    }

    private static void Find()
    {
        if (sLooked)
        {
            return;
        }

        sLooked = true;
        foreach (var name in sLibraries)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && GlBlit.Lookup(lib, "glTexParameteri") is var fn && fn != IntPtr.Zero)
            {
                sTexParameteri = (delegate* unmanaged<int, int, int, void>)fn;
                return;
            }
        }
    }
}
