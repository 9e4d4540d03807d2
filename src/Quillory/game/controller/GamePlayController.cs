using System.Collections;
using System.Numerics;
using quillory.ads;
using quillory.audio;
using quillory.game.ui;
using quillory.modules.chestreward;
using quillory.modules.hintforinapp;
using quillory.modules.playerstupidpanel;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.game;

/// <summary>
/// Runs one level at a time on the scene "main": builds it from its record and its scene template, wires the
/// board, the HUD and the piece list together, starts play and counts the seconds played, and reports the
/// end of the level through one callback with a <see cref="FinishResults"/> value.
/// </summary>
/// <remarks>
/// One level: <see cref="InitForGame"/> (or <see cref="InitForGameDC"/>), then after its callback
/// <see cref="StartGame"/>, then the finish callback, then <see cref="ExitSceneAnim"/> and
/// <see cref="UnloadUnUsed"/> before the next set-up. A set-up that cannot build the level (no scene
/// template, no piece layout, a broken template) still calls its callback, with <see cref="IsLevelBuilt"/>
/// false; <see cref="StartGame"/> on such a level ends it at once with <see cref="FinishResults.Exit"/>, so the
/// caller always gets back to the level chooser.
/// </remarks>
public partial class GamePlayController : Behaviour, ITutorGameFinishChecker, ITutorItemsInGame
{
    public Camera? sceneCamera;
    public SceneObject? canvasUI;
    public GamePlayUI? gamePlayUI;
    public Sprite? m_ClosedCellSprite;
    public Sprite? m_CellGlowFXSprite;
    public Sprite? m_LightBorderTop;
    public Sprite? m_LightBorderBottom;
    public Sprite? m_LightBorderLeft;
    public Sprite? m_LightBorderRight;
    public Sprite? m_LightBorderTopRight;
    public Sprite? m_LightBorderTopLeft;
    public Sprite? m_LightBorderBottomRight;
    public Sprite? m_LightBorderBottomLeft;
    public Sprite? m_TutorBorderTop;
    public Sprite? m_TutorBorderBottom;
    public Sprite? m_TutorBorderLeft;
    public Sprite? m_TutorBorderRight;
    public Color m_DarkThemeColor = new(1f, 1f, 1f, 1f);
    public Color m_DefaultThemeColor = new(1f, 1f, 1f, 1f);
    public BoosterPreviewController? m_BoosterPreviewController;

    private readonly List<TopWrongItem> mTopWrongItems = new();
    private readonly Vector2[] mFramePoints = new Vector2[2];
    private readonly Vector2[] mFollowedPoints = new Vector2[2];
    private IGameSceneManager? mGameManager;
    private LevelDiff? mCurLevelDiff;
    private LevelTypes mCurLevelType = LevelTypes.Regular;
    private LevelTypes mOpenedByLevelTypeSection = LevelTypes.Regular;
    private GameModes m_gameMode;
    private bool mNeedRestore;
    private int mItemsCntOnStart;
    private bool mLastItemFound;
    private ItemsListPanelUIAbstract? mDropList;
    private int mHintUsed;
    private int mPreviewUsed;
    private int mHintOfferShowCnt;
    private int mSecsInGame;
    private int mYear;
    private int mMonth;
    private int mDay;
    private Action<FinishResults>? mFinishCallback;
    private SoundTypes m_lastSuccessSoundType = SoundTypes.Success2;
    private bool mLevelBuilt;
    private bool mCompleteHandled;

    public event Action? OnGameFinishEvent;

    public event Action<bool>? OnTutorMatchEvent;

    /// <summary>The value a level reports to its finish callback.</summary>
    public enum FinishResults
    {
        FailTime = 0,
        RestartByPause = 1,
        RestartByBomb = 2,
        RestartByTime = 3,
        Success = 4,
        Next = 5,
        Exit = 6,
    }

    /// <summary>The board of the current level, or null before the first set-up and after unloading.</summary>
    public IGameSceneManager? GameManager => mGameManager;

