using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

namespace Quillory.Engine.Routines;

/// <summary>Steps every running routine once per frame, in the order they were started.</summary>
internal static class RoutineScheduler
{

    public static int Count => S.Routines.Count;

    public static void Start(Routine r)
    {
        S.Routines.Add(r);
        r.Step(GameTime.FrameCount);
    }

    public static void StopAllOf(Behaviour owner)
    {
        foreach (var r in S.Routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    public static void StepAll()
    {
        var frame = GameTime.FrameCount;
        var count = S.Routines.Count;
        for (var i = 0; i < count && i < S.Routines.Count; i++)
        {
            var r = S.Routines[i];
            if (!r.IsDone && r.Owner.IsActiveAndEnabledForRoutines())
            {
                r.Step(frame);
            }
        }

        S.Routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>Whether a running routine waits on a condition to poll, and the seconds to the nearest timed wait.</summary>
    internal static (bool Polling, double DueIn) Demand()
    {
        var polling = false;
        var due = double.PositiveInfinity;
        foreach (var r in S.Routines)
        {
            if (!r.IsDone && r.Owner.IsActiveAndEnabledForRoutines())
            {
                r.AddDemand(ref polling, ref due);
            }
        }

        return (polling, due);
    }

    public static void Reset() => S.Routines.Clear();

    // Routines keep running while their behaviour is disabled; only an inactive object or destroy stops them.
    private static bool IsActiveAndEnabledForRoutines(this Behaviour b) => !b.IsDestroyed && b.SceneObject.ActiveInHierarchy;

    private static State S => EngineSystems.Current.Routines;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal readonly List<Routine> Routines = new();
    }
}
