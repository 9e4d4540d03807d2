/*
 * Builds a whole demonstration page in code when the scene manager calls Build. The main camera,
 * canvas and background come first, then one private method per card, each placing its widgets by
 * fixed coordinates from the card's top-left corner. Some motion runs by itself as endless tweens,
 * while the percent bar, spinner and check mark are handed to a GalleryDemos component that loops
 * them. The dissolving picture is a world sprite seen through a second camera, which is fitted to
 * a frame that Controls returns, so Controls has to run before Picture.
 */
using System.Numerics;
using quillory.modules.tweens;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui.gallery;

/// <summary>
/// The scene "gallery": every widget of the UI toolkit on one portrait page, text in three scripts, a picture
/// dissolving in and out through its own camera and a tween sequence running in a loop. It is how we look at
/// the presentation layer; the game itself never loads it.
/// </summary>
public static class GalleryScene
{
    public const string NAME = "gallery";

    /// <summary>
    /// Must stay outside the main camera's mask of 1, which covers layer 0 alone. The picture is
    /// then drawn only by its own camera.
    /// </summary>
    private const int PictureLayer = 8;
    private const float PageWidth = 1080f;
    private const float PageHeight = 1920f;

    /// <summary>Registers the scene under <see cref="NAME"/>.</summary>
    public static void Register() => SceneManager.Register(NAME, Build);

    public static void Build(Scene scene)
    {
        var sprites = GallerySprites.Create();
        var kit = new GalleryKit(sprites);

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = camObj.AddComponent<Camera>();
        // Half the page height, 960, because orthographic size is measured from the centre to the
        // top edge. World and page units then agree at a height of 1920.
        camera.OrthographicSize = PageHeight * 0.5f;
        camera.BackgroundColor = Color.FromHex("#f3eef8");
        camera.CullingMask = 1;

        var canvasRt = RectTransform.Create("Canvas");
        var canvas = canvasRt.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvasRt.SceneObject.AddComponent<CanvasScaler>();

        var background = GalleryKit.Fill("Background", canvasRt);
        GalleryKit.Img(background, sprites.Background, Color.White).RaycastTarget = false;
        // The circles become children of the background, which is created before the page, so they
        // stay behind the cards.
        Bokeh(kit, background);

        var page = RectTransform.Create("Page", canvasRt);
        page.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        page.SizeDelta = new Vector2(PageWidth, PageHeight);

        Header(kit, page);
        Buttons(kit, page);
        var pictureFrame = Controls(kit, page);
        // Created before Fills, which stores the ring, its label, the spinner and the check mark
        // in it.
        var demos = new SceneObject("Demos").AddComponent<GalleryDemos>();
        Fills(kit, page, demos);
        Lists(kit, page);
        Scripts(kit, page);
        Picture(kit, sprites, camera, pictureFrame);

        // The path is made of object names: Card names its node after the title "Controls", and
        // the bar's node is called "Progress". Renaming either makes the lookup give null, and the
        // percent demonstration then ends without an error.
        var percent = page.Find("Controls/Progress")?.SceneObject.GetComponent<SliderFillImageControl2>();
        demos.Percent = percent;
    }

    private static void Bokeh(GalleryKit kit, RectTransform background)
    {
        (float X, float Y, float Size, Color Color)[] dots =
        [
            (0.12f, 0.86f, 420f, GalleryKit.Coral.WithAlpha(0.10f)),
            (0.92f, 0.70f, 520f, GalleryKit.Purple.WithAlpha(0.10f)),
            (0.05f, 0.30f, 360f, GalleryKit.Blue.WithAlpha(0.08f)),
            (0.85f, 0.12f, 460f, GalleryKit.Green.WithAlpha(0.09f)),
        ];
        // X and Y are fractions of the background with y going up, so (0.12, 0.86) is near the top
        // left. Both anchors are the same point, which makes SizeDelta the real size, and the
        // circles keep their place when the canvas changes shape.
        foreach (var d in dots)
        {
            var rt = RectTransform.Create("bokeh", background);
            rt.SetAnchors(new Vector2(d.X, d.Y), new Vector2(d.X, d.Y));
            rt.SizeDelta = new Vector2(d.Size, d.Size);
            GalleryKit.Img(rt, kit.S.Circle, d.Color).RaycastTarget = false;
        }
    }

