using Quillory.Engine.Rendering;

namespace Quillory.Engine.Tests.Rendering;

/// <summary>
/// What a draw list puts on the screen, in order: its triangles that cover any area from its cover on, each run of
/// them under one texture, material and clip. Two lists alike in this draw the same picture, however their
/// commands are cut.
/// </summary>
internal static class DrawnGeometry
{
    public readonly record struct Run(Texture2D? Texture, Material Material, RectInt? Clip, DrawVertex[] Vertices);

    public static List<Run> Of(DrawList list)
    {
        var runs = new List<Run>();
        var vertices = list.Vertices;
        var indices = list.Indices;
        foreach (var c in list.Commands)
        {
            var drawn = new List<DrawVertex>();
            for (var i = Math.Max(c.IndexStart, list.CoverIndexStart); i + 2 < c.IndexStart + c.IndexCount; i += 3)
            {
                var (a, b, d) = (vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
                var area = (b.Position.X - a.Position.X) * (d.Position.Y - a.Position.Y) - (d.Position.X - a.Position.X) * (b.Position.Y - a.Position.Y);
                if (area != 0f)
                {
                    drawn.AddRange([a, b, d]);
                }
            }

            if (drawn.Count == 0)
            {
                continue;
            }

            if (runs.Count > 0 && runs[^1] is var last && ReferenceEquals(last.Texture, c.Texture) && ReferenceEquals(last.Material, c.Material) && last.Clip == c.Clip)
            {
                runs[^1] = last with { Vertices = [.. last.Vertices, .. drawn] };
            }
            else
            {
                runs.Add(new Run(c.Texture, c.Material, c.Clip, [.. drawn]));
            }
        }

        return runs;
    }

    /// <summary>The textures of the runs, in order.</summary>
    public static IEnumerable<Texture2D?> Textures(DrawList list) => Of(list).Select(r => r.Texture);
}
