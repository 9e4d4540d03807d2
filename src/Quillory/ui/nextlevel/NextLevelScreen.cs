/*
 * Runs the level-complete screen from its first frame to its own destruction. The caller starts
 * with ShowPanel, which stores the callback and the show flags, wires the clicks and plays the
 * opening; the flags later steer ShowDQPanel and the Continue click. Continue either reports
 * ContinueClick and leaves the screen up for the follow-up animations, or acts as Home. Home and
 * the quest panel's start event answer through the stored callback and then play the hide
 * sequence, after which the object is destroyed.
 */
using quillory.audio;
using quillory.localization;
using quillory.modules.dq;
using quillory.modules.rarekeys;
using quillory.modules.rarekeys.ui;
using quillory.modules.tweens;
using quillory.services.escapemanager;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// The first-version level-complete screen over the finished picture. It never offers a next level: it leads
/// home, continues to the daily-quest panel or starts the daily secret level, and the caller drives its quest
/// panel and rare-key fly-in afterwards. Every motion is a sequence set up on the template.
/// </summary>
public class NextLevelScreen : EscapeReactObjAbstract, IDQPanelChangeValuesAnimateStarter, INextLevelScreenDriver
{
    public Button? btn;
    public Button? m_ContinueBtn;
    public DailyQuestsUIPanel? m_DQPanel;
    public SceneObject? m_DailyQuestCompletedText;
    public RareKeysPanelUI? m_rareKeysPanel;
    public RareKeyAnimatedRewardIcon? m_rareKeyOnContinueBtn;
    public Text? m_continueText;
    public SequenceTween? m_ShowSeq;
    public SequenceTween? m_HideSeq;
    public SequenceTween? m_ShowNextBtnSeq;
    public SequenceTween? m_ShowNextContinueBtnSeq;
    public SequenceTween? m_ShowDQModeSeq;
    public SequenceTween? m_ShowContinueBtnSeq;
    public SequenceTween? m_ShowRareKeysPanelSeq;
    public SequenceTween? m_hideContineBtnSeq;
    public SequenceTween? m_showDQPanelOnly;
    public System.Numerics.Vector2 m_panelDQDefaultAnchPos;
    public System.Numerics.Vector2 m_panelDQRareAnchPos;

    private CanvasGroup? mCG;
    private bool m_withoutQuestPanel;
    private bool m_showRareKeysRewardAnim;
    private Action<NextLevelScreenResult, IDQPanelChangeValuesAnimateStarter?>? mClickCallback;
    private bool mWired;

    public bool HomeInteractable => btn?.Interactable ?? false;

    public bool ContinueInteractable => m_ContinueBtn?.Interactable ?? false;

    /// <summary>Which of the quest panel and the quest-completed text show, by the switches and the show flags.</summary>
    public static (bool Panel, bool CompletedText) QuestPartsShown(bool dailyQuests, bool withoutQuestPanel, bool dailyQuestCompletedMode) =>
        !dailyQuests || withoutQuestPanel ? (false, false) : (!dailyQuestCompletedMode, dailyQuestCompletedMode);

