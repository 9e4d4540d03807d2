/*
 * Runs a small scene on a headless host and compares the camera's kept draw list with one built
 * from nothing. Each comparison follows the same order: change the world, step the host, take a
 * Snapshot of the kept list, then call MarkScreenChanged and PrepareFrame and take another of the
 * fresh one. Snapshots use DrawnGeometry.Canonical, so the lists may differ in how they are cut or
 * in the order of triangles that do not overlap. BuildId tells whether the list was built again or
 * only edited, and VertexCount whether dead places were compacted away.
 */
using System.Numerics;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Tests.Rendering;

/// <summary>
/// A camera's world list is kept from frame to frame and built again, or painted over in place, only when
/// something it holds changed. Whatever the change, the kept list must draw exactly what a fresh build draws.
/// </summary>
public sealed class KeptWorldListTests : IDisposable
{
    private readonly HeadlessHost mHost = new(new EngineOptions { ScreenWidth = 400, ScreenHeight = 400 });

    public void Dispose() => mHost.Dispose();

    /// <summary>A camera over a board holding two cells, a glow over one of them and a cell far away.</summary>
    private sealed class World
    {
        public readonly Camera Camera;
        public readonly SceneObject Board;
        public readonly SceneObject OtherBoard;
        public readonly SpriteRenderer Cell;
        public readonly SpriteRenderer Neighbour;
        public readonly SpriteRenderer Glow;
        public readonly SpriteRenderer Background;
        public readonly Sprite OtherSprite;

        public World()
        {
            var cam = new SceneObject("camera");
            Camera = cam.AddComponent<Camera>();
            Camera.OrthographicSize = 50f;
            // Only bit 0 is set, so the camera draws layer 0, and an object moved to layer 4 drops
            // out.
            Camera.CullingMask = 1;
            // Eight texels at 0.05 per unit make a sprite 160 units wide, which lies behind all
            // the others by its order of -10.
            Background = Sprite("background", null, Vector2.Zero, Texture(255), order: -10, ppu: 0.05f);
            Board = new SceneObject("board");
            OtherBoard = new SceneObject("other board");
            OtherBoard.Transform.Position = new Vector2(20f, -20f);
            // Both cells use one texture, which lets their quads join in one draw.
            var cells = Texture(255);
            Cell = Sprite("cell", Board, new Vector2(-10f, 0f), cells, order: 0);
            Neighbour = Sprite("neighbour", Board, new Vector2(10f, 0f), cells, order: 0);
            // The glow is a child of the cell, so it follows the cell's moves, scale and
            // visibility, and it lies exactly over it with a higher order.
            Glow = Sprite("glow", Cell.SceneObject, Vector2.Zero, Texture(255), order: 5);
            Glow.Color = new Color(1f, 1f, 1f, 0.25f);
            OtherSprite = global::Quillory.Engine.Rendering.Sprite.Create(Texture(128), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 1f);
        }

        /// <summary>A new sprite drawn by <paramref name="order"/> (by default above the middle of the board, clear of the cells), made hidden and then shown.</summary>
        public SpriteRenderer Show(string name, int order, Vector2? at = null)
        {
            var o = new SceneObject(name);
            // Hidden until it is set up, so the renderer comes into view with its place, sprite
            // and order already final.
            o.SetActive(false);
            o.Transform.LocalPosition = at ?? new Vector2(0f, 5f);
            var r = o.AddComponent<SpriteRenderer>();
            // Each call makes a new texture, so a shown sprite never shares one with the cells or
            // with another shown sprite.
            var tex = Texture(200);
            r.Sprite = global::Quillory.Engine.Rendering.Sprite.Create(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), 1f);
            r.SortingOrder = order;
            o.SetActive(true);
            return r;
        }

        private static Texture2D Texture(byte alpha)
        {
            var t = new Texture2D(8, 8, readable: true);
            var px = new byte[8 * 8 * 4];
            for (var i = 0; i < px.Length; i += 4)
            {
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (200, 120, 40, alpha);
            }

            t.SetPixels(px);
            return t;
        }

