/*
 * Each extension method hands `Tween.To` a target component, a cached getter and setter pair, an
 * end value and a duration, and returns the resulting `Tweener`. The delegates take the target as
 * a plain `object` and cast it back, so one static pair serves every component of its kind and a
 * call creates no closure. A pair must therefore match the receiver type of the method that passes
 * it, because a mismatch compiles and fails only when the cast runs. No state is kept here beyond
 * those delegates.
 */
using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Tweens;

namespace Quillory.Engine.Ui;

/// <summary>Tween shortcuts on UI components; the component is the tween's target, so the tween dies with it.</summary>
public static class UiTweens
{
    /// <summary>
    /// Both halves of a pair must address the same property, since the getter reads the value that
    /// the setter replaces.
    /// </summary>
    private static readonly Func<object, Vector2> sGetAnchored = static o => ((RectTransform)o).AnchoredPosition;
    private static readonly Action<object, Vector2> sSetAnchored = static (o, v) => ((RectTransform)o).AnchoredPosition = v;
    private static readonly Func<object, float> sGetAnchoredX = static o => ((RectTransform)o).AnchoredPosition.X;
    /// <summary>
    /// Writes one axis and reads the other afresh on each call, so an X tween and a Y tween can run
    /// on the same rect together. From (10, 20), an X write of 15 gives (15, 20), and a Y write of
    /// 30 then gives (15, 30).
    /// </summary>
    private static readonly Action<object, float> sSetAnchoredX = static (o, v) =>
    {
        var rt = (RectTransform)o;
        rt.AnchoredPosition = new Vector2(v, rt.AnchoredPosition.Y);
    };

    private static readonly Func<object, float> sGetAnchoredY = static o => ((RectTransform)o).AnchoredPosition.Y;
    private static readonly Action<object, float> sSetAnchoredY = static (o, v) =>
    {
        var rt = (RectTransform)o;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, v);
    };

    private static readonly Func<object, Vector2> sGetSize = static o => ((RectTransform)o).SizeDelta;
    private static readonly Action<object, Vector2> sSetSize = static (o, v) => ((RectTransform)o).SizeDelta = v;
    private static readonly Func<object, float> sGetGroupAlpha = static o => ((CanvasGroup)o).Alpha;
    private static readonly Action<object, float> sSetGroupAlpha = static (o, v) => ((CanvasGroup)o).Alpha = v;
    private static readonly Func<object, Color> sGetColor = static o => ((Graphic)o).Color;
    private static readonly Action<object, Color> sSetColor = static (o, v) => ((Graphic)o).Color = v;
    private static readonly Func<object, float> sGetAlpha = static o => ((Graphic)o).Color.a;
    /// <summary>
    /// Starts from the graphic's present colour on each write, so a red, green or blue changed
    /// elsewhere during the fade is kept. `DoColor` writes all four channels, so running it beside
    /// this fade makes the two compete for alpha.
    /// </summary>
    private static readonly Action<object, float> sSetAlpha = static (o, v) =>
    {
        var g = (Graphic)o;
        g.Color = g.Color.WithAlpha(v);
    };

    private static readonly Func<object, float> sGetFill = static o => ((Image)o).FillAmount;
    private static readonly Action<object, float> sSetFill = static (o, v) => ((Image)o).FillAmount = v;
    private static readonly Func<object, float> sGetSlider = static o => ((Slider)o).Value;
    /// <summary>
    /// Goes through the `Value` property, so whatever that setter does happens on every write of
    /// the tween, as it would for a direct assignment.
    /// </summary>
    private static readonly Action<object, float> sSetSlider = static (o, v) => ((Slider)o).Value = v;
    private static readonly Func<object, float> sGetNormalizedY = static o => ((ScrollRect)o).VerticalNormalizedPosition;
    private static readonly Action<object, float> sSetNormalizedY = static (o, v) => ((ScrollRect)o).VerticalNormalizedPosition = v;
    private static readonly Func<object, float> sGetNormalizedX = static o => ((ScrollRect)o).HorizontalNormalizedPosition;
    private static readonly Action<object, float> sSetNormalizedX = static (o, v) => ((ScrollRect)o).HorizontalNormalizedPosition = v;

    /// <summary>Moves the anchored position to <paramref name="end"/>.</summary>
    public static Tweener DoAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tween.To(rt, sGetAnchored, sSetAnchored, end, duration);

    /// <summary>
    /// Leaves Y free for other code or a `DoAnchorPosY`, whereas `DoAnchorPos` overwrites both axes
    /// on every write.
    /// </summary>
    public static Tweener DoAnchorPosX(this RectTransform rt, float end, float duration) =>
        Tween.To(rt, sGetAnchoredX, sSetAnchoredX, end, duration);

    public static Tweener DoAnchorPosY(this RectTransform rt, float end, float duration) =>
        Tween.To(rt, sGetAnchoredY, sSetAnchoredY, end, duration);

    public static Tweener DoSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tween.To(rt, sGetSize, sSetSize, end, duration);

    /// <summary>Fades the group's alpha to <paramref name="end"/>.</summary>
    public static Tweener DoFade(this CanvasGroup group, float end, float duration) =>
        Tween.To(group, sGetGroupAlpha, sSetGroupAlpha, end, duration);

    /// <summary>Tints an image or a text to <paramref name="end"/>.</summary>
    public static Tweener DoColor(this Graphic graphic, Color end, float duration) =>
        Tween.To(graphic, sGetColor, sSetColor, end, duration);

    /// <summary>Fades only the alpha of an image's or a text's colour.</summary>
    public static Tweener DoFade(this Graphic graphic, float end, float duration) =>
        Tween.To(graphic, sGetAlpha, sSetAlpha, end, duration);

    public static Tweener DoFillAmount(this Image image, float end, float duration) =>
        Tween.To(image, sGetFill, sSetFill, end, duration);

    public static Tweener DoValue(this Slider slider, float end, float duration) =>
        Tween.To(slider, sGetSlider, sSetSlider, end, duration);

    public static Tweener DoVerticalNormalizedPos(this ScrollRect scroll, float end, float duration) =>
        Tween.To(scroll, sGetNormalizedY, sSetNormalizedY, end, duration);

    public static Tweener DoHorizontalNormalizedPos(this ScrollRect scroll, float end, float duration) =>
        Tween.To(scroll, sGetNormalizedX, sSetNormalizedX, end, duration);
}