    public LevelDiff? CurLevelDiff => mCurLevelDiff;

    public LevelTypes CurLevelType => mCurLevelType;

    public GameModes GameMode => m_gameMode;

    /// <summary>The last set-up built its level; false after a failed set-up and before the first one.</summary>
    public bool IsLevelBuilt => mLevelBuilt;

    public bool NeedRestore => mNeedRestore;

    public int ItemsCntOnStart => mItemsCntOnStart;

    public bool LastItemFound => mLastItemFound;

    public int HintUsed => mHintUsed;

    public int PreviewUsed => mPreviewUsed;

    public int HintOfferShowCnt => mHintOfferShowCnt;

    public int SecsPlayed => mSecsInGame;

    public IReadOnlyList<TopWrongItem> TopWrongItems => mTopWrongItems;

    public SoundTypes LastSuccessSoundType => m_lastSuccessSoundType;

    private static BoardSprites sprites => BoardSprites.Current;

    private static ILevelTutorials tutorials => GameContext.Current.Get<ILevelTutorials>(static () => new LevelTutorialsOff());

    public void InitForGame(bool needRestore, LevelTypes levelType, LevelTypes openedByLevelTypeSection, LevelDiff levelDiff, GameModes gameMode, Action? completeCallback) =>
        StartRoutine(init(needRestore, levelType, openedByLevelTypeSection, levelDiff, gameMode, completeCallback));

    public void InitForGameDC(int year, int month, int day, SceneObject? sceneGO, bool needRestore, LevelTypes levelType, LevelTypes openedByLevelTypeSection, LevelDiff levelDiff, Action? completeCallback) =>
        StartRoutine(initDC(year, month, day, sceneGO, needRestore, levelType, openedByLevelTypeSection, levelDiff, completeCallback));

    public void InitForFinishPreview(LevelTypes levelType, LevelTypes openedByLevelTypeSection, LevelDiff levelDiff, Action? completeCallback) =>
        StartRoutine(init(false, levelType, openedByLevelTypeSection, levelDiff, GameModes.Standard, () => finishPreviewReady(completeCallback)));

    public void InitForFinishPreviewDC(int year, int month, int day, SceneObject? sceneGO, LevelTypes levelType, LevelTypes openedByLevelTypeSection, LevelDiff levelDiff, Action? completeCallback) =>
        StartRoutine(initDC(year, month, day, sceneGO, false, levelType, openedByLevelTypeSection, levelDiff, () => finishPreviewReady(completeCallback)));

    public void StartGame(Action<FinishResults>? finishCallback)
    {
        StopAllRoutines();
        mFinishCallback = finishCallback;
        if (!mLevelBuilt || mGameManager == null)
        {
            Log.Error("[GamePlayController::StartGame] no level was built; back to the level chooser");
            gamePlayUI?.SetState(GamePlayStates.ChooseLevel);
            finish(FinishResults.Exit);
            return;
        }

        GlobalGameData.IncrementPlayedLevelsCount();
        StartRoutine(startGameCoroutine());
    }

    public void StartGameEndAnimOnly(Action<FinishResults>? finishCallback)
    {
        StopAllRoutines();
        mFinishCallback = finishCallback;
        if (mGameManager == null)
        {
            return;
        }

        mGameManager.CanInput = false;
        bindDrops(null);
        mGameManager.OnLevelCompleteEvent -= OnCompleteLevel;
        mGameManager.StartEndGameAnimation(true, null);
    }

    public ITutorInGameItem? GetActiveItem()
    {
        if (m_gameMode == GameModes.AllItems)
        {
            return mGameManager?.GetActiveItem();
        }

        return gamePlayUI?.ItemsListPanelUI_GetActiveItem() as ITutorInGameItem;
    }

    public ITutorInGameItem? GetActiveItemByID(int id) => mGameManager == null || mGameManager.IsNull ? null : mGameManager.GetActiveItemByID(id);

