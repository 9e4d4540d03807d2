using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Tweens;

/// <summary>
/// The fluent settings of tweens and sequences; each returns the tween it was called on. Set the delay and
/// loops before the tween goes into a sequence or starts: later they are ignored.
/// </summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : TweenBase
    {
        if (tween.mCore is { Dead: false } core)
        {
            core.Ease = ease;
        }

        return tween;
    }

    /// <summary>Seconds to wait before the tween starts (inside a sequence: how much later it starts there).</summary>
    public static T SetDelay<T>(this T tween, float delay)
        where T : TweenBase
    {
        if (Unlocked(tween, nameof(SetDelay)) is { } core)
        {
            core.Delay = float.IsFinite(delay) && delay > 0f ? delay : 0f;
        }

        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: without end).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : TweenBase
    {
        if (Unlocked(tween, nameof(SetLoops)) is { } core)
        {
            core.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            core.LoopType = loopType;
        }

        return tween;
    }

    /// <summary>The object the tween belongs to: <see cref="Tween.Kill"/> finds it by this, and it dies with a destroyed component or scene object.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : TweenBase
    {
        if (tween.mCore is { Dead: false } core)
        {
            core.Target = target;
        }

        return tween;
    }

    /// <summary>
    /// The frames a second this tween needs once nothing else moves (0: every frame): a slow pulse looks the same at
    /// a fraction of the window's rate, and the frames it does not need are never run.
    /// </summary>
    public static T SetFrameRate<T>(this T tween, int framesPerSecond)
        where T : TweenBase
    {
        if (tween.mCore is { Dead: false } core)
        {
            core.FrameRate = Math.Max(0, framesPerSecond);
        }

        return tween;
    }

    /// <summary>Runs on real (unscaled) time when <paramref name="ignoreTimeScale"/> is true.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale)
        where T : TweenBase
    {
        if (tween.mCore is { Dead: false } core)
        {
            core.IgnoreTimeScale = ignoreTimeScale;
        }

        return tween;
    }

    public static T SetId<T>(this T tween, object? id)
        where T : TweenBase
    {
        if (tween.mCore is { Dead: false } core)
        {
            core.Id = id;
        }

        return tween;
    }

    /// <summary>Runs when the tween first plays, after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? action)
        where T : TweenBase
    {
        if (tween.mCore is { Dead: false } core)
        {
            core.OnStartAction = action;
        }

        return tween;
    }

    /// <summary>Runs after every frame the tween has moved.</summary>
    public static T OnUpdate<T>(this T tween, Action? action)
        where T : TweenBase
    {
        if (tween.mCore is { Dead: false } core)
        {
            core.OnUpdateAction = action;
        }

        return tween;
    }

    /// <summary>Runs when the tween reaches its end after all loops (never for an endless loop).</summary>
    public static T OnComplete<T>(this T tween, Action? action)
        where T : TweenBase
    {
        if (tween.mCore is { Dead: false } core)
        {
            core.OnCompleteAction = action;
        }

        return tween;
    }

    /// <summary>Runs when a top-level tween is killed or has completed; not when its target died.</summary>
    public static T OnKill<T>(this T tween, Action? action)
        where T : TweenBase
    {
        if (tween.mCore is { Dead: false } core)
        {
            core.OnKillAction = action;
        }

        return tween;
    }

    private static TweenCore? Unlocked(TweenBase tween, string what)
    {
        var core = tween.mCore;
        if (core == null || core.Dead)
        {
            return null;
        }

        if (core.Parent != null || core.StartedUp)
        {
            Log.Warning("[TweenSettingsExtensions::" + what + "] the tween has already started or is in a sequence; ignored");
            return null;
        }

        return core;
    }
}
