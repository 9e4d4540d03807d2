/*
 * Builds the effects page from nothing when the scene manager calls Build. The main camera, canvas
 * and page come first, then a two-column grid of cards, each filled by one private method. The
 * pulse, turn, dots, outline and level label begin when their finished objects are switched on.
 * The glow, the zoom and the throws are given to one EffectsGalleryDriver, whose Update sets them
 * off over time. The zoom and the outline are sprites out in the world rather than UI, so
 * WorldCard gives each a camera that draws it into its card.
 */
using System.Numerics;
using quillory.localization;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui.gallery;

/// <summary>
/// The scene "gallery_effects": each small effect the screens use on a card of its own, running as it does in
/// the game (the pulse, the turn, the loading dots, the glow, the slow zoom, the outline pulse, the level label
/// and the flying reward icons). A tool to look at them; the game never loads it.
/// </summary>
public static class EffectsGalleryScene
{
    public const string NAME = "gallery_effects";

    /// <summary>
    /// Both layers lie outside the main camera's mask of 1, which holds layer 0 alone, so their
    /// sprites appear only through the card cameras.
    /// </summary>
    private const int ZoomLayer = 9;
    private const int OutlineLayer = 10;
    private const float PageWidth = 1080f;
    private const float PageHeight = 1920f;
    private const float CardW = 480f;
    private const float CardH = 390f;

    public static void Register() => SceneManager.Register(NAME, Build);

    public static void Build(Scene scene)
    {
        // Runs before anything is created, so components switched on during the build find
        // localization initialised.
        LocalizationManager.Init();
        var sprites = GallerySprites.Create();
        var kit = new GalleryKit(sprites);

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = camObj.AddComponent<Camera>();
        // Orthographic size is half the visible height, so 960 makes one world unit match one page
        // unit at a height of 1920.
        camera.OrthographicSize = PageHeight * 0.5f;
        camera.BackgroundColor = Color.FromHex("#f3eef8");
        camera.CullingMask = 1;

        var canvasRt = RectTransform.Create("Canvas");
        var canvas = canvasRt.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvasRt.SceneObject.AddComponent<CanvasScaler>();
        GalleryKit.Img(GalleryKit.Fill("Background", canvasRt), sprites.Background, Color.White).RaycastTarget = false;

        // The page keeps a fixed 1080 x 1920 in the middle of the canvas, while the background
        // stretches to whatever the canvas measures.
        var page = RectTransform.Create("Page", canvasRt);
        page.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        page.SizeDelta = new Vector2(PageWidth, PageHeight);

        var header = kit.Card(page, "", 40, 40, 1000, 150);
        GalleryKit.Label(header, "Quillory effects", 40, 22, 900, 70, 58, GalleryKit.Ink, bold: true);
        GalleryKit.Label(header, "pulse · turn · dots · glow · zoom · outline · level · icons", 42, 92, 900, 40, 28, GalleryKit.Muted);

        var driver = new SceneObject("Driver").AddComponent<EffectsGalleryDriver>();
        // Integer division gives the row and the remainder the column. Card 5 lands at x = 40 +
        // 520 = 560 and y = 230 + 2 * 420 = 1070. Card 7 ends at 1880, which leaves a margin of
        // 40, so a fifth row would not fit.
        RectTransform card(int i, string title) => kit.Card(page, title, 40 + (i % 2) * 520, 230 + (i / 2) * 420, CardW, CardH);

        Pulse(card(0, "Pulse"), sprites);
        Turn(card(1, "Turn"), sprites);
        Dots(card(2, "Loading dots"), sprites);
        driver.Glow = Glow(card(3, "Glow text"));
        driver.Zoom = Zoom(card(4, "Slow zoom"), sprites, camera);
        Outline(card(5, "Outline"), sprites, camera);
        Level(card(6, "Level label"));
        Icons(card(7, "Flying icons"), sprites, page, driver);
    }