    /// <summary>
    /// Resets the visuals before a sequence starts, then takes one of two openings. With daily
    /// quests active and the quest panel wanted, Continue is usable at once; otherwise the buttons
    /// wait for the end of m_ShowSeq. wire must run before the quest parts are set, because it
    /// clears m_DQPanel and m_DailyQuestCompletedText when daily quests are off.
    /// </summary>
    public void ShowPanel(bool showRareKeysRewardAnim, bool withoutQuestPanel, bool dailyQuestCompletedMode, Action<NextLevelScreenResult, IDQPanelChangeValuesAnimateStarter?>? callback)
    {
        m_showRareKeysRewardAnim = showRareKeysRewardAnim;
        m_withoutQuestPanel = withoutQuestPanel;
        mClickCallback = callback;
        SceneObject.SetActive(true);
        wire();
        setButtons(false);
        btn?.SceneObject.SetActive(withoutQuestPanel);
        m_ContinueBtn?.SceneObject.SetActive(!withoutQuestPanel);
        alpha(btn, 0f);
        alpha(m_ContinueBtn, 0f);
        if (m_continueText != null)
        {
            m_continueText.Content = LocalizationManager.GetLoca(showRareKeysRewardAnim ? "key_rarekeys_get_reward" : "key_continue");
        }

        mCG ??= GetComponent<CanvasGroup>();
        if (mCG != null)
        {
            mCG.Alpha = withoutQuestPanel ? 0f : 1f;
        }

        m_ShowRareKeysPanelSeq?.ResetValues();
        m_rareKeyOnContinueBtn?.ResetAll();
        m_rareKeyOnContinueBtn?.SceneObject.SetActive(showRareKeysRewardAnim);
        if (showRareKeysRewardAnim)
        {
            m_rareKeysPanel?.SetValue(GlobalGameData.RareKeysPrevCount);
        }

        var dq = GlobalGameData.DailyQuestsActive;
        // Example: daily quests on, quest panel wanted and completed mode on gives (false, true),
        // so the text takes the panel's place; with withoutQuestPanel both stay hidden whatever
        // the mode.
        var (panel, completedText) = QuestPartsShown(dq, withoutQuestPanel, dailyQuestCompletedMode);
        if (dq)
        {
            m_ShowDQModeSeq?.ResetValues();
            m_DailyQuestCompletedText?.SetActive(false);
            if (!withoutQuestPanel)
            {
                m_DQPanel?.InitPreShow();
            }
        }

        m_DQPanel?.SceneObject.SetActive(panel);
        m_DailyQuestCompletedText?.SetActive(completedText);
        if (m_DQPanel?.Transform is RectTransform prt)
        {
            prt.AnchoredPosition = GlobalGameData.SelectedLevelType == LevelTypes.Rare ? m_panelDQRareAnchPos : m_panelDQDefaultAnchPos;
        }

        if (dq && !withoutQuestPanel)
        {
            play(m_ShowContinueBtnSeq, null);
            interactable(m_ContinueBtn, true);
            return;
        }

        play(m_ShowSeq, () =>
        {
            play(m_ShowNextContinueBtnSeq, null);
            interactable(m_ContinueBtn, true);

            // Without the quest panel the shown button is the home button, and nothing else would ever make it
            // usable (while the back key is ignored here): it becomes usable with the end of the show as well.
            if (withoutQuestPanel)
            {
                alpha(btn, 1f);
                interactable(btn, true);
            }
        });
    }

    /// <summary>
    /// Swaps Continue for the quest panel. Continue is deactivated when the sequence ends, not when
    /// it starts, and a show with the rare-key reward uses m_showDQPanelOnly instead of
    /// m_ShowDQModeSeq.
    /// </summary>
    public void ShowDQPanel()
    {
        if (!GlobalGameData.DailyQuestsActive)
        {
            return;
        }

        play(m_showRareKeysRewardAnim ? m_showDQPanelOnly : m_ShowDQModeSeq, () => m_ContinueBtn?.SceneObject.SetActive(false));
    }

    /// <summary>
    /// Runs the quest panel's change animation and brings in the home button when it completes. If
    /// daily quests are off, or the panel is missing or inactive, the home button comes at once, so
    /// the player still gets a way out.
    /// </summary>
    public void StartDQPanelChangeAnimation()
    {
        void showHome()
        {
            btn?.SceneObject.SetActive(true);
            play(m_ShowNextBtnSeq, null);
            alpha(btn, 1f);
            interactable(btn, true);
        }

        if (GlobalGameData.DailyQuestsActive && m_DQPanel != null && m_DQPanel.SceneObject.ActiveInHierarchy)
        {
            m_DQPanel.ShowAnim(showHome);
            return;
        }

        showHome();
    }

    /// <summary>
    /// Flies the key icon to the rare-keys panel while the screen blocker is on. Callbacks chain
    /// the steps: the icon's effects, its reception by the panel, then the clean-up that releases
    /// the blocker and calls complete. With the icon or panel missing, both happen immediately, so
    /// a caller waiting on complete can go on.
    /// </summary>
    public void StartRareKeysRewardAnim(Action? complete)
    {
        UIManager.ScreenBlockerEnable(true);
        SoundsController.PlaySound(SoundTypes.VioletKeyStart);
        var icon = m_rareKeyOnContinueBtn;
        if (icon == null || m_rareKeysPanel == null)
        {
            UIManager.ScreenBlockerEnable(false);
            complete?.Invoke();
            return;
        }

        var parent = icon.Transform.Parent;
        var popups = UIManager.DynamicPopupsContainer;
        if (popups != null)
        {
            // The old parent is remembered above because the clean-up puts the icon back under it.
            // Without a popup container the icon stays where it is and the screen's own transform
            // is passed to the panel.
            icon.Transform.SetParent(popups, true);
        }

        play(m_ShowRareKeysPanelSeq, null);
        icon.HideGlow(() => icon.ShowGlow(null));
        icon.StartFXsAnim(() =>
        {
            play(m_hideContineBtnSeq, null);
            m_rareKeysPanel.ReceiveIconAnimation(icon.Transform, popups ?? Transform, GlobalGameData.RareKeysPrevCount, GlobalGameData.RareKeysRewardForCompleteRegularLevel, () =>
            {
                icon.SceneObject.SetActive(false);
                icon.Transform.SetParent(parent, true);
                UIManager.ScreenBlockerEnable(false);
                complete?.Invoke();
            });
        });
    }

