using System.Collections;
using quillory.audio;
using quillory.services.escapemanager;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.achieves;

/// <summary>
/// The achievements tab: the total over a recycling list of cards, newly completed ones first (replaying what
/// changed since the last visit), then those waiting for their claim, those in progress and those finished. A
/// card's Claim runs the claim through the chest popup.
/// </summary>
public class AchievesScreen : EscapeReactObjAbstract
{
    public AchieveScreenMainProgressPanel? m_MainProgressPanel;
    public Button? settingsBtn;
    public CarouselScrollView? m_ScrollView;
    public SceneObject? m_Blocker;
    public MedalSprites m_MedalSprites = new();

    private List<AchieveTypes> mCompletedAchieves = new();
    private List<AchievementsData> mAchievesModel = new();
    private CancellationTokenSource mCancelTokenSource = new();
    private AchievesScreenNewAchievesAnimator? mAnimator;
    private Action<ICarouselScrollViewElementPublic>? mOnElemChanged;
    private Action<AchievesScreen_element>? mOnGetReward;
    private bool mReplaying;

    public AchieveScreenMainProgressPanel? MainProgressPanel => m_MainProgressPanel;

    public CarouselScrollView? ScrollView => m_ScrollView;

    /// <summary>The rows in display order.</summary>
    public IReadOnlyList<AchievementsData> DisplayOrder => mAchievesModel;

    /// <summary>The achievements announced as newly completed at this opening.</summary>
    public IReadOnlyList<AchieveTypes> CompletedAchieves => mCompletedAchieves;

    /// <summary>The replay of new progress runs.</summary>
    public bool IsReplaying => mReplaying;

    /// <summary>
    /// Newly completed achievements first (in the order given), then those waiting for their claim, those in
    /// progress and those with every stage claimed; each once, model order inside each group.
    /// </summary>
    public static List<AchievementsData> Order(IReadOnlyList<AchievementsData> model, IReadOnlyCollection<AchieveTypes> newly)
    {
        var order = new List<AchievementsData>(model.Count);
        var taken = new HashSet<AchievementsData>(ReferenceEqualityComparer.Instance);
        void take(Func<AchievementsData, bool> which)
        {
            foreach (var a in model)
            {
                if (!taken.Contains(a) && which(a))
                {
                    taken.Add(a);
                    order.Add(a);
                }
            }
        }

        take(a => newly.Contains(a.AchieveType));
        take(a => a.NeedReward);
        take(a => !a.IsCompletedStage);
        take(_ => true);
        return order;
    }

    public void Init()
    {
        StopAllRoutines();
        InitAndShow();
    }

    public void ActivateBlocker(bool activate) => m_Blocker?.SetActive(activate);

    public Sprite?[] GetMedalSprites(AchieveTypes type) => m_MedalSprites.Get(type);

    public void AnimMainCounter(Action? complete) => StartRoutine(AnimMainCounterCoroutine(complete));

    public IEnumerator AnimMainCounterCoroutine(Action? complete)
    {
        var done = false;
        yield return animator().AnimateCounterCoroutine(() => done = true);
        while (!done)
        {
            yield return null;
        }

        complete?.Invoke();
    }

    public override void EscapeRequest()
    {
    }

    /// <summary>The claim of <paramref name="card"/>'s row, as its Claim button starts it.</summary>
    public void OnGetReward(AchievesScreen_element card)
    {
        var row = mAchievesModel.Find(a => a.AchieveType == card.AchieveType);
        if (row == null)
        {
            return;
        }

        _ = AchievesScreenGetRewardController.GetReward(mCancelTokenSource.Token, row, GetMedalSprites(row.AchieveType), this, card);
    }

    protected override void Awake()
    {
        base.Awake();
        mOnElemChanged = OnElemChanged;
        mOnGetReward = OnGetReward;
        settingsBtn?.OnClick.AddListener(UIManager.OptionsScreenShow);
    }

    protected override void OnEnable()
    {
        if (mCancelTokenSource.IsCancellationRequested)
        {
            mCancelTokenSource = new CancellationTokenSource();
        }

        Init();
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        mReplaying = false;

        // A claim or a replay in progress ends with the tab: its sounds stop and its popup goes.
        mCancelTokenSource.Cancel();
        SoundsController.StopSound(SoundTypes.ProgressBar);
        if (m_ScrollView != null && mOnElemChanged != null)
        {
            m_ScrollView.OnElementChangedEvent -= mOnElemChanged;
        }

        m_ScrollView?.ClearAll();
        SaveShowedAchievesProgress();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        mCancelTokenSource.Cancel();
    }

