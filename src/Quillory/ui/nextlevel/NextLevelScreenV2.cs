/*
 * Chooses the offer, shows it and carries out the player's answer. ShowPanel tries
 * CheckAndInitAdditional and falls back to InitRegular; the chosen offer sits in mSettedDiff,
 * mSettedLvl and mSettedType, which the later steps read. The show routine fades the screen in and
 * enables the buttons. Next plays a regular offer directly and sends an additional one through
 * unlock, which may wait for a rewarded ad. Next and Home end with answer, which uses up the
 * callback, and then the hide routine, which destroys the screen.
 */
using System.Collections;
using quillory.ads;
using quillory.services.escapemanager;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// The second-version level-complete screen: it offers exactly one next level (the next regular level, or an
/// additional level not completed yet), unlocks a locked additional one when Next is pressed, and answers Next
/// (with the offered level stored as the selected one) or Home.
/// </summary>
public class NextLevelScreenV2 : EscapeReactObjAbstract, IAdPreloader
{
    public const string SCENE_NAME = "name_level_";

    public Button? m_HomeBtn;
    public NextLevelScreenInfoBtn? m_InfoBtn;
    public NextLevelScreenV2NextBtn? m_NextBtn;
    public NextLevelScreenPreviewLevel? m_PreviewPanel;
    public List<SceneObject> m_BtnTextGO = new();
    public SceneObject? m_AdIcon;
    public SceneObject? m_CrownIcon;
    public CirclePreloader? m_AdPreloader;

    private CanvasGroup? mCG;
    private Tweener? mSeq;
    private Action<NextLevelScreenResult>? mClickCallback;
    private LevelDiff? mSettedDiff;
    private int mSettedLvl = -1;
    private LevelTypes mSettedType = LevelTypes.Regular;
    private bool mWired;

    public event Action<IAdPreloader>? OnDestroyedEvent;

    public bool IsNull => IsDestroyed || SceneObject.IsDestroyed;

    public int OfferedLevel => mSettedLvl;

    public LevelTypes OfferedType => mSettedType;

    public LevelDiff? OfferedRecord => mSettedDiff;

    public bool ButtonsInteractable => m_NextBtn?.GetComponent<Button>()?.Interactable ?? false;

    /// <summary>
    /// Keeps the buttons disabled and the screen transparent until the show routine has faded it
    /// in. wire has to come before the offer is chosen: its first run deactivates the preview card,
    /// which the init calls turn on again.
    /// </summary>
    public void ShowPanel(Action<NextLevelScreenResult>? onBtnClick)
    {
        killSeq();
        mClickCallback = onBtnClick;
        SceneObject.SetActive(true);
        wire();
        m_CrownIcon?.SetActive(false);
        m_AdIcon?.SetActive(false);
        setInteractable(false);
        mCG ??= GetComponent<CanvasGroup>();
        if (mCG != null)
        {
            mCG.Alpha = 0f;
        }

        m_InfoBtn?.SceneObject.SetActive(false);
        if (!CheckAndInitAdditional())
        {
            InitRegular();
        }

        StartRoutine(show());
    }

    /// <summary>Offers an additional level when the rules give one; false when they offer nothing.</summary>
    public bool CheckAndInitAdditional()
    {
        LevelDiff? record;
        int number;
        ChooseLevelScreenLevelPreviewStatuses st;
        if (GlobalGameData.SelectedSectionType == LevelTypes.Regular)
        {
            if (!GlobalGameData.NextLevelScreenV2_IncludeAdditionalLevels)
            {
                return false;
            }

            var i = GlobalGameData.GetRegularLevelDiffIndex(GlobalGameData.AchievedLevel);
            // The candidate is the record just before the one for AchievedLevel. With
            // AchievedLevel 10, index 9 gives 9 + 1 = 10 and ends here with no offer, while index
            // 11 goes on to the record at index 10. An index below 1 has no record before it.
            if (i + 1 == GlobalGameData.AchievedLevel || i < 1)
            {
                return false;
            }

            record = GlobalGameData.GetRegularLevelDiff(i - 1);
            if (record == null || record.GetLvlType() == LevelTypes.Regular)
            {
                return false;
            }

            st = (ChooseLevelScreenLevelPreviewStatuses)LevelStatusManager.GetStatusForLevel(record.GetLvlType(), record.lvlorig, 0);
            if (st == ChooseLevelScreenLevelPreviewStatuses.Completed)
            {
                return false;
            }

            number = record.lvlorig;
        }
        else
        {
            var locked = GlobalGameData.GetAdditionalLockedLevel(GlobalGameData.SelectedLevelType);
            if (locked < 0)
            {
                return false;
            }

            // The selected level is switched to the locked one first and LevelDifficulty is read
            // after it, so this write takes place while the offer is being chosen, before the
            // player presses Next.
            GlobalGameData.SelectedLevel = locked;
            record = GlobalGameData.LevelDifficulty;
            if (record == null)
            {
                return false;
            }

            number = record.lvl;
            st = (ChooseLevelScreenLevelPreviewStatuses)LevelStatusManager.GetStatusForLevel(record.GetLvlType(), record.lvl, 0);
        }

        var type = record.GetLvlType();
        mSettedDiff = record;
        mSettedLvl = number;
        mSettedType = type;
        var price = type == LevelTypes.Rare ? record.price : 0;
        var mode = type == LevelTypes.Rare ? record.game_mode : 0;
        // Leaves the part after the prefix, so name_level_12 becomes 12. A name equal to the
        // prefix gives an empty text, for which the card shows its placeholder.
        var scene = GlobalGameData.GetSceneNameByLevel(number, type).Replace(SCENE_NAME, string.Empty, StringComparison.Ordinal);
        m_PreviewPanel?.InitAdditional(new ChooseLevelScreen_LevelsPreviewData(st, type, number, scene, price, mode, false));
        m_AdIcon?.SetActive(type == LevelTypes.Rare);
        m_CrownIcon?.SetActive(type == LevelTypes.Vip);
        m_InfoBtn?.SetGraphicsType(type);
        m_NextBtn?.SetGraphicsType(type);
        return true;
    }