    /// <summary>
    /// The area below a card's title, 420 x 270. Its middle is (210, 135), the point the methods
    /// below work out again from the card's size.
    /// </summary>
    private static RectTransform Stage(RectTransform card) => GalleryKit.Node("Stage", card, 30, 90, CardW - 60, CardH - 120);

    private static void Pulse(RectTransform card, GallerySprites sprites)
    {
        var icon = GalleryKit.Centered("PlayIcon", Stage(card), (CardW - 60) / 2, (CardH - 120) / 2, 150, 150);
        // Inactive while it is put together and switched on last, so ScaleTweenAnim is enabled
        // with the image and the mark already in place.
        icon.SceneObject.SetActive(false);
        GalleryKit.Img(icon, sprites.Circle, GalleryKit.Green).RaycastTarget = false;
        var mark = GalleryKit.Centered("Mark", icon, 80, 75, 70, 70);
        GalleryKit.Img(mark, sprites.Star, Color.White).RaycastTarget = false;
        icon.SceneObject.AddComponent<ScaleTweenAnim>();
        icon.SceneObject.SetActive(true);
    }

    private static void Turn(RectTransform card, GallerySprites sprites)
    {
        var star = GalleryKit.Centered("Star", Stage(card), (CardW - 60) / 2, (CardH - 120) / 2, 190, 190);
        star.SceneObject.SetActive(false);
        GalleryKit.Img(star, sprites.Star, GalleryKit.Yellow).RaycastTarget = false;
        star.SceneObject.AddComponent<RotatedElement>();
        star.SceneObject.SetActive(true);
    }

    private static void Dots(RectTransform card, GallerySprites sprites)
    {
        var row = GalleryKit.Centered("Dots", Stage(card), (CardW - 60) / 2, (CardH - 120) / 2, 80, 20);
        row.SceneObject.SetActive(false);
        // Enlarges the small row for the card: 80 x 20 becomes 320 x 80, and a dot of 12 becomes
        // 48.
        row.LocalScale = new Vector2(4f, 4f);
        var dots = new RectTransform[4];
        for (var i = 0; i < dots.Length; i++)
        {
            // No dot is given a position here, so the four start on the same spot in the middle of
            // the row.
            var dot = RectTransform.Create("Dot" + i, row);
            dot.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            dot.SizeDelta = new Vector2(12f, 12f);
            GalleryKit.Img(dot, sprites.Circle, GalleryKit.Purple).RaycastTarget = false;
            dots[i] = dot;
        }

        // The array must be assigned before the row is switched on, so the preloader has its dots
        // when it is enabled.
        row.SceneObject.AddComponent<ImagePreloader>().dotsTr = dots;
        row.SceneObject.SetActive(true);
    }

    private static GlowText Glow(RectTransform card)
    {
        var stage = Stage(card);
        var main = GalleryKit.Label(stage, "Well done!", 0, 60, CardW - 60, 130, 60, GalleryKit.Coral, bold: true, align: TextAnchor.MiddleCenter);
        // Same text, rectangle and size as the main label, so the two copies coincide letter for
        // letter.
        var glow = GalleryKit.Label(stage, "Well done!", 0, 60, CardW - 60, 130, 60, Color.FromHex("#ffd166"), bold: true, align: TextAnchor.MiddleCenter);
        glow.SceneObject.SetActive(false);
        // The effect sits on the stage, which stays active, and not on the glow label, which
        // starts hidden.
        var effect = stage.SceneObject.AddComponent<GlowText>();
        effect.mainText = main;
        effect.glowText = glow;
        return effect;
    }

