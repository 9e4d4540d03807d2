using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Tweens;

/// <summary>
/// A running tween or sequence as its owner holds it. The handle goes inactive when the tween is killed or
/// completes; calls on an inactive handle do nothing, so a field may keep a finished tween safely. A tween
/// inside a sequence is driven by that sequence: controlling it directly is ignored (and logged).
/// </summary>
public abstract class TweenBase
{
    internal TweenCore? mCore;

    private protected TweenBase(TweenCore core)
    {
        mCore = core;
        core.Shell = this;
    }

    /// <summary>False once the tween was killed or has completed.</summary>
    public bool IsActive => mCore is { Dead: false };

    /// <summary>True while the tween runs (also while it waits out its delay); false when paused, nested or gone.</summary>
    public bool IsPlaying => mCore is { Dead: false, Playing: true, Parent: null };

    /// <summary>Seconds played since the start (after the delay), across all loops.</summary>
    public float Elapsed => mCore == null ? 0f : (float)mCore.FullPosition;

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration => mCore == null ? 0f : (float)mCore.CycleDuration;

    public void Play()
    {
        if (TopLevel(nameof(Play)) is { } core)
        {
            core.Playing = true;
        }
    }

    public void Pause()
    {
        if (TopLevel(nameof(Pause)) is { } core)
        {
            core.Playing = false;
        }
    }

    /// <summary>Puts every value back at its start, waits out the delay again and plays; OnStart runs again.</summary>
    public void Restart()
    {
        if (TopLevel(nameof(Restart)) is not { } core)
        {
            return;
        }

        core.Rewind(true);
        core.ElapsedDelay = 0d;
        core.DelayDone = false;
        core.StartFired = false;
        if (core is SequenceCore s)
        {
            s.ResetStartFlags();
        }

        core.Playing = true;
    }

    /// <summary>
    /// Stops the tween where it is: no further updates and no OnComplete; OnKill still runs. With
    /// <paramref name="complete"/> it first jumps to its end as <see cref="Complete"/> does.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (TopLevel(nameof(Kill)) is { } core)
        {
            TweenManager.KillCore(core, complete, false);
        }
    }

    /// <summary>
    /// Runs the ending now: final values, the callbacks of a sequence still ahead, OnComplete, then OnKill.
    /// An endless loop has no ending, so it keeps running.
    /// </summary>
    public void Complete()
    {
        if (TopLevel(nameof(Complete)) is { } core && !core.IsEndless)
        {
            TweenManager.KillCore(core, true, false);
        }
    }

    internal TweenCore? TopLevel(string what)
    {
        var core = mCore;
        if (core == null || core.Dead)
        {
            return null;
        }

        if (core.Parent != null)
        {
            Log.Warning("[TweenBase::" + what + "] this tween is inside a sequence; control the sequence instead");
            return null;
        }

        return core;
    }
}