    /// <summary>Stores what every achievement shows now, which the next opening replays from.</summary>
    public static void SaveShowedAchievesProgress() => AchievesScreenSnapshot.SaveAll(AchievesManager.AchievesModel);

    private AchievesScreenNewAchievesAnimator animator() =>
        mAnimator ??= GetComponent<AchievesScreenNewAchievesAnimator>() ?? SceneObject.AddComponent<AchievesScreenNewAchievesAnimator>();

    private void InitAndShow()
    {
        SendEvent__achievements_screen_enter(AchievementsScreenEnterTypes.bottom_menu);
        ActivateBlocker(true);
        m_ScrollView?.ClearAll();
        var newly = AchievesManager.getNotShowedCompletedAchieves();
        m_MainProgressPanel?.Init(AchievesManager.GetCompletedStages());
        mCompletedAchieves = newly;
        AchievesManager.SetShowedCompletedAchieves(newly);
        mAchievesModel = Order(AchievesManager.AchievesModel.Achieves, newly);
        if (m_ScrollView != null)
        {
            m_ScrollView.OnElementChangedEvent -= mOnElemChanged;
            var created = m_ScrollView.Init(mAchievesModel.Count);
            m_ScrollView.GoToIndex(0);
            foreach (var e in created)
            {
                PreInitElem(e);
                if (e.GetElementComponent<AchievesScreen_element>() is { } card)
                {
                    card.OnGetRewardClickEvent -= mOnGetReward;
                    card.OnGetRewardClickEvent += mOnGetReward;
                }
            }
        }

        ActivateBlocker(true);
        StartRoutine(ShowCompleteAnim(newly));
    }

    private IEnumerator ShowCompleteAnim(List<AchieveTypes> newly)
    {
        if (m_ScrollView != null)
        {
            m_ScrollView.OnElementChangedEvent -= mOnElemChanged;
        }

        if (newly.Count > 0)
        {
            mReplaying = true;
            var done = false;
            animator().Animate(newly, () => done = true);
            while (!done)
            {
                yield return null;
            }

            mReplaying = false;
        }

        if (m_ScrollView != null)
        {
            m_ScrollView.OnElementChangedEvent += mOnElemChanged;
        }

        ActivateBlocker(false);
    }

    private void PreInitElem(ICarouselScrollViewElementPublic element)
    {
        var card = element.GetElementComponent<AchievesScreen_element>();
        if (card == null || element.ElemID < 0 || element.ElemID >= mAchievesModel.Count)
        {
            return;
        }

        var row = mAchievesModel[element.ElemID];
        initCard(card, row);
        if (mCompletedAchieves.Contains(row.AchieveType))
        {
            var seen = AchievesScreenSnapshot.Load(row) ?? AchievesScreenSnapshot.Initial(row);
            card.AnimCompletePrepare(seen.Stages, seen.Value, seen.Size, seen.ChestType);
        }
    }

    private void OnElemChanged(ICarouselScrollViewElementPublic element)
    {
        var card = element.GetElementComponent<AchievesScreen_element>();
        if (card != null && element.ElemID >= 0 && element.ElemID < mAchievesModel.Count)
        {
            initCard(card, mAchievesModel[element.ElemID]);
        }
    }

    /// <summary>Draws <paramref name="card"/> from its row again, as a claim that did not go through leaves it.</summary>
    internal void RestoreCard(AchievesScreen_element card)
    {
        var row = mAchievesModel.Find(a => a.AchieveType == card.AchieveType);
        if (row != null && Component.IsAlive(card))
        {
            initCard(card, row);
        }
    }

    private void initCard(AchievesScreen_element card, AchievementsData row) =>
        card.Init(row.AchieveType, row.CompletedStages, row.StagesTotal, row.CurrentStageVal, row.CurrentStageValMax, row.CurrentStageChestType, row.NeedReward, row.AchieveDescription, GetMedalSprites(row.AchieveType));

    /// <summary>The medal of every kind, earned (first) and not yet earned.</summary>
    public sealed class MedalSprites
    {
        public Sprite?[] Active = new Sprite?[13];
        public Sprite?[] Disabled = new Sprite?[13];

        /// <summary>The pair of <paramref name="type"/>; a kind without pictures set gets the painted medals, on first use.</summary>
        public Sprite?[] Get(AchieveTypes type)
        {
            var i = (int)type;
            if (i < 0 || i > 12 || i >= Active.Length || i >= Disabled.Length)
            {
                return [null, null];
            }

            Active[i] ??= AchievesSprites.Medal(type, true);
            Disabled[i] ??= AchievesSprites.Medal(type, false);
            return [Active[i], Disabled[i]];
        }
    }
}
