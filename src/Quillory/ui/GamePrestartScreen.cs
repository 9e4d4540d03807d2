using System.Collections;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

namespace quillory.ui;

/// <summary>
/// The boot splash of the first scene: it loads the start-up scene, survives the scene changes of start-up
/// and holds the progress bar that the start-up drives. The drawing reads <see cref="Progress"/> and
/// <see cref="Alpha"/>.
/// </summary>
public class GamePrestartScreen : Behaviour
{
    public const string SERVICES_SCENE = "InitializeServices";

    private const float MOVE_SECS = 0.2f;
    private const float HIDE_SECS = 0.5f;

    private static GamePrestartScreen? m_instance;

    private Routine? mProgressSeq;
    private Routine? mSeq;

    /// <summary>The live splash; null once it has started to hide or is gone.</summary>
    public static GamePrestartScreen? Instance => m_instance;

    /// <summary>The bar's value, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>The opacity of the whole splash, 1 until it fades out.</summary>
    public float Alpha { get; private set; } = 1f;

    public void Show()
    {
        stop(ref mSeq);
        SceneObject.SetActive(true);
        Alpha = 1f;
        Progress = 0f;
    }

    /// <summary>
    /// Moves the bar to <paramref name="curVal"/> in 0.2 s, then on to <paramref name="nextVal"/> in
    /// <paramref name="duration"/> s; a value below the bar's is set at once. A running move is dropped with its callback.
    /// </summary>
    public void SetProgressValue(float curVal, float nextVal, float duration, Action? complete)
    {
        stop(ref mProgressSeq);
        if (curVal < Progress)
        {
            Progress = curVal;
            complete?.Invoke();
            return;
        }

        mProgressSeq = StartRoutine(progressSeq(curVal, nextVal, duration, complete));
    }

    /// <summary>Stops answering as the current splash at once, fades out in 0.5 s, calls back and goes.</summary>
    public void Hide(Action? complete)
    {
        if (m_instance == this)
        {
            m_instance = null;
        }

        stop(ref mSeq);
        mSeq = StartRoutine(hideSeq(complete));
    }

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        m_instance = this;
        Show();
    }

    protected override void Start()
    {
        StartRoutine(loadServicesScene());
    }

    protected override void OnDisable()
    {
        stop(ref mProgressSeq);
        stop(ref mSeq);
    }

    protected override void OnDestroy()
    {
        stop(ref mProgressSeq);
        stop(ref mSeq);
        if (m_instance == this)
        {
            m_instance = null;
        }
    }

    private IEnumerator loadServicesScene()
    {
        var op = SceneManager.LoadSceneAsync(SERVICES_SCENE);
        while (!op.IsDone)
        {
            yield return null;
        }

        SetProgressValue(0.2f, 0f, 3f, null);
    }

    private IEnumerator progressSeq(float curVal, float nextVal, float duration, Action? complete)
    {
        yield return move(Progress, curVal, MOVE_SECS, inSine, v => Progress = v);
        if (nextVal > 0f && nextVal > curVal)
        {
            yield return move(curVal, nextVal, duration, linear, v => Progress = v);
        }

        mProgressSeq = null;
        complete?.Invoke();
    }

    private IEnumerator hideSeq(Action? complete)
    {
        yield return move(Alpha, 0f, HIDE_SECS, linear, v => Alpha = v);
        mSeq = null;
        complete?.Invoke();
        SceneObject.Destroy(SceneObject);
    }

    private static IEnumerator move(float from, float to, float secs, Func<float, float> ease, Action<float> set)
    {
        var t = 0f;
        while (t < secs)
        {
            yield return null;
            t += GameTime.DeltaTime;
            set(from + (to - from) * ease(Math.Min(1f, t / secs)));
        }

        set(to);
    }

    private static float linear(float t) => t;

    private static float inSine(float t) => 1f - MathF.Cos(t * MathF.PI / 2f);

    private static void stop(ref Routine? routine)
    {
        routine?.Stop();
        routine = null;
    }
}
