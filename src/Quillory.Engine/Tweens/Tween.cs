using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Tweens;

/// <summary>
/// Creates tweens and sequences and manages them as a whole. A new tween plays at once and is stepped by the
/// engine every frame from the frame clock (scaled time unless <c>SetUpdate(true)</c>); its start value is read
/// when it first runs, after its delay. A tween whose target (<c>SetTarget</c>, or the object a shortcut animates)
/// is a destroyed component or scene object dies silently. Everything runs on the main thread.
/// </summary>
public static class Tween
{
    /// <summary>The ease of a new tween until <c>SetEase</c> says otherwise; sequences start Linear.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(TweenValueKind.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    /// <summary>An integer tween: the value runs as a float and is rounded (halves away from zero) for the setter.</summary>
    public static Tweener To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Make(TweenValueKind.Int, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(TweenValueKind.Vector2, getter, setter, new Vector4(end, 0f, 0f), duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(TweenValueKind.Vector3, getter, setter, new Vector4(end, 0f), duration);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(TweenValueKind.Color, getter, setter, new Vector4(end.r, end.g, end.b, end.a), duration);

    public static Sequence Sequence() => new(TweenManager.RentSequence());

    /// <summary>Kills every running tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenManager.KillWhere(targetOrId, complete);
    }

    public static int KillAll() => TweenManager.KillAll();

    /// <summary>True while a tween with this target or id runs (paused ones count).</summary>
    public static bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenManager.AnyWhere(targetOrId);
    }

    /// <summary>Prepares pooled state for this many tweens and sequences, so starting them later allocates little.</summary>
    public static void SetCapacity(int tweens, int sequences) => TweenManager.Reserve(Math.Max(0, tweens), Math.Max(0, sequences));

    /// <summary>
    /// A tween whose accessors take <paramref name="context"/>; with static lambdas this needs no closure per
    /// tween. The context also becomes the tween's target.
    /// </summary>
    internal static Tweener To(object context, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        Make(TweenValueKind.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration, context);

    internal static Tweener To(object context, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration) =>
        Make(TweenValueKind.Vector2, getter, setter, new Vector4(end, 0f, 0f), duration, context);

    internal static Tweener To(object context, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) =>
        Make(TweenValueKind.Color, getter, setter, new Vector4(end.r, end.g, end.b, end.a), duration, context);

    internal static Tweener Make(TweenValueKind kind, Delegate getter, Delegate setter, Vector4 end, float duration, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = TweenManager.RentTweener();
        core.Kind = kind;
        core.Getter = getter;
        core.Setter = setter;
        core.Context = context;
        core.Target = context;
        core.EndInput = end;
        core.Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        return new Tweener(core);
    }
}
