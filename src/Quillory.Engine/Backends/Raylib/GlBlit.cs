using System.Runtime.InteropServices;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// The GL framebuffer blit, found in the system's GL library that the window's context was made with: a plain
/// copy of pixels from one framebuffer to another, which software renderers do as a memory copy rather than
/// as a textured quad. Not available where the library or the function cannot be found.
/// </summary>
internal static unsafe class GlBlit
{
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlColorBufferBit = 0x4000;
    private const int GlNearest = 0x2600;

    private static readonly string[] sLibraries = ["libGL.so.1", "libGL.so"];
    private static bool sLooked;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> sBlit;
    private static delegate* unmanaged<uint, uint, void> sBind;

    public static bool IsAvailable
    {
        get
        {
            Find();
            return sBlit != null && sBind != null;
        }
    }

    /// <summary>Copies the <paramref name="width"/> by <paramref name="height"/> pixels of framebuffer <paramref name="from"/> into the window's.</summary>
    public static void ToWindow(uint from, int width, int height)
    {
        sBind(GlReadFramebuffer, from);
        sBind(GlDrawFramebuffer, 0);
        sBlit(0, 0, width, height, 0, 0, width, height, GlColorBufferBit, GlNearest);
        sBind(GlReadFramebuffer, 0);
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
            if (!NativeLibrary.TryLoad(name, out var lib))
            {
                continue;
            }

            var blit = Lookup(lib, "glBlitFramebuffer");
            var bind = Lookup(lib, "glBindFramebuffer");
            if (blit != IntPtr.Zero && bind != IntPtr.Zero)
            {
                sBlit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)blit;
                sBind = (delegate* unmanaged<uint, uint, void>)bind;
                return;
            }
        }
    }

    internal static IntPtr Lookup(IntPtr lib, string function)
    {
        if (NativeLibrary.TryGetExport(lib, function, out var fn))
        {
            return fn;
        }

        // Functions newer than GL 1.x are only handed out through GLX's lookup.
        if (!NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var lookup))
        {
            return IntPtr.Zero;
        }

        var bytes = System.Text.Encoding.ASCII.GetBytes(function + "\0");
        fixed (byte* p = bytes)
        {
            return ((delegate* unmanaged<byte*, IntPtr>)lookup)(p);
        }
    }
}
