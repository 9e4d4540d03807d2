using System.Diagnostics.CodeAnalysis;
using Quillory.Engine.Collections;
using Quillory.Engine.Content;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Input;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;

namespace Quillory.Engine;

/// <summary>
/// The frame loop. A host calls <see cref="Initialize"/> once and <see cref="Frame"/> once per frame; each
/// frame runs: pending Starts, Update, main-thread continuations, routines and timed waits, LateUpdate,
/// then the destroys and scene loads asked for during the frame.
/// </summary>
public static class Engine
{
    // Which behaviour types have frame work of their own; the same in every run, so kept for the process.
    private static readonly Dictionary<Type, bool> sTicks = new();

    public static MainThreadSynchronizationContext SyncContext
    {
        get => S.SyncContext;
        private set => S.SyncContext = value;
    }

    public static bool IsInitialized
    {
        get => S.IsInitialized;
        private set => S.IsInitialized = value;
    }

    public static bool HasFocus
    {
        get => S.HasFocus;
        private set => S.HasFocus = value;
    }

    /// <summary>Raised after LateUpdate, before the end-of-frame work; renderers and UI layout hook in here.</summary>
    public static event Action? AfterLateUpdate
    {
        add => S.AfterLateUpdate += value;
        remove => S.AfterLateUpdate -= value;
    }

    /// <summary>Raised at the very end of a frame, after destroys and scene loads.</summary>
    public static event Action? FrameEnded
    {
        add => S.FrameEnded += value;
        remove => S.FrameEnded -= value;
    }

    public static int BehaviourCount => S.Behaviours.Count - S.NullCount;

    /// <summary>Starts the engine for a run; the host does this as it is made, with <paramref name="clock"/> its calendar.</summary>
    internal static void Initialize(EngineOptions options, TimeProvider clock)
    {
        if (IsInitialized)
        {
            Shutdown();
        }

        MainThread.Capture();
        GameTime.Reset(clock);
        EngineSystems.Current.UrlOpener = options.UrlOpener;
        GameRandom.Source = options.Random;
        Prefs.Store = options.Preferences;
        if (options.ResourcesRoot != null)
        {
            Resources.Root = options.ResourcesRoot;
        }

        if (options.ApplicationName != null)
        {
            Application.Name = options.ApplicationName;
        }

        if (options.ApplicationIdentifier != null)
        {
            Application.Identifier = options.ApplicationIdentifier;
        }

        if (options.DataPath != null)
        {
            Application.PersistentDataPath = options.DataPath;
        }

        Application.CachePath = options.CachePath;

        Screen.Width = options.ScreenWidth;
        Screen.Height = options.ScreenHeight;
        SyncContext = new MainThreadSynchronizationContext();
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        IsInitialized = true;
    }

    /// <summary>Tears everything down so the next <see cref="Initialize"/> starts clean (tests, restarts).</summary>
    internal static void Shutdown()
    {
        SceneManager.Reset();
        Templates.Clear();
        RoutineScheduler.Reset();
        GameTask.Reset();
        PointerInput.Reset();
        Application.Reset();
        Ui.UiSystem.LayoutDirection = Ui.LayoutDirection.LeftToRight;
        S.Behaviours.Clear();
        S.Ticked.Clear();
        S.DestroyQueue.Clear();
        S.NullCount = 0;
        S.TickedNullCount = 0;
        S.AfterLateUpdate = null;
        S.FrameEnded = null;
        HasFocus = true;
        IsInitialized = false;
        if (SynchronizationContext.Current == SyncContext)
        {
            SynchronizationContext.SetSynchronizationContext(null);
        }
    }

    public static void Frame(float realDelta)
    {
        GameTime.BeginFrame(realDelta);
        Log.FlushPending();

        for (var i = 0; i < S.Ticked.Count; i++)
        {
            var b = S.Ticked[i];
            if (b != null && !b.mStarted && b.IsActiveAndEnabled)
            {
                b.CallStart();
            }
        }

        var count = S.Ticked.Count;
        for (var i = 0; i < count; i++)
        {
            var b = S.Ticked[i];
            if (b != null && b.mStarted && b.IsActiveAndEnabled)
            {
                b.CallUpdate();
            }
        }

        GameTask.Poll();
        SyncContext.Pump();
        RoutineScheduler.StepAll();
        Tweens.TweenManager.Step();

        count = S.Ticked.Count;
        for (var i = 0; i < count; i++)
        {
            var b = S.Ticked[i];
            if (b != null && b.mStarted && b.IsActiveAndEnabled)
            {
                b.CallLateUpdate();
            }
        }

        Guard.Call(S.AfterLateUpdate, nameof(Engine), nameof(AfterLateUpdate));
        ProcessDestroyQueue();
        SceneManager.ProcessPendingLoads();
        ProcessDestroyQueue();
        Compact();
        Guard.Call(S.FrameEnded, nameof(Engine), nameof(FrameEnded));
    }

