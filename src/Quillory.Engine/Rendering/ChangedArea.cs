using System.Numerics;

namespace Quillory.Engine.Rendering;

/// <summary>
/// Finds the part of the surface whose picture differs from the last frame drawn, by comparing this frame's
/// draw steps with a copy of the last ones: the triangles whose vertices changed, the commands whose texture,
/// material or clip changed, and, where a list gained or lost commands, the whole of both lists. The area is the
/// union of the old and the new screen boxes of what differs, so redrawing only it (everything in it, in order)
/// gives the very picture a full redraw would.
/// </summary>
/// <remarks>
/// Feed one frame with <see cref="Begin"/>, then its steps in drawing order, then <see cref="End"/>. Anything
/// the steps cannot say (a different surface, cameras, clears, a different number of steps) asks for a full redraw.
/// </remarks>
public sealed class ChangedArea
{
    /// <summary>A changed area larger than this share of the surface is drawn as a full frame.</summary>
    public const float FullRedrawShare = 0.6f;

    private List<StepCopy> mOld = new();
    private List<StepCopy> mNew = new();
    private int mOldCount;
    private int mUsed;
    private RectInt mScreen;
    private RectInt? mOldScreen;
    private bool mKnown;
    private bool mFull;
    private Vector2 mMin;
    private Vector2 mMax;

    /// <summary>Forgets the last frame: the next one is drawn in full (first frame, a new surface, a lost picture).</summary>
    public void Forget() => mKnown = false;

    public void Begin(RectInt screen)
    {
        mScreen = screen;
        mFull = !mKnown || mOldScreen != screen;
        mMin = new Vector2(float.MaxValue);
        mMax = new Vector2(float.MinValue);
        Swap();
    }

    /// <summary>A camera's clear of <paramref name="viewport"/> with <paramref name="color"/>.</summary>
    public void AddClear(RectInt viewport, Color color)
    {
        var step = Next();
        step.Set(viewport, Matrix4x4.Identity, color);
        step.List.Clear();
        Compare(step);
    }

    /// <summary>A draw list projected by <paramref name="projection"/> onto <paramref name="viewport"/>.</summary>
    public void AddList(DrawList list, RectInt viewport, Matrix4x4 projection)
    {
        var step = Next();
        step.Set(viewport, projection, null);
        step.List.CopyFrom(list);
        Compare(step);
    }

    /// <summary>
    /// Ends the frame and keeps it as the last one. Null: draw everything; an empty rectangle: nothing changed;
    /// otherwise the pixels to draw again, in surface pixels with the origin at the bottom-left.
    /// </summary>
    public RectInt? End()
    {
        if (mOldCount != mUsed)
        {
            mFull = true;
        }

        mKnown = true;
        mOldScreen = mScreen;
        if (mFull)
        {
            return null;
        }

        if (mMin.X > mMax.X)
        {
            return new RectInt(0, 0, 0, 0);
        }

        // One pixel more on each side: a triangle's edge may reach into a pixel whose centre it just covers.
        var x0 = (int)MathF.Floor(mMin.X) - 1;
        var y0 = (int)MathF.Floor(mMin.Y) - 1;
        var x1 = (int)MathF.Ceiling(mMax.X) + 1;
        var y1 = (int)MathF.Ceiling(mMax.Y) + 1;
        var area = new RectInt(x0, y0, x1 - x0, y1 - y0).Intersect(mScreen);
        if (area.IsEmpty)
        {
            return area;
        }

        return (long)area.Width * area.Height > FullRedrawShare * mScreen.Width * mScreen.Height ? null : area;
    }

    private void Swap()
    {
        // The frame before becomes the old one; the copies of the one before that are reused for this frame.
        (mOld, mNew) = (mNew, mOld);
        mOldCount = mUsed;
        mUsed = 0;
    }

    private StepCopy Next()
    {
        if (mUsed == mNew.Count)
        {
            mNew.Add(new StepCopy());
        }

        return mNew[mUsed++];
    }

