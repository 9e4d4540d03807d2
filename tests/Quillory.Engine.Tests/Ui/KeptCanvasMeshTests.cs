/*
 * Guards the reuse of graphic meshes between canvas rebuilds by comparing two equal panels. One is
 * drawn first and then changed, so it may reuse what it kept; the other is created afterwards and
 * gets the same change before its first frame, so it has nothing to reuse. Snapshot turns each
 * canvas's draw list into text, and the two texts must match. The changes live in a dictionary
 * whose keys are the test cases, so a new entry there is a new case.
 */
using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Ui;

namespace Quillory.Engine.Tests.Ui;

/// <summary>
/// A graphic keeps its mesh placed on the canvas between rebuilds; whatever changed, a canvas drawn before the
/// change must end up with exactly the list of one made after it.
/// </summary>
public sealed class KeptCanvasMeshTests : IDisposable
{
    private readonly UiTestScene mScene = new(400, 400);

    public void Dispose() => mScene.Dispose();

    /// <summary>A panel with a group, holding a tile with an icon on it and a second tile.</summary>
    private sealed class Panel
    {
        public readonly Canvas Canvas;
        public readonly RectTransform Box;
        public readonly CanvasGroup Group;
        public readonly Image Tile;
        public readonly Image Icon;
        public readonly Image Other;

        /// <summary>
        /// Both panels must come out of this constructor alike, since any difference between them
        /// would show up in the snapshots. The icon is a child of the tile, so moving, sizing or
        /// turning the tile also tests a graphic that was not touched itself.
        /// </summary>
        public Panel(UiTestScene scene, string name, Sprite sprite)
        {
            Canvas = scene.MakeCanvas(name, 0);
            Box = UiTestScene.Rect("box", Canvas.Transform, new Vector2(200, 200));
            Group = UiTestScene.Add<CanvasGroup>(Box);
            Tile = UiTestScene.Add<Image>(UiTestScene.Rect("tile", Box, new Vector2(60, 60), new Vector2(-40, 0)));
            Icon = UiTestScene.Add<Image>(UiTestScene.Rect("icon", Tile.RectTransform, new Vector2(20, 20)));
            Icon.Sprite = sprite;
            Other = UiTestScene.Add<Image>(UiTestScene.Rect("other", Box, new Vector2(60, 60), new Vector2(40, 0)));
            Other.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        }
    }

    /// <summary>
    /// Supplies the names alone; the test looks the action up by name, which keeps the delegates
    /// out of the test data.
    /// </summary>
    public static TheoryData<string> Changes => new(sChanges.Keys);

    private static readonly Dictionary<string, Action<Panel>> sChanges = new()
    {
        ["a tile is tinted"] = p => p.Tile.Color = new Color(1f, 0.5f, 0.5f, 0.7f),
        ["a tile moves with its icon"] = p => p.Tile.RectTransform.AnchoredPosition += new Vector2(13, -7),
        ["a tile grows"] = p => p.Tile.RectTransform.SizeDelta = new Vector2(90, 40),
        ["a tile turns"] = p => p.Tile.RectTransform.Rotation = 20f,
        ["the box is scaled"] = p => p.Box.LocalScale = new Vector2(1.5f, 1.5f),
        ["the group fades"] = p => p.Group.Alpha = 0.5f,
        ["an icon loses its sprite"] = p => p.Icon.Sprite = null,
        ["a tile is hidden"] = p => p.Other.SceneObject.SetActive(false),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_canvas_drawn_before_a_change_matches_one_made_after_it(string change)
    {
        // Both panels share one sprite, because the snapshot identifies textures by hash code and
        // two textures would never compare equal.
        var sprite = Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100f);
        var drawn = new Panel(mScene, "drawn", sprite);
        mScene.Host.Step(2);
        var before = Snapshot(drawn.Canvas);

        sChanges[change](drawn);
        var made = new Panel(mScene, "made", sprite);
        sChanges[change](made);
        mScene.Host.Step();

        // Without this check, a change that had no effect on the drawing would pass the comparison
        // below and prove nothing.
        Assert.NotEqual(before, Snapshot(drawn.Canvas));
        Assert.Equal(Snapshot(made.Canvas), Snapshot(drawn.Canvas));
    }

    /// <summary>
    /// Writes commands, vertices and indices in list order, so a different drawing order counts as
    /// a difference. Positions and texture coordinates are rounded to three decimals, which hides
    /// tiny floating-point differences between a reused and a fresh mesh.
    /// </summary>
    private static string Snapshot(Canvas canvas)
    {
        var list = canvas.DrawList;
        var text = new System.Text.StringBuilder();
        foreach (var c in list.Commands)
        {
            text.Append(c.Texture?.GetHashCode()).Append(' ').Append(c.IndexStart).Append('+').Append(c.IndexCount).Append('\n');
        }

        foreach (var v in list.Vertices)
        {
            text.Append(System.FormattableString.Invariant($"{v.Position.X:0.###},{v.Position.Y:0.###} {v.Uv.X:0.###},{v.Uv.Y:0.###} {v.Color.r},{v.Color.g},{v.Color.b},{v.Color.a}\n"));
        }

        text.AppendJoin(',', list.Indices.ToArray());
        return text.ToString();
    }
}
