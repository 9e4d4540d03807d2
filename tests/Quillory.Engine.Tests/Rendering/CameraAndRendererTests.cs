/*
 * Builds small scenes on an 800 by 600 headless host and checks what cameras, sprites, rays and
 * materials make of them. The drawing tests create their objects, call Step so that they are
 * enabled and draw lists exist, then read a camera's list or call RenderSystem.Render and look at
 * what the device recorded. The ray test works on colliders and camera transforms directly and
 * runs no frame.
 */
using System.Numerics;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Device;
using Quillory.Engine.Physics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Tests.Rendering;

public sealed class CameraAndRendererTests : IDisposable
{
    private readonly HeadlessHost mHost = new(new EngineOptions { ScreenWidth = 800, ScreenHeight = 600 });

    private HeadlessGraphicsDevice mDevice => mHost.Device;

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// The viewport is given in fractions of the screen, and size is half the height seen, in world
    /// units. The default mask of -1 has all bits set, so it takes in every layer.
    /// </summary>
    private static Camera MakeCamera(string name, Vector2 at, float size, Rect viewport, float depth, int mask = -1)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<Camera>();
        c.OrthographicSize = size;
        c.Rect = viewport;
        c.Depth = depth;
        c.CullingMask = mask;
        return c;
    }

    /// <summary>
    /// One pixel per unit and a pivot in the middle make a 10 by 10 texture a 10-unit square
    /// centred on the given point.
    /// </summary>
    private static SpriteRenderer MakeSprite(string name, Vector2 at, int layer, Texture2D tex, int order = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), 1f);
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void Cameras_draw_in_depth_order_into_their_viewports_and_only_their_layers()
    {
        Screen.Width = 800;
        Screen.Height = 600;
        var tex = new Texture2D(10, 10);
        // Created before the main camera but with the greater depth, so drawing it second proves
        // that depth decides and not creation. On 800 by 600 its viewport starts at (200, 300) and
        // measures 400 by 300.
        var board = MakeCamera("board", new Vector2(500, 500), 100, new Rect(0.25f, 0.5f, 0.5f, 0.5f), 1, mask: 1 << 3);
        var main = MakeCamera("main", Vector2.Zero, 300, new Rect(0, 0, 1, 1), 0, mask: 1);
        var onBoard = MakeSprite("cell", new Vector2(500, 500), 3, tex);
        MakeSprite("menu", Vector2.Zero, 0, tex);
        // On the board's layer but far outside its view, so it must be culled; otherwise there
        // would be three draw calls.
        MakeSprite("far away", new Vector2(5000, 5000), 3, tex);
        mHost.Step();
        RenderSystem.Render(mDevice);

        Assert.Equal(new[] { new RectInt(0, 0, 800, 600), new RectInt(200, 300, 400, 300) }, mDevice.Clears.Select(c => c.Area));
        Assert.Equal(2, mDevice.DrawCalls.Count);
        Assert.Equal(new RectInt(0, 0, 800, 600), mDevice.DrawCalls[0].Viewport);
        Assert.Equal(new RectInt(200, 300, 400, 300), mDevice.DrawCalls[1].Viewport);
        Assert.Equal(new RectInt(200, 300, 400, 300), mDevice.DrawCalls[1].Clip);

        // The cell's 10-unit quad is centred in the board camera's viewport.
        mDevice.RecordVertices = true;
        // Turns the main camera off so that only the board's vertices are recorded, and
        // PrepareFrame then takes the change in without another step.
        main.Enabled = false;
        RenderSystem.PrepareFrame();
        RenderSystem.Render(mDevice);
        var pts = mDevice.ProjectedVertices;
        // The viewport's centre is 200 + 400 / 2 = 400 across and 300 + 300 / 2 = 450 down.
        Assert.Equal(400f, pts.Average(p => p.X), 2);
        Assert.Equal(450f, pts.Average(p => p.Y), 2);
        // A size of 100 shows 200 units over 300 pixels, so 10 units become 15 pixels.
        Assert.Equal(10f * 300 / 200, pts.Max(p => p.Y) - pts.Min(p => p.Y), 2);
        Assert.True(onBoard.IsActiveAndEnabled);
    }

    [Fact]
    public void Sprites_sort_by_order_then_by_when_they_were_enabled()
    {
        var camera = MakeCamera("cam", Vector2.Zero, 100, new Rect(0, 0, 1, 1), 0);
        var a = new Texture2D(4, 4);
        var b = new Texture2D(4, 4);
        MakeSprite("back", Vector2.Zero, 0, a, order: 5);
        MakeSprite("front", Vector2.Zero, 0, b, order: 10);
        // Enabled last, yet its order of 5 puts it before "front" and next to "back", which has
        // the same texture.
        MakeSprite("middle", Vector2.Zero, 0, a, order: 5);
        mHost.Step();

        var list = RenderSystem.GetCameraDrawList(camera)!;
        Assert.Equal(new[] { a, b }, list.Commands.Select(c => c.Texture));
        // Two quads of 6 indices each share the first command, so the neighbours with one texture
        // were merged.
        Assert.Equal(12, list.Commands[0].IndexCount);
    }

    [Fact]
    public void Sprites_shown_hidden_and_reordered_between_frames_keep_the_order_by_order_then_by_when_they_were_enabled()
    {
        var camera = MakeCamera("cam", Vector2.Zero, 100, new Rect(0, 0, 1, 1), 0);
        var sprites = new List<SpriteRenderer>();
        // The test's own record of when each sprite was last enabled, numbered by a counter, from
        // which the expected order is worked out.
        var enabledAt = new Dictionary<SpriteRenderer, int>();
        var clock = 0;
        void add(int order)
        {
            // Each sprite gets its own texture, so a texture in the draw list identifies one
            // sprite.
            var r = MakeSprite("s" + sprites.Count, Vector2.Zero, 0, new Texture2D(4, 4), order);
            sprites.Add(r);
            enabledAt[r] = clock++;
        }

        // Showing a sprite gives it a new number, which moves it behind others of equal order;
        // hiding only takes it out of the expected list.
        void show(int i, bool shown)
        {
            sprites[i].SceneObject.SetActive(shown);
            if (shown)
            {
                enabledAt[sprites[i]] = clock++;
            }
        }

        void assertOrder()
        {
            mHost.Step();
            var expected = sprites.Where(s => s.SceneObject.ActiveSelf).OrderBy(s => s.SortingOrder).ThenBy(s => enabledAt[s]).Select(s => s.Sprite!.Texture);
            Assert.Equal(expected, DrawnGeometry.Textures(RenderSystem.GetCameraDrawList(camera)!));
        }

        foreach (var order in new[] { 5, 10, 5, 0, 10, 5 })
        {
            add(order);
        }

        assertOrder();
        show(0, false);
        show(3, false);
        assertOrder();
        show(3, true);
        // Sprite 0 comes back after sprites 2 and 5, which also have order 5, so it must now be
        // drawn behind them in the sequence.
        show(0, true);
        assertOrder();
        add(5);
        add(-1);
        assertOrder();
        // A new order alone does not count as enabling, so the sprite's number stays.
        sprites[1].SortingOrder = 1;
        show(3, false);
        // Hidden and shown again with no frame between, which must still count as newly enabled.
        show(3, true);
        show(4, false);
        assertOrder();
    }

    [Fact]
    public void A_ray_through_a_camera_with_a_viewport_hits_the_nearest_collider_under_the_screen_point()
    {
        Screen.Width = 800;
        Screen.Height = 600;
        var cam = MakeCamera("board", new Vector2(256, 256), 256, new Rect(0.25f, 0.25f, 0.5f, 0.5f), 0);
        static BoxCollider Cell(string name, Vector2 at, float z, int layer = 0)
        {
            var o = new SceneObject(name) { Layer = layer };
            o.Transform.Position = at;
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector2(100, 100);
            c.Z = z;
            return c;
        }

        var far = Cell("far", new Vector2(100, 100), 500);
        var near = Cell("near", new Vector2(120, 120), 10);
        var hidden = Cell("other layer", new Vector2(120, 120), 0, layer: 4);
        // The point (110, 110) lies in all three boxes: "far" spans 50 to 150, the other two 70 to
        // 170.
        var screen = cam.WorldToScreenPoint(new Vector2(110, 110));

        // The mask leaves out layer 4, whose box at Z 0 would otherwise compete, so "near" at Z 10
        // must win over "far" at Z 500.
        Assert.True(Physics.Physics.Raycast(cam.ScreenPointToRay(screen), out var hit, 1000f, ~(1 << 4)));
        Assert.Same(near, hit.Collider);
        // At (60, 60) only "far" is under the point.
        Assert.True(Physics.Physics.Raycast(cam.ScreenPointToRay(cam.WorldToScreenPoint(new Vector2(60, 60))), out hit, 1000f));
        Assert.Same(far, hit.Collider);
        // A reach of 15 does not get to the box at Z 10, so distance is counted from the ray's
        // start and not from Z 0.
        Assert.False(Physics.Physics.Raycast(cam.ScreenPointToRay(screen), out _, 15f, 1), "beyond the maximum distance");
        Assert.False(Physics.Physics.Raycast(cam.ScreenPointToRay(cam.WorldToScreenPoint(new Vector2(400, 400))), out _));
        // The next call passes no layer mask, so the third box is taken out by deactivating it,
        // which leaves "near" and "far".
        hidden.SceneObject.SetActive(false);
        Assert.Equal(2, Physics.Physics.RaycastAll(cam.ScreenPointToRay(screen)).Count);
    }

    [Fact]
    public void Material_values_reach_the_device_as_uniforms()
    {
        MakeCamera("cam", Vector2.Zero, 100, new Rect(0, 0, 1, 1), 0);
        var r = MakeSprite("dissolving", Vector2.Zero, 0, new Texture2D(8, 8));
        r.SharedMaterial = new Material(Shader.Find(Shader.DissolveName)!);
        r.Material.SetFloat("_Level", 0.25f);
        r.Material.SetInt("_ReverseDissolve", 1);
        r.Material.SetColor("_MainColor", new Color(1, 0.5f, 0, 1));
        mHost.Step();
        RenderSystem.Render(mDevice);

        var call = mDevice.DrawCalls.Single();
        Assert.Equal(Shader.DissolveName, mDevice.GetShaderName(call.Shader));
        // Uniforms keep their kind: the float and the integer come back as set, and the colour as
        // a Vector4 in red, green, blue, alpha order.
        Assert.Equal(0.25f, mDevice.GetUniform(call.Shader, "_Level"));
        Assert.Equal(1, mDevice.GetUniform(call.Shader, "_ReverseDissolve"));
        Assert.Equal(new Vector4(1, 0.5f, 0, 1), mDevice.GetUniform(call.Shader, "_MainColor"));
    }
}
