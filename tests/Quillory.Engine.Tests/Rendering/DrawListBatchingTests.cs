using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Tests.Rendering;

/// <summary>Meshes of one texture join an earlier draw only where nothing drawn between lies over them.</summary>
public sealed class DrawListBatchingTests
{
    private static readonly Texture2D sA = new(2, 2) { Name = "a" };
    private static readonly Texture2D sB = new(2, 2) { Name = "b" };

    // Quads as (texture, x, y, size); the expected draws as texture names with their quad counts.
    public static TheoryData<string, (Texture2D Texture, float X, float Y, float Size)[], string> Cases => new()
    {
        { "cells of a row, each with its frame", [(sA, 0, 0, 10), (sB, 0, 0, 10), (sA, 20, 0, 10), (sB, 20, 0, 10)], "a2 b2" },
        { "the second cell under the first frame", [(sA, 0, 0, 10), (sB, 0, 0, 10), (sA, 5, 0, 10)], "a1 b1 a1" },
        { "cells that only touch", [(sA, 0, 0, 10), (sB, 0, 0, 10), (sA, 10, 0, 10), (sB, 10, 0, 10)], "a2 b2" },
        { "a cell under a frame drawn two steps back", [(sA, 0, 0, 10), (sB, 30, 0, 10), (sB, 0, 0, 10), (sA, 40, 0, 10), (sA, 0, 5, 4)], "a2 b2 a1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Draws_are_joined_only_when_the_picture_cannot_change(string what, (Texture2D Texture, float X, float Y, float Size)[] quads, string expected)
    {
        var list = new DrawList();
        var mesh = new MeshBuffer();
        foreach (var (texture, x, y, size) in quads)
        {
            mesh.Clear();
            mesh.AddQuad(new(x, y), new(x + size, y), new(x + size, y + size), new(x, y + size), Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, new Color32(255, 255, 255, 255));
            list.Add(mesh, Matrix3x2.Identity, Color.White, texture, Material.Default, null);
        }

        Assert.True(expected == string.Join(" ", list.Commands.Select(c => c.Texture!.Name + c.IndexCount / 6)), what);

        // Every quad is still drawn, each once, and the draws cover the index list in order.
        var next = 0;
        foreach (var c in list.Commands)
        {
            Assert.Equal(next, c.IndexStart);
            next += c.IndexCount;
        }

        Assert.Equal(quads.Length * 6, next);
        Assert.Equal(quads.Length * 4, list.Indices.ToArray().Distinct().Count());

        // The quads of a texture keep their order among themselves.
        foreach (var c in list.Commands)
        {
            var firsts = list.Indices.Slice(c.IndexStart, c.IndexCount).ToArray().Where((_, i) => i % 6 == 0).ToList();
            Assert.Equal(firsts.Order(), firsts);
        }
    }
}
