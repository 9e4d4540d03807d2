using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>Small helpers on UI components.</summary>
public static class ExtensionMethods
{
    /// <summary>Changes only the alpha of a graphic's colour.</summary>
    public static void SetAlpha(this Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);
}
