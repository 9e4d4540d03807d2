using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui.gallery;

/// <summary>Small builders for the gallery's cards, labels and buttons, placed from their parent's top-left corner.</summary>
internal sealed class GalleryKit
{
    public static readonly Color Ink = Color.FromHex("#3b3551");
    public static readonly Color Muted = Color.FromHex("#8d87a6");
    public static readonly Color Track = Color.FromHex("#ece8f5");
    public static readonly Color Green = Color.FromHex("#36c28a");
    public static readonly Color Blue = Color.FromHex("#4d8df7");
    public static readonly Color Coral = Color.FromHex("#ff8a5b");
    public static readonly Color Yellow = Color.FromHex("#ffc53d");
    public static readonly Color Purple = Color.FromHex("#9b7bf7");
    public static readonly Color ShadowTint = new(0.23f, 0.17f, 0.38f, 0.16f);

    public GalleryKit(GallerySprites sprites) => S = sprites;

    public GallerySprites S { get; }

    /// <summary>A rectangle <paramref name="w"/> x <paramref name="h"/> whose top-left corner is (x, y) from the parent's top-left, y down.</summary>
    public static RectTransform Node(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, -y);
        return rt;
    }

    /// <summary>A rectangle centred on (cx, cy) from the parent's top-left, y down.</summary>
    public static RectTransform Centered(string name, Transform parent, float cx, float cy, float w, float h)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f));
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(cx, -cy);
        return rt;
    }

    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt;
    }

    public static Image Img(RectTransform rt, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.Type = type;
        return img;
    }

    /// <summary>A soft shadow under a rectangle of the given size, spread around it and dropped a little.</summary>
    public Image Shadow(Transform parent, float x, float y, float w, float h, float spread = 52f, float drop = 12f, float alpha = 1f)
    {
        var rt = Node("shadow", parent, x - spread, y - spread + drop, w + spread * 2f, h + spread * 2f);
        var img = Img(rt, S.Shadow, ShadowTint * new Color(1, 1, 1, alpha), ImageType.Sliced);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A white rounded card with its shadow and a title; returns the card's rectangle.</summary>
    public RectTransform Card(Transform parent, string title, float x, float y, float w, float h)
    {
        Shadow(parent, x, y, w, h);
        var card = Node(title, parent, x, y, w, h);
        Img(card, S.Panel, Color.White, ImageType.Sliced).RaycastTarget = false;
        if (title.Length > 0)
        {
            Label(card, title, 36, 26, w - 72, 48, 34, Ink, bold: true);
        }

        return card;
    }

    public static Text Label(Transform parent, string content, float x, float y, float w, float h, float size, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var rt = Node("label", parent, x, y, w, h);
        var t = rt.SceneObject.AddComponent<Text>();
        t.FontSize = size;
        t.Bold = bold;
        t.Color = color;
        t.Alignment = align;
        t.Content = content;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A pill button with a drop shadow, a white bold label and the press pulse.</summary>
    public Button PillButton(Transform parent, string label, float x, float y, float w, float h, Color color)
    {
        Shadow(parent, x, y, w, h, 30f, 8f, 1.2f);
        var rt = Node(label, parent, x, y, w, h);
        rt.SceneObject.SetActive(false);
        Img(rt, S.Pill, color, ImageType.Sliced);
        var sheen = Node("sheen", rt, 10, 8, w - 20, h * 0.42f);
        Img(sheen, S.Pill, new Color(1, 1, 1, 0.18f), ImageType.Sliced).RaycastTarget = false;
        var text = Label(rt, label, 0, 0, w, h, h * 0.36f, Color.White, bold: true, align: TextAnchor.MiddleCenter);
        text.RectTransform.Stretch();
        var button = rt.SceneObject.AddComponent<Button>();
        rt.SceneObject.AddComponent<ButtonAnim>();
        rt.SceneObject.SetActive(true);
        return button;
    }
}