    private void levelReset(bool daily, int year, int month, int day, bool needRestore, LevelTypes levelType, LevelTypes openedByLevelTypeSection, LevelDiff levelDiff, GameModes gameMode)
    {
        m_gameMode = daily ? GameModes.Standard : gameMode;
        m_BoosterPreviewController?.ResetAll();
        if (daily)
        {
            mYear = year;
            mMonth = month;
            mDay = day;
        }

        mNeedRestore = needRestore;
        mCurLevelType = levelType;
        mOpenedByLevelTypeSection = openedByLevelTypeSection;
        mTopWrongItems.Clear();
        mPreviewUsed = 0;
        mHintUsed = 0;
        mHintOfferShowCnt = 0;
        mLastItemFound = false;
        mCompleteHandled = false;
        mSecsInGame = 0;
        mItemsCntOnStart = 0;
        mLevelBuilt = false;

        // Every new level follows the frame afresh, even when the frame stands where it stood for the last one.
        mFollowedPoints[0] = mFollowedPoints[1] = new Vector2(float.NaN);
        gamePlayUI?.GameFrameFinish_ResetScale();
        mCurLevelDiff = levelDiff;
        if (!daily && !GlobalGameData.BoosterPreview_Active)
        {
            gamePlayUI?.DisableBoosterPreviewBtn();
        }

        if (gamePlayUI != null)
        {
            gamePlayUI.OnBackBtnClickedEvent -= OnBackBtnClick;
            gamePlayUI.OnHintBtnClickedEvent -= onHintClick;
            if (!daily)
            {
                gamePlayUI.OnPreviewBtnClickedEvent -= onPreviewClick;
                gamePlayUI.OnRotateBtnClickedEvent -= onRotateClick;
            }

            gamePlayUI.OnDebugShowFiguresEvent -= OnDebugShowFiguresClick;
            gamePlayUI.OnDebugShowFiguresEvent += OnDebugShowFiguresClick;
        }
    }

    private IEnumerator init(bool needRestore, LevelTypes levelType, LevelTypes openedByLevelTypeSection, LevelDiff levelDiff, GameModes gameMode, Action? completeCallback)
    {
        levelReset(false, 0, 0, 0, needRestore, levelType, openedByLevelTypeSection, levelDiff, gameMode);
        var loader = ServiceLocator.GetService<IDLCLoader>();
        if (loader == null)
        {
            failSetUp("no content service to load the scene " + levelDiff.GetSceneName(), completeCallback);
            yield break;
        }

        var loaded = false;
        SceneObject? template = null;
        loader.LoadScene(mCurLevelType, levelDiff, t =>
        {
            template = t;
            loaded = true;
        });
        while (!loaded)
        {
            yield return null;
        }

        if (template == null)
        {
            failSetUp("no scene template for " + levelDiff.GetSceneName(), completeCallback);
            yield break;
        }

        var built = false;
        yield return buildBoard(template, levelDiff, false, ok => built = ok);
        if (!built)
        {
            failSetUp("the level " + levelDiff.GetSceneName() + " could not be built", completeCallback);
            yield break;
        }

        if (m_gameMode == GameModes.Rotate)
        {
            tutorials.PreInitTutorialGameModeRotate(gamePlayUI?.TutorItemsListUI);
        }

        levelBuilt(completeCallback);
    }

    private IEnumerator initDC(int year, int month, int day, SceneObject? sceneGO, bool needRestore, LevelTypes levelType, LevelTypes openedByLevelTypeSection, LevelDiff levelDiff, Action? completeCallback)
    {
        levelReset(true, year, month, day, needRestore, levelType, openedByLevelTypeSection, levelDiff, GameModes.Standard);
        if (sceneGO == null)
        {
            failSetUp("no scene object for the daily level " + levelDiff.GetSceneName(), completeCallback);
            yield break;
        }

        var built = false;
        yield return buildBoard(sceneGO, levelDiff, true, ok => built = ok);
        if (!built)
        {
            failSetUp("the daily level " + levelDiff.GetSceneName() + " could not be built", completeCallback);
            yield break;
        }

        levelBuilt(completeCallback);
    }

