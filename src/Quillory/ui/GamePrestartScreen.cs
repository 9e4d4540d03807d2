using System.Collections;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// The boot splash of the first scene: it loads the start-up scene, survives the scene changes of start-up
/// and holds the progress bar that the start-up drives, then fades out and goes.
/// </summary>
public class GamePrestartScreen : Behaviour
{
    public const string SERVICES_SCENE = "InitializeServices";

    public const float MOVE_SECS = 0.2f;
    public const float HIDE_SECS = 0.5f;

    // The one on screen in this run; a fresh game context has none.
    private static GamePrestartScreen? m_instance
    {
        get => GameContext.Current.Instance<GamePrestartScreen>();
        set => GameContext.Current.SetInstance(value);
    }

    /// <summary>Colour given to the background image on show.</summary>
    public Color BackColor = Color.White;

    public CanvasGroup? cg;

    public Image? backImg;

    /// <summary>The progress bar, 0 to 1.</summary>
    public Slider? progressSlider;

    /// <summary>The line under the bar, hidden while a popup lies over the splash: its edge would cut the line in half.</summary>
    public SceneObject? loadingLabel;

    private Sequence? mSeq;
    private Sequence? mProgressSeq;
    private float mProgress;
    private float mAlpha = 1f;

    /// <summary>The live splash; null once it has started to hide or is gone.</summary>
    public static GamePrestartScreen? Instance => m_instance;

    /// <summary>The bar's value, 0 to 1.</summary>
    public float Progress
    {
        get => mProgress;
        private set
        {
            mProgress = value;
            if (progressSlider != null)
            {
                progressSlider.SetValueWithoutNotify(value);
            }
        }
    }

    /// <summary>The opacity of the whole splash, 1 until it fades out.</summary>
    public float Alpha
    {
        get => mAlpha;
        private set
        {
            mAlpha = value;
            if (cg != null)
            {
                cg.Alpha = value;
            }
        }
    }

    /// <summary>Whether a popup lies over the splash.</summary>
    public void SetCovered(bool covered) => loadingLabel?.SetActive(!covered);

    public void Show()
    {
        killSeq(ref mSeq);
        SceneObject.SetActive(true);
        if (backImg != null)
        {
            backImg.Color = BackColor;
        }

        Alpha = 1f;
        Progress = 0f;
    }

    /// <summary>
    /// Moves the bar to <paramref name="curVal"/> in 0.2 s, then on to <paramref name="nextVal"/> in
    /// <paramref name="duration"/> s; a value below the bar's is set at once. A running move is dropped with its callback.
    /// </summary>
    public void SetProgressValue(float curVal, float nextVal, float duration, Action? complete)
    {
        killSeq(ref mProgressSeq);
        if (curVal < Progress)
        {
            Progress = curVal;
            Guard.Call(complete, nameof(GamePrestartScreen), "callback");
            return;
        }

        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(Tween.To(() => Progress, v => Progress = v, curVal, MOVE_SECS).SetEase(Ease.InSine));
        if (nextVal > 0f && nextVal > curVal)
        {
            seq.Append(Tween.To(() => Progress, v => Progress = v, nextVal, duration).SetEase(Ease.Linear));
        }

        seq.OnComplete(() =>
        {
            mProgressSeq = null;
            Guard.Call(complete, nameof(GamePrestartScreen), "callback");
        });
        mProgressSeq = seq;
    }

    /// <summary>Stops answering as the current splash at once, fades out in 0.5 s, calls back and goes.</summary>
    public void Hide(Action? complete)
    {
        if (m_instance == this)
        {
            m_instance = null;
        }

        killSeq(ref mSeq);
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(Tween.To(() => Alpha, v => Alpha = v, 0f, HIDE_SECS).SetEase(Ease.Linear));
        seq.OnComplete(() =>
        {
            mSeq = null;
            Guard.Call(complete, nameof(GamePrestartScreen), "callback");
            SceneObject.Destroy(SceneObject);
        });
        mSeq = seq;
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
        killSeq(ref mProgressSeq);
        killSeq(ref mSeq);
    }

    protected override void OnDestroy()
    {
        killSeq(ref mProgressSeq);
        killSeq(ref mSeq);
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

    private static void killSeq(ref Sequence? seq)
    {
        seq?.Kill();
        seq = null;
    }
}
