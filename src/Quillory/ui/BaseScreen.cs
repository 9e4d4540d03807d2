using System.Numerics;
using quillory.services.escapemanager;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// Base of every modal screen and popup: one animated show and hide (a dimming backdrop that fades and a
/// window that scales), the back key while shown, and the process-wide stack of open popups, where opening
/// a popup hides the one below and closing the top one brings the one below back.
/// </summary>
public abstract class BaseScreen : EscapeReactObjAbstract, IBaseScreen
{
    public enum ScreenTypes
    {
        StartScreen = 0,
        Other = 1,
    }

    public const float SHOW_FADE_SECS = 0.5f;
    public const float SHOW_SCALE_SECS = 0.4f;
    public const float HIDE_FADE_SECS = 0.4f;
    public const float HIDE_SCALE_SECS = 0.3f;

    protected static List<BaseScreen> s_ActivePopups => PerRun.s_ActivePopups;

    /// <summary>Alpha the backdrop fades to when the screen is shown.</summary>
    public float backFadeValue = 0.68f;

    /// <summary>The full-screen dimming backdrop; only its alpha is animated.</summary>
    public Image? backgroundFaderImg;

    /// <summary>The window, scaled from 0 to 1 on show and back on hide.</summary>
    public RectTransform? windowRt;

    /// <summary>Takes part in the popup stack.</summary>
    public bool isPopup;

    protected Sequence? mShowSeq;

    public event Action<IBaseScreen>? OnShowStartEvent;

    public event Action<IBaseScreen>? OnShowDoneEvent;

    public event Action<IBaseScreen>? OnHideEvent;

    /// <summary>Written by the screens that record their kind; nothing reads it.</summary>
    public static ScreenTypes CurrentScreenType
    {
        get => PerRun.CurrentScreenType;
        set => PerRun.CurrentScreenType = value;
    }

    /// <summary>The open popups, bottom first.</summary>
    public static IReadOnlyList<BaseScreen> ActivePopups => s_ActivePopups;

    /// <summary>True while a show or hide animation of this screen runs.</summary>
    public bool IsAnimating => mShowSeq is { IsActive: true };

    public override void EscapeRequest() => hideScreen(null);

    public virtual void DoShow(Action? complete) => showScreen(complete);

    public virtual void DoHide(Action? complete) => hideScreen(complete);

    /// <summary>Shows the screen; a popup first hides the popup below it and waits for that.</summary>
    public void showScreen(Action? completeCallback = null)
    {
        if (isPopup && !s_ActivePopups.Contains(this))
        {
            s_ActivePopups.Add(this);
            if (s_ActivePopups.Count >= 2)
            {
                s_ActivePopups[^2].hideScreen(() => startShow(completeCallback));
                return;
            }
        }

        startShow(completeCallback);
    }

    /// <summary>Hides the screen; afterwards the popup below it, if this was the top one, shows again.</summary>
    public void hideScreen(Action? completeCallback = null)
    {
        UnRegister();
        killShowSeq();
        if (!SceneObject.ActiveSelf)
        {
            Guard.Call(completeCallback, GetType().Name, "hide callback");
            return;
        }

        void done()
        {
            mShowSeq = null;
            SceneObject.SetActive(false);
            Guard.Call(completeCallback, GetType().Name, "hide callback");
            afterHide();
        }

        if (backgroundFaderImg == null && windowRt == null)
        {
            done();
            return;
        }

        var seq = newSeq();
        if (backgroundFaderImg != null)
        {
            seq.Append(fade(backgroundFaderImg, 0f, HIDE_FADE_SECS));
        }

        if (windowRt != null)
        {
            add(seq, scale(windowRt, Vector2.Zero, HIDE_SCALE_SECS, Ease.InCubic), backgroundFaderImg != null);
        }

        seq.OnComplete(done);
        mShowSeq = seq;
    }

    /// <summary>Hides the screen at once, without a callback; the events and the stack work as after a hide.</summary>
    public void hideScreenImmediate()
    {
        UnRegister();
        killShowSeq();
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        if (backgroundFaderImg != null)
        {
            setAlpha(backgroundFaderImg, 0f);
        }

        if (windowRt != null)
        {
            windowRt.LocalScale = Vector2.Zero;
        }

        SceneObject.SetActive(false);
        afterHide();
    }

    /// <summary>Activates the screen and scales its window in; no backdrop, back key, stack or events.</summary>
    public void showWindowOnly(Action? completeCallback = null)
    {
        SceneObject.SetActive(true);
        showPopup(completeCallback);
    }

    /// <summary>Scales the window in without touching the object's active state.</summary>
    public void showPopup(Action? completeCallback = null)
    {
        killShowSeq();
        if (windowRt == null)
        {
            Guard.Call(completeCallback, GetType().Name, "window callback");
            return;
        }

        windowRt.LocalScale = Vector2.Zero;
        playWindow(scale(windowRt, Vector2.One, SHOW_SCALE_SECS, Ease.OutBack), () =>
        {
            sharpenTexts();
            completeCallback?.Invoke();
        });
    }