    private void Compare(StepCopy step)
    {
        var index = mUsed - 1;
        if (mFull || index >= mOldCount)
        {
            mFull = true;
            return;
        }

        var old = mOld[index];
        if (old.Viewport != step.Viewport || old.Projection != step.Projection || old.ClearColor != step.ClearColor)
        {
            mFull = true;
            return;
        }

        var a = old.List;
        var b = step.List;
        if (a.Commands.Count != b.Commands.Count)
        {
            AddBounds(old, a, 0, a.Commands.Count);
            AddBounds(step, b, 0, b.Commands.Count);
            return;
        }

        for (var c = 0; c < a.Commands.Count; c++)
        {
            var ca = a.Commands[c];
            var cb = b.Commands[c];
            if (!ReferenceEquals(ca.Texture, cb.Texture) || ca.TextureVersion != cb.TextureVersion ||
                !ReferenceEquals(ca.Material, cb.Material) || ca.MaterialVersion != cb.MaterialVersion ||
                ca.Clip != cb.Clip || ca.IndexCount != cb.IndexCount)
            {
                AddBounds(old, a, c, c + 1);
                AddBounds(step, b, c, c + 1);
                continue;
            }

            for (var t = 0; t + 2 < ca.IndexCount; t += 3)
            {
                if (!SameTriangle(a, ca.IndexStart + t, b, cb.IndexStart + t))
                {
                    AddTriangle(old, a, ca.IndexStart + t, ca.Clip);
                    AddTriangle(step, b, cb.IndexStart + t, cb.Clip);
                }
            }
        }
    }

    private static bool SameTriangle(ListCopy a, int ia, ListCopy b, int ib)
    {
        for (var k = 0; k < 3; k++)
        {
            ref readonly var va = ref a.Vertices[a.Indices[ia + k]];
            ref readonly var vb = ref b.Vertices[b.Indices[ib + k]];
            if (va.Position != vb.Position || va.Uv != vb.Uv || va.Color != vb.Color)
            {
                return false;
            }
        }

        return true;
    }

    private void AddBounds(StepCopy step, ListCopy list, int fromCommand, int toCommand)
    {
        for (var c = fromCommand; c < toCommand; c++)
        {
            var cmd = list.Commands[c];
            for (var t = 0; t + 2 < cmd.IndexCount; t += 3)
            {
                AddTriangle(step, list, cmd.IndexStart + t, cmd.Clip);
            }
        }
    }

    private void AddTriangle(StepCopy step, ListCopy list, int at, RectInt? clip)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var k = 0; k < 3; k++)
        {
            var p = step.ToScreen(list.Vertices[list.Indices[at + k]].Position);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // Nothing is drawn outside the step's viewport and the command's clip.
        var keep = step.Viewport;
        if (clip is { } c)
        {
            keep = keep.Intersect(c);
        }

        min = Vector2.Max(min, new Vector2(keep.X, keep.Y));
        max = Vector2.Min(max, new Vector2(keep.XMax, keep.YMax));
        if (min.X >= max.X || min.Y >= max.Y)
        {
            return;
        }

        mMin = Vector2.Min(mMin, min);
        mMax = Vector2.Max(mMax, max);
    }

    private sealed class StepCopy
    {
        public RectInt Viewport;
        public Matrix4x4 Projection;
        public Color? ClearColor;
        public readonly ListCopy List = new();
        private Matrix3x2 mToScreen;

        public void Set(RectInt viewport, Matrix4x4 projection, Color? clear)
        {
            Viewport = viewport;
            Projection = projection;
            ClearColor = clear;

            // The device's own mapping: projection to clip space, then clip space onto the viewport.
            var toClip = new Matrix3x2(projection.M11, projection.M12, projection.M21, projection.M22, projection.M41, projection.M42);
            var toViewport = Matrix3x2.CreateTranslation(1f, 1f) * Matrix3x2.CreateScale(viewport.Width * 0.5f, viewport.Height * 0.5f) *
                             Matrix3x2.CreateTranslation(viewport.X, viewport.Y);
            mToScreen = toClip * toViewport;
        }

        public Vector2 ToScreen(Vector2 position) => Vector2.Transform(position, mToScreen);
    }

    private readonly record struct CommandCopy(Texture2D? Texture, int TextureVersion, Material Material, int MaterialVersion, RectInt? Clip, int IndexStart, int IndexCount);

    private sealed class ListCopy
    {
        public DrawVertex[] Vertices = new DrawVertex[64];
        public int[] Indices = new int[96];
        public readonly List<CommandCopy> Commands = new();

        public void Clear() => Commands.Clear();

        public void CopyFrom(DrawList list)
        {
            var vertices = list.Vertices;
            var indices = list.Indices;
            if (Vertices.Length < vertices.Length)
            {
                Vertices = new DrawVertex[Math.Max(vertices.Length, Vertices.Length * 2)];
            }

            if (Indices.Length < indices.Length)
            {
                Indices = new int[Math.Max(indices.Length, Indices.Length * 2)];
            }

            vertices.CopyTo(Vertices);
            indices.CopyTo(Indices);
            Commands.Clear();
            foreach (var c in list.Commands)
            {
                Commands.Add(new CommandCopy(c.Texture, c.Texture?.Version ?? 0, c.Material, c.Material.Version, c.Clip, c.IndexStart, c.IndexCount));
            }
        }
    }
}
