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

    internal static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var c in S.Active)
            {
                if (!c.Dead && c.Parent == null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal static int PooledTweeners => S.TweenerPool.Count;

    internal static int PooledSequences => S.SequencePool.Count;

    internal static void Step()
    {
        EnsureSession();
        Compact();
        S.Stepping = true;
        try
        {
            double dt = GameTime.DeltaTime;
            double unscaled = GameTime.UnscaledDeltaTime;
            var count = S.Active.Count;
            for (var i = 0; i < count; i++)
            {
                var c = S.Active[i];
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
            S.Stepping = false;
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
        foreach (var c in S.Active)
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
        var core = S.TweenerPool.Count > 0 ? S.TweenerPool.Pop() : NewTweener();
        S.Active.Add(core);
        return core;
    }

    internal static SequenceCore RentSequence()
    {
        EnsureSession();
        var core = S.SequencePool.Count > 0 ? S.SequencePool.Pop() : new SequenceCore();
        S.Active.Add(core);
        return core;
    }

    internal static void Reserve(int tweens, int sequences)
    {
        EnsureSession();
        while (S.TweenerPool.Count < tweens)
        {
            S.TweenerPool.Push(NewTweener());
        }

        while (S.SequencePool.Count < sequences)
        {
            S.SequencePool.Push(new SequenceCore());
        }

        S.Active.Capacity = Math.Max(S.Active.Capacity, tweens + sequences);
    }

    /// <summary>The nested tween now belongs to its sequence and leaves the running list at the next compaction.</summary>
    internal static void MarkNested() => S.NeedsCompact = true;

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
        S.NeedsCompact = true;
        if (!silent)
        {
            TweenCore.Fire(core.OnKillAction, "OnKill");
        }
    }

    internal static int KillWhere(object target, bool complete)
    {
        EnsureSession();
        var n = 0;
        var count = S.Active.Count;
        for (var i = 0; i < count; i++)
        {
            var c = S.Active[i];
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
        foreach (var c in S.Active)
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
        var count = S.Active.Count;
        for (var i = 0; i < count; i++)
        {
            var c = S.Active[i];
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
        if (ReferenceEquals(S.Session, session))
        {
            return;
        }

        S.Session = session;
        foreach (var c in S.Active)
        {
            if (!c.Dead && c.Parent == null)
            {
                c.Dead = true;
                Detach(c);
            }
        }

        S.NeedsCompact = true;
        Compact();
    }

    private static void Compact()
    {
        if (!S.NeedsCompact || S.Stepping)
        {
            return;
        }

        S.NeedsCompact = false;
        var w = 0;
        var count = S.Active.Count;
        for (var r = 0; r < count; r++)
        {
            var c = S.Active[r];
            if (c.Parent != null)
            {
                // Owned by its sequence from now on.
                continue;
            }

            if (c.Dead)
            {
                S.Released.Add(c);
            }
            else
            {
                S.Active[w++] = c;
            }
        }

        S.Active.RemoveRange(w, count - w);
        foreach (var c in S.Released)
        {
            Release(c);
        }

        S.Released.Clear();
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
            S.SequencePool.Push(s);
        }
        else if (core is TweenerCore t)
        {
            t.Clear();
            S.TweenerPool.Push(t);
        }
    }

    private static State S => EngineSystems.Current.Tweens;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal readonly List<TweenCore> Active = new();

        internal readonly List<TweenCore> Released = new();

        internal readonly Stack<TweenerCore> TweenerPool = new();

        internal readonly Stack<SequenceCore> SequencePool = new();

        internal MainThreadSynchronizationContext? Session;

        internal bool Stepping;

        internal bool NeedsCompact;
    }
}