    private static CameraSizeAnimator Zoom(RectTransform card, GallerySprites sprites, Camera mainCamera)
    {
        var frame = Stage(card);
        // The camera and the picture share the point (6000, 0), so the picture is centred in the
        // card. Move one and the other must follow.
        var cam = WorldCard("Zoom", frame, mainCamera, ZoomLayer, new Vector2(6000, 0), 300f);
        var pic = new SceneObject("ZoomPicture") { Layer = ZoomLayer };
        pic.Transform.Position = new Vector2(6000, 0);
        pic.AddComponent<SpriteRenderer>().Sprite = sprites.Picture;
        var zoom = cam.SceneObject.AddComponent<CameraSizeAnimator>();
        zoom.cam = cam;
        return zoom;
    }

    private static void Outline(RectTransform card, GallerySprites sprites, Camera mainCamera)
    {
        var frame = Stage(card);
        // The view is 1.6 times the star's height, so the star takes 62.5% of it and leaves room
        // around it for the outline.
        WorldCard("Outline", frame, mainCamera, OutlineLayer, new Vector2(8000, 0), sprites.Star.Size.Y * 1.6f);
        var star = new SceneObject("OutlinedStar") { Layer = OutlineLayer };
        star.SetActive(false);
        star.Transform.Position = new Vector2(8000, 0);
        var sr = star.AddComponent<SpriteRenderer>();
        sr.Sprite = sprites.Star;
        sr.Color = GalleryKit.Yellow;
        star.AddComponent<SpriteOutlineAnim>();
        star.SetActive(true);
    }

    private static void Level(RectTransform card)
    {
        var stage = Stage(card);
        // Built with empty content and switched on only after LevelText is attached.
        var label = GalleryKit.Label(stage, "", 0, 60, CardW - 60, 130, 70, GalleryKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        label.SceneObject.SetActive(false);
        label.SceneObject.AddComponent<LevelText>();
        label.SceneObject.SetActive(true);
    }

    private static void Icons(RectTransform card, GallerySprites sprites, RectTransform page, EffectsGalleryDriver driver)
    {
        var stage = Stage(card);
        var from = GalleryKit.Centered("From", stage, 70, 190, 90, 90);
        GalleryKit.Img(from, sprites.Ring, GalleryKit.Muted).RaycastTarget = false;
        // The x is 420 - 200 = 220, which puts the pill flush with the stage's right edge.
        var pill = GalleryKit.Node("Counter", stage, CardW - 60 - 200, 20, 200, 80);
        GalleryKit.Img(pill, sprites.Pill, GalleryKit.Track, Quillory.Engine.Ui.ImageType.Sliced).RaycastTarget = false;
        var to = GalleryKit.Centered("Star", pill, 45, 40, 60, 60);
        GalleryKit.Img(to, sprites.Star, GalleryKit.Yellow).RaycastTarget = false;
        // Starts at "0" to match the driver's own count, which replaces the text after each icon
        // lands.
        driver.Counter = GalleryKit.Label(pill, "0", 90, 0, 100, 80, 40, GalleryKit.Ink, bold: true, align: TextAnchor.MiddleCenter);
        // The driver throws nothing until both ends are set.
        driver.ThrowFrom = from;
        driver.ThrowTo = to;

        // Over every card, so the icons fly above the page.
        FlyingIconTemplates.AddEmitter(page);
    }

    // A camera that draws one layer of the world into a card.
    private static Camera WorldCard(string name, RectTransform frame, Camera mainCamera, int layer, Vector2 at, float worldHeight)
    {
        var camObj = new SceneObject(name + " Camera");
        camObj.Transform.Position = at;
        var cam = camObj.AddComponent<Camera>();
        cam.Depth = 1;
        // Clearing nothing keeps the card and page already drawn behind the sprite.
        cam.ClearFlags = CameraClearFlags.Nothing;
        cam.CullingMask = 1 << layer;
        var follower = camObj.AddComponent<ViewportFollower>();
        follower.Camera = cam;
        follower.Frame = frame;
        follower.FrameCamera = mainCamera;
        follower.WorldHeight = worldHeight;
        // The driver waits for this sizing before it starts the zoom, since the follower and the
        // animator both work on the camera's size.
        follower.SizeOnce = true;
        return cam;
    }
}
