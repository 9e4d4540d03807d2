using Quillory.Engine.Ui;

namespace quillory;

/// <summary>Small helpers the screens share.</summary>
public static class ExtensionMethods
{
    /// <summary>Changes only the alpha of an image's colour.</summary>
    public static void SetAlpha(this Image img, float value) => setAlpha(img, value);

    /// <summary>Changes only the alpha of a text's colour.</summary>
    public static void SetAlpha(this Text txt, float value) => setAlpha(txt, value);

    private static void setAlpha(Graphic g, float value)
    {
        var c = g.Color;
        c.a = value;
        g.Color = c;
    }
}