    private static void Header(GalleryKit kit, RectTransform page)
    {
        var header = kit.Card(page, "", 40, 40, 1000, 150);
        GalleryKit.Label(header, "Quillory UI", 40, 22, 700, 70, 58, GalleryKit.Ink, bold: true);
        GalleryKit.Label(header, "widgets · text · effects · tweens", 42, 92, 700, 40, 28, GalleryKit.Muted);

        // A star badge whose pop, turn and pause are a tween sequence configured step by step.
        var badge = GalleryKit.Centered("Badge", header, 905, 75, 96, 96);
        // The sequence starts on enabling, so the badge stays inactive until the steps, the image
        // and the material are in place.
        badge.SceneObject.SetActive(false);
        // A child of the badge, centred at half of 96, so it scales and turns along with the star.
        var glow = GalleryKit.Centered("glow", badge, 48, 48, 180, 180);
        GalleryKit.Img(glow, kit.S.Glow, GalleryKit.Yellow.WithAlpha(0.55f)).RaycastTarget = false;
        var star = GalleryKit.Img(badge, kit.S.Star, GalleryKit.Yellow);
        star.RaycastTarget = false;
        // The values below are set on a new material made from the loaded one, not on the loaded
        // one itself. If the load gives null, the outline shader is looked up by name instead.
        var outline = new Material(Material.Load("Sprite-Outline") ?? new Material(Shader.Find(Shader.OutlineName)!));
        // Tells the shader which part of the texture belongs to the star.
        outline.SetVector("_UsedSpriteRect", kit.S.Star.RectInTextureUnits);
        outline.SetFloat("_OutlineSize", 3.5f);
        outline.SetColor("_OutlineColor", GalleryKit.Coral);
        star.Material = outline;
        var seq = badge.SceneObject.AddComponent<SequenceTween>();
        seq.m_StartType = SequenceTween.StartTypes.OnEnable;
        // Minus one repeats without end. One round lasts 0.45 + 0.9 + 0.8 = 2.15 seconds, as the
        // joined step adds no time.
        seq.m_LoopCount = -1;
        seq.m_Tweens.Add(new TweenData
        {
            AppendType = TweenAppendTypes.Append,
            TweenType = TweenTypes.Scale,
            TargetObject = badge.SceneObject,
            Duration = 0.45f,
            Easing = Ease.OutBack,
            ValuesFloat = new TweenValuesFloat { From = 0.55f, To = 1f },
            Description = "pop",
        });
        // Join runs this step alongside the pop before it, and the equal durations make the two
        // end together.
        seq.m_Tweens.Add(new TweenData
        {
            AppendType = TweenAppendTypes.Join,
            TweenType = TweenTypes.ImageColor,
            TargetObject = badge.SceneObject,
            Duration = 0.45f,
            ValuesColor = new TweenValuesColor { From = GalleryKit.Coral, To = GalleryKit.Yellow },
            Description = "warm up",
        });
        // Appended, so it waits for the pop and the colour to finish. Minus 72 degrees is a fifth
        // of a full turn, which brings a regular five-pointed star back onto itself, so the return
        // to zero on the next round does not show as a jump.
        seq.m_Tweens.Add(new TweenData
        {
            AppendType = TweenAppendTypes.Append,
            TweenType = TweenTypes.Rotation,
            TargetObject = badge.SceneObject,
            Duration = 0.9f,
            Easing = Ease.InOutCubic,
            ValuesVector3 = new TweenValuesVector3 { From = Vector3.Zero, To = new Vector3(0, 0, -72) },
            Description = "turn",
        });
        seq.m_Tweens.Add(new TweenData { AppendType = TweenAppendTypes.AppendInterval, Duration = 0.8f });
        badge.SceneObject.SetActive(true);
    }

    private static void Buttons(GalleryKit kit, RectTransform page)
    {
        var card = kit.Card(page, "Buttons", 40, 230, 1000, 240);
        kit.PillButton(card, "Play", 40, 96, 290, 110, GalleryKit.Green);
        kit.PillButton(card, "Shop", 360, 96, 290, 110, GalleryKit.Blue);
        var locked = kit.PillButton(card, "Locked", 680, 96, 280, 110, Color.FromHex("#b9b4c9"));
        // Opaque when disabled, so the shadow does not show through the pill.
        locked.Colors = locked.Colors with { DisabledColor = new Color(0.9f, 0.9f, 0.9f, 1f) };
        locked.Interactable = false;
    }

