using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Tweens;

/// <summary>
/// Tweens and callbacks on one timeline, played, looped and killed as one. A tween's delay, set before it is
/// added, moves it later on the timeline; its loops are part of its length there (an endless nested loop
/// becomes a single one). Add everything in the frame the sequence is made: once it has started it is locked.
/// </summary>
public sealed class Sequence : TweenBase
{
    internal Sequence(SequenceCore core)
        : base(core)
    {
    }

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(TweenBase tween)
    {
        if (Editable(nameof(Append)) is { } s)
        {
            Place(s, tween, s.Length, nameof(Append));
        }

        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting together with the tween or callback added last (at 0 when none).</summary>
    public Sequence Join(TweenBase tween)
    {
        if (Editable(nameof(Join)) is { } s)
        {
            Place(s, tween, s.LastInsertTime, nameof(Join));
        }

        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds from the start.</summary>
    public Sequence Insert(float atTime, TweenBase tween)
    {
        if (Editable(nameof(Insert)) is { } s)
        {
            Place(s, tween, Math.Max(0f, atTime), nameof(Insert));
        }

        return this;
    }

    /// <summary>Adds a pause of <paramref name="interval"/> seconds at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (Editable(nameof(AppendInterval)) is { } s && interval > 0f)
        {
            s.Length += interval;
        }

        return this;
    }

    /// <summary>Adds a pause of <paramref name="interval"/> seconds at the start, moving everything later.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (Editable(nameof(PrependInterval)) is not { } s || !(interval > 0f))
        {
            return this;
        }

        for (var i = 0; i < s.Items.Count; i++)
        {
            var item = s.Items[i];
            item.Start += interval;
            item.End += interval;
            s.Items[i] = item;
        }

        s.Length += interval;
        s.LastInsertTime += interval;
        return this;
    }

    /// <summary>Adds a callback at the end of what was added so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (Editable(nameof(AppendCallback)) is { } s)
        {
            AddCallback(s, s.Length, callback);
        }

        return this;
    }

    /// <summary>Adds a callback at <paramref name="atTime"/> seconds from the start.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (Editable(nameof(InsertCallback)) is { } s)
        {
            AddCallback(s, Math.Max(0f, atTime), callback);
        }

        return this;
    }

    private SequenceCore? Editable(string what)
    {
        if (mCore is not SequenceCore s || s.Dead)
        {
            return null;
        }

        if (s.StartedUp || s.Parent != null)
        {
            Log.Warning("[Sequence::" + what + "] the sequence has already started or is nested; nothing is added");
            return null;
        }

        return s;
    }

    private static void AddCallback(SequenceCore s, double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        s.Items.Add(new SequenceItem { Callback = callback, Start = at, End = at });
        s.LastInsertTime = at;
        s.Length = Math.Max(s.Length, at);
    }

    private void Place(SequenceCore s, TweenBase tween, double at, string what)
    {
        ArgumentNullException.ThrowIfNull(tween);
        var child = tween.mCore;
        if (child == null || child.Dead)
        {
            Log.Warning("[Sequence::" + what + "] the tween was already killed or completed");
            return;
        }

        if (child == s || child.Parent != null || (child is SequenceCore cs && cs.Contains(s)))
        {
            Log.Warning("[Sequence::" + what + "] the tween already belongs to a sequence");
            return;
        }

        if (child.Loops < 0)
        {
            Log.Warning("[Sequence::" + what + "] an endless loop inside a sequence plays once");
            child.Loops = 1;
        }

        at += child.Delay;
        child.Rewind(false);
        child.Delay = 0f;
        child.DelayDone = true;
        child.Playing = true;
        child.Parent = s;
        s.Items.Add(new SequenceItem { Tween = child, Start = at, End = at + child.FullDuration });
        s.LastInsertTime = at;
        s.Length = Math.Max(s.Length, at + child.FullDuration);
        TweenManager.MarkNested();
    }
}
