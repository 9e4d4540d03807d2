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

    /// <summary>
    /// The list's triangles in one fixed order that keeps every pair whose boxes overlap as the list draws them:
    /// two lists alike in this draw the same picture even where they order apart triangles that share no pixel.
    /// </summary>
    public static List<string> Canonical(DrawList list)
    {
        var left = new List<(string Key, float X0, float Y0, float X1, float Y1)>();
        foreach (var run in Of(list))
        {
            var state = $"{run.Texture?.GetHashCode()} {run.Material.GetHashCode()} {run.Clip}";
            for (var i = 0; i < run.Vertices.Length; i += 3)
            {
                var t = run.Vertices.AsSpan(i, 3);
                var key = new System.Text.StringBuilder(state);
                foreach (var v in t)
                {
                    key.Append(System.FormattableString.Invariant($" | {v.Position.X:0.###},{v.Position.Y:0.###} {v.Uv.X:0.###},{v.Uv.Y:0.###} {v.Color.r},{v.Color.g},{v.Color.b},{v.Color.a}"));
                }

                left.Add((key.ToString(), MathF.Min(t[0].Position.X, MathF.Min(t[1].Position.X, t[2].Position.X)), MathF.Min(t[0].Position.Y, MathF.Min(t[1].Position.Y, t[2].Position.Y)),
                    MathF.Max(t[0].Position.X, MathF.Max(t[1].Position.X, t[2].Position.X)), MathF.Max(t[0].Position.Y, MathF.Max(t[1].Position.Y, t[2].Position.Y))));
            }
        }

        // Again and again, the least of the triangles that nothing still before them overlaps.
        var order = new List<string>();
        while (left.Count > 0)
        {
            var pick = -1;
            for (var i = 0; i < left.Count; i++)
            {
                var free = true;
                for (var j = 0; j < i && free; j++)
                {
                    free = !(left[j].X1 > left[i].X0 && left[j].X0 < left[i].X1 && left[j].Y1 > left[i].Y0 && left[j].Y0 < left[i].Y1);
                }

                if (free && (pick < 0 || string.CompareOrdinal(left[i].Key, left[pick].Key) < 0))
                {
                    pick = i;
                }
            }

            order.Add(left[pick].Key);
            left.RemoveAt(pick);
        }

        return order;
    }

    /// <summary>The textures of the runs, in order.</summary>
    public static IEnumerable<Texture2D?> Textures(DrawList list) => Of(list).Select(r => r.Texture);
}
