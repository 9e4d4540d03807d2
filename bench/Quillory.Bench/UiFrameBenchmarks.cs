/*
 * Builds a scrolling list once in Setup and afterwards only steps it. Each row queues actions that
 * would start its tweens, and these run only when Animated is true, so both cases measure the same
 * element tree. Both benchmarks advance the host by one frame; FrameAndSubmit also renders to the
 * device, so the gap between the two is the cost of submission.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Device;
using Quillory.Engine.Rendering;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace Quillory.Bench;

/// <summary>
/// One headless frame of a busy screen: 300 UI elements (rows of panels, icons, labels, buttons and stars in a
/// scroll view laid out by a vertical group, under a scaled canvas) with 50 tweens moving, fading and filling
/// some of them; update, layout and draw-list building, then the submission to a headless device. The static
/// case is the same screen with nothing moving.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost? mHost;
    private HeadlessGraphicsDevice? mDevice;
    private readonly List<Tweener> mTweens = new();

    [Params(true, false)]
    public bool Animated { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mHost = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        Screen.Width = 540;
        Screen.Height = 960;
        mDevice = new HeadlessGraphicsDevice();
        Tween.SetCapacity(400, 300);

        var atlas = new Texture2D(256, 256);
        // A border of 40 on each side of the 128-pixel sprite leaves a 48-pixel centre for the
        // sliced row backgrounds. The icon is cut from the same texture, to the right of this
        // area.
        var panel = Sprite.Create(atlas, new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f), 100f, new Vector4(40));
        var icon = Sprite.Create(atlas, new Rect(128, 0, 64, 64), new Vector2(0.5f, 0.5f));
        var canvasRt = RectTransform.Create("Canvas");
        canvasRt.SceneObject.AddComponent<Canvas>();
        canvasRt.SceneObject.AddComponent<CanvasScaler>();

        var view = RectTransform.Create("List", canvasRt);
        view.Stretch();
        view.SceneObject.AddComponent<Image>().Color = Color.Clear;
        view.SceneObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("Content", view);
        // Anchored along the top edge with its pivot there, the content takes the view's width and
        // grows downwards; its height comes from the size fitter below.
        content.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
        content.SizeDelta = Vector2.Zero;
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        var count = 4;
        var tweenTargets = new List<Action>();
        // The count starts at 4 and rises by 9 a row, so the last row begins at 292 and the loop
        // ends at 301, after 33 rows.
        for (var row = 0; count < 300; row++)
        {
            var r = RectTransform.Create("Row" + row, content);
            r.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 120;
            var bg = r.SceneObject.AddComponent<Image>();
            bg.Sprite = panel;
            bg.Type = ImageType.Sliced;
            var badge = Child(r, "badge", new Vector2(-400, 0), new Vector2(80, 80));
            var badgeImage = badge.SceneObject.AddComponent<Image>();
            badgeImage.Sprite = icon;
            var label = Child(r, "label", new Vector2(-150, 0), new Vector2(300, 60)).SceneObject.AddComponent<Text>();
            label.FontSize = 36;
            label.Content = "Level " + (row + 1);
            var buttonRt = Child(r, "button", new Vector2(300, 0), new Vector2(200, 90));
            buttonRt.SceneObject.AddComponent<Image>().Sprite = panel;
            buttonRt.SceneObject.AddComponent<Button>();
            var fill = Child(r, "fill", new Vector2(100, 0), new Vector2(120, 20)).SceneObject.AddComponent<Image>();
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            for (var s = 0; s < 3; s++)
            {
                // Stars sit at x = 30, 70 and 110; at 32 wide, they leave gaps of 8.
                Child(r, "star", new Vector2(30 + s * 40, 40), new Vector2(32, 32)).SceneObject.AddComponent<Image>().Sprite = icon;
            }

            count += 9;
            // The actions run after the loop has ended, and a for loop has one shared variable, so
            // without this copy they would all read the final row number.
            var i = row;
            // Move durations run from 0.8 to 1.2 s in a cycle of five rows; row 7 gets 0.8 + 2 *
            // 0.1 = 1.0 s.
            tweenTargets.Add(() => mTweens.Add(badge.DoAnchorPos(new Vector2(-380, 10), 0.8f + i % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo)));
            tweenTargets.Add(() => mTweens.Add(badgeImage.DoFade(0.3f, 1.1f).SetLoops(-1, LoopType.Yoyo)));
            tweenTargets.Add(() => mTweens.Add(fill.DoFillAmount(0.2f, 1.3f).SetLoops(-1, LoopType.Yoyo)));
        }

        if (Animated)
        {
            // Of the 99 queued actions, the first 50 cover all three tweens of rows 0 to 15 and
            // the move and fade of row 16. The rows after that stay still.
            foreach (var start in tweenTargets.Take(50))
            {
                start();
            }
        }

        // These 30 frames let the new tree get its first layout and the tweens get going before
        // measuring starts.
        mHost.Step(30);
    }

    private static RectTransform Child(RectTransform parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup() => mHost?.Dispose();

    /// <summary>Update, tweens, layout and draw-list building.</summary>
    [Benchmark]
    public void Frame() => mHost!.Step();

    /// <summary>The same frame followed by sending the draw lists to a headless device.</summary>
    [Benchmark]
    public void FrameAndSubmit()
    {
        mHost!.Step();
        // Rendering comes after the step so that it submits what this frame has just built.
        RenderSystem.Render(mDevice!);
    }
}
