/*
 * Runs the level chooser as a cycle of section builds. Show or a tab change starts the ShowSection
 * routine, which empties the list, sizes and positions it for mCurSectionType, and fills the live
 * rows through one of two fill handlers; the same handler then refills rows as the list changes.
 * Taps come back from the rows to OnPreviewClicked, which decides by level type whether to report,
 * unlock first or ignore, and report hands the choice to the callback stored by Show. Awake must
 * run before the first section build, because it creates the fill handlers.
 */
using System.Collections;
using System.Globalization;
using quillory.ads;
using quillory.analytics.gameevents;
using quillory.localization;
using quillory.modules.dq;
using quillory.modules.rarekeys;
using quillory.services.escapemanager;
using Quillory.Engine;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Input;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// The main menu's level chooser: a strip of section tabs and a recycling list of rows of two tiles. It decides
/// which taps become a choice (unlocking additional levels with rare keys or a rewarded ad first) and reports the
/// choice to the main loop.
/// </summary>
public class ChooseLevelScreenV2 : EscapeReactObjAbstract
{
    public const string SCENE_NAME = "name_level_";

    public Button? settingsBtn;
    public CarouselScrollViewDependOnParentScrollRect? scrollView;
    public ToggleGroupAdvanced? m_ToggleGroup;
    public CanvasGroup? m_ScrollViewCG;
    public ChooseLevelScreenV2_LevelsSectionPanel? m_LevelsSectionsPanel;
    public SceneObject? m_EmptyText;
    public DailyQuestsUIPanel? m_DailyQuestsPanel;
    public RareKeysPanelUI? m_rareKeysPanel;

    /// <summary>
    /// Blocks that were live when the section was built, gathered by collect. It is emptied before
    /// each rebuild, so presses and first-unlock animations reach just the section shown.
    /// </summary>
    public List<ChooseLevelScreen_LevelPreviewsBlock> mUsedBlocks = new();

    /// <summary>
    /// Receives the level, the level's own type, the type of the tab it was tapped in, and the
    /// action. The two types differ when, for example, a Rare tile is tapped in the regular list.
    /// </summary>
    private Action<int, LevelTypes, LevelTypes, ChooseLevelScreenLevelPreviewClickAction>? mLevelSelectCallback;
    private int mCurrentLevel = 1;
    private LevelTypes mCurSectionType = LevelTypes.Regular;
    /// <summary>
    /// Row last tapped in each section, keyed by the tab shown and not by the tile's type; the
    /// section reopens from it.
    /// </summary>
    private readonly Dictionary<LevelTypes, int> mLastSelectedIndexesDict = new();
    /// <summary>
    /// Held as fields so that the same handler can be given to collect and later removed by Hide
    /// and ShowSection.
    /// </summary>
    private Action<ICarouselScrollViewElementPublic>? mOnRegular;
    private Action<ICarouselScrollViewElementPublic>? mOnAdditional;
    private bool mSectionReady;

    public int CurrentLevel => mCurrentLevel;

    public LevelTypes CurSectionType => mCurSectionType;

    /// <summary>The section routine has finished building the section shown.</summary>
    public bool SectionReady => mSectionReady;

    public IReadOnlyDictionary<LevelTypes, int> LastSelectedIndexes => mLastSelectedIndexesDict;

    /// <summary>
    /// The row the regular list opens at (the wanted row stands second from the top, -1 is the top): the player's
    /// row, unless a remembered row is two or more rows away.
    /// </summary>
    public static int OpeningRegularRow(int playerRecordIndex, int? rememberedRow)
    {
        // Two records share a row, so record 21 is in row 10. With row 9 remembered the difference
        // is 1 and the result is 9, one above the player's row; with row 4 remembered the
        // difference is 6 and the result is 3. A negative record index counts as 0.
        var cur = Math.Max(0, playerRecordIndex) / 2;
        var r = rememberedRow is >= 0 ? rememberedRow.Value : cur;
        return (Math.Abs(cur - r) < 2 ? cur : r) - 1;
    }

    /// <summary>Rows of the regular list: every record up to the last looping regular level, plus one.</summary>
    public static int RegularRowCount(int lastLoopRecordIndex) => (int)Math.Ceiling((lastLoopRecordIndex + 1) * 0.5) + 1;

