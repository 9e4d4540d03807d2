/*
 * Animates one value: reads its start through a delegate, blends towards an end and hands each
 * result to a setter. The base class's Goto drives it: Startup captures both ends on the first
 * run, EnterCycle moves them at loop boundaries when loops are incremental, and ApplyCycle
 * computes and writes the value for a position. In between, values travel as a Vector4, so only
 * TryRead and Write deal with the real type. A delegate that throws sets Broken, which Goto checks
 * before it goes on.
 */
using System.Numerics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Tweens;

/// <summary>
/// A value tween. The getter and setter are either the caller's own delegates (<see cref="Context"/> null) or
/// static accessors that take <see cref="Context"/>, which lets the shortcuts run without a closure per tween.
/// </summary>
internal sealed class TweenerCore : TweenCore
{
    /// <summary>
    /// Together with Context this decides which delegate type Getter and Setter are cast to, so all
    /// four must be set to match.
    /// </summary>
    internal TweenValueKind Kind;
    internal object? Context;
    /// <summary>
    /// Called only from Startup, so Restart goes back to the value captured then instead of reading
    /// a new one.
    /// </summary>
    internal Delegate? Getter;
    internal Delegate? Setter;
    internal float Duration;
    internal bool Relative;
    /// <summary>
    /// The end value itself, or an offset from the start when Relative is set: start 3 and input 2
    /// end at 2, or at 5 when relative.
    /// </summary>
    internal Vector4 EndInput;
    internal readonly CatmullRomPath Path = new();

    // Current loop's start and end; "Base" is where loops of an enclosing sequence rewind to, "Original" where Restart goes.
    private Vector4 mStart;
    private Vector4 mEnd;
    private Vector4 mBaseStart;
    private Vector4 mBaseEnd;
    /// <summary>
    /// Fixed once Startup has run; their difference is the change that one incremental loop adds.
    /// </summary>
    private Vector4 mOriginalStart;
    private Vector4 mOriginalEnd;

    internal override double CycleDuration => Duration;

    protected override void Startup()
    {
        if (!TryRead(out var start))
        {
            Broken = true;
            return;
        }

        var end = Relative ? start + EndInput : EndInput;
        // A path ends at its own last point, so the end worked out from EndInput is replaced. Its
        // first point is the value just read.
        if (Kind == TweenValueKind.Path)
        {
            var p0 = new Vector2(start.X, start.Y);
            Path.Build(p0);
            var last = Path.Last;
            end = new Vector4(last.X, last.Y, 0f, 0f);
        }

        mStart = mBaseStart = mOriginalStart = start;
        mEnd = mBaseEnd = mOriginalEnd = end;
    }

    /// <summary>
    /// The result depends only on the target position and loop, not on where the tween came from,
    /// so skipped frames or loops leave no error behind.
    /// </summary>
    protected override void ApplyCycle(double from, double to, int cycle, bool callbacks)
    {
        float t;
        if (Duration <= 0f)
        {
            // Without a length there is nothing to divide by; the end value is written straight
            // away.
            t = 1f;
        }
        else
        {
            t = (float)(to / Duration);
            if (LoopType == LoopType.Yoyo && (cycle & 1) == 1)
            {
                // Odd loops run backwards: with Duration 2 and a position of 0.5, loop 1 gets 1 -
                // 0.25 = 0.75. The ease is applied after the flip, so the way back retraces the
                // same curve.
                t = 1f - t;
            }
        }

        var e = EaseCurves.Evaluate(Ease, t);
        Vector4 v;
        // The exact ends are used as stored, so no rounding from the blend or the path creeps into
        // the resting values.
        if (e == 0f)
        {
            v = mStart;
        }
        else if (e == 1f)
        {
            v = mEnd;
        }
        else if (Kind == TweenValueKind.Path)
        {
            // The path was built at the original start, so later incremental loops move its points
            // by how far the start has shifted since.
            var p = Path.Evaluate(e) + new Vector2(mStart.X - mOriginalStart.X, mStart.Y - mOriginalStart.Y);
            v = new Vector4(p.X, p.Y, 0f, 0f);
        }
        else
        {
            v = mStart + (mEnd - mStart) * e;
        }

        Write(v);
    }

    protected override void EnterCycle(int cycle, bool forward)
    {
        // Other loop types keep their ends, since ApplyCycle handles them from the position and
        // loop index alone.
        if (LoopType == LoopType.Incremental)
        {
            Shift(forward ? 1 : -1, false);
        }
    }

    internal override void Rewind(bool original)
    {
        // Before a successful Startup no start value is known, so only the timeline is reset and
        // nothing is written.
        if (StartedUp && !Broken)
        {
            if (original)
            {
                mBaseStart = mOriginalStart;
                mBaseEnd = mOriginalEnd;
            }

            mStart = mBaseStart;
            mEnd = mBaseEnd;
            ResetTimeline();
            Write(mStart);
        }
        else
        {
            ResetTimeline();
        }
    }