    // The level is built behind the fader. The young objects are collected now, the garbage of the last level and of
    // the set-up with them, so that no collection of the short-lived generations lands in the middle of play, where
    // promoting a whole board's objects would take a dozen milliseconds in one frame.
    private void levelBuilt(Action? completeCallback)
    {
        mLevelBuilt = true;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        completeCallback?.Invoke();
    }

    // The board build shared by both set-ups; reports false (after logging why) when the level cannot be built.
    private IEnumerator buildBoard(SceneObject template, LevelDiff levelDiff, bool daily, Action<bool> result)
    {
        var preset = LevelPreset.GetPreset(levelDiff.GetLvlSizeType(), levelDiff.preset);
        if (preset == null)
        {
            Log.Error("[GamePlayController::init] no piece layout " + levelDiff.size_type + "/" + levelDiff.preset + " for " + levelDiff.GetSceneName());
            SceneObject.Destroy(template);
            result(false);
            yield break;
        }

        template.Transform.SetParent(Transform, false);
        template.Transform.LocalPosition = Vector2.Zero;
        template.Transform.LocalRotation = 0f;
        template.Transform.LocalScale = Vector2.One;
        template.SetActive(true);
        var board = template.GetComponent<GameSceneManager>();
        if (board == null || sceneCamera == null)
        {
            Log.Error("[GamePlayController::init] the scene " + levelDiff.GetSceneName() + (board == null ? " has no board" : " has no camera to show it"));
            SceneObject.Destroy(template);
            result(false);
            yield break;
        }

        mGameManager = board;
        var ui = gamePlayUI;
        ui?.Init((int)m_gameMode);
        ui?.SetState(GamePlayStates.Game);
        ui?.InitGameFrames(levelDiff.GetLvlSizeType());
        readFramePoints();
        var s = sprites;
        var built = false;

        // A resumed level gets exactly its saved pieces: the start pieces of a fresh board may be other ones.
        var restore = findRestore(preset.Figures.Count);
        yield return board.InitForGame(
            preset,
            restore != null ? 0 : levelDiff.puzzles_on_start,
            restore != null || levelDiff.PlaceStartPuzzlesRandom(),
            m_ClosedCellSprite ?? s.ClosedCell,
            m_CellGlowFXSprite ?? s.CellGlow,
            m_LightBorderTop ?? s.LightTop,
            m_LightBorderBottom ?? s.LightBottom,
            m_LightBorderLeft ?? s.LightLeft,
            m_LightBorderRight ?? s.LightRight,
            m_LightBorderTopRight ?? s.LightTopRight,
            m_LightBorderTopLeft ?? s.LightTopLeft,
            m_LightBorderBottomRight ?? s.LightBottomRight,
            m_LightBorderBottomLeft ?? s.LightBottomLeft,
            m_TutorBorderTop ?? s.TutorTop,
            m_TutorBorderBottom ?? s.TutorBottom,
            m_TutorBorderLeft ?? s.TutorLeft,
            m_TutorBorderRight ?? s.TutorRight,
            m_DarkThemeColor,
            m_DefaultThemeColor,
            sceneCamera,
            mFramePoints[0],
            mFramePoints[1],
            ok => built = ok);
        if (!built || board.IsNull)
        {
            // A layout that does not fit the picture, or a broken template: the level cannot be played.
            if (!board.IsNull)
            {
                board.DestroyScene();
            }

            mGameManager = null;
            result(false);
            yield break;
        }

        mItemsCntOnStart = daily ? board.CurrentActiveGameItemsCnt : board.AllItemsCount;
        var canvasHeight = canvasUI?.Transform is RectTransform crt ? crt.Rect.height : 0f;
        var ratio = (mFramePoints[1].Y - mFramePoints[0].Y) * (canvasHeight / board.SceneResolution.Y);
        ui?.ItemsListPanelUI_Init(board, ratio, board.ActiveItems, board.FoundedItems, levelDiff.GetLvlSizeType());
        bindDrops(ui?.ItemsListUI);

        m_BoosterPreviewController?.Init(ui?.PreviewBtn, board.PreviewItem as PreviewItem);
        var multi = daily || mCurLevelType == LevelTypes.Vip || GlobalGameData.achievedLevel >= GlobalGameData.InGameInterstitial_StartOnLevel;
        ui?.ProgressSlider_Init(mItemsCntOnStart, multi);
        board.CanInput = false;
        board.OnLevelCompleteEvent -= OnCompleteLevel;
        board.OnLevelCompleteEvent += OnCompleteLevel;
        RestoreGame(restore);
        result(true);
    }