    /// <summary>The back key does nothing while this screen is up.</summary>
    public override void EscapeRequest()
    {
    }

    protected override void OnEnable() => Register();

    protected override void OnDisable() => UnRegister();

    private void wire()
    {
        if (mWired)
        {
            return;
        }

        mWired = true;
        btn?.OnClick.RemoveAllListeners();
        btn?.OnClick.AddListener(onHome);
        m_ContinueBtn?.OnClick.RemoveAllListeners();
        m_ContinueBtn?.OnClick.AddListener(onContinue);
        m_DailyQuestCompletedText?.SetActive(false);
        if (GlobalGameData.DailyQuestsActive)
        {
            if (m_DQPanel != null)
            {
                // Removing before adding keeps this handler from being subscribed twice.
                m_DQPanel.OnStartLevelClickEvent -= OnStartLevelClick;
                m_DQPanel.OnStartLevelClickEvent += OnStartLevelClick;
            }
        }
        else
        {
            m_DQPanel?.SceneObject.SetActive(false);
            // With the fields cleared, the null checks in the other methods skip the quest parts,
            // and the destroyed text is not touched again.
            m_DQPanel = null;
            if (m_DailyQuestCompletedText != null)
            {
                SceneObject.Destroy(m_DailyQuestCompletedText);
                m_DailyQuestCompletedText = null;
            }
        }
    }

    private void onHome()
    {
        setButtons(false);
        answer(NextLevelScreenResult.Home);
        hide();
    }

    /// <summary>
    /// Closes the screen like Home when there is no quest panel to go on to. Otherwise it reports
    /// ContinueClick but keeps the callback and the screen, because Home or StartPlayDailyQuest can
    /// still follow as the closing answer.
    /// </summary>
    private void onContinue()
    {
        if (!GlobalGameData.DailyQuestsActive || m_withoutQuestPanel)
        {
            onHome();
            return;
        }

        interactable(m_ContinueBtn, false);
        answer(NextLevelScreenResult.ContinueClick, keep: true);
    }

    /// <summary>The quest panel's play button.</summary>
    public void OnStartLevelClick()
    {
        answer(NextLevelScreenResult.StartPlayDailyQuest);
        hide();
    }

    /// <summary>
    /// Holds the screen blocker on while m_HideSeq plays and destroys the screen at its end. The
    /// release sits in done, which runs at once when there is no sequence, so the blocker is not
    /// left on.
    /// </summary>
    private void hide()
    {
        UIManager.ScreenBlockerEnable(true);
        void done()
        {
            SceneObject.Destroy(SceneObject);
            UIManager.ScreenBlockerEnable(false);
        }

        if (m_HideSeq == null)
        {
            done();
            return;
        }

        m_HideSeq.PlaySequence(done);
    }

    /// <summary>
    /// Clears the callback before invoking it, so a closing answer is given once even if the
    /// handler calls back into the screen; keep leaves it set for a later answer. An exception from
    /// the handler is logged and swallowed, so the hide that follows still runs.
    /// </summary>
    private void answer(NextLevelScreenResult result, bool keep = false)
    {
        var cb = mClickCallback;
        if (!keep)
        {
            mClickCallback = null;
        }

        try
        {
            cb?.Invoke(result, this);
        }
        catch (Exception e)
        {
            Log.Exception("[NextLevelScreen] answer:", e);
        }
    }

    private void setButtons(bool on)
    {
        interactable(btn, on);
        interactable(m_ContinueBtn, on);
    }

    private static void interactable(Button? b, bool on)
    {
        if (b != null)
        {
            b.Interactable = on;
        }
    }

    private static void alpha(Button? b, float a)
    {
        var g = b?.SceneObject.GetComponent<CanvasGroup>();
        if (g != null)
        {
            g.Alpha = a;
        }
    }

    /// <summary>
    /// Runs then at the end of the sequence, or at once when the template has no such sequence, so
    /// steps that wait on it are not lost.
    /// </summary>
    private static void play(SequenceTween? seq, Action? then)
    {
        if (seq == null)
        {
            then?.Invoke();
            return;
        }

        seq.PlaySequence(then);
    }
}
