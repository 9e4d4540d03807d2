using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>Small builders the screen templates are made of.</summary>
internal static partial class UiFactory
{
    public static RectTransform Node(string name, Transform? parent) => RectTransform.Create(name, parent);

    /// <summary>Stretches over the parent, inset by the given margins.</summary>
    public static RectTransform Fill(this RectTransform rt, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        rt.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>Places a fixed-size rectangle at <paramref name="position"/> from the anchor point <paramref name="anchor"/> of the parent.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.SetAnchors(anchor, anchor, pivot ?? new Vector2(0.5f, 0.5f));
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image Picture(Transform parent, string name, Sprite? sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var img = Node(name, parent).SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A capsule of the given height: the pill's round ends are scaled to exactly half of it.</summary>
    public static Image Capsule(Transform parent, string name, float height, Color color, bool raycast = false)
    {
        var img = Picture(parent, name, UiSprites.Pill, color, true, raycast);
        img.PixelsPerUnitMultiplier = UiSprites.PILL_END / (height * 0.5f);
        return img;
    }

    public static RectTransform Rt(this Component c) => (RectTransform)c.Transform;

    /// <summary>Tints <paramref name="target"/> from the palette now and on every theme change.</summary>
    public static void Tint(SceneObject target, Action<UiPalette> apply)
    {
        target.AddComponent<PaletteTint>().Apply = apply;
    }

    public static void Tint(Graphic g, Func<UiPalette, Color> colour) => Tint(g.SceneObject, p => g.Color = colour(p));

    /// <summary>Keeps the alpha the graphic has (an animated fade) and takes the colour from the palette.</summary>
    public static void TintKeepAlpha(Graphic g, Func<UiPalette, Color> colour) => Tint(g.SceneObject, p => g.Color = colour(p).WithAlpha(g.Color.a));

    /// <summary>A line or paragraph of text.</summary>
    public static Text Label(Transform parent, string name, string text, float size, Color color, bool bold, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Node(name, parent).SceneObject.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Bold = bold;
        t.Alignment = align;
        t.Wrap = true;
        t.Color = color;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// A capsule button with a darker lip under its face, as on a toy: the face is the button's graphic and
    /// darkens while pressed. Its label is returned through <paramref name="label"/>.
    /// </summary>
    public static Button PillButton(Transform parent, string name, Vector2 size, Func<UiPalette, Color> face, Func<UiPalette, Color> lip, string text, out Text label)
    {
        var root = Node(name, parent);
        root.SizeDelta = size;
        var shadow = Picture(root, "Shadow", UiSprites.PillShadow, new Color(0.2f, 0.08f, 0.1f, 0.28f), true);
        shadow.Rt().Fill(-30f, -44f, -30f, -10f);
        var lipImg = Capsule(root, "Lip", size.Y, Color.White);
        lipImg.Rt().Fill(0f, -12f, 0f, 12f);
        Tint(lipImg, lip);
        var faceImg = Capsule(root, "Face", size.Y, Color.White, true);
        faceImg.Rt().Fill();
        Tint(faceImg, face);
        var shine = Capsule(faceImg.Transform, "Shine", size.Y * 0.5f - 10f, new Color(1f, 1f, 1f, 0.16f));
        shine.Rt().Fill(22f, size.Y * 0.5f, 22f, 10f);
        label = Label(faceImg.Transform, "Label", text, size.Y * 0.36f, Color.White, true);
        label.Rt().Fill(24f, 4f, 24f, 0f);
        var btn = root.SceneObject.AddComponent<Button>();
        btn.TargetGraphic = faceImg;
        btn.Transition = SelectableTransition.ColorTint;
        btn.Colors = new ColorBlock(Color.White, new Color(1f, 0.97f, 0.95f, 1f), new Color(0.86f, 0.82f, 0.82f, 1f), new Color(0.8f, 0.8f, 0.8f, 0.6f), 1f, 0.08f);
        root.SceneObject.AddComponent<ButtonAnim>().pointerDownSizeScale = 0.94f;
        return btn;
    }

    /// <summary>
    /// A progress bar, 0 to 1: a capsule groove with a light rim and a glossy fill that grows from the left.
    /// Returns the slider and its three images (rim, groove, fill) for the caller to colour.
    /// </summary>
    public static (Slider Slider, Image Rim, Image Groove, Image Fill) ProgressBar(Transform parent, string name, Vector2 size)
    {
        var bar = Node(name, parent);
        bar.SizeDelta = size;
        var rim = Capsule(bar, "Rim", size.Y + 16f, Color.White);
        rim.Rt().Fill(-8f, -8f, -8f, -8f);
        var groove = Capsule(bar, "Groove", size.Y, Color.White);
        groove.Rt().Fill();
        var area = Node("FillArea", bar).Fill(5f, 5f, 5f, 5f);
        var fill = Capsule(area, "Fill", size.Y - 10f, Color.White);
        fill.Rt().Fill();
        var shine = Capsule(fill.Transform, "Shine", size.Y * 0.5f - 10f, new Color(1f, 1f, 1f, 0.32f));
        shine.Rt().Fill(size.Y * 0.3f, size.Y * 0.5f - 5f, size.Y * 0.3f, 5f);
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        slider.FillRect = fill.Rt();
        return (slider, rim, groove, fill);
    }

    /// <summary>
    /// The wait spinner: a ring of dim dots, and over each a bright cell that the spinner lights in turn, so
    /// that the ring fills up and empties again.
    /// </summary>
    public static CirclePreloader Spinner(Transform parent, string name, float radius, int cells, float dot)
    {
        var root = Node(name, parent);
        root.SizeDelta = new Vector2(2f * (radius + dot), 2f * (radius + dot));
        var cg = root.SceneObject.AddComponent<CanvasGroup>();
        cg.BlocksRaycasts = false;
        var lit = new SceneObject[cells];
        for (var i = 0; i < cells; i++)
        {
            // Clockwise from the top.
            var angle = MathF.PI / 2f - i * 2f * MathF.PI / cells;
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            var baseDot = Picture(root, "Dot" + i, UiSprites.Dot, Color.White);
            baseDot.Rt().Place(new Vector2(0.5f, 0.5f), at, new Vector2(dot, dot));
            Tint(baseDot, p => p.SpinnerDim);
            var cell = Picture(baseDot.Transform, "Cell", UiSprites.Dot, Color.White);
            cell.Rt().Fill();
            Tint(cell, p => p.Accent);
            lit[i] = cell.SceneObject;
        }

        var spinner = root.SceneObject.AddComponent<CirclePreloader>();
        spinner.cg = cg;
        spinner.activeCells = lit;
        return spinner;
    }
}