    private void failSetUp(string why, Action? completeCallback)
    {
        Log.Error("[GamePlayController::init] " + why);
        mLevelBuilt = false;
        completeCallback?.Invoke();
    }

    private void finishPreviewReady(Action? completeCallback)
    {
        if (mLevelBuilt && mGameManager != null)
        {
            bindDrops(null);
            mGameManager.OnLevelCompleteEvent -= OnCompleteLevel;
            readFramePoints();
            mGameManager.SetNewViewportSizes(mFramePoints[0], mFramePoints[1]);
            gamePlayUI?.SetState(GamePlayStates.FinishPreview);
        }

        completeCallback?.Invoke();
    }

    /// <summary>
    /// The mid-level save a level is resumed from, or null for a fresh start. Every level type is rebuilt with
    /// its placed pieces, not only the daily challenges: a save that is written on leaving but never read would
    /// lose the player's work.
    /// </summary>
    private IGamePlaySaveData? findRestore(int piecesInLayout)
    {
        if (!mNeedRestore || mCurLevelDiff == null)
        {
            return null;
        }

        var scene = mCurLevelDiff.GetSceneName();
        var save = GamePlaySaveManager.LoadData(mCurLevelType, mCurLevelDiff.lvl, scene);
        if (save == null)
        {
            mNeedRestore = false;
            return null;
        }

        // A record that names pieces this layout does not have was written for another layout (or damaged): start fresh.
        foreach (var id in save.SavedFoundItemsList)
        {
            if (id < 0 || id >= piecesInLayout)
            {
                Log.Error("[GamePlayController::RestoreGame] the save of " + scene + " names piece " + id + " of " + piecesInLayout + "; starting the level fresh");
                GamePlaySaveManager.RemoveSaveData(mCurLevelType, mCurLevelDiff.lvl, scene);
                mNeedRestore = false;
                return null;
            }
        }

        // A record of a level with every piece placed could never be finished: it is dropped the same way.
        if (save.SavedFoundItemsList.Distinct().Count() >= piecesInLayout)
        {
            Log.Error("[GamePlayController::RestoreGame] the save of " + scene + " has every piece placed; starting the level fresh");
            GamePlaySaveManager.RemoveSaveData(mCurLevelType, mCurLevelDiff.lvl, scene);
            mNeedRestore = false;
            return null;
        }

        return save;
    }

    /// <summary>Puts the saved pieces back on the board and takes them out of the list.</summary>
    private void RestoreGame(IGamePlaySaveData? save)
    {
        if (save == null || mGameManager == null)
        {
            return;
        }

        mGameManager.RestoreGame(save.SavedFoundItemsList);
        GlobalGameData.Timer = save.SavedTimer;
        gamePlayUI?.ItemsListPanelUI_RestoreData(save.SavedFoundItemsList);
        if (mCurLevelDiff != null)
        {
            gamePlayUI?.ItemsListPanelUI_SetStartCount(mGameManager.AllItemsCount - mCurLevelDiff.puzzles_on_start);
        }

        UpdateProgress();
    }