        private static SpriteRenderer Sprite(string name, SceneObject? parent, Vector2 at, Texture2D tex, int order, float ppu = 1f)
        {
            var o = new SceneObject(name, parent?.Transform);
            o.Transform.LocalPosition = at;
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = global::Quillory.Engine.Rendering.Sprite.Create(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), ppu);
            r.SortingOrder = order;
            return r;
        }
    }

    /// <summary>
    /// Only the names go to the theory, and the test looks the action up by name. As a property it
    /// is read on demand, after sChanges below has been filled.
    /// </summary>
    public static TheoryData<string> Changes => new(sChanges.Keys);

    /// <summary>
    /// Each action must alter what is drawn, because the test also demands that the fresh picture
    /// differs from the one before. An entry may make several changes, which then all fall into a
    /// single frame.
    /// </summary>
    private static readonly Dictionary<string, Action<World>> sChanges = new()
    {
        ["the board moves"] = w => w.Board.Transform.Position += new Vector2(3f, 1f),
        ["the board turns"] = w => w.Board.Transform.LocalRotation = 30f,
        ["a cell grows"] = w => w.Cell.Transform.LocalScale = new Vector2(2f, 2f),
        ["a cell moves to the other board"] = w => w.Cell.Transform.SetParent(w.OtherBoard.Transform),
        ["the glow fades"] = w => w.Glow.Color = new Color(1f, 1f, 1f, 0.6f),
        ["the glow turns red"] = w => w.Glow.Color = new Color(1f, 0f, 0f, 0.25f),
        ["the glow goes out"] = w => w.Glow.Color = new Color(1f, 1f, 1f, 0f),
        ["the glow becomes opaque"] = w => w.Glow.Color = Color.White,
        ["a cell gets another sprite"] = w => w.Neighbour.Sprite = w.OtherSprite,
        ["a cell is flipped"] = w => w.Neighbour.FlipX = true,
        ["a cell is hidden"] = w => w.Neighbour.SceneObject.SetActive(false),
        ["the board is hidden"] = w => w.Board.SetActive(false),
        ["the background is hidden"] = w => w.Background.SceneObject.SetActive(false),
        ["a renderer is switched off"] = w => w.Cell.Enabled = false,
        ["a cell is destroyed"] = w => SceneObject.DestroyImmediate(w.Neighbour.SceneObject),
        ["a cell goes on top"] = w => w.Cell.SortingOrder = 10,
        ["a sprite is shown on top"] = w => w.Show("top", 50),
        ["a sprite shown on top goes again and another comes"] = w => { w.Show("top", 50).SceneObject.SetActive(false); w.Show("second", 60); },
        ["two sprites are shown on top, the second under the first"] = w => { w.Show("top", 50); w.Show("under it", 40); },
        ["a sprite is shown on top of the board and under the glow, clear of it"] = w => w.Show("between", 3),
        ["a sprite is shown over a cell and under its glow"] = w => w.Show("between", 3, new Vector2(-10f, 0f)),
        ["two sprites are shown, one under the glow and one over it"] = w => { w.Show("top", 50, new Vector2(-10f, 0f)); w.Show("between", 3, new Vector2(-12f, 0f)); },
        ["the glow is hidden and shown again in red"] = w => { w.Glow.SceneObject.SetActive(false); w.Glow.SceneObject.SetActive(true); w.Glow.Color = new Color(1f, 0f, 0f, 0.25f); },
        ["the glow is hidden and a sprite shown on top"] = w => { w.Glow.SceneObject.SetActive(false); w.Show("top", 50); },
        ["a cell moves to a layer the camera does not draw"] = w => w.Neighbour.SceneObject.Layer = 4,
        ["the camera stops drawing the default layer"] = w => w.Camera.CullingMask = 1 << 4,
        ["the camera looks elsewhere"] = w => w.Camera.Transform.Position = new Vector2(500f, 0f),
        ["the camera zooms in"] = w => w.Camera.OrthographicSize = 5f,
        ["the background gets its own material"] = w => w.Background.SharedMaterial = new Material(Material.Default),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_list_matches_a_fresh_build_after(string change)
    {
        var world = new World();
        // The list has been built and settled by the time the change comes, so the next step has
        // something to keep.
        mHost.Step(2);
        var before = Snapshot(world.Camera);

        sChanges[change](world);
        mHost.Step();
        var kept = Snapshot(world.Camera);

        // This forces the build from nothing. It has to come after the kept snapshot, since it
        // replaces the contents that are under test.
        RenderSystem.MarkScreenChanged();
        RenderSystem.PrepareFrame();
        var fresh = Snapshot(world.Camera);

        // Guards against a change with no visible effect, for which the comparison below would
        // prove nothing.
        Assert.NotEqual(before, fresh);
        Assert.Equal(fresh, kept);
    }

    [Fact]
    public void Frames_in_which_nothing_changed_keep_the_list_and_a_colour_change_or_a_sprite_coming_or_going_at_the_top_is_written_into_it()
    {
        var world = new World();
        mHost.Step(2);
        var list = RenderSystem.GetCameraDrawList(world.Camera)!;
        // The number that later checks compare with; it stays equal as long as the list is edited
        // in place.
        var build = list.BuildId;

        mHost.Step(3);
        Assert.Equal(build, list.BuildId);

        world.Glow.Color = new Color(0.5f, 1f, 1f, 0.5f);
        mHost.Step();
        Assert.Equal(build, list.BuildId);
        // Vertex colours carry the alpha multiplied in: red is 0.5 * 0.5 * 255, about 64, and
        // green, blue and alpha are 0.5 * 255, about 128.
        Assert.Contains(list.Vertices.ToArray(), v => v.Color == new Color32(64, 128, 128, 128));

        // A sprite going out or away is folded out of the list where it lies, and one coming is added to its end
        // when nothing drawn after it lies over it; one under the glow needs the list built again.
        var drawn = RenderSystem.LastRendererCount;
        world.Glow.Color = new Color(1f, 1f, 1f, 0f);
        mHost.Step();
        Assert.Equal(build, list.BuildId);
        // A renderer with alpha 0 is still counted while its object is active; only hiding the
        // object below lowers the count.
        Assert.Equal(drawn, RenderSystem.LastRendererCount);
        world.Glow.SceneObject.SetActive(false);
        mHost.Step();
        Assert.Equal(build, list.BuildId);
        Assert.Equal(drawn - 1, RenderSystem.LastRendererCount);
        world.Glow.SceneObject.SetActive(true);
        world.Show("top", 50);
        mHost.Step();
        Assert.Equal(build, list.BuildId);
        // The glow is active again though still at alpha 0, and the new sprite makes one more than
        // at the start.
        Assert.Equal(drawn + 1, RenderSystem.LastRendererCount);

        // Under the glow while it is out, nothing lies over it yet; under it once it shows, the list is built again.
        world.Show("under the glow while out", 3, new Vector2(-10f, 0f));
        mHost.Step();
        Assert.Equal(build, list.BuildId);
        // The glow can come back at the end of the list although the sprite of order 50 ranks
        // above it, because that sprite spans x from -4 to 4 and the glow from -14 to -6.
        world.Glow.Color = new Color(1f, 1f, 1f, 0.5f);
        mHost.Step();
        Assert.Equal(build, list.BuildId);
        world.Show("between", 3, new Vector2(-10f, 0f));
        mHost.Step();
        Assert.NotEqual(build, list.BuildId);
        // Three sprites were shown since the count was taken, and the glow is counted as it was
        // then.
        Assert.Equal(drawn + 3, RenderSystem.LastRendererCount);
    }

    [Fact]
    public void Sprites_fading_out_and_in_again_draw_what_a_fresh_build_draws_and_the_glow_over_all_keeps_the_list()
    {
        var world = new World();
        mHost.Step(2);
        var list = RenderSystem.GetCameraDrawList(world.Camera)!;
        // Makes one change, checks whether it caused a build and compares the result with a fresh
        // list. The forced build at the end changes BuildId, so the number is read anew at each
        // call, and each change starts from a freshly built list.
        void step(Action change, bool rebuilt)
        {
            var build = list.BuildId;
            change();
            mHost.Step();
            Assert.Equal(rebuilt, build != list.BuildId);
            var kept = Snapshot(world.Camera);
            RenderSystem.MarkScreenChanged();
            RenderSystem.PrepareFrame();
            Assert.Equal(Snapshot(world.Camera), kept);
        }

        // The glow, drawn over everything, comes back at the end of the list; through a colour too faint to
        // leave any alpha, and up to opaque.
        foreach (var a in new[] { 0f, 0.0005f, 0.03f, 1f, 0.5f, 0f, 0.6f })
        {
            step(() => world.Glow.Color = new Color(1f, 1f, 1f, a), rebuilt: false);
        }

        // A cell coming back under its glow needs its place in the list.
        step(() => world.Cell.Color = new Color(1f, 1f, 1f, 0f), rebuilt: false);
        // The glow is visible at 0.6 here and overlaps the cell, so the cell cannot be added at
        // the end without covering it.
        step(() => world.Cell.Color = Color.White, rebuilt: true);

        // A glow blinking for a long time leaves a place behind at each blink, but the list does not grow for ever.
        var fresh = list.VertexCount;
        for (var i = 0; i < 600; i++)
        {
            world.Glow.Color = new Color(1f, 1f, 1f, i % 2 == 0 ? 0f : 0.5f);
            mHost.Step();
        }

        // The glow comes back 300 times at four vertices each, which would add 1200 if no place
        // were reclaimed. The limit of 400 leaves room for 100 dead quads between compactions.
        Assert.InRange(list.VertexCount, fresh, fresh + 400);
    }

    [Fact]
    public void Sprites_going_one_by_one_are_compacted_out_of_the_kept_list_in_a_frame_that_takes_none_out_and_it_still_draws_what_a_fresh_build_draws()
    {
        var world = new World();
        // The dots lie one unit apart and are eight wide, so neighbours overlap and their order
        // among themselves matters to the picture.
        var row = Enumerable.Range(0, 90).Select(i => world.Show("dot" + i, 8, new Vector2(-45f + i, -20f - 3f * (i % 3)))).ToList();
        mHost.Step(2);
        var list = RenderSystem.GetCameraDrawList(world.Camera)!;
        var build = list.BuildId;
        var shrunk = false;
        // Two of every three dots go, 60 of the 90, and those at 1, 4, 7 and so on stay for the
        // checks at the end.
        var gone = row.Where((_, i) => i % 3 != 1).ToList();
        for (var n = 0; n < gone.Count; n++)
        {
            var before = list.VertexCount;
            gone[n].SceneObject.SetActive(false);
            mHost.Step();

            // The frame that takes a sprite out leaves the compacting to a quieter one.
            Assert.Equal(before, list.VertexCount);
            // After every tenth removal comes a frame without one, which gives the list its chance
            // to shrink.
            if (n % 10 == 9)
            {
                mHost.Step();
                shrunk |= list.VertexCount < before;
            }

            // Compacting moves what is left without counting as a build, so the number holds
            // through it.
            Assert.Equal(build, list.BuildId);
        }

        Assert.True(shrunk);
        var kept = Snapshot(world.Camera);
        // Read before the forced build, so that the count kept through the removals can be
        // compared with a fresh one.
        var count = RenderSystem.LastRendererCount;
        RenderSystem.MarkScreenChanged();
        RenderSystem.PrepareFrame();
        Assert.Equal(Snapshot(world.Camera), kept);
        Assert.Equal(RenderSystem.LastRendererCount, count);

        // What is left is still painted in place and taken out where it lies.
        row[1].Color = new Color(1f, 0f, 0f, 1f);
        // Dots 1 and 4 both outlived the removals, so this edits quads whose places may have moved
        // in a compaction. A stale position would paint or remove the wrong quad.
        row[4].SceneObject.SetActive(false);
        mHost.Step();
        kept = Snapshot(world.Camera);
        RenderSystem.MarkScreenChanged();
        RenderSystem.PrepareFrame();
        Assert.Equal(Snapshot(world.Camera), kept);
    }

    [Fact]
    public void A_kept_list_that_loses_a_sprite_every_frame_is_still_compacted_once_enough_is_gone()
    {
        var world = new World();
        var dots = Enumerable.Range(0, 200).Select(i => world.Show("dot" + i, 8, new Vector2(-48f + i % 96, -20f - 3f * (i / 96)))).ToList();
        mHost.Step(2);
        var list = RenderSystem.GetCameraDrawList(world.Camera)!;
        var build = list.BuildId;
        // Nothing is added after this point, so any lower count later means that places were
        // reclaimed.
        var most = list.VertexCount;
        var shrunk = false;
        // Each frame takes a dot out, so there is never a quiet frame to wait for and the
        // compacting has to happen in spite of that.
        foreach (var dot in dots)
        {
            dot.SceneObject.SetActive(false);
            mHost.Step();
            shrunk |= list.VertexCount < most;
        }

        Assert.True(shrunk);
        Assert.Equal(build, list.BuildId);
        var kept = Snapshot(world.Camera);
        RenderSystem.MarkScreenChanged();
        RenderSystem.PrepareFrame();
        Assert.Equal(Snapshot(world.Camera), kept);
    }

    [Fact]
    public void A_glow_that_went_out_comes_back_when_it_fades_in_again()
    {
        var world = new World();
        // Set before the first step, so the list is built without the glow and holds no place for
        // it.
        world.Glow.Color = new Color(1f, 1f, 1f, 0f);
        mHost.Step(2);
        var without = RenderSystem.GetCameraDrawList(world.Camera)!.VertexCount;

        // 0.001 * 255 is about 0.26 and rounds to no alpha, so the glow must still add no
        // vertices.
        world.Glow.Color = new Color(1f, 1f, 1f, 0.001f);
        mHost.Step();
        Assert.Equal(without, RenderSystem.GetCameraDrawList(world.Camera)!.VertexCount);

        world.Glow.Color = new Color(1f, 1f, 1f, 0.5f);
        mHost.Step();
        // The glow is one quad, hence four vertices more.
        Assert.Equal(without + 4, RenderSystem.GetCameraDrawList(world.Camera)!.VertexCount);
    }

    /// <summary>What a list draws, as a comparable string.</summary>
    private static string Snapshot(Camera camera) => string.Join('\n', DrawnGeometry.Canonical(RenderSystem.GetCameraDrawList(camera)!));
}
