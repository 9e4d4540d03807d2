using System.Numerics;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Tweens;

/// <summary>Tween shortcuts on a <see cref="Transform"/>; the transform is the tween's target, so the tween dies with its object.</summary>
public static class TransformTweenExtensions
{
    private static readonly Func<object, Vector2> sGetPosition = static o => ((Transform)o).Position;
    private static readonly Action<object, Vector2> sSetPosition = static (o, v) => ((Transform)o).Position = v;
    private static readonly Func<object, Vector2> sGetLocalPosition = static o => ((Transform)o).LocalPosition;
    private static readonly Action<object, Vector2> sSetLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    private static readonly Func<object, Vector2> sGetScale = static o => ((Transform)o).LocalScale;
    private static readonly Action<object, Vector2> sSetScale = static (o, v) => ((Transform)o).LocalScale = v;
    private static readonly Func<object, float> sGetRotation = static o => ((Transform)o).Rotation;
    private static readonly Action<object, float> sSetRotation = static (o, v) => ((Transform)o).Rotation = v;
    private static readonly Func<object, float> sGetLocalRotation = static o => ((Transform)o).LocalRotation;
    private static readonly Action<object, float> sSetLocalRotation = static (o, v) => ((Transform)o).LocalRotation = v;

    /// <summary>Moves to the world position <paramref name="end"/>.</summary>
    public static Tweener DoMove(this Transform transform, Vector2 end, float duration) =>
        Tween.To(transform, sGetPosition, sSetPosition, end, duration);

    public static Tweener DoLocalMove(this Transform transform, Vector2 end, float duration) =>
        Tween.To(transform, sGetLocalPosition, sSetLocalPosition, end, duration);

    public static Tweener DoScale(this Transform transform, Vector2 end, float duration) =>
        Tween.To(transform, sGetScale, sSetScale, end, duration);

    /// <summary>Scales to <paramref name="end"/> on both axes.</summary>
    public static Tweener DoScale(this Transform transform, float end, float duration) =>
        Tween.To(transform, sGetScale, sSetScale, new Vector2(end, end), duration);

    /// <summary>Turns to the world rotation <paramref name="endDegrees"/> (counter-clockwise), the plain way, not the shortest.</summary>
    public static Tweener DoRotate(this Transform transform, float endDegrees, float duration) =>
        Tween.To(transform, sGetRotation, sSetRotation, endDegrees, duration);

    public static Tweener DoLocalRotate(this Transform transform, float endDegrees, float duration) =>
        Tween.To(transform, sGetLocalRotation, sSetLocalRotation, endDegrees, duration);

    /// <summary>Turns by <paramref name="degrees"/> added to the local rotation the transform has when the tween starts.</summary>
    public static Tweener DoRotateBy(this Transform transform, float degrees, float duration)
    {
        var t = Tween.To(transform, sGetLocalRotation, sSetLocalRotation, degrees, duration);
        ((TweenerCore)t.mCore!).Relative = true;
        return t;
    }

    /// <summary>
    /// Follows a Catmull-Rom curve from where the transform is when the tween starts through
    /// <paramref name="waypoints"/>, at an even speed; world positions unless <paramref name="local"/>.
    /// </summary>
    public static Tweener DoPath(this Transform transform, ReadOnlySpan<Vector2> waypoints, float duration, bool local = false)
    {
        var t = local
            ? Tween.Make(TweenValueKind.Path, sGetLocalPosition, sSetLocalPosition, default, duration, transform)
            : Tween.Make(TweenValueKind.Path, sGetPosition, sSetPosition, default, duration, transform);
        ((TweenerCore)t.mCore!).Path.SetWaypoints(waypoints);
        return t;
    }
}