    /// <summary>Toggles, a slider and the percent bar; returns the frame the picture is shown in.</summary>
    private static RectTransform Controls(GalleryKit kit, RectTransform page)
    {
        // The title is also the object's name, and Build searches for the percent bar by it.
        var card = kit.Card(page, "Controls", 40, 510, 600, 440);

        GalleryKit.Label(card, "Sound", 40, 96, 200, 64, 32, GalleryKit.Ink);
        Switch(kit, card, 430, 100, true);

        var groupRt = GalleryKit.Node("Difficulty", card, 40, 186, 520, 64);
        var group = groupRt.SceneObject.AddComponent<ToggleGroup>();
        var layout = groupRt.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12;
        string[] names = ["Easy", "Normal", "Hard"];
        for (var i = 0; i < names.Length; i++)
        {
            // Only index 1, "Normal", starts on. The chips get no position or size of their own,
            // as the layout group places them in the row with gaps of 12.
            Chip(kit, groupRt, names[i], group, i == 1);
        }

        GalleryKit.Label(card, "Music", 40, 274, 140, 56, 30, GalleryKit.Ink);
        MakeSlider(kit, card, 180, 282, 380, 40, 0.65f);

        var progress = GalleryKit.Node("Progress", card, 40, 360, 520, 44);
        // Stays inactive until the slider has its fill and the bar control has its label, so both
        // are complete when they are enabled.
        progress.SceneObject.SetActive(false);
        GalleryKit.Img(progress, kit.S.Pill, GalleryKit.Track, ImageType.Sliced);
        var fill = GalleryKit.Fill("Fill", progress);
        var fillImage = GalleryKit.Img(fill, kit.S.Pill, GalleryKit.Coral, ImageType.Sliced);
        fillImage.FillMethod = FillMethod.Horizontal;
        var slider = progress.SceneObject.AddComponent<Slider>();
        // For display only: GalleryDemos drives the value, and the user cannot drag it. With no
        // transition the disabled state does not tint the bar.
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        slider.FillRect = fill;
        // Created after the fill, so the text is drawn over it.
        var percentText = GalleryKit.Label(progress, "0%", 0, 0, 520, 44, 26, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        percentText.RectTransform.Stretch();
        var bar = progress.SceneObject.AddComponent<SliderFillImageControl2>();
        bar.sliderText = percentText;
        progress.SceneObject.SetActive(true);

        var pictureCard = kit.Card(page, "", 680, 510, 360, 440);
        // Centred across the 360-wide card, with room below for the caption. Build passes this
        // frame to Picture, whose camera draws into it.
        var frame = GalleryKit.Centered("PictureFrame", pictureCard, 180, 196, 312, 312);
        GalleryKit.Img(frame, kit.S.Panel, GalleryKit.Track, ImageType.Sliced).RaycastTarget = false;
        GalleryKit.Label(pictureCard, "Dissolve", 0, 372, 360, 48, 30, GalleryKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        return frame;
    }

    private static void Switch(GalleryKit kit, RectTransform parent, float x, float y, bool on)
    {
        var rt = GalleryKit.Node("Switch", parent, x, y, 120, 60);
        var track = GalleryKit.Img(rt, kit.S.Pill, on ? GalleryKit.Green : GalleryKit.Track, ImageType.Sliced);
        // The knob's centre is 30 or 90 on a track 120 wide, so a knob of 50 keeps a gap of 5 at
        // either end. It is anchored to the left edge, which lets the tween below use the same two
        // numbers.
        var knob = GalleryKit.Centered("Knob", rt, on ? 90 : 30, 30, 50, 50);
        kit.Shadow(knob, 0, 0, 50, 50, 14f, 3f, 1.2f);
        GalleryKit.Img(GalleryKit.Fill("face", knob), kit.S.Circle, Color.White).RaycastTarget = false;
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.Transition = SelectableTransition.None;
        // Sets the state without raising the event. Nothing needs to animate, since the track and
        // knob were already created to match it.
        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.AddListener(value =>
        {
            // Stops a move or fade still running from an earlier flip. Otherwise quick taps would
            // leave two tweens pulling the same knob and colour in opposite directions.
            Tween.Kill(knob);
            Tween.Kill(track);
            knob.DoAnchorPosX(value ? 90 : 30, 0.18f).SetEase(Ease.OutCubic);
            track.DoColor(value ? GalleryKit.Green : GalleryKit.Track, 0.18f);
        });
    }

    private static void Chip(GalleryKit kit, RectTransform parent, string name, ToggleGroup group, bool on)
    {
        var rt = RectTransform.Create(name, parent);
        var bg = GalleryKit.Img(rt, kit.S.Pill, GalleryKit.Track, ImageType.Sliced);
        var check = GalleryKit.Fill("On", rt);
        GalleryKit.Img(check, kit.S.Pill, GalleryKit.Purple, ImageType.Sliced).RaycastTarget = false;
        // The 10 x 10 size does not last: Stretch on the next line fits the label to the chip,
        // whatever width the layout gives it.
        var label = GalleryKit.Label(rt, name, 0, 0, 10, 10, 26, GalleryKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        label.RectTransform.Stretch();
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        // The purple pill is the toggle's graphic, so it shows only while the chip is on, covering
        // the pale pill beneath.
        toggle.Graphic = check.SceneObject.GetComponent<Image>();
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(v => label.Color = v ? Color.White : GalleryKit.Ink);
        // Needed because the state was set without notifying, so the listener above has not
        // coloured the label for the starting state.
        label.Color = on ? Color.White : GalleryKit.Ink;
    }

    private static Slider MakeSlider(GalleryKit kit, RectTransform parent, float x, float y, float w, float h, float value)
    {
        var rt = GalleryKit.Node("Slider", parent, x, y, w, h);
        var track = GalleryKit.Centered("Track", rt, w * 0.5f, h * 0.5f, w, 16);
        GalleryKit.Img(track, kit.S.Pill, GalleryKit.Track, ImageType.Sliced);
        var fillArea = GalleryKit.Centered("Fill Area", rt, w * 0.5f, h * 0.5f, w, 16);
        var fill = GalleryKit.Fill("Fill", fillArea);
        GalleryKit.Img(fill, kit.S.Pill, GalleryKit.Blue, ImageType.Sliced).RaycastTarget = false;
        // Narrower than the track by 40, so the handle's centre travels from 20 to w - 20. With w
        // = 380 and a value of 0.65 it stands at 20 + 0.65 * 340 = 241.
        var handleArea = GalleryKit.Centered("Handle Area", rt, w * 0.5f, h * 0.5f, w - 40, h);
        var handle = RectTransform.Create("Handle", handleArea);
        handle.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        // The anchors span the area's height, so 4 is added to it: with h = 40 the handle is 44 x
        // 44.
        handle.SizeDelta = new Vector2(44, 4);
        var face = GalleryKit.Centered("face", handle, 22, 2, 44, 44);
        // Replaces the top-left anchoring from Centered, so the face stays in the middle of the
        // handle if the handle's size changes.
        face.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        face.AnchoredPosition = Vector2.Zero;
        kit.Shadow(face, 0, 0, 44, 44, 14f, 3f, 1.2f);
        var knob = GalleryKit.Img(GalleryKit.Fill("knob", face), kit.S.Circle, Color.White);
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = knob;
        // Set after the fill and handle are connected, so that both take up the starting value.
        slider.Value = value;
        return slider;
    }

    private static void Fills(GalleryKit kit, RectTransform page, GalleryDemos demos)
    {
        var card = kit.Card(page, "Fills and spinner", 40, 990, 1000, 290);

        // Radial fill on a faint ring.
        var ringBack = GalleryKit.Centered("RingTrack", card, 130, 176, 170, 170);
        GalleryKit.Img(ringBack, kit.S.Ring, GalleryKit.Track).RaycastTarget = false;
        var ringRt = GalleryKit.Centered("Ring", card, 130, 176, 170, 170);
        // Drawn over a pale ring of the same size and place, so the unfilled part still reads as a
        // track.
        var ring = GalleryKit.Img(ringRt, kit.S.Ring, GalleryKit.Green, ImageType.Filled);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0.25f;
        // Yoyo runs the fill from 0.25 to 0.9 and back, 2.4 seconds each way, without end.
        ring.DoFillAmount(0.9f, 2.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        demos.Ring = ring;
        // The first text matches the starting fill of 0.25. GalleryDemos rewrites it from the ring
        // on each update.
        demos.RingLabel = GalleryKit.Label(card, "25%", 70, 150, 120, 52, 32, GalleryKit.Ink, bold: true, align: TextAnchor.MiddleCenter);

        // A star filling left to right (a partial rating), a round flask filling upwards and a tile sweeping a quarter turn.
        FilledIcon(card, kit.S.Star, 330, 176, 120, GalleryKit.Yellow, FillMethod.Horizontal, 0, 0.15f, 1f, 1.7f);
        FilledIcon(card, kit.S.Circle, 490, 176, 110, GalleryKit.Blue, FillMethod.Vertical, 0, 0.2f, 0.95f, 2.1f);
        FilledIcon(card, kit.S.Panel, 640, 176, 104, GalleryKit.Purple, FillMethod.Radial90, 0, 0.1f, 1f, 1.9f);

        // The dot spinner: faint dots always there, the lit ones on top.
        var spinnerRt = GalleryKit.Centered("Spinner", card, 790, 176, 120, 120);
        // Not switched on again here. Showing it is left to the ShowAnimate call in GalleryDemos.
        spinnerRt.SceneObject.SetActive(false);
        var group = spinnerRt.SceneObject.AddComponent<CanvasGroup>();
        var cells = new List<SceneObject>();
        for (var i = 0; i < 8; i++)
        {
            // Starts at the top and goes clockwise in steps of 45 degrees. The sine is subtracted
            // because y runs down: i = 0 gives (60, 14), the top, and i = 2 gives (106, 60), the
            // right.
            var a = MathF.PI / 2f - i * MathF.Tau / 8f;
            var c = new Vector2(60 + MathF.Cos(a) * 46, 60 - MathF.Sin(a) * 46);
            var faint = GalleryKit.Centered("dot" + i, spinnerRt, c.X, c.Y, 24, 24);
            GalleryKit.Img(faint, kit.S.Circle, GalleryKit.Track).RaycastTarget = false;
            // Slightly larger than the faint dot and created after it, so a lit dot hides the one
            // beneath.
            var lit = GalleryKit.Centered("lit" + i, spinnerRt, c.X, c.Y, 26, 26);
            GalleryKit.Img(lit, kit.S.Circle, GalleryKit.Purple).RaycastTarget = false;
            cells.Add(lit.SceneObject);
        }

        var spinner = spinnerRt.SceneObject.AddComponent<CirclePreloader>();
        spinner.cg = group;
        // The array keeps the clockwise order in which the dots were made.
        spinner.activeCells = cells.ToArray();
        demos.Spinner = spinner;

        // The check mark pop.
        var checkRt = GalleryKit.Centered("Check", card, 920, 176, 90, 90);
        // Also left inactive. The loop in GalleryDemos shows it with ShowAnim and switches it off
        // again after each pop.
        checkRt.SceneObject.SetActive(false);
        var disc = GalleryKit.Img(checkRt, kit.S.Circle, GalleryKit.Green);
        var tick = GalleryKit.Centered("tick", checkRt, 45, 47, 58, 58);
        GalleryKit.Img(tick, kit.S.Check, Color.White).RaycastTarget = false;
        var mark = checkRt.SceneObject.AddComponent<FinalCheckMark>();
        mark.imgSpr = disc;
        demos.Check = mark;
    }

    /// <summary>
    /// Puts a fill that swings between two amounts over a pale copy of the same sprite. The period
    /// is one way only, so the star's 1.7 seconds make a full cycle of 3.4, and the different
    /// periods keep the icons out of step.
    /// </summary>
    private static void FilledIcon(RectTransform card, Sprite sprite, float cx, float cy, float size, Color color, FillMethod method, int origin, float from, float to, float period)
    {
        var track = GalleryKit.Centered(method + " track", card, cx, cy, size, size);
        // A sprite with a border is sliced, which keeps its corners from being stretched; one
        // without is drawn plainly.
        GalleryKit.Img(track, sprite, GalleryKit.Track, sprite.HasBorder ? ImageType.Sliced : ImageType.Simple).RaycastTarget = false;
        var rt = GalleryKit.Centered(method.ToString(), card, cx, cy, size, size);
        var img = GalleryKit.Img(rt, sprite, color, ImageType.Filled);
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = from;
        img.RaycastTarget = false;
        img.DoFillAmount(to, period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static void Lists(GalleryKit kit, RectTransform page)
    {
        var card = kit.Card(page, "Lists", 40, 1320, 1000, 380);

        // A vertical list with a scroll bar.
        var view = GalleryKit.Node("LevelList", card, 36, 92, 430, 260);
        view.SceneObject.AddComponent<RectMask2D>();
        // An invisible image over the whole view, so a drag that starts in a gap between rows
        // still scrolls the list.
        var hit = GalleryKit.Img(view, null, Color.Clear);
        hit.RaycastTarget = true;
        var content = RectTransform.Create("Content", view);
        // Anchored along the top edge with the pivot at the top, so the content grows downwards as
        // its height is worked out.
        content.SetAnchors(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
        content.SizeDelta = Vector2.Zero;
        var vlg = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        vlg.Spacing = 12;
        // Keeps 24 units free on the right for the scroll bar.
        vlg.Padding = new RectOffset(0, 24, 0, 0);
        vlg.ChildForceExpandHeight = false;
        // Takes the height from the rows: 14 * 72 + 13 * 12 = 1164, against a view of 260, so
        // there is plenty to scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Color[] rowColours = [GalleryKit.Green, GalleryKit.Blue, GalleryKit.Coral, GalleryKit.Purple, GalleryKit.Yellow];
        for (var i = 0; i < 14; i++)
        {
            var row = RectTransform.Create("Row" + i, content);
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 72;
            GalleryKit.Img(row, kit.S.Panel, GalleryKit.Track, ImageType.Sliced).PixelsPerUnitMultiplier = 1.6f;
            var dot = GalleryKit.Centered("badge", row, 40, 36, 48, 48);
            GalleryKit.Img(dot, kit.S.Circle, rowColours[i % rowColours.Length]).RaycastTarget = false;
            GalleryKit.Label(dot, (i + 1).ToString(), 0, 0, 48, 48, 24, Color.White, bold: true, align: TextAnchor.MiddleCenter);
            GalleryKit.Label(row, "Level " + (i + 1), 84, 0, 220, 72, 28, GalleryKit.Ink);
            for (var s = 0; s < 3; s++)
            {
                // The remainder sets how many stars are lit: row 0 gets one, row 1 two, row 2
                // three, and row 3 starts again at one.
                var star = GalleryKit.Centered("star", row, 316 + s * 30, 36, 28, 28);
                GalleryKit.Img(star, kit.S.Star, s <= i % 3 ? GalleryKit.Yellow : Color.FromHex("#d9d4e6")).RaycastTarget = false;
            }
        }

        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        // A child of the card rather than of the view, so it does not scroll with the rows. It
        // begins at x = 448, just past the rows, which end at 36 + 430 - 24 = 442.
        var barRt = GalleryKit.Node("Scrollbar", card, 448, 96, 12, 252);
        GalleryKit.Img(barRt, kit.S.Pill, GalleryKit.Track, ImageType.Sliced);
        var handle = GalleryKit.Fill("Handle", barRt);
        GalleryKit.Img(handle, kit.S.Pill, GalleryKit.Muted, ImageType.Sliced);
        var bar = barRt.SceneObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.Direction = ScrollbarDirection.BottomToTop;
        scroll.VerticalScrollbar = bar;

        // A horizontal strip of tiles laid out by a grid.
        var strip = GalleryKit.Node("Tiles", card, 500, 92, 464, 260);
        strip.SceneObject.AddComponent<RectMask2D>();
        // As in the list, a clear image lets a drag begin between tiles.
        GalleryKit.Img(strip, null, Color.Clear);
        var tiles = RectTransform.Create("Content", strip);
        // Anchored to the left edge at full height with the pivot on the left, so the content
        // widens to the right.
        tiles.SetAnchors(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f));
        tiles.SizeDelta = Vector2.Zero;
        var grid = tiles.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(120, 120);
        grid.Spacing = new Vector2(14, 14);
        // Tiles run down a column before the next one begins. With two rows, 12 tiles make 6
        // columns, 6 * 120 + 5 * 14 = 790 wide, in a strip of 464.
        grid.StartAxis = GridAxis.Vertical;
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 2;
        // Two rows take 2 * 120 + 14 = 254 of the 260 units, so 3 at the top centres them.
        grid.Padding = new RectOffset(0, 0, 3, 0);
        tiles.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        for (var i = 0; i < 12; i++)
        {
            var tile = RectTransform.Create("Tile" + i, tiles);
            // Steps of two through the five colours reach each of them before repeating: indices
            // 1, 3, 0, 2, 4. Neighbouring tiles therefore differ.
            GalleryKit.Img(tile, kit.S.Panel, rowColours[(i * 2 + 1) % rowColours.Length].WithAlpha(0.85f), ImageType.Sliced).PixelsPerUnitMultiplier = 1.3f;
            var icon = GalleryKit.Centered("icon", tile, 60, 60, 56, 56);
            GalleryKit.Img(icon, i % 3 == 0 ? kit.S.Star : kit.S.Circle, new Color(1, 1, 1, 0.9f)).RaycastTarget = false;
        }

        var stripScroll = strip.SceneObject.AddComponent<ScrollRect>();
        stripScroll.Content = tiles;
        stripScroll.Vertical = false;
    }

    private static void Scripts(GalleryKit kit, RectTransform page)
    {
        var card = kit.Card(page, "", 40, 1740, 1000, 150);
        // The tags colour and embolden only the language code, so this label also shows inline
        // markup at work.
        GalleryKit.Label(card, "<color=#36c28a><b>EN</b></color>  Hello, puzzle friends!", 40, 14, 620, 60, 32, GalleryKit.Ink);
        GalleryKit.Label(card, "<color=#4d8df7><b>RU</b></color>  Привет, друзья!", 40, 76, 620, 60, 32, GalleryKit.Ink);
        var arabic = GalleryKit.Label(card, "مرحبا يا أصدقاء", 560, 44, 400, 64, 38, GalleryKit.Ink, align: TextAnchor.MiddleRight);
        // The text reads from the right, so it needs this direction as well as the right
        // alignment. Alignment alone only moves the line within its box.
        arabic.Direction = Quillory.Engine.Text.TextDirection.RightToLeft;
    }

    private static void Picture(GalleryKit kit, GallerySprites sprites, Camera mainCamera, RectTransform frame)
    {
        var camObj = new SceneObject("Picture Camera");
        // Far to the side of the canvas and on the same point as the picture below, which centres
        // the picture in the view. Change both positions together.
        camObj.Transform.Position = new Vector2(4000, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.Depth = 1;
        // Without clearing, the frame and card drawn by the main camera stay visible around and
        // through the dissolving picture.
        cam.ClearFlags = CameraClearFlags.Nothing;
        cam.CullingMask = 1 << PictureLayer;
        var follower = camObj.AddComponent<ViewportFollower>();
        follower.Camera = cam;
        follower.Frame = frame;
        follower.FrameCamera = mainCamera;
        follower.WorldHeight = 560f;

        var pic = new SceneObject("Picture") { Layer = PictureLayer };
        pic.Transform.Position = new Vector2(4000, 0);
        var renderer = pic.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprites.Picture;
        // Falls back to a new material on the dissolve shader when the load gives null.
        var material = Material.Load("Materials/DissolveEffectAtlasSupportMat") ?? new Material(Shader.Find(Shader.DissolveName)!);
        renderer.SharedMaterial = material;
        // Read only after SharedMaterial is assigned, so the settings below reach the dissolve
        // material.
        var m = renderer.Material;
        m.SetVector("_UsedSpriteRect", sprites.Picture.RectInTextureUnits);
        m.SetFloat("_Edges", 0.12f);
        m.SetColor("_EdgeColour1", Color.FromHex("#fff2a8"));
        m.SetColor("_EdgeColour2", Color.FromHex("#ff7a3d"));
        m.SetColor("_MainColor", Color.White);
        m.SetFloat("_Level", 1f);
        // The level goes from 1 to 0, holds for 1.2 seconds and returns to 1, the value set above,
        // so the endless loop has no jump. One round takes 0.3 + 2.2 + 1.2 + 1.6 + 0.4 = 5.7
        // seconds. The renderer is named as the target, which ties the sequence to it.
        Tween.Sequence()
            .AppendInterval(0.3f)
            .Append(renderer.DoMaterialFloat("_Level", 0f, 2.2f).SetEase(Ease.InOutSine))
            .AppendInterval(1.2f)
            .Append(renderer.DoMaterialFloat("_Level", 1f, 1.6f).SetEase(Ease.InSine))
            .AppendInterval(0.4f)
            .SetLoops(-1)
            .SetTarget(renderer);
        _ = kit;
    }
}
