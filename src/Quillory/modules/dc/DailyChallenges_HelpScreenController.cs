/*
 * Runs a two-page help popup from the first check to the caller's callback. Show decides whether
 * help is due, LoadAndShow builds the popup and adds this controller to it, and InitAndShow wires
 * the button and opens page 0. The first click turns to page 1 and the next one closes the popup.
 * The callback runs at once when help is skipped or can't be built, and otherwise after the view
 * reports that it has hidden. The current controller is kept in GameContext and blocks a second
 * popup while one is open.
 */
using System.Numerics;
using quillory.analytics.gameevents;
using quillory.localization;
using quillory.modules.saves;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>Shows the daily challenges' help once per installation: what a day is, then the month's gold cup.</summary>
public class DailyChallenges_HelpScreenController : Behaviour
{
    public const string PREFAB_PATH = "prefabs/DailyChallengesHelpScreen";
    public const string SAVEDATA_HELP_SHOWED = "savedata_daily_challenges_help_screen_showed";

    private DailyChallenges_HelpScreenView? mView;
    private Action? mOnCompleteCallback;
    private ViewStates mCurViewState;
    private Sprite? mCupSprite;

    public enum ViewStates
    {
        Page0 = 0,
        Page1 = 1,
    }

    public static DailyChallenges_HelpScreenController? sCurController
    {
        get => GameContext.Current.Instance<DailyChallenges_HelpScreenController>();
        private set => GameContext.Current.SetInstance(value);
    }

    public ViewStates CurViewState => mCurViewState;

    public DailyChallenges_HelpScreenView? View => mView;

    public static void Show(Sprite? cupSprite, Action? complete)
    {
        if (sCurController == null && Saves.GetInt(SAVEDATA_HELP_SHOWED) != 1)
        {
            LoadAndShow(cupSprite, complete);
            // Stored as soon as LoadAndShow returns, not when the player closes the popup, so
            // quitting halfway still counts as shown.
            Saves.SetInt(SAVEDATA_HELP_SHOWED, 1);
            Saves.Save();
            return;
        }

        complete?.Invoke();
    }

    public static void LoadAndShow(Sprite? cupSprite, Action? complete)
    {
        DailyChallengesTemplates.Register();
        var container = UIManager.DynamicPopupsContainer;
        var o = container == null ? null : Templates.Instantiate(PREFAB_PATH, container);
        var view = o?.GetComponent<DailyChallenges_HelpScreenView>();
        if (o == null || view == null)
        {
            // The caller waits for its callback to go on, so a popup that can't be built is logged
            // and the callback still runs.
            Log.Error("[DailyChallenges_HelpScreenController] no help popup could be made");
            SceneObject.Destroy(o);
            complete?.Invoke();
            return;
        }

        // The controller lives on the popup's own object, so destroying that object in Close
        // removes both together.
        var controller = o.AddComponent<DailyChallenges_HelpScreenController>();
        sCurController = controller;
        if (o.Transform is RectTransform rt)
        {
            rt.LocalPosition = Vector2.Zero;
            rt.LocalScale = Vector2.One;
            rt.AnchoredPosition = Vector2.Zero;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }

        o.SetActive(false);
        controller.InitAndShow(view, cupSprite, complete);
    }

    /// <summary>
    /// Sets mView, which InitPage0 and InitPage1 use without a null check, so it must run before
    /// either of them.
    /// </summary>
    public void InitAndShow(DailyChallenges_HelpScreenView view, Sprite? cupSprite, Action? complete)
    {
        mView = view;
        mOnCompleteCallback = complete;
        mCupSprite = cupSprite;
        view.Show();
        if (view.NextBtn != null)
        {
            view.NextBtn.Interactable = true;
            // Clears earlier listeners so that one click runs OnBtnClick once; a doubled listener
            // would turn the page and close the popup in the same click.
            view.NextBtn.OnClick.RemoveAllListeners();
            view.NextBtn.OnClick.AddListener(OnBtnClick);
        }

        view.Particles0?.SceneObject.SetActive(false);
        view.Particles1?.SceneObject.SetActive(false);
        InitPage0();
    }

    public void InitPage0()
    {
        var v = mView!;
        v.SectionIndicator0?.SetValue(true);
        v.SectionIndicator1?.SetValue(false);
        setTexts(v, "key_dailychallenge_helpscreen_descr0", "key_dailychallenge_helpscreen_btn0");
        if (v.IconImg != null)
        {
            v.IconImg.Sprite = v.IconSprites.FirstScreen;
        }

        mCurViewState = ViewStates.Page0;
        v.Particles1?.SceneObject.SetActive(false);
        v.Particles0?.StartAnimate();
        // Analytics get 0 with the show status here and 1 with the close status in Close; turning
        // the page sends nothing.
        GameEventsAnalyticsManager.SendEvent__daily_challenges_tutorial_show(0, GameEventsAnalyticsManager.PopupShowStatus.show);
    }

    public void InitPage1()
    {
        var v = mView!;
        v.SectionIndicator0?.SetValue(false);
        v.SectionIndicator1?.SetValue(true);
        setTexts(v, "key_dailychallenge_helpscreen_descr1", "key_dailychallenge_helpscreen_btn1");
        if (v.IconImg != null)
        {
            // The cup passed in by the caller wins; the view's own second picture is used only
            // when there is none.
            v.IconImg.Sprite = mCupSprite ?? v.IconSprites.SecondScreen;
        }

        mCurViewState = ViewStates.Page1;
        v.Particles0?.SceneObject.SetActive(false);
        v.Particles1?.StartAnimate();
    }

    public void OnBtnClick()
    {
        if (mCurViewState == ViewStates.Page0)
        {
            InitPage1();
        }
        else
        {
            Close();
        }
    }

    public void Close()
    {
        var v = mView;
        if (v == null)
        {
            return;
        }

        if (v.NextBtn != null)
        {
            // Disabled before hiding starts, so a second click during the hide can't run Close
            // again.
            v.NextBtn.Interactable = false;
        }

        // Set before DoHide, so the handler is in place even if hiding ends at once. It takes the
        // callback out of its field before calling it, so it runs at most once, and clears the
        // current controller first, so code in the callback no longer finds the help open.
        v.OnScreenHidedEvent = () =>
        {
            var cb = mOnCompleteCallback;
            mOnCompleteCallback = null;
            SceneObject.Destroy(v.SceneObject);
            if (sCurController == this)
            {
                sCurController = null;
            }

            cb?.Invoke();
        };
        v.DoHide(null);
        GameEventsAnalyticsManager.SendEvent__daily_challenges_tutorial_show(1, GameEventsAnalyticsManager.PopupShowStatus.close);
    }

    protected override void OnDestroy()
    {
        // Clears the entry only while it still points here, so a controller registered later is
        // not lost.
        if (sCurController == this)
        {
            sCurController = null;
        }
    }

    private static void setTexts(DailyChallenges_HelpScreenView v, string descr, string btn)
    {
        if (v.DescrText != null)
        {
            v.DescrText.Content = LocalizationManager.GetLoca(descr);
        }

        if (v.BtnText != null)
        {
            v.BtnText.Content = LocalizationManager.GetLoca(btn);
        }
    }
}