    /// <summary>Rows of an additional section of <paramref name="maxlevels"/> levels.</summary>
    public static int AdditionalRowCount(int maxlevels) => (int)Math.Ceiling(maxlevels * 0.5) + 1;

    /// <summary>How far the player has come for the sections' unlock rule.</summary>
    public static int ReachedLevel() => Math.Max(GlobalGameData.AchievedLevel - 1, GlobalGameData.CompletedRegularLevelsCount);

    /// <summary>
    /// The section type is not reset, so the chooser comes back on the tab it was left on. A build
    /// still running is stopped first, otherwise two routines would fill the same list.
    /// </summary>
    public void Show(int currentLevel, Action? oninitComplete, Action<int, LevelTypes, LevelTypes, ChooseLevelScreenLevelPreviewClickAction>? levelSelectCallback)
    {
        mCurrentLevel = currentLevel;
        mLevelSelectCallback = levelSelectCallback;
        SceneObject.SetActive(true);
        StopAllRoutines();
        m_LevelsSectionsPanel?.Init();
        StartRoutine(ShowSection(oninitComplete));
    }

    public void ReShow(Action? oninitComplete) => Show(GlobalGameData.AchievedLevel, oninitComplete, mLevelSelectCallback);

    public void UpdateScreen(int currentLevel)
    {
        // Rebuilds with the same callback and no completion action, so nobody is told when this
        // build ends; SectionReady shows it.
        var cb = mLevelSelectCallback;
        Hide();
        Show(currentLevel, null, cb);
    }

    public void Hide()
    {
        if (scrollView != null)
        {
            // Both handlers are removed without asking which section is shown; removing one that
            // isn't attached does nothing. The tap handlers on the blocks stay attached, which
            // collect allows for.
            scrollView.OnElementChangedEvent -= mOnRegular;
            scrollView.OnElementChangedEvent -= mOnAdditional;
            scrollView.ClearElems();
        }

        mUsedBlocks.Clear();
        mSectionReady = false;
        SceneObject.SetActive(false);
    }

    /// <summary>The start step: the new-section popup, or the first-unlock animations when none is due.</summary>
    public void StartScreen()
    {
        UIManager.ShowNewLevelsSectionUnlockedScreen((answer, type) =>
        {
            // Ok leads to the tab of the newly opened section. Any other answer leaves the tab
            // alone and plays the start animation on the gathered blocks, so a section must have
            // been built by then for anything to play.
            if (answer == NewLevelsSectionUnlockedScreenOkClickType.Ok)
            {
                switchToTab(type);
                return;
            }

            foreach (var b in mUsedBlocks)
            {
                b.StartActiveAnim(null);
            }
        });
    }

    public override void EscapeRequest()
    {
        // Escape steps back to the regular tab from any other section, and only from the regular
        // tab does it quit the application.
        if (mCurSectionType == LevelTypes.Regular)
        {
            Log.Info("[ChooseLevelScreenV2::EscapeRequest] quit");
            Application.Quit();
            return;
        }

        switchToTab(LevelTypes.Regular);
    }

    /// <summary>The daily-quest panel's start button.</summary>
    public void OnDailyQuestStartLevelClick()
    {
        var cb = mLevelSelectCallback;
        // Cleared before the call, so a second press reports nothing until Show stores a callback
        // again. Level taps are silenced as well, since report uses the same field.
        mLevelSelectCallback = null;
        cb?.Invoke(0, LevelTypes.DailyQuests, LevelTypes.Regular, ChooseLevelScreenLevelPreviewClickAction.Play);
    }

