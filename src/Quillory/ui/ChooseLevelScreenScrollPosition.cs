namespace quillory.ui;

/// <summary>The list position the chooser's decorations follow: 1 at the top, 0 at the end, with the ends snapped.</summary>
public static class ChooseLevelScreenScrollPosition
{
    public static float Of(float verticalNormalized)
    {
        var p = Math.Clamp(verticalNormalized, 0f, 1f);
        if (p > 0.999f)
        {
            return 1f;
        }

        return p < 0.001f ? 0f : p;
    }
}