    /// <summary>Scales the window out; the screen stays active and registered.</summary>
    public void hideWindowOnly(Action? completeCallback = null) => hidePopup(completeCallback);

    public void hidePopup(Action? completeCallback = null)
    {
        killShowSeq();
        if (windowRt == null)
        {
            Guard.Call(completeCallback, GetType().Name, "window callback");
            return;
        }

        playWindow(scale(windowRt, Vector2.Zero, HIDE_SCALE_SECS, Ease.InCubic), completeCallback);
    }

    public abstract void setScreenType();

    /// <summary>Called after every completed hide, after <see cref="OnHideEvent"/>; screens report their result here.</summary>
    public abstract void ScreenHided();

    protected override void Awake()
    {
        base.Awake();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        killShowSeq();

        // The list lives for the whole process: a destroyed screen left in it would be shown (and take the
        // back key) again when the popups above it close.
        s_ActivePopups.Remove(this);
    }


    private void startShow(Action? completeCallback)
    {
        SceneObject.SetActive(true);
        Register();
        killShowSeq();
        invokeEvent(OnShowStartEvent, nameof(OnShowStartEvent));
        if (backgroundFaderImg == null && windowRt == null)
        {
            Guard.Call(completeCallback, GetType().Name, "show callback");
            invokeEvent(OnShowDoneEvent, nameof(OnShowDoneEvent));
            return;
        }

        var seq = newSeq();
        if (backgroundFaderImg != null)
        {
            setAlpha(backgroundFaderImg, 0f);
            seq.Append(fade(backgroundFaderImg, backFadeValue, SHOW_FADE_SECS));
        }

        if (windowRt != null)
        {
            windowRt.LocalScale = Vector2.Zero;
            add(seq, scale(windowRt, Vector2.One, SHOW_SCALE_SECS, Ease.OutBack), backgroundFaderImg != null);
        }

        seq.OnComplete(() =>
        {
            mShowSeq = null;
            sharpenTexts();
            Guard.Call(completeCallback, GetType().Name, "show callback");
            invokeEvent(OnShowDoneEvent, nameof(OnShowDoneEvent));
        });
        mShowSeq = seq;
    }

    private void afterHide()
    {
        invokeEvent(OnHideEvent, nameof(OnHideEvent));
        try
        {
            ScreenHided();
        }
        catch (Exception e)
        {
            Log.Exception("[" + GetType().Name + "::ScreenHided]", e);
        }

        if (isPopup && s_ActivePopups.Count > 0 && s_ActivePopups[^1] == this)
        {
            s_ActivePopups.RemoveAt(s_ActivePopups.Count - 1);
            if (s_ActivePopups.Count > 0)
            {
                s_ActivePopups[^1].showScreen(null);
            }
        }
    }

    private void playWindow(Tweener tween, Action? completeCallback)
    {
        var seq = newSeq();
        seq.Append(tween);
        seq.OnComplete(() =>
        {
            mShowSeq = null;
            Guard.Call(completeCallback, GetType().Name, "window callback");
        });
        mShowSeq = seq;
    }

    /// <summary>
    /// A text first drawn while the window was still growing has its glyphs rasterised at that small size;
    /// once the window is at full size they are laid out again, so the popup at rest is as sharp as the rest
    /// of the screen.
    /// </summary>
    private void sharpenTexts()
    {
        if (windowRt == null)
        {
            return;
        }

        foreach (var text in windowRt.SceneObject.GetComponentsInChildren<Text>())
        {
            text.SetVerticesDirty();
        }
    }

    private Sequence newSeq() => Tween.Sequence().SetTarget(this);

    private void killShowSeq()
    {
        mShowSeq?.Kill();
        mShowSeq = null;
    }

    private static void add(Sequence seq, Tweener tween, bool join)
    {
        if (join)
        {
            seq.Join(tween);
        }
        else
        {
            seq.Append(tween);
        }
    }

    private static Tweener fade(Image img, float to, float secs) =>
        Tween.To(() => img.Color.a, a => setAlpha(img, a), to, secs).SetEase(Ease.Linear);

    private static Tweener scale(RectTransform rt, Vector2 to, float secs, Ease ease) =>
        Tween.To(() => rt.LocalScale, v => rt.LocalScale = v, to, secs).SetEase(ease);

    private static void setAlpha(Image img, float a)
    {
        var c = img.Color;
        img.Color = new Color(c.r, c.g, c.b, a);
    }

    private void invokeEvent(Action<IBaseScreen>? handlers, string what)
    {
        if (handlers == null)
        {
            return;
        }

        // Each handler on its own, so one that fails does not keep the others from hearing.
        foreach (var h in handlers.GetInvocationList())
        {
            Guard.Call(() => ((Action<IBaseScreen>)h)(this), GetType().Name, what);
        }
    }

    private static PerRunState PerRun => GameContext.Current.Get<PerRunState>();

    /// <summary>What this manager keeps for one run; a fresh game context starts it anew.</summary>
    private sealed class PerRunState
    {
        public List<BaseScreen> s_ActivePopups = new();

        public ScreenTypes CurrentScreenType = ScreenTypes.Other;
    }
}