    internal override void ShiftIncrement(int direction)
    {
        // A tween that has not started reads its start later, so there is nothing to move yet.
        if (StartedUp)
        {
            Shift(direction, true);
        }
    }

    private void Shift(int direction, bool moveBase)
    {
        var change = mOriginalEnd - mOriginalStart;
        if (direction > 0)
        {
            // Going forward, 0 to 10 becomes 10 to 20; going back, 10 to 20 becomes 0 to 10. The
            // shared end must be copied before the other one moves.
            mStart = mEnd;
            mEnd += change;
        }
        else
        {
            mEnd = mStart;
            mStart -= change;
        }

        // Moving the base as well makes a later Rewind(false) return to the shifted start rather
        // than undo the enclosing sequence's loop.
        if (moveBase)
        {
            mBaseStart = mStart;
            mBaseEnd = mEnd;
        }
    }

    internal override void Clear()
    {
        base.Clear();
        // Must follow the base call, which sets the ease to linear.
        Ease = Tween.DefaultEase;
        Kind = TweenValueKind.Float;
        Context = null;
        Getter = null;
        Setter = null;
        Duration = 0f;
        Relative = false;
        EndInput = default;
        Path.Clear();
    }

    private bool TryRead(out Vector4 value)
    {
        value = default;
        try
        {
            var ctx = Context;
            switch (Kind)
            {
                case TweenValueKind.Float:
                    value.X = ctx == null ? ((Func<float>)Getter!)() : ((Func<object, float>)Getter!)(ctx);
                    break;
                case TweenValueKind.Int:
                    value.X = ctx == null ? ((Func<int>)Getter!)() : ((Func<object, int>)Getter!)(ctx);
                    break;
                case TweenValueKind.Vector2:
                case TweenValueKind.Path:
                    var v2 = ctx == null ? ((Func<Vector2>)Getter!)() : ((Func<object, Vector2>)Getter!)(ctx);
                    value = new Vector4(v2.X, v2.Y, 0f, 0f);
                    break;
                case TweenValueKind.Vector3:
                    var v3 = ctx == null ? ((Func<Vector3>)Getter!)() : ((Func<object, Vector3>)Getter!)(ctx);
                    value = new Vector4(v3, 0f);
                    break;
                case TweenValueKind.Color:
                    var c = ctx == null ? ((Func<Color>)Getter!)() : ((Func<object, Color>)Getter!)(ctx);
                    value = new Vector4(c.r, c.g, c.b, c.a);
                    break;
            }

            return true;
        }
        catch (Exception e)
        {
            Log.Exception("[Tween] reading the start value failed; the tween stops:", e);
            return false;
        }
    }

    private void Write(Vector4 v)
    {
        try
        {
            var ctx = Context;
            switch (Kind)
            {
                case TweenValueKind.Float:
                    if (ctx == null)
                    {
                        ((Action<float>)Setter!)(v.X);
                    }
                    else
                    {
                        ((Action<object, float>)Setter!)(ctx, v.X);
                    }

                    break;
                case TweenValueKind.Int:
                    // Rounds to the nearest whole number with halves going outwards: 2.5 gives 3
                    // and -2.5 gives -3.
                    var i = (int)MathF.Round(v.X, MidpointRounding.AwayFromZero);
                    if (ctx == null)
                    {
                        ((Action<int>)Setter!)(i);
                    }
                    else
                    {
                        ((Action<object, int>)Setter!)(ctx, i);
                    }

                    break;
                case TweenValueKind.Vector2:
                case TweenValueKind.Path:
                    var v2 = new Vector2(v.X, v.Y);
                    if (ctx == null)
                    {
                        ((Action<Vector2>)Setter!)(v2);
                    }
                    else
                    {
                        ((Action<object, Vector2>)Setter!)(ctx, v2);
                    }

                    break;
                case TweenValueKind.Vector3:
                    var v3 = new Vector3(v.X, v.Y, v.Z);
                    if (ctx == null)
                    {
                        ((Action<Vector3>)Setter!)(v3);
                    }
                    else
                    {
                        ((Action<object, Vector3>)Setter!)(ctx, v3);
                    }

                    break;
                case TweenValueKind.Color:
                    var c = new Color(v.X, v.Y, v.Z, v.W);
                    if (ctx == null)
                    {
                        ((Action<Color>)Setter!)(c);
                    }
                    else
                    {
                        ((Action<object, Color>)Setter!)(ctx, c);
                    }

                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception("[Tween] writing the value failed; the tween stops:", e);
            Broken = true;
            // A nested tween is only marked broken, because its sequence owns it. A top-level one
            // is killed silently, so OnKill does not run, and Goto stops when it sees the tween is
            // dead.
            if (Parent == null)
            {
                TweenManager.KillCore(this, false, true);
            }
        }
    }
}
