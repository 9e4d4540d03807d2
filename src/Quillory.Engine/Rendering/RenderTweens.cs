/*
 * Starts tweens on camera and sprite renderer values. Four of the shortcuts hand Tween.To the
 * component together with static delegates that cast it back, so these accessors capture nothing
 * and one set serves all components. DoMaterialFloat closes over a material and a property name
 * instead, and names its target afterwards.
 */
using Quillory.Engine.Tweens;

namespace Quillory.Engine.Rendering;

/// <summary>Tween shortcuts on cameras and sprite renderers; the component is the tween's target.</summary>
public static class RenderTweens
{
    private static readonly Func<object, float> sGetSize = static o => ((Camera)o).OrthographicSize;
    private static readonly Action<object, float> sSetSize = static (o, v) => ((Camera)o).OrthographicSize = v;
    private static readonly Func<object, Color> sGetBackground = static o => ((Camera)o).BackgroundColor;
    private static readonly Action<object, Color> sSetBackground = static (o, v) => ((Camera)o).BackgroundColor = v;
    private static readonly Func<object, Color> sGetColor = static o => ((SpriteRenderer)o).Color;
    private static readonly Action<object, Color> sSetColor = static (o, v) => ((SpriteRenderer)o).Color = v;
    private static readonly Func<object, float> sGetAlpha = static o => ((SpriteRenderer)o).Color.a;
    /// <summary>
    /// Colour is written whole, so each step reads the current one and replaces its alpha, keeping
    /// red, green and blue that other code set since the last step.
    /// </summary>
    private static readonly Action<object, float> sSetAlpha = static (o, v) =>
    {
        var r = (SpriteRenderer)o;
        r.Color = r.Color.WithAlpha(v);
    };

    public static Tweener DoOrthoSize(this Camera camera, float end, float duration) =>
        Tween.To(camera, sGetSize, sSetSize, end, duration);

    public static Tweener DoBackgroundColor(this Camera camera, Color end, float duration) =>
        Tween.To(camera, sGetBackground, sSetBackground, end, duration);

    public static Tweener DoColor(this SpriteRenderer renderer, Color end, float duration) =>
        Tween.To(renderer, sGetColor, sSetColor, end, duration);

    public static Tweener DoFade(this SpriteRenderer renderer, float end, float duration) =>
        Tween.To(renderer, sGetAlpha, sSetAlpha, end, duration);

    /// <summary>Tweens a float parameter of the renderer's own material.</summary>
    public static Tweener DoMaterialFloat(this SpriteRenderer renderer, string property, float end, float duration)
    {
        // Reading Material copies the shared one if the renderer has none of its own yet. It is
        // read once, so a material assigned later is not touched by this tween.
        var material = renderer.Material;
        // The delegate overload is given no component, so SetTarget ties the tween to the
        // renderer.
        return Tween.To(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration).SetTarget(renderer);
    }
}