    /// <summary>The click rules, in order; raised by a row when one of its tiles reports a tap.</summary>
    public void OnPreviewClicked(ChooseLevelScreenLevelPreview preview, int indx, int level, LevelTypes lvlType, ChooseLevelScreenLevelPreviewClickAction clickAction)
    {
        // Stored before any rule is checked, so even a tap that is then ignored or refused moves
        // the remembered row.
        mLastSelectedIndexesDict[mCurSectionType] = indx;
        if (lvlType == LevelTypes.Rare && mCurSectionType == LevelTypes.Regular)
        {
            var rareRow = LevelsTypesSet.GetLevelSets(LevelTypes.Rare);
            if (rareRow == null)
            {
                Log.Error("[ChooseLevelScreenV2::OnPreviewClicked] the level-type table has no Rare row");
                return;
            }

            // With unlock_on_level 20, an AchievedLevel of 20 sends the player to the Rare tab,
            // while 21 goes on to the normal Rare rules. This is the AchievedLevel side of
            // ReachedLevel, which takes off one before comparing.
            if (rareRow.unlock_on_level >= GlobalGameData.AchievedLevel)
            {
                switchToTab(LevelTypes.Rare);
                return;
            }
        }

        switch (lvlType)
        {
            case LevelTypes.Vip:
                switch (status(LevelTypes.Vip, level))
                {
                    case ChooseLevelScreenLevelPreviewStatuses.Completed:
                    case ChooseLevelScreenLevelPreviewStatuses.Active:
                        report(level, lvlType, clickAction);
                        break;
                    case ChooseLevelScreenLevelPreviewStatuses.Locked:
                        // A locked Vip level is opened on the tap itself, with no price or ad at
                        // this point. The status is stored before UpdateStates, which reads it
                        // back to redraw the rows.
                        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Vip, level, ChooseLevelScreenLevelPreviewStatuses.Active);
                        UpdateStates();
                        report(level, lvlType, clickAction);
                        break;
                }

                break;
            case LevelTypes.Rare:
                onRareClicked(preview, level, clickAction);
                break;
            case LevelTypes.Regular:
                // A regular level beyond the current one is ignored without any message.
                if (level <= mCurrentLevel)
                {
                    report(level, LevelTypes.Regular, clickAction);
                }

                break;
            default:
                switch (status(lvlType, level))
                {
                    case ChooseLevelScreenLevelPreviewStatuses.Completed:
                    case ChooseLevelScreenLevelPreviewStatuses.Active:
                        report(level, lvlType, clickAction);
                        break;
                    case ChooseLevelScreenLevelPreviewStatuses.Locked:
                        // The ad's placement follows the tab shown, not the tile's type. The
                        // level's status changes only in the callback and only on success, so a
                        // refused or failed ad leaves it locked and reports nothing.
                        TryWatchRewardAd.TryWatch(true, preview, AdsManager.GetPlacementForLevelType(mCurSectionType), ok =>
                        {
                            if (!ok)
                            {
                                return;
                            }

                            LevelStatusManager.SetNewStatusForLevel(lvlType, level, ChooseLevelScreenLevelPreviewStatuses.Active);
                            UpdateStates();
                            report(level, lvlType, clickAction);
                        });
                        break;
                }

                break;
        }
    }

    /// <summary>Closes the View/Play panels of the tiles not under the pointer.</summary>
    public void CheckClickOnPreviews()
    {
        foreach (var b in mUsedBlocks)
        {
            b.CheckClick();
        }
    }

    /// <summary>Redraws the statuses of the rows shown (additional sections only), keeping their pictures.</summary>
    public void UpdateStates()
    {
        // Regular rows are built from level records and not from level numbers, so the arithmetic
        // below would not fit them.
        if (mCurSectionType == LevelTypes.Regular || scrollView == null)
        {
            return;
        }

        var row = LevelsTypesSet.GetLevelSets(mCurSectionType);
        if (row == null)
        {
            return;
        }

        foreach (var e in scrollView.LiveElems)
        {
            var block = e.GetElementComponent<ChooseLevelScreen_LevelPreviewsBlock>();
            if (block == null)
            {
                continue;
            }

            // Levels count from 1 and rows from 0: row 0 holds levels 1 and 2, row 3 holds 7 and
            // 8.
            var left = 2 * e.ElemID + 1;
            // AdditionalRowCount adds a row beyond the last level. With 7 levels there are 5 rows,
            // and row 4 would start at level 9, so it is drawn empty.
            if (left > row.maxlevels)
            {
                block.InitEmpty(e.ElemID);
                continue;
            }

            block.InitStatusAdditional(additionalData(left, row.maxlevels, false), additionalData(left + 1, row.maxlevels, false));
        }
    }

    /// <summary>Redraws one tile's status, keeping its picture.</summary>
    public void UpdateStatusForPreview(ChooseLevelScreenLevelPreview preview)
    {
        var type = preview.LevelType;
        // Only Rare levels have a price and a game mode here; for other types, or a missing
        // record, both are 0.
        var rare = type == LevelTypes.Rare ? LevelSettingsRare.GetLevel(preview.Level) : null;
        var st = status(type, preview.Level);
        preview.InitStatusAdditional(new ChooseLevelScreen_LevelsPreviewData(st, type, preview.Level, string.Empty, rare?.price ?? 0, rare?.game_mode ?? 0, false));
    }

    /// <summary>The section routine: hides the list, rebuilds the section shown and shows it again.</summary>
    public IEnumerator ShowSection(Action? complete)
    {
        // Stopping this routine midway leaves the list transparent, SectionReady false and the
        // completion action uncalled. Show and OnToggleActivated therefore start a new run
        // straight after stopping the old one.
        mSectionReady = false;
        if (m_ScrollViewCG != null)
        {
            m_ScrollViewCG.Alpha = 0f;
        }

        yield return null;
        if (scrollView != null)
        {
            scrollView.ClearElems();
            scrollView.OnElementChangedEvent -= mOnRegular;
            scrollView.OnElementChangedEvent -= mOnAdditional;
        }

        mUsedBlocks.Clear();
        if (mCurSectionType == LevelTypes.Regular)
        {
            ShowRegular();
        }
        else
        {
            ShowAdditional();
        }

        // The list stays transparent while the new rows settle, then is shown a frame before the
        // section counts as ready.
        yield return new WaitForSeconds(0.1f);
        if (m_ScrollViewCG != null)
        {
            m_ScrollViewCG.Alpha = 1f;
        }

        yield return null;
        mSectionReady = true;
        try
        {
            // The section is already marked ready, so an exception in the caller's action is
            // logged and does not undo the build.
            complete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception("[ChooseLevelScreenV2::ShowSection] complete:", e);
        }
    }

    public void ShowRegular()
    {
        m_EmptyText?.SetActive(false);
        if (scrollView == null)
        {
            return;
        }

        // The count works on record indexes: if the last looping level is record 20, its 21
        // records need 11 rows, and one more is added.
        var rows = RegularRowCount(GlobalGameData.GetRegularLevelDiffIndex(GlobalGameData.MaxLoopLevel));
        var created = scrollView.Init(rows);
        int? remembered = mLastSelectedIndexesDict.TryGetValue(LevelTypes.Regular, out var r) ? r : null;
        scrollView.GoToIndex(OpeningRegularRow(GlobalGameData.GetRegularLevelDiffIndex(mCurrentLevel), remembered));
        // Filling comes after the move, so the rows filled are the ones live at the opening
        // position.
        collect(scrollView.LiveElems, mOnRegular!);
    }

    public void ShowAdditional()
    {
        m_EmptyText?.SetActive(false);
        if (scrollView == null)
        {
            return;
        }

        // The checks run from the broadest reason to the narrowest: no table row, section switched
        // off, player not far enough. Each replaces the list with a text and returns before the
        // list is sized.
        var row = LevelsTypesSet.GetLevelSets(mCurSectionType);
        if (row == null)
        {
            Log.Error("[ChooseLevelScreenV2::ShowAdditional] the level-type table has no row for " + mCurSectionType);
            showEmptyText(LocalizationManager.GetLoca("key_chooselevelscreen_comingsoon"));
            return;
        }

        if (row.active == 0)
        {
            showEmptyText(LocalizationManager.GetLoca("key_chooselevelscreen_comingsoon"));
            return;
        }

        var reached = ReachedLevel();
        if (reached < row.unlock_on_level)
        {
            // The text counts what is still missing: with unlock_on_level 20 and 17 reached, it is
            // given 3.
            showEmptyText(UnlockText(row.unlock_on_level - reached));
            return;
        }

        scrollView.Init(AdditionalRowCount(row.maxlevels));
        // The remembered row is used as it is, without the shift of one row and the pull towards
        // the player's position that the regular list has.
        var to = mLastSelectedIndexesDict.TryGetValue(mCurSectionType, out var r) && r >= 0 ? r : 0;
        scrollView.GoToIndex(to);
        collect(scrollView.LiveElems, mOnAdditional!);
    }

    /// <summary>The text of a section that opens <paramref name="n"/> levels later.</summary>
    public static string UnlockText(int n)
    {
        // The count form becomes the end of the key, so form 2 looks up
        // key_chooselevelscreen_level2. The sentence then receives the number as {0} and the
        // matching word as {1}.
        var k = LocalizationManager.CountForm(n);
        var word = LocalizationManager.GetLoca(string.Format(CultureInfo.InvariantCulture, "key_chooselevelscreen_level{0}", k));
        return string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetLoca("key_chooselevelscreen_unlockonlevel"), n, word);
    }

    protected override void Awake()
    {
        base.Awake();
        // Set here, before any section build: collect calls the handler it is given for each live
        // row without a null check.
        mOnRegular = OnElemRegularChanged;
        mOnAdditional = OnElemAdditionalChanged;
        settingsBtn?.OnClick.AddListener(() =>
        {
            CheckClickOnPreviews();
            UIManager.OptionsScreenShow();
        });
        if (m_ToggleGroup != null)
        {
            m_ToggleGroup.OnToggleActivatedEvent += OnToggleActivated;
        }

        // The setting is read once, so turning daily quests on after Awake does not connect the
        // panel.
        if (GlobalGameData.DailyQuestsActive && m_DailyQuestsPanel != null)
        {
            m_DailyQuestsPanel.OnStartLevelClickEvent += OnDailyQuestStartLevelClick;
        }
    }

    protected override void OnEnable() => Register();

    protected override void OnDisable() => UnRegister();

    // Pictures read off the main thread are looked for a few times a second until all are handed over.
    protected override double SecondsToNextUpdate => ChooseLevelScreenLevelPreview.PreviewSource switch
    {
        OnDemandLevelPreviewSource previews when previews.PendingCount > 0 => 1.0 / Quillory.Engine.Backends.FrameSchedule.RestFrameRate,
        ArchiveLevelPreviewSource archives when archives.PendingCount > 0 => 1.0 / Quillory.Engine.Backends.FrameSchedule.RestFrameRate,
        _ => double.PositiveInfinity,
    };

    protected override void Update()
    {
        // Both sources hand over finished pictures only when pumped, and SecondsToNextUpdate keeps
        // updates coming while either has some pending.
        switch (ChooseLevelScreenLevelPreview.PreviewSource)
        {
            case OnDemandLevelPreviewSource previews:
                previews.Pump();
                break;
            case ArchiveLevelPreviewSource archives:
                archives.Pump();
                break;
        }

        // Any press counts, including one outside the tiles, so an open View/Play panel closes
        // when the player presses elsewhere.
        if (PointerInput.Down && mUsedBlocks.Count > 0)
        {
            CheckClickOnPreviews();
        }
    }

    public void OnToggleActivated(ToggleBtn toggle)
    {
        var lt = toggle.SceneObject.GetComponent<ChooseLevelScreenV2_LevelToggle>();
        // Activating the tab already shown is ignored, which avoids a needless rebuild and loss of
        // the scroll position.
        if (lt == null || lt.LevelType == mCurSectionType)
        {
            return;
        }

        // Must be set before the routine starts, since ShowSection and the additional fill handler
        // read it to choose what to build.
        mCurSectionType = lt.LevelType;
        SceneObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(ShowSection(null));
    }

    public void OnElemRegularChanged(ICarouselScrollViewElementPublic elem)
    {
        var block = elem.GetElementComponent<ChooseLevelScreen_LevelPreviewsBlock>();
        if (block == null)
        {
            return;
        }

        var i = elem.ElemID;
        var maxLoop = GlobalGameData.MaxLoopLevel;
        // Records are indexed from 0, so row 3 holds records 6 and 7, unlike the additional
        // sections, whose levels count from 1.
        var left = GlobalGameData.GetRegularLevelDiff(2 * i);
        var right = GlobalGameData.GetRegularLevelDiff(2 * i + 1);
        // The loop limit applies to regular levels only; a record of another type is kept whatever
        // its number.
        if (right != null && right.GetLvlType() == LevelTypes.Regular && right.lvl > maxLoop)
        {
            right = null;
        }

        // The left tile decides for the whole row: without it the row is empty, even if a right
        // record exists.
        if (left == null || (left.GetLvlType() == LevelTypes.Regular && left.lvl > maxLoop))
        {
            block.InitEmpty(i);
            return;
        }

        var options = GlobalGameData.CompletedLevelPlayOptionsActive;
        // Locked is only a filler when there is no right record.
        block.InitRegular(i, left, recordStatus(left), options, right, right == null ? ChooseLevelScreenLevelPreviewStatuses.Locked : recordStatus(right), options);
    }

    public void OnElemAdditionalChanged(ICarouselScrollViewElementPublic elem)
    {
        var block = elem.GetElementComponent<ChooseLevelScreen_LevelPreviewsBlock>();
        var row = LevelsTypesSet.GetLevelSets(mCurSectionType);
        if (block == null || row == null)
        {
            return;
        }

        var i = elem.ElemID;
        var left = 2 * i + 1;
        if (left > row.maxlevels)
        {
            block.InitEmpty(i);
            return;
        }

        var options = GlobalGameData.CompletedLevelPlayOptionsActive;
        // The right level may lie past the end; additionalData turns that into a blank entry.
        block.InitAdditional(i, additionalData(left, row.maxlevels, options), additionalData(left + 1, row.maxlevels, options));
    }

    private ChooseLevelScreen_LevelsPreviewData additionalData(int level, int maxlevels, bool options)
    {
        if (level > maxlevels)
        {
            // Level -1 with no scene marks the missing right tile of an odd count: with 7 levels,
            // row 3 asks for 8 and gets this.
            return new ChooseLevelScreen_LevelsPreviewData(ChooseLevelScreenLevelPreviewStatuses.Locked, mCurSectionType, -1, string.Empty, 0, 0, false);
        }

        var rare = mCurSectionType == LevelTypes.Rare ? LevelSettingsRare.GetLevel(level) : null;
        // Only the part after the prefix is kept, so name_level_cat becomes cat.
        var scene = GlobalGameData.GetSceneNameByLevel(level, mCurSectionType).Replace(SCENE_NAME, string.Empty, StringComparison.Ordinal);
        return new ChooseLevelScreen_LevelsPreviewData(status(mCurSectionType, level), mCurSectionType, level, scene, rare?.price ?? 0, rare?.game_mode ?? 0, options);
    }

    private ChooseLevelScreenLevelPreviewStatuses recordStatus(LevelDiff d)
    {
        var type = d.GetLvlType();
        // Regular records are looked up by lvl, all other types by lvlorig; mixing them up would
        // read the status of a different level.
        var num = type == LevelTypes.Regular ? d.lvl : d.lvlorig;
        return (ChooseLevelScreenLevelPreviewStatuses)LevelStatusManager.GetStatusForLevel(type, num, mCurrentLevel);
    }

    /// <summary>
    /// Passes 0 as the current level, where recordStatus passes the real one. Regular taps don't
    /// come through here; they are checked against mCurrentLevel directly.
    /// </summary>
    private static ChooseLevelScreenLevelPreviewStatuses status(LevelTypes type, int level) =>
        (ChooseLevelScreenLevelPreviewStatuses)LevelStatusManager.GetStatusForLevel(type, level, 0);

    private void onRareClicked(ChooseLevelScreenLevelPreview preview, int level, ChooseLevelScreenLevelPreviewClickAction clickAction)
    {
        switch (status(LevelTypes.Rare, level))
        {
            case ChooseLevelScreenLevelPreviewStatuses.Completed:
            case ChooseLevelScreenLevelPreviewStatuses.Active:
                report(level, LevelTypes.Rare, clickAction);
                return;
            case ChooseLevelScreenLevelPreviewStatuses.Locked:
                break;
            default:
                return;
        }

        var record = LevelSettingsRare.GetLevel(level);
        if (record == null)
        {
            // Without its record the level cannot be priced, so it cannot be unlocked.
            Log.Error("[ChooseLevelScreenV2::OnPreviewClicked] no rare-level record for level " + level);
            return;
        }

        var price = record.price;
        // Holding exactly the price is enough. With fewer keys the shop opens, nothing is spent
        // and the level stays locked.
        if (GlobalGameData.RareKeysCount < price)
        {
            UIManager.ShowRareKeysShopPopup(true, m_rareKeysPanel?.Tr, null);
            return;
        }

        // Raised before the icons fly, because the keys are taken only in unlock and another tap
        // in between could start a second purchase. It is lowered only at the end of unlock's
        // animation chain, so each path from here has to reach that point.
        UIManager.ScreenBlockerEnable(true);
        void unlock()
        {
            // Payment and status are settled before the animations begin, so the purchase does not
            // depend on their finishing. The redraw, the blocker's release and the report wait for
            // both animations, one after the other.
            GlobalGameData.DecreaseRareKeys(price);
            GameEventsAnalyticsManager.SendEvent__soft_action(
                GameEventsAnalyticsManager.SoftAction_Actions.use,
                GameEventsAnalyticsManager.SoftAction_Reasons.use,
                price,
                GameEventsAnalyticsManager.SoftAction_Names.rare_keys,
                GameEventsAnalyticsManager.SoftAction_Sources.use);
            LevelStatusManager.SetNewStatusForLevel(LevelTypes.Rare, level, ChooseLevelScreenLevelPreviewStatuses.Active);
            preview.HideRareKeyAndPriceCount(() => preview.HideLockIconAndShowPlayIcon(() =>
            {
                UpdateStatusForPreview(preview);
                UIManager.ScreenBlockerEnable(false);
                report(level, LevelTypes.Rare, clickAction);
            }));
        }

        // The flying icons need both a visible key panel and a target icon on the tile; otherwise
        // the unlock runs at once.
        if (m_rareKeysPanel != null && preview.RareKeyIcon != null && m_rareKeysPanel.SceneObject.ActiveInHierarchy)
        {
            m_rareKeysPanel.ThrowIconsToIcon(preview.RareKeyIcon, price, unlock);
        }
        else
        {
            unlock();
        }
    }

    private void report(int level, LevelTypes type, ChooseLevelScreenLevelPreviewClickAction action)
    {
        try
        {
            // An exception in the callback is logged and stops here, so a tap handler or animation
            // step that reports a choice carries on.
            mLevelSelectCallback?.Invoke(level, type, mCurSectionType, action);
        }
        catch (Exception e)
        {
            Log.Exception("[ChooseLevelScreenV2] level selected:", e);
        }
    }

    private void switchToTab(LevelTypes type)
    {
        if (m_ToggleGroup == null)
        {
            return;
        }

        foreach (var t in m_ToggleGroup.m_TogglesList)
        {
            if (t.SceneObject.GetComponent<ChooseLevelScreenV2_LevelToggle>()?.LevelType == type)
            {
                // Only turns the toggle on; the section itself changes when the toggle group
                // raises its event and OnToggleActivated runs. If no toggle has the type, nothing
                // happens.
                t.SetToggleOn();
                return;
            }
        }
    }

    private void showEmptyText(string text)
    {
        if (m_EmptyText != null)
        {
            m_EmptyText.SetActive(true);
            // The label may be on the object itself or on one of its children.
            var t = m_EmptyText.GetComponent<Text>() ?? m_EmptyText.GetComponentInChildren<Text>();
            if (t != null)
            {
                t.Content = text;
            }
        }

        scrollView?.ClearAll();
    }

    private void collect(IReadOnlyList<ICarouselScrollViewElement> elems, Action<ICarouselScrollViewElementPublic> fill)
    {
        foreach (var e in elems)
        {
            // Live rows are filled by hand here because the handler is attached to the list only
            // after the loop; from then on the list's change event does the refilling.
            fill(e);
            var block = e.GetElementComponent<ChooseLevelScreen_LevelPreviewsBlock>();
            if (block == null)
            {
                continue;
            }

            mUsedBlocks.Add(block);
            // Removing before adding keeps one subscription per block. A block may return in a
            // later build with its handlers still attached, and a doubled handler would run each
            // tap twice.
            block.OnPreviewClickedEvent -= OnPreviewClicked;
            block.OnPreviewClickedEvent += OnPreviewClicked;
            block.OnPreviewPointerDownEvent -= CheckClickOnPreviews;
            block.OnPreviewPointerDownEvent += CheckClickOnPreviews;
        }

        if (scrollView != null)
        {
            scrollView.OnElementChangedEvent -= fill;
            scrollView.OnElementChangedEvent += fill;
        }
    }
}