    /// <summary>Offers the player's frontier regular level.</summary>
    public void InitRegular()
    {
        var record = GlobalGameData.GetRegularLevelDiff(GlobalGameData.GetRegularLevelDiffIndex(GlobalGameData.AchievedLevel));
        mSettedDiff = record;
        mSettedType = LevelTypes.Regular;
        if (record != null)
        {
            m_PreviewPanel?.InitRegular(record, ChooseLevelScreenLevelPreviewStatuses.Active);
            mSettedLvl = record.lvl;
        }

        m_InfoBtn?.SetGraphicsType(LevelTypes.Regular);
        m_NextBtn?.SetGraphicsType(LevelTypes.Regular);
    }

    /// <summary>
    /// Disables the buttons first, so a second click cannot start another play or unlock while the
    /// first is under way.
    /// </summary>
    public void OnNextClick()
    {
        setInteractable(false);
        if (mSettedType == LevelTypes.Regular)
        {
            play();
            return;
        }

        StartRoutine(unlock());
    }

    public void OnHomeClick()
    {
        setInteractable(false);
        answer(NextLevelScreenResult.Home);
        StartRoutine(hide());
    }

    public void OnInfoClicked() => m_PreviewPanel?.ShowAnim();

    public override void EscapeRequest() => OnHomeClick();

    public void Lock()
    {
    }

    public void HideUI()
    {
    }

    public void ShowUI()
    {
    }

    public void Unlock()
    {
    }

    /// <summary>
    /// Swaps the button texts for the ad preloader; HidePreloader is the reverse and has to follow
    /// for the texts to return.
    /// </summary>
    public void ShowPreloader()
    {
        foreach (var go in m_BtnTextGO)
        {
            go.SetActive(false);
        }

        m_AdPreloader?.ShowAnimate(0f);
    }

    public void HidePreloader()
    {
        foreach (var go in m_BtnTextGO)
        {
            go.SetActive(true);
        }

        m_AdPreloader?.HideImmediate();
    }

    protected override void Awake()
    {
        base.Awake();
        mCG = GetComponent<CanvasGroup>();
        m_AdPreloader?.HideImmediate();
    }

    protected override void OnEnable()
    {
        Register();
        wire();
    }

    protected override void OnDisable()
    {
        UnRegister();
        killSeq();
    }

    protected override void OnDestroy()
    {
        OnDestroyedEvent?.Invoke(this);
        base.OnDestroy();
        killSeq();
    }