    /// <summary>
    /// What the game has scheduled once this frame is over, for the host to pace the next one: posted work, a
    /// pending Start, behaviours that asked, tweens, routines' waits and awaited moments.
    /// </summary>
    public static Backends.FrameDemand Scheduled()
    {
        var everyFrame = false;
        var due = SyncContext.PendingCount > 0 ? 0.0 : double.PositiveInfinity;
        foreach (var b in S.Ticked)
        {
            if (b == null || !b.IsActiveAndEnabled)
            {
                continue;
            }

            var seconds = b.mStarted ? b.SecondsToNextUpdate : 0.0;
            if (seconds <= 0.0)
            {
                everyFrame |= b.mStarted;
                due = 0.0;
            }
            else
            {
                due = Math.Min(due, seconds);
            }
        }

        var (interval, tweenDue) = Tweens.TweenManager.Demand();
        var (routinePolling, routineDue) = RoutineScheduler.Demand();
        var (taskPolling, taskDue) = GameTask.Demand();
        return new Backends.FrameDemand(everyFrame, interval, Math.Min(due, Math.Min(tweenDue, Math.Min(routineDue, taskDue))), routinePolling || taskPolling);
    }

    /// <summary>Tells every behaviour that the window gained or lost focus.</summary>
    public static void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        foreach (var b in Live())
        {
            b.CallFocus(hasFocus);
        }

        foreach (var b in Live())
        {
            b.CallPause(!hasFocus);
        }
    }

    /// <summary>Tells every behaviour that the game is quitting.</summary>
    public static void NotifyQuit()
    {
        foreach (var b in Live())
        {
            b.CallQuit();
        }
    }

    internal static void Register(Behaviour b)
    {
        S.Behaviours.Add(b);
        if (Ticks(b.GetType()))
        {
            S.Ticked.Add(b);
        }
    }

    internal static void Unregister(Behaviour b)
    {
        var i = S.Behaviours.IndexOfReference(b);
        if (i >= 0)
        {
            S.Behaviours[i] = null;
            S.NullCount++;
        }

        if (Ticks(b.GetType()))
        {
            i = S.Ticked.IndexOfReference(b);
            if (i >= 0)
            {
                S.Ticked[i] = null;
                S.TickedNullCount++;
            }
        }
    }

    /// <summary>Whether behaviours of <paramref name="type"/> have frame work of their own (a Start, Update or LateUpdate).</summary>
    private static bool Ticks([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (!sTicks.TryGetValue(type, out var ticks))
        {
            ticks = Overrides(type, "Start") || Overrides(type, "Update") || Overrides(type, "LateUpdate");
            sTicks[type] = ticks;
        }

        return ticks;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string method)
    {
        try
        {
            return type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, null, Type.EmptyTypes, null)?.DeclaringType != typeof(Behaviour);
        }
        catch (System.Reflection.AmbiguousMatchException)
        {
            // A method of that name hides the callback; calling it every frame is the safe side.
            return true;
        }
    }

    internal static void QueueDestroy(object target) => S.DestroyQueue.Add(target);

    private static void ProcessDestroyQueue()
    {
        while (S.DestroyQueue.Count > 0)
        {
            var items = S.DestroyQueue.ToArray();
            S.DestroyQueue.Clear();
            foreach (var item in items)
            {
                switch (item)
                {
                    case SceneObject o:
                        SceneObject.DestroyImmediate(o);
                        break;
                    case Component c:
                        SceneObject.DestroyComponentNow(c);
                        break;
                }
            }
        }
    }

    private static void Compact()
    {
        if (S.NullCount > 64 && S.NullCount > S.Behaviours.Count / 4)
        {
            S.Behaviours.RemoveAll(static b => b == null);
            S.NullCount = 0;
        }

        if (S.TickedNullCount > 64 && S.TickedNullCount > S.Ticked.Count / 4)
        {
            S.Ticked.RemoveAll(static b => b == null);
            S.TickedNullCount = 0;
        }
    }

    private static List<Behaviour> Live()
    {
        var list = new List<Behaviour>(S.Behaviours.Count);
        foreach (var b in S.Behaviours)
        {
            if (b != null && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy)
            {
                list.Add(b);
            }
        }

        return list;
    }

    private static FrameState S => EngineSystems.Current.Frame;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class FrameState
    {
        internal Action? FrameEnded;

        internal Action? AfterLateUpdate;

        internal readonly List<Behaviour?> Behaviours = new();

        // The behaviours with a Start, Update or LateUpdate of their own: most components (renderers, colliders,
        // images) have none, and a frame need not visit them.
        internal readonly List<Behaviour?> Ticked = new();

        internal readonly List<object> DestroyQueue = new();

        internal int NullCount;

        internal int TickedNullCount;

        internal MainThreadSynchronizationContext SyncContext = new();

        internal bool IsInitialized;

        internal bool HasFocus = true;
    }
}
