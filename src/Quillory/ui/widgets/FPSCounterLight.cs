using System.Collections;
using quillory;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

/// <summary>
/// Samples the frame rate every <see cref="frequency"/> seconds and keeps the average since the game last got
/// the focus; the main loop reports it with the session when the focus goes.
/// </summary>
public class FPSCounterLight : Behaviour
{
    // Past this the sum stops growing rather than overflowing into a negative average.
    internal const int SUM_LIMIT = int.MaxValue - 10001;

    // The one on screen in this run; a fresh game context has none.
    private static FPSCounterLight? instance
    {
        get => GameContext.Current.Instance<FPSCounterLight>();
        set => GameContext.Current.SetInstance(value);
    }

    public float frequency = 0.5f;

    private int sessionFpsSum;
    private int sessionFpsSumCnt;
    private Routine? mSampling;

    /// <summary>The average frame rate since the game last got the focus; 0 before the first sample.</summary>
    public static int SessionFPS
    {
        get
        {
            var c = instance;
            return c == null || c.IsDestroyed || c.sessionFpsSumCnt == 0 ? 0 : c.sessionFpsSum / c.sessionFpsSumCnt;
        }
    }

    /// <summary>Counts one sample, rounded to the nearest whole rate (halves to the even one).</summary>
    internal void addSample(double rate)
    {
        if (sessionFpsSum > SUM_LIMIT)
        {
            return;
        }

        sessionFpsSum += (int)Math.Round(rate, MidpointRounding.ToEven);
        sessionFpsSumCnt++;
    }

    protected override void Awake() => instance = this;

    protected override void Start() => mSampling = StartRoutine(sample());

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            sessionFpsSum = 0;
            sessionFpsSumCnt = 0;
            return;
        }

        Log.Info("[Session FPS] " + SessionFPS);
    }

    protected override void OnDestroy()
    {
        StopRoutine(mSampling);
        mSampling = null;
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator sample()
    {
        var frames = GameTime.FrameCount;
        var since = GameTime.RealtimeSinceStartup;
        while (true)
        {
            // Real seconds: a paused game (time scale 0) still draws frames worth counting.
            yield return new WaitForSecondsRealtime(Math.Max(0.01f, frequency));
            var secs = GameTime.RealtimeSinceStartup - since;
            if (secs > 0d)
            {
                addSample((GameTime.FrameCount - frames) / secs);
            }

            frames = GameTime.FrameCount;
            since = GameTime.RealtimeSinceStartup;
        }
    }
}