    /// <summary>
    /// OnEnable and ShowPanel both call this, and mWired lets the first call do the work; another
    /// full run would hide a preview card that is already filled.
    /// </summary>
    private void wire()
    {
        if (mWired)
        {
            return;
        }

        mWired = true;
        var next = m_NextBtn?.GetComponent<Button>();
        next?.OnClick.RemoveAllListeners();
        next?.OnClick.AddListener(OnNextClick);
        m_HomeBtn?.OnClick.RemoveAllListeners();
        m_HomeBtn?.OnClick.AddListener(OnHomeClick);
        m_PreviewPanel?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Waits 0.1 second, fades in for 0.5, enables the buttons and slides the info button in after
    /// another 0.1 second. Without a CanvasGroup there is nothing to fade and the buttons are
    /// enabled right after the first wait.
    /// </summary>
    private IEnumerator show()
    {
        yield return new WaitForSeconds(0.1f);
        var done = false;
        if (mCG != null)
        {
            mSeq = mCG.DoFade(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            {
                done = true;
                setInteractable(true);
            });
        }
        else
        {
            done = true;
            setInteractable(true);
        }

        while (!done)
        {
            yield return null;
        }

        yield return new WaitForSeconds(0.1f);
        m_InfoBtn?.ShowAnim(null);
    }

    /// <summary>
    /// Settles whether the offered additional level may be played, then plays it or gives the
    /// buttons back for another try. canPlay stays null while the answer is open, so the loop below
    /// waits for the ad callback; the other cases set it at once. The status is read afresh here,
    /// not taken from the time of the offer.
    /// </summary>
    private IEnumerator unlock()
    {
        var status = (ChooseLevelScreenLevelPreviewStatuses)LevelStatusManager.GetStatusForLevel(mSettedType, mSettedLvl, 0);
        bool? canPlay = null;
        switch (status)
        {
            case ChooseLevelScreenLevelPreviewStatuses.Completed:
            case ChooseLevelScreenLevelPreviewStatuses.Active:
                canPlay = true;
                break;
            // A locked vip level is unlocked without an ad. This guarded case must stay above the
            // plain Locked case, which covers the remaining types and sends them through the
            // rewarded ad.
            case ChooseLevelScreenLevelPreviewStatuses.Locked when mSettedType == LevelTypes.Vip:
                LevelStatusManager.SetNewStatusForLevel(mSettedType, mSettedLvl, ChooseLevelScreenLevelPreviewStatuses.Active);
                canPlay = true;
                break;
            case ChooseLevelScreenLevelPreviewStatuses.Locked:
                TryWatchRewardAd.TryWatch(true, this, PlacementId.UnlockLevelRare, ok =>
                {
                    if (ok)
                    {
                        LevelStatusManager.SetNewStatusForLevel(mSettedType, mSettedLvl, ChooseLevelScreenLevelPreviewStatuses.Active);
                    }

                    canPlay = ok;
                });
                break;
            default:
                canPlay = false;
                break;
        }

        while (canPlay == null)
        {
            yield return null;
        }

        if (canPlay == true)
        {
            play();
        }
        else
        {
            setInteractable(true);
        }
    }

    /// <summary>
    /// The selection is written before the answer, so the handler already finds the offered level
    /// there when it receives Next.
    /// </summary>
    private void play()
    {
        GlobalGameData.SelectedLevelType = mSettedType;
        GlobalGameData.SelectedLevel = mSettedLvl;
        answer(NextLevelScreenResult.Next);
        StartRoutine(hide());
    }

    /// <summary>
    /// Lets an active info button slide out before the screen is deactivated and destroyed. If the
    /// button is missing or inactive, done is true from the start and the wait loop is skipped.
    /// </summary>
    private IEnumerator hide()
    {
        killSeq();
        var done = m_InfoBtn == null || !m_InfoBtn.SceneObject.ActiveSelf;
        if (!done)
        {
            m_InfoBtn!.HideAnim(() => done = true);
        }

        while (!done)
        {
            yield return null;
        }

        yield return new WaitForSeconds(0.2f);
        SceneObject.SetActive(false);

        // Every showing makes a new screen: a hidden one is never shown again.
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>
    /// The callback is cleared before the call, so the handler gets at most one answer and a later
    /// Home or back press finds none. An exception is logged and swallowed, and the calling method
    /// goes on to start hide.
    /// </summary>
    private void answer(NextLevelScreenResult result)
    {
        var cb = mClickCallback;
        mClickCallback = null;
        try
        {
            cb?.Invoke(result);
        }
        catch (Exception e)
        {
            Log.Exception("[NextLevelScreenV2] answer:", e);
        }
    }

    private void setInteractable(bool on)
    {
        var next = m_NextBtn?.GetComponent<Button>();
        if (next != null)
        {
            next.Interactable = on;
        }

        if (m_HomeBtn != null)
        {
            m_HomeBtn.Interactable = on;
        }

        var info = m_InfoBtn?.Btn;
        if (info != null)
        {
            info.Interactable = on;
        }
    }

    /// <summary>
    /// Stops the fade of the whole screen; the info button and the preview card look after their
    /// own tweens.
    /// </summary>
    private void killSeq()
    {
        mSeq?.Kill();
        mSeq = null;
    }
}
