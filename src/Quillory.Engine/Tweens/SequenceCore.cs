/*
 * Plays a sequence by turning a move of the playhead within one cycle into Goto calls on nested
 * tweens and Fire calls on callbacks. ApplyCycle maps the move through yoyo and ease, then hands
 * it to Forward or Backward. EnterCycle readies the children for a loop and sets CycleFresh, which
 * the next ApplyCycle uses up to decide whether items exactly at the starting time count. User
 * callbacks can kill the tree during a pass, so both passes test TreeDead and stop.
 */
namespace Quillory.Engine.Tweens;

/// <summary>
/// A timeline of nested tweens and callbacks. Moving forward visits the items in insertion order, moving back
/// (yoyo loops) in reverse order; a callback fires when the playhead crosses its time in either direction.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    internal readonly List<SequenceItem> Items = new();
    internal double Length;
    /// <summary>
    /// Start of the item added last, where Sequence.Join places the next tween.
    /// </summary>
    internal double LastInsertTime;

    internal override double CycleDuration => Length;

    /// <summary>
    /// Searches nested sequences at any depth; Sequence.Place uses it to refuse a child that
    /// already holds its new parent.
    /// </summary>
    internal bool Contains(TweenCore core)
    {
        foreach (var item in Items)
        {
            if (item.Tween == core || (item.Tween is SequenceCore s && s.Contains(core)))
            {
                return true;
            }
        }

        return false;
    }

    protected override void Startup()
    {
    }

    protected override void ApplyCycle(double from, double to, int cycle, bool callbacks)
    {
        var d = Length;
        // Odd yoyo cycles are mirrored: with Length 2, a move from 0.5 to 0.8 becomes 1.5 to 1.2.
        var reversed = LoopType == LoopType.Yoyo && (cycle & 1) == 1;
        var a = reversed ? d - from : from;
        var b = reversed ? d - to : to;
        // The ease bends the playhead of the whole timeline, on top of the children's own eases.
        // An empty timeline is left out because a / d would divide by zero.
        if (Ease != Ease.Linear && d > 0d)
        {
            a = d * EaseCurves.Evaluate(Ease, (float)(a / d));
            b = d * EaseCurves.Evaluate(Ease, (float)(b / d));
        }

        var fresh = CycleFresh;
        CycleFresh = false;
        // Direction comes from the mapped times, since an overshooting ease can turn back within a
        // cycle. A move of no length runs only when fresh, so a callback at time 0 can still fire.
        if (b > a || (b == a && fresh && !reversed))
        {
            Forward(a, b, fresh, callbacks);
        }
        else if (b < a || (b == a && fresh))
        {
            Backward(a, b, fresh, callbacks);
        }
    }

    protected override void EnterCycle(int cycle, bool forward)
    {
        switch (LoopType)
        {
            case LoopType.Restart:
                RewindChildren(false);
                CycleFresh = true;
                if (!forward)
                {
                    // Coming back into a restarting loop from its end: children stand as that loop left them.
                    Forward(0d, Length, true, false);
                }

                break;
            case LoopType.Incremental:
                // Unlike Restart, this does not rewind the children; it shifts their values by one
                // loop and resets only their timelines.
                for (var i = 0; i < Items.Count; i++)
                {
                    var t = Items[i].Tween;
                    if (t != null)
                    {
                        t.ShiftIncrement(forward ? 1 : -1);
                        t.ResetTimeline();
                    }
                }

                CycleFresh = true;
                if (!forward)
                {
                    Forward(0d, Length, true, false);
                }

                break;
            default:
                // Yoyo turns round where the last cycle stopped, so a callback exactly at the
                // turning point does not fire twice.
                CycleFresh = false;
                break;
        }
    }

    internal override void Rewind(bool original)
    {
        RewindChildren(original);
        ResetTimeline();
    }

    internal override void ResetTimeline()
    {
        base.ResetTimeline();
        for (var i = 0; i < Items.Count; i++)
        {
            Items[i].Tween?.ResetTimeline();
        }
    }

    internal override void ShiftIncrement(int direction)
    {
        for (var i = 0; i < Items.Count; i++)
        {
            Items[i].Tween?.ShiftIncrement(direction);
        }
    }

    /// <summary>Lets OnStart callbacks of this sequence and everything in it run again (Restart).</summary>
    internal void ResetStartFlags()
    {
        StartFired = false;
        for (var i = 0; i < Items.Count; i++)
        {
            var t = Items[i].Tween;
            if (t is SequenceCore s)
            {
                s.ResetStartFlags();
            }
            else if (t != null)
            {
                t.StartFired = false;
            }
        }
    }

    internal override void Clear()
    {
        Items.Clear();
        Length = 0d;
        LastInsertTime = 0d;
        base.Clear();
    }

    /// <summary>
    /// Goes last to first, so the earliest item is rewound last and has the final say on a value
    /// that several tweens share.
    /// </summary>
    private void RewindChildren(bool original)
    {
        for (var i = Items.Count - 1; i >= 0; i--)
        {
            Items[i].Tween?.Rewind(original);
        }
    }

    private void Forward(double a, double b, bool includeStart, bool callbacks)
    {
        for (var i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            if (item.Callback != null)
            {
                // The window is a < Start <= b, with a itself included only when fresh. Moving
                // from 1 to 2 fires a callback at 2, and the next move from 2 does not repeat it.
                if ((item.Start > a || (includeStart && item.Start >= a)) && item.Start <= b)
                {
                    if (callbacks)
                    {
                        Fire(item.Callback, "sequence");
                        if (TreeDead)
                        {
                            return;
                        }
                    }
                }

                continue;
            }

            var t = item.Tween;
            if (t == null || item.Start > b || !(item.End > a || (includeStart && item.End >= a)) || !t.TargetAlive)
            {
                continue;
            }

            // Converts to the child's own time. For a child over 1 to 3, b = 5 clamps to 2, so a
            // tween jumped over in one large step still reaches its end.
            t.Goto(Math.Clamp(b - item.Start, 0d, item.End - item.Start), callbacks);
            if (TreeDead)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Mirrors Forward: items run last to first, and the window includes b but excludes a unless
    /// includeStart is set.
    /// </summary>
    private void Backward(double a, double b, bool includeStart, bool callbacks)
    {
        for (var i = Items.Count - 1; i >= 0; i--)
        {
            var item = Items[i];
            var reached = item.Start < a || (includeStart && item.Start <= a);
            if (item.Callback != null)
            {
                if (reached && item.Start >= b && callbacks)
                {
                    Fire(item.Callback, "sequence");
                    if (TreeDead)
                    {
                        return;
                    }
                }

                continue;
            }

            var t = item.Tween;
            // A child that never started is skipped, as it has nothing to play back.
            if (t == null || !reached || item.End < b || !t.StartedUp || !t.TargetAlive)
            {
                continue;
            }

            t.Goto(Math.Clamp(b - item.Start, 0d, item.End - item.Start), callbacks);
            if (TreeDead)
            {
                return;
            }
        }
    }
}
