using System.Numerics;
using Quillory.Engine.Device;
using Quillory.Engine.Physics;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Rendering;

/// <summary>
/// An orthographic camera looking at the plane of the scene from its transform's position. Coordinate spaces:
/// screen (pixels, origin bottom-left, y up), viewport (0..1 over the camera's rectangle) and world.
/// </summary>
public sealed class Camera : Behaviour
{
    private float mOrthographicSize = 5f;

    /// <summary>The enabled cameras, lowest depth first.</summary>
    public static IReadOnlyList<Camera> AllCameras => S.Cameras;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in S.Cameras)
            {
                if (c.SceneObject.Tag == "MainCamera")
                {
                    return c;
                }
            }

            return S.Cameras.Count > 0 ? S.Cameras[0] : null;
        }
    }

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize
    {
        get => mOrthographicSize;
        set => mOrthographicSize = MathF.Max(0.0001f, value);
    }

    /// <summary>Cameras draw in increasing depth; the one with the greater depth is on top.</summary>
    public float Depth
    {
        get => mDepth;
        set
        {
            mDepth = value;
            Sort();
        }
    }

    private float mDepth;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The part of the screen the camera draws into, in viewport units of the whole screen.</summary>
    public Rect Rect
    {
        get => mRect;
        set
        {
            var x0 = Math.Clamp(value.xMin, 0f, 1f);
            var y0 = Math.Clamp(value.yMin, 0f, 1f);
            var x1 = Math.Clamp(value.xMax, x0, 1f);
            var y1 = Math.Clamp(value.yMax, y0, 1f);
            mRect = Rect.MinMax(x0, y0, x1, y1);
        }
    }

    private Rect mRect = new(0f, 0f, 1f, 1f);

    /// <summary>Bit mask of the object layers this camera draws and casts rays into.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The camera's rectangle on the screen in pixels.</summary>
    public Rect PixelRect => new(mRect.x * Screen.Width, mRect.y * Screen.Height, mRect.width * Screen.Width, mRect.height * Screen.Height);

    public float PixelWidth => mRect.width * Screen.Width;

    public float PixelHeight => mRect.height * Screen.Height;

    public float Aspect => PixelHeight <= 0f ? 1f : PixelWidth / PixelHeight;

    /// <summary>World units covered by one screen pixel.</summary>
    public float WorldUnitsPerPixel => PixelHeight <= 0f ? 0f : 2f * mOrthographicSize / PixelHeight;

    /// <summary>The world rectangle the camera sees (before rotation).</summary>
    public Rect WorldView
    {
        get
        {
            var h = mOrthographicSize * 2f;
            var w = h * Aspect;
            var p = Transform.Position;
            return new Rect(p.X - w * 0.5f, p.Y - h * 0.5f, w, h);
        }
    }

    public bool Draws(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var local = ToCameraLocal(world);
        var h = mOrthographicSize * 2f;
        var w = h * Aspect;
        return new Vector2(local.X / w + 0.5f, local.Y / h + 0.5f);
    }

    public Vector2 ViewportToWorldPoint(Vector2 viewport)
    {
        var h = mOrthographicSize * 2f;
        var w = h * Aspect;
        var local = new Vector2((viewport.X - 0.5f) * w, (viewport.Y - 0.5f) * h);
        return FromCameraLocal(local);
    }

    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var r = PixelRect;
        return new Vector2(r.x + viewport.X * r.width, r.y + viewport.Y * r.height);
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var r = PixelRect;
        return new Vector2(r.width <= 0f ? 0f : (screen.X - r.x) / r.width, r.height <= 0f ? 0f : (screen.Y - r.y) / r.height);
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector2 ScreenToWorldPoint(Vector2 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A ray into the scene through a screen point, along +z from the camera's near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var w = ScreenToWorldPoint(screen);
        return new Ray(new Vector3(w.X, w.Y, NearPlaneZ), new Vector3(0f, 0f, 1f));
    }

    /// <summary>Depth of the plane rays start from; scene content sits at larger z.</summary>
    public float NearPlaneZ { get; set; } = -10f;

    /// <summary>World space to clip space (-1..1 across the camera's viewport).</summary>
    public Matrix4x4 ViewProjection
    {
        get
        {
            var h = mOrthographicSize * 2f;
            var w = h * Aspect;
            var p = Transform.Position;
            var rot = -Transform.Rotation * MathF.PI / 180f;
            var view = Matrix4x4.CreateTranslation(-p.X, -p.Y, 0f) * Matrix4x4.CreateRotationZ(rot);
            return view * Matrix4x4.CreateScale(2f / w, 2f / h, 1f);
        }
    }

    /// <summary>The camera's viewport in whole surface pixels.</summary>
    public RectInt PixelViewport
    {
        get
        {
            var r = PixelRect;
            var x0 = (int)MathF.Round(r.xMin);
            var y0 = (int)MathF.Round(r.yMin);
            return new RectInt(x0, y0, (int)MathF.Round(r.xMax) - x0, (int)MathF.Round(r.yMax) - y0);
        }
    }

    protected override void OnEnable()
    {
        if (!S.Cameras.Contains(this))
        {
            S.Cameras.Add(this);
            Sort();
        }

        RenderSystem.EnsureHooked();
    }

    protected override void OnDisable() => S.Cameras.Remove(this);

    private Vector2 ToCameraLocal(Vector2 world)
    {
        var d = world - Transform.Position;
        var rot = Transform.Rotation;
        if (rot == 0f)
        {
            return d;
        }

        var a = -rot * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(a);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    private Vector2 FromCameraLocal(Vector2 local)
    {
        var rot = Transform.Rotation;
        var p = Transform.Position;
        if (rot == 0f)
        {
            return local + p;
        }

        var a = rot * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(a);
        return new Vector2(local.X * c - local.Y * s + p.X, local.X * s + local.Y * c + p.Y);
    }

    private static void Sort()
    {
        // Stable: cameras of equal depth keep the order in which they were enabled.
        var ordered = S.Cameras.Select((c, i) => (c, i)).OrderBy(t => t.c.mDepth).ThenBy(t => t.i).Select(t => t.c).ToList();
        S.Cameras.Clear();
        S.Cameras.AddRange(ordered);
    }

    private static State S => EngineSystems.Current.Cameras;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal readonly List<Camera> Cameras = new();
    }
}
