using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Tweens;

/// <summary>
/// The pooled state behind a <see cref="TweenBase"/>. Time is kept as a loop index (<see cref="Cycle"/>) and a
/// position inside that loop; <see cref="Goto"/> moves to a point on the whole timeline, visiting every loop
/// boundary on the way so that sequences fire their callbacks and loops rewind or carry on as they should.
/// </summary>
internal abstract class TweenCore
{
    // Jumping over more loops than this in one frame only replays the last ones.
    private const int MaxReplayedLoops = 4;

    internal TweenBase? Shell;
    internal SequenceCore? Parent;

    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal object? Target;
    internal object? Id;
    internal bool IgnoreTimeScale;
    internal int FrameRate;
    internal Action? OnStartAction;
    internal Action? OnUpdateAction;
    internal Action? OnCompleteAction;
    internal Action? OnKillAction;

    internal bool Dead;
    internal bool Broken;
    internal bool Playing = true;
    internal double ElapsedDelay;
    internal bool DelayDone;
    internal bool StartedUp;
    internal bool StartFired;
    internal bool Completed;
    internal int Cycle;
    internal double Position;
    internal bool CycleFresh = true;

    /// <summary>Length of one loop in seconds.</summary>
    internal abstract double CycleDuration { get; }

    internal double FullDuration
    {
        get
        {
            var d = CycleDuration;
            if (d <= 0d)
            {
                return 0d;
            }

            return Loops < 0 ? double.PositiveInfinity : d * Loops;
        }
    }

    internal double FullPosition => Cycle * CycleDuration + Position;

    internal bool IsEndless => Loops < 0 && CycleDuration > 0d;

    /// <summary>True when this tween or the sequence holding it was killed (callbacks stop at once).</summary>
    internal bool TreeDead
    {
        get
        {
            for (var c = this; c != null; c = c.Parent)
            {
                if (c.Dead)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal bool TargetAlive => IsAlive(Target);

    /// <summary>Whether the target is in the picture: an endless effect on a hidden object waits until it shows.</summary>
    internal bool TargetShowing => Target switch
    {
        Component c => c.SceneObject.ActiveInHierarchy,
        SceneObject o => o.ActiveInHierarchy,
        Transform t => t.SceneObject.ActiveInHierarchy,
        _ => true,
    };

    internal static bool IsAlive(object? target) => target switch
    {
        null => true,
        Component c => Component.IsAlive(c),
        SceneObject o => !o.IsDestroyed,
        Transform t => !t.SceneObject.IsDestroyed,
        _ => true,
    };

    /// <summary>Captures start values the first time the tween runs.</summary>
    protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="to"/> inside loop <paramref name="cycle"/>, coming from <paramref name="from"/>.</summary>
    protected abstract void ApplyCycle(double from, double to, int cycle, bool callbacks);

    /// <summary>Called when the timeline enters loop <paramref name="cycle"/> (from its start going forward, or from its end going back).</summary>
    protected abstract void EnterCycle(int cycle, bool forward);

    /// <summary>Puts the tween back at its very beginning without callbacks; <paramref name="original"/> also undoes incremental loops.</summary>
    internal abstract void Rewind(bool original);

    /// <summary>Moves the start and end by one loop's change (incremental loops of an enclosing sequence).</summary>
    internal abstract void ShiftIncrement(int direction);

    internal virtual void ResetTimeline()
    {
        Cycle = 0;
        Position = 0d;
        Completed = false;
        CycleFresh = true;
    }

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(double dt)
    {
        if (!DelayDone)
        {
            ElapsedDelay += dt;
            if (ElapsedDelay < Delay)
            {
                return;
            }

            dt = ElapsedDelay - Delay;
            DelayDone = true;
        }

        Goto(FullPosition + dt, true);
        if (!Dead && Completed)
        {
            TweenManager.KillCore(this, false, false);
        }
    }

    internal void Goto(double full, bool callbacks)
    {
        if (Broken)
        {
            return;
        }

        if (!StartedUp)
        {
            StartedUp = true;
            Startup();
            if (Broken)
            {
                return;
            }
        }

        if (!StartFired)
        {
            StartFired = true;
            if (callbacks)
            {
                Fire(OnStartAction, "OnStart");
                if (TreeDead)
                {
                    return;
                }
            }
        }

        var d = CycleDuration;
        var total = FullDuration;
        if (full < 0d || double.IsNaN(full))
        {
            full = 0d;
        }

        if (full > total)
        {
            full = total;
        }

        int newCycle;
        double newPos;
        if (d <= 0d)
        {
            newCycle = 0;
            newPos = 0d;
        }
        else if (full >= total)
        {
            newCycle = Loops - 1;
            newPos = d;
        }
        else
        {
            var c = Math.Floor(full / d);
            newCycle = c > int.MaxValue - 1 ? int.MaxValue - 1 : (int)c;
            newPos = Math.Max(0d, full - newCycle * d);
        }

        if (newCycle == Cycle)
        {
            ApplyCycle(Position, newPos, Cycle, callbacks);
        }
        else if (newCycle > Cycle)
        {
            ApplyCycle(Position, d, Cycle, callbacks);
            for (var c = Cycle + 1; c <= newCycle && !TreeDead && !Broken; c++)
            {
                Cycle = c;
                Position = 0d;
                EnterCycle(c, true);
                if (c == newCycle)
                {
                    ApplyCycle(0d, newPos, c, callbacks);
                }
                else if (newCycle - c <= MaxReplayedLoops)
                {
                    ApplyCycle(0d, d, c, callbacks);
                }
            }
        }
        else
        {
            ApplyCycle(Position, 0d, Cycle, callbacks);
            for (var c = Cycle - 1; c >= newCycle && !TreeDead && !Broken; c--)
            {
                Cycle = c;
                Position = d;
                EnterCycle(c, false);
                ApplyCycle(d, c == newCycle ? newPos : 0d, c, callbacks);
            }
        }

        if (TreeDead || Broken)
        {
            return;
        }

        Cycle = newCycle;
        Position = newPos;
        if (callbacks)
        {
            Fire(OnUpdateAction, "OnUpdate");
            if (TreeDead)
            {
                return;
            }
        }

        if (full >= total)
        {
            if (!Completed)
            {
                Completed = true;
                if (callbacks)
                {
                    Fire(OnCompleteAction, "OnComplete");
                }
            }
        }
        else
        {
            Completed = false;
        }
    }

    /// <summary>Clears everything before the core goes back to its pool.</summary>
    internal virtual void Clear()
    {
        Shell = null;
        Parent = null;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Target = null;
        Id = null;
        IgnoreTimeScale = false;
        FrameRate = 0;
        OnStartAction = null;
        OnUpdateAction = null;
        OnCompleteAction = null;
        OnKillAction = null;
        Dead = false;
        Broken = false;
        Playing = true;
        ElapsedDelay = 0d;
        DelayDone = false;
        StartedUp = false;
        StartFired = false;
        ResetTimeline();
    }

    internal static void Fire(Action? action, string what)
    {
        if (action == null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception("[Tween] " + what + " callback failed:", e);
        }
    }
}
