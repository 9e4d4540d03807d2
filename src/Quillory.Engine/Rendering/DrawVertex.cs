using System.Numerics;
using System.Runtime.InteropServices;

namespace Quillory.Engine.Rendering;

/// <summary>One vertex handed to the device: a position in the space of the current projection, a texture
/// coordinate (v = 0 at the top row of the texture) and a premultiplied colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;

    public DrawVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
