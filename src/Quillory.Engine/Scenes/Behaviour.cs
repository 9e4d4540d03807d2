using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;

namespace Quillory.Engine.Scenes;

/// <summary>
/// A component with lifecycle callbacks, called in this order: <see cref="Awake"/> (when its object first
/// becomes active), <see cref="OnEnable"/>, <see cref="Start"/> (before its first <see cref="Update"/>),
/// <see cref="Update"/> and <see cref="LateUpdate"/> every frame, <see cref="OnDisable"/>, <see cref="OnDestroy"/>.
/// </summary>
// The engine asks a behaviour's type whether it overrides its frame callbacks, so those stay known in a trimmed build.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    private bool mEnabled = true;
    private CancellationTokenSource? mDestroyCts;

    internal bool mAwoken;
    internal bool mStarted;
    internal bool mEnableCalled;

    public bool Enabled
    {
        get => mEnabled;
        set
        {
            if (mEnabled == value)
            {
                return;
            }

            mEnabled = value;
            if (IsDestroyed || !mAwoken)
            {
                return;
            }

            if (value && SceneObject.ActiveInHierarchy)
            {
                CallEnable();
            }
            else if (!value)
            {
                CallDisable();
            }
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && mEnabled && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Seconds until this behaviour's Update has work that no input, animation or timed wait brings a frame for: 0
    /// for every frame, a time ahead for a moment it watches the clock for, infinity (the default) when it only
    /// answers to what happens in frames run for other reasons. The window runs no frame while nothing needs one.
    /// </summary>
    protected internal virtual double SecondsToNextUpdate => double.PositiveInfinity;

    /// <summary>Cancelled when this behaviour is destroyed.</summary>
    public CancellationToken DestroyCancellation
    {
        get
        {
            if (IsDestroyed)
            {
                return new CancellationToken(true);
            }

            mDestroyCts ??= new CancellationTokenSource();
            return mDestroyCts.Token;
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine owned by this behaviour; it runs to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => StartRoutine(routine, null);

    /// <summary>
    /// Starts a routine owned by this behaviour; it runs to its first yield at once. When it (or a routine nested in
    /// it) throws, it ends and <paramref name="onFault"/> gets the exception, even when that happens in this call.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Action<Exception>? onFault)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(routine, this, onFault);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning("[Behaviour::StartRoutine] " + GetType().Name + " on an inactive object: the routine does not run");
            r.Stop();
            return r;
        }

        RoutineScheduler.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => RoutineScheduler.StopAllOf(this);

    internal void CallAwake()
    {
        if (mAwoken)
        {
            return;
        }

        mAwoken = true;
        Guard.Call(this, static b => b.Awake(), GetType().Name, nameof(Awake));
    }

    internal void CallEnable()
    {
        if (mEnableCalled || IsDestroyed || !mEnabled)
        {
            return;
        }

        mEnableCalled = true;
        EnabledChanged(true);
        Guard.Call(this, static b => b.OnEnable(), GetType().Name, nameof(OnEnable));
    }

    internal void CallDisable()
    {
        if (!mEnableCalled)
        {
            return;
        }

        mEnableCalled = false;
        EnabledChanged(false);
        Guard.Call(this, static b => b.OnDisable(), GetType().Name, nameof(OnDisable));
    }

    /// <summary>The engine's own bookkeeping when this behaviour starts or stops being enabled and active.</summary>
    internal virtual void EnabledChanged(bool enabled)
    {
    }

    internal void CallStart()
    {
        mStarted = true;
        Guard.Call(this, static b => b.Start(), GetType().Name, nameof(Start));
    }

    // Called for every behaviour every frame: no delegate is made, so a frame allocates nothing here.
    internal void CallUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Log.Exception("[" + GetType().Name + "::" + nameof(Update) + "]", e);
        }
    }

    internal void CallLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            Log.Exception("[" + GetType().Name + "::" + nameof(LateUpdate) + "]", e);
        }
    }

    internal void CallFocus(bool focus) => Guard.Call(() => OnApplicationFocus(focus), GetType().Name, nameof(OnApplicationFocus));

    internal void CallPause(bool paused) => Guard.Call(() => OnApplicationPause(paused), GetType().Name, nameof(OnApplicationPause));

    internal void CallQuit() => Guard.Call(OnApplicationQuit, GetType().Name, nameof(OnApplicationQuit));

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        CallDisable();
        RoutineScheduler.StopAllOf(this);
        if (mAwoken)
        {
            Guard.Call(this, static b => b.OnDestroy(), GetType().Name, nameof(OnDestroy));
        }

        base.DestroyNow();
        if (mDestroyCts != null)
        {
            try
            {
                mDestroyCts.Cancel();
            }
            catch (AggregateException e)
            {
                Log.Exception("[Behaviour::DestroyNow] a cancellation callback failed", e);
            }

            mDestroyCts.Dispose();
            mDestroyCts = null;
        }

        Engine.Unregister(this);
    }
}
