using Quillory.Engine.Tasks;
using Quillory.Engine.Time;

namespace Quillory.Engine.Tweens;

/// <summary>
/// Owns every running top-level tween and the pools their state comes from. The engine calls <see cref="Step"/>
/// once per frame. Killed tweens leave the running list only between frames, so a core is never reused while
/// the frame that killed it may still look at it.
/// </summary>
internal static class TweenManager
{
    private static readonly List<TweenCore> sActive = new();
    private static readonly List<TweenCore> sReleased = new();
    private static readonly Stack<TweenerCore> sTweenerPool = new();
    private static readonly Stack<SequenceCore> sSequencePool = new();
    private static MainThreadSynchronizationContext? sSession;
    private static bool sStepping;
    private static bool sNeedsCompact;

    internal static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var c in sActive)
            {
                if (!c.Dead && c.Parent == null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal static int PooledTweeners => sTweenerPool.Count;

    internal static int PooledSequences => sSequencePool.Count;

    internal static void Step()
    {
        EnsureSession();
        Compact();
        sStepping = true;
        try
        {
            double dt = GameTime.DeltaTime;
            double unscaled = GameTime.UnscaledDeltaTime;
            var count = sActive.Count;
            for (var i = 0; i < count; i++)
            {
                var c = sActive[i];
                if (c.Dead || c.Parent != null || !c.Playing)
                {
                    continue;
                }

                if (!c.TargetAlive)
                {
                    KillCore(c, false, true);
                    continue;
                }

                if (c.IsEndless && !c.TargetShowing)
                {
                    continue;
                }

                c.Advance(c.IgnoreTimeScale ? unscaled : dt);
            }
        }
        finally
        {
            sStepping = false;
        }

        Compact();
    }

    /// <summary>
    /// The interval the running tweens need between frames (0: every frame; infinity: none runs) and the seconds to
    /// the end of the nearest delay. A tween held by a zero time scale, or an endless one on a hidden object, needs none.
    /// </summary>
    internal static (double Interval, double DueIn) Demand()
    {
        var interval = double.PositiveInfinity;
        var due = double.PositiveInfinity;
        foreach (var c in sActive)
        {
            if (c.Dead || c.Parent != null || !c.Playing || !c.TargetAlive || (c.IsEndless && !c.TargetShowing))
            {
                continue;
            }

            var scale = c.IgnoreTimeScale ? 1.0 : Math.Max(0f, GameTime.TimeScale);
            if (scale <= 0.0)
            {
                continue;
            }

            if (!c.DelayDone && c.ElapsedDelay < c.Delay)
            {
                due = Math.Min(due, (c.Delay - c.ElapsedDelay) / scale);
                continue;
            }

            interval = Math.Min(interval, c.FrameRate > 0 ? 1.0 / c.FrameRate : 0.0);
        }

        return (interval, due);
    }

    internal static TweenerCore RentTweener()
    {
        EnsureSession();
        var core = sTweenerPool.Count > 0 ? sTweenerPool.Pop() : NewTweener();
        sActive.Add(core);
        return core;
    }

    internal static SequenceCore RentSequence()
    {
        EnsureSession();
        var core = sSequencePool.Count > 0 ? sSequencePool.Pop() : new SequenceCore();
        sActive.Add(core);
        return core;
    }

    internal static void Reserve(int tweens, int sequences)
    {
        EnsureSession();
        while (sTweenerPool.Count < tweens)
        {
            sTweenerPool.Push(NewTweener());
        }

        while (sSequencePool.Count < sequences)
        {
            sSequencePool.Push(new SequenceCore());
        }

        sActive.Capacity = Math.Max(sActive.Capacity, tweens + sequences);
    }

    /// <summary>The nested tween now belongs to its sequence and leaves the running list at the next compaction.</summary>
    internal static void MarkNested() => sNeedsCompact = true;

    /// <summary>
    /// Kills a top-level tween. With <paramref name="complete"/> it first runs to its end (final values, callbacks,
    /// OnComplete); <paramref name="silent"/> skips OnKill (the target died).
    /// </summary>
    internal static void KillCore(TweenCore core, bool complete, bool silent)
    {
        if (core.Dead)
        {
            return;
        }

        if (complete && !core.IsEndless && !core.Completed && !core.Broken)
        {
            core.DelayDone = true;
            core.Goto(core.FullDuration, true);
            if (core.Dead)
            {
                return;
            }
        }

        core.Dead = true;
        core.Playing = false;
        Detach(core);
        sNeedsCompact = true;
        if (!silent)
        {
            TweenCore.Fire(core.OnKillAction, "OnKill");
        }
    }

    internal static int KillWhere(object target, bool complete)
    {
        EnsureSession();
        var n = 0;
        var count = sActive.Count;
        for (var i = 0; i < count; i++)
        {
            var c = sActive[i];
            if (!c.Dead && c.Parent == null && (ReferenceEquals(c.Target, target) || Equals(c.Id, target)))
            {
                KillCore(c, complete, false);
                n++;
            }
        }

        return n;
    }

    internal static bool AnyWhere(object target)
    {
        EnsureSession();
        foreach (var c in sActive)
        {
            if (!c.Dead && c.Parent == null && (ReferenceEquals(c.Target, target) || Equals(c.Id, target)))
            {
                return true;
            }
        }

        return false;
    }

    internal static int KillAll()
    {
        EnsureSession();
        var n = 0;
        var count = sActive.Count;
        for (var i = 0; i < count; i++)
        {
            var c = sActive[i];
            if (!c.Dead && c.Parent == null)
            {
                KillCore(c, false, false);
                n++;
            }
        }

        return n;
    }

    private static TweenerCore NewTweener()
    {
        var core = new TweenerCore();
        core.Clear();
        return core;
    }

    // A fresh engine (a new game run or the next test) starts with no tweens from the last one.
    private static void EnsureSession()
    {
        var session = Engine.SyncContext;
        if (ReferenceEquals(sSession, session))
        {
            return;
        }

        sSession = session;
        foreach (var c in sActive)
        {
            if (!c.Dead && c.Parent == null)
            {
                c.Dead = true;
                Detach(c);
            }
        }

        sNeedsCompact = true;
        Compact();
    }

    private static void Compact()
    {
        if (!sNeedsCompact || sStepping)
        {
            return;
        }

        sNeedsCompact = false;
        var w = 0;
        var count = sActive.Count;
        for (var r = 0; r < count; r++)
        {
            var c = sActive[r];
            if (c.Parent != null)
            {
                // Owned by its sequence from now on.
                continue;
            }

            if (c.Dead)
            {
                sReleased.Add(c);
            }
            else
            {
                sActive[w++] = c;
            }
        }

        sActive.RemoveRange(w, count - w);
        foreach (var c in sReleased)
        {
            Release(c);
        }

        sReleased.Clear();
    }

    private static void Detach(TweenCore core)
    {
        if (core.Shell != null)
        {
            core.Shell.mCore = null;
            core.Shell = null;
        }

        if (core is SequenceCore s)
        {
            foreach (var item in s.Items)
            {
                if (item.Tween != null)
                {
                    item.Tween.Dead = true;
                    Detach(item.Tween);
                }
            }
        }
    }

    private static void Release(TweenCore core)
    {
        if (core is SequenceCore s)
        {
            foreach (var item in s.Items)
            {
                if (item.Tween != null)
                {
                    Release(item.Tween);
                }
            }

            s.Clear();
            sSequencePool.Push(s);
        }
        else if (core is TweenerCore t)
        {
            t.Clear();
            sTweenerPool.Push(t);
        }
    }
}