    private IEnumerator startGameCoroutine()
    {
        var ui = gamePlayUI;
        if (ui != null)
        {
            ui.OnBackBtnClickedEvent -= OnBackBtnClick;
            ui.OnBackBtnClickedEvent += OnBackBtnClick;
            if (!GlobalGameData.BoosterPreview_Active)
            {
                ui.DisableBoosterPreviewBtn();
            }

            var shown = false;
            ui.ItemsListPanelUI_ShowAnim(() => shown = true);
            while (!shown)
            {
                yield return null;
            }
        }

        var board = mGameManager;
        if (board == null || board.IsNull)
        {
            yield break;
        }

        if (mNeedRestore)
        {
            board.ContinueGame();
        }
        else
        {
            board.StartGame();
        }

        // The chest pictures are first needed when a level ends: painting them now, on a worker, keeps their
        // buffers out of the menu's memory and still opens the first chest without a pause, after a resumed
        // level as after a new one.
        _ = ChestRewardPopup.Prepare();
        board.CanInput = true;
        StartRoutine(SecsInGame());
        if (ui != null)
        {
            ui.OnHintBtnClickedEvent -= onHintClick;
            ui.OnHintBtnClickedEvent += onHintClick;
            ui.OnPreviewBtnClickedEvent -= onPreviewClick;
            ui.OnPreviewBtnClickedEvent += onPreviewClick;
            ui.OnRotateBtnClickedEvent -= onRotateClick;
            ui.OnRotateBtnClickedEvent += onRotateClick;
        }

        var t = tutorials;
        if (mCurLevelType != LevelTypes.Regular)
        {
            if (m_gameMode == GameModes.Rotate && ui != null)
            {
                t.StartGameModeRotateTutor(ui, this, ui.TutorItemsListUI, this, ui.TutorItemListUIActionChecker, sceneCamera);
            }
            else if (m_gameMode == GameModes.AllItems)
            {
                t.StartGameModeAllItemsTutor(this, ui?.TutorItemsListUI, this, ui?.TutorItemListUIActionChecker, sceneCamera);
            }
        }
        else
        {
            t.StartLevel1V2Tutor(this, ui?.TutorItemsListUI, this, ui?.TutorItemListUIActionChecker, sceneCamera);
        }

        HintForInAppOrAdsManager.OnNewLevelStarted();
        PlayerStupidPanel.OnNewLevelStarted(OnStupidPanelShowed);
        if (ui?.TutorItemListUIActionChecker is { } checker)
        {
            checker.OnActionStartedEvent -= OnItemListUIActionStart;
            checker.OnActionStartedEvent += OnItemListUIActionStart;
        }
    }

    // Seconds of unpaused play; a pause that starts and ends within one second is not deducted.
    private IEnumerator SecsInGame()
    {
        var second = new GameSecondWait();
        while (true)
        {
            yield return second.Arm();
            while (GlobalGameData.Pause)
            {
                yield return null;
            }

            mSecsInGame++;
        }
    }

    private void readFramePoints() => gamePlayUI?.GetFrameViewportPoints(mFramePoints);

    /// <summary>
    /// The board's camera follows the HUD's frame. In the scene "main" a level is set up before the in-game
    /// camera comes on, when the frame cannot be placed on the screen yet; the board catches up as soon as it can.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!mLevelBuilt || mGameManager == null || gamePlayUI == null)
        {
            return;
        }

        Span<Vector2> points = stackalloc Vector2[2];
        if (!gamePlayUI.TryReadFrameViewportPoints(points) || (points[0] == mFollowedPoints[0] && points[1] == mFollowedPoints[1]))
        {
            return;
        }

        mFollowedPoints[0] = points[0];
        mFollowedPoints[1] = points[1];
        mGameManager.SetNewViewportSizes(points[0], points[1]);

        // A dragged piece takes the board's size, which is known only once the frame is on the screen.
        var canvasHeight = canvasUI?.Transform is RectTransform crt ? crt.Rect.height : 0f;
        if (gamePlayUI.ItemsListUI is { } list && canvasHeight > 0f && mGameManager.SceneResolution.Y > 0f)
        {
            list.SetSceneRatio((points[1].Y - points[0].Y) * (canvasHeight / mGameManager.SceneResolution.Y));
        }
    }

    private void OnStupidPanelShowed() => mHintOfferShowCnt++;

    private void OnItemListUIActionStart() => TryWatchRewardAd.StopWatch();
}
