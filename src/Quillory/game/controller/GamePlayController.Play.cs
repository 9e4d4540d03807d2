/*
 * Runs a level from the player's first drop to its end: drops, boosters, saves, finish events and
 * teardown. Drops arrive through onPieceDropped; a match moves the board, progress and a running
 * preview, while a miss is grouped for the analytics. The last piece is booked once by
 * bookLastPiece, after which OnCompleteLevel reports the win and plays the finish. Leaving by
 * back, restart or win ends in finish, which hands the result to the waiting callback. Long steps
 * are routines that poll flags set by callbacks, and ClearAll stops them all. It also drops
 * mCurLevelDiff, so events and saves that need the level must come before it.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using quillory.ads;
using quillory.analytics.adstargeting.custom;
using quillory.analytics.gameevents;
using quillory.audio;
using quillory.game.ui;
using quillory.modules.achieves;
using quillory.modules.dc;
using quillory.modules.dq;
using quillory.modules.hintforinapp;
using quillory.modules.playerstupidpanel;
using quillory.ui;

namespace quillory.game;

public partial class GamePlayController
{
    /// <summary>
    /// With this value an empty hint stock leads to a rewarded ad; with another value onHintClick
    /// opens the offer popups instead.
    /// </summary>
    private const int HINT_LOGIC_STANDARD = 0;

    /// <summary>
    /// Scratch storage for OnItemWrongMatchDetected, reused between drops. It holds nothing from
    /// one call to the next, since each call clears it before filling it.
    /// </summary>
    private readonly StringBuilder mKey = new();
    private readonly List<int> mNearIds = new();
    /// <summary>
    /// Remembers that OnFocusLost already ran for the current loss of focus, so that a quit right
    /// after it does not send the events and save again. Regaining focus resets it.
    /// </summary>
    private bool mFocusLost;

    // Made once: a correct drop hands it to the idle-player panel.
    private Action? mOnStupidPanelShowed;

    private static IVibrator vibrator => GameContext.Current.Get<IVibrator>(static () => new NoVibrator());

    /// <summary>
    /// ClearAll must come first: it stops every routine of this controller, so an exit routine
    /// started before it would be stopped too and complete would never be called.
    /// </summary>
    public void ExitSceneAnim(Action? complete)
    {
        ClearAll();
        StartRoutine(ExitSceneAnimCoroutine(complete));
    }

    public void UnloadUnUsed(Action? completeCallback) => StartRoutine(unloadUnused(completeCallback));

    /// <summary>
    /// Without a UI there is nothing to animate, so complete is called at once; a caller waiting
    /// for it would otherwise hang. The next two methods keep the same rule.
    /// </summary>
    public void ShowFinishBack(Action? complete)
    {
        if (gamePlayUI != null)
        {
            gamePlayUI.ShowDailyQuestsFinishBack(complete);
        }
        else
        {
            complete?.Invoke();
        }
    }

    public void ShowFinishRays(Action? complete)
    {
        if (gamePlayUI != null)
        {
            gamePlayUI.ShowDailyQuestsFinishRays(complete);
        }
        else
        {
            complete?.Invoke();
        }
    }

    public void ShowDQChestRewardPanel(ChestTypes needChest, Action? complete)
    {
        if (gamePlayUI != null)
        {
            gamePlayUI.DQChestRewardPanelShow(needChest, complete);
        }
        else
        {
            complete?.Invoke();
        }
    }

    public void ShowFinishAnimDQScaleFrame(Action? complete) => StartRoutine(finishAnimDQScaleFrame(complete));

    /// <summary>
    /// Ends the level without saving or sending a finish event. Listeners of OnGameFinishEvent are
    /// told while the level data is still there, and the finish callback runs last, when the state
    /// is already cleared.
    /// </summary>
    public void DebugRestart()
    {
        EndGame();
        TryWatchRewardAd.StopWatch();
        PlayerStupidPanel.OnLevelEnded();
        OnGameFinishEvent?.Invoke();
        ClearAll();
        StopAllRoutines();
        finish(FinishResults.RestartByPause);
    }

    /// <summary>The first three wrong-drop groups by count, highest first; equal counts keep their order.</summary>
    public string[] GetTopWrongItems()
    {
        var sorted = new List<TopWrongItem>(mTopWrongItems);

        // A stable sort: List.Sort is not, so ties are broken by the list position.
        var order = new Dictionary<TopWrongItem, int>(ReferenceEqualityComparer.Instance);
        // Positions are keyed by instance rather than by equality, so each group keeps its own
        // place. With counts 2, 5, 2 the result is the second group, then the first, then the
        // third.
        for (var i = 0; i < mTopWrongItems.Count; i++)
        {
            order[mTopWrongItems[i]] = i;
        }

        sorted.Sort((a, b) => a.Count != b.Count ? b.Count.CompareTo(a.Count) : order[a].CompareTo(order[b]));
        // Fewer than three groups give a shorter array, and a level without mistakes gives an
        // empty one.
        var n = Math.Min(3, sorted.Count);
        var result = new string[n];
        for (var i = 0; i < n; i++)
        {
            result[i] = sorted[i].ItemName;
        }

        return result;
    }

    /// <summary>Placed pieces over all pieces as a whole percent, in single precision, halves to even.</summary>
    public static int ProgressPercent(int placed, int all) => all <= 0 ? 0 : (int)MathF.Round(placed / (float)all * 100f, MidpointRounding.ToEven);

    /// <summary>Listens to the drops of <paramref name="list"/>, the list of the level in play, and of no other.</summary>
    private void bindDrops(ItemsListPanelUIAbstract? list)
    {
        // The old list is released before the new one is taken, so binding the same list twice
        // still leaves one subscription and a drop is handled once. Passing null only unbinds.
        if (mDropList != null)
        {
            mDropList.OnPieceDroppedEvent -= onPieceDropped;
        }

        mDropList = list;
        if (list != null)
        {
            list.OnPieceDroppedEvent += onPieceDropped;
        }
    }

    private void onPieceDropped(PieceDrop drop)
    {
        if (drop.Placed)
        {
            OnItemMatchDetected(drop.ItemId);
        }
        else
        {
            OnItemWrongMatchDetected(drop.Slot);
        }
    }

    /// <summary>
    /// Handles a correct drop. The success sound steps through three variants in turn and starts
    /// again after the third; it plays, and the rotate button is enabled, even when there is no
    /// board.
    /// </summary>
    public void OnItemMatchDetected(int id)
    {
        m_lastSuccessSoundType = m_lastSuccessSoundType switch
        {
            SoundTypes.Success => SoundTypes.Success1,
            SoundTypes.Success1 => SoundTypes.Success2,
            _ => SoundTypes.Success,
        };
        SoundsController.PlaySound(m_lastSuccessSoundType);
        gamePlayUI?.RotateBtn_EnableBtn(true);
        var board = mGameManager;
        if (board == null)
        {
            return;
        }

        // The board takes the match first, because the progress bar and the count of active pieces
        // below are read from it.
        board.MatchItem(id);
        UpdateProgress();
        m_BoosterPreviewController?.NextStep();
        // The delegate is created on the first correct drop and reused afterwards, which saves an
        // allocation per drop.
        PlayerStupidPanel.OnSuccessMove(mOnStupidPanelShowed ??= OnStupidPanelShowed);
        OnTutorMatchEvent?.Invoke(true);
        // The count is tested first because bookLastPiece has effects and must run only when no
        // piece is left. If the board's completion has booked the level already, it returns false
        // and this block is skipped.
        if (board.CurrentActiveGameItemsCnt == 0 && bookLastPiece())
        {
            AchievesManager.TriggerPuzzlePieces(board.AllItemsCount);
            if (mTopWrongItems.Count == 0)
            {
                AchievesManager.TriggerAnyLevelsWithoutMistakes();
            }

            gamePlayUI?.SetState(GamePlayStates.PreFinish);
        }
    }

    /// <summary>
    /// The level is over once its last piece is placed: input ends and the won level is stored. The board's
    /// completion comes after the last match, or alone when the board completes itself; whichever comes first
    /// books it. False when it was booked already.
    /// </summary>
    private bool bookLastPiece()
    {
        // The flag makes booking a one-time step. It also blocks the boosters, the mid-level save
        // and the game_closed event from here on.
        if (mLastItemFound)
        {
            return false;
        }

        EndGame();
        mLastItemFound = true;
        PlayerStupidPanel.OnLevelEnded();
        GlobalGameData.SaveDataFinishScreen();
        return true;
    }

    /// <summary>
    /// Books a wrong drop under a key made of the dropped piece and the pieces near the drop point,
    /// then plays the reaction. GetTopWrongItems later ranks these groups for the finish events.
    /// </summary>
    public void OnItemWrongMatchDetected(ItemsListPanelUIElement elem)
    {
        var board = mGameManager;
        var cam = GameSceneManager.GameCamera;
        if (board == null)
        {
            return;
        }

        var dropWorld = cam != null ? cam.ScreenToWorldPoint(elem.ImgScreenPos) : Vector2.Zero;
        var ids = board.GetNearFigureIdsForGameWorldPos(dropWorld);
        mNearIds.Clear();
        // The dropped piece always leads the key and is skipped when it turns up among the near
        // ones. Piece 7 dropped near 3, 7 and 5 gives "7/3/5".
        mNearIds.Add(elem.ID);
        foreach (var id in ids)
        {
            if (id != elem.ID)
            {
                mNearIds.Add(id);
            }
        }

        mKey.Clear();
        for (var i = 0; i < mNearIds.Count; i++)
        {
            if (i > 0)
            {
                mKey.Append('/');
            }

            mKey.Append(mNearIds[i]);
        }

        var key = mKey.ToString();
        TopWrongItem? group = null;
        // The comparison is on the whole text, so the order of the near ids counts: "7/3/5" and
        // "7/5/3" are two groups.
        foreach (var g in mTopWrongItems)
        {
            if (string.Equals(g.ItemName, key, StringComparison.Ordinal))
            {
                group = g;
                break;
            }
        }

        if (group == null)
        {
            group = new TopWrongItem { ItemName = key };
            mTopWrongItems.Add(group);
        }

        // A new group starts at the default count and gets its first mistake here, on the same
        // path as a known one.
        group.Count++;
        wrongReaction(elem);
        OnTutorMatchEvent?.Invoke(false);
    }

    // A piece wholly over free cells is shown where it was dropped, with the mistake sound; a piece partly off
    // the board, or over a placed piece, just flies back.
    private void wrongReaction(ItemsListPanelUIElement elem)
    {
        var ui = gamePlayUI;
        var covered = elem.GetOveredCells();
        var pieceCells = elem.m_FigureUI?.Cells.Count ?? 0;
        var overPlaced = false;
        // One cell belonging to a found figure is enough to treat the whole drop as overlapping.
        foreach (var c in covered)
        {
            if (c.ParentFigure is { IsFound: true })
            {
                overPlaced = true;
                break;
            }
        }

        // A piece of 4 cells over only 3 board cells flies back. The test for zero is needed when
        // m_FigureUI is null: pieceCells is then 0, the first test passes nothing, and the bounds
        // below would have no cell to work on.
        if (covered.Count < pieceCells || overPlaced || covered.Count == 0)
        {
            ui?.ItemsListPanelUI_WrongReturnAnim(elem);
            return;
        }

        // The bounds start at opposite extremes so that the first cell replaces all four.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = -float.MaxValue, maxY = -float.MaxValue;
        foreach (var c in covered)
        {
            var p = c.WorldPos;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }

        // This is the centre of the bounding box, not the mean of the cells. Cells at x 0, 0, 0
        // and 1 give 0.5, where the mean would be 0.25.
        var centre = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
        var boardCam = GameSceneManager.GameCamera;
        // The board and the list may be seen by different cameras, so the point goes from board
        // world to screen and from there to the world of the list slot. Without a board camera the
        // world point is used unchanged.
        var screen = boardCam != null ? boardCam.WorldToScreenPoint(centre) : centre;
        var listCam = elem.SlotRect.Canvas?.EventCamera;
        Quillory.Engine.Ui.RectTransformUtility.ScreenPointToWorldPointInRectangle(elem.SlotRect, screen, listCam, out var world);
        ui?.ItemsListPanelUI_WrongFoundAnim(elem, new Vector3(world, 0f));
        SoundsController.PlaySound(SoundTypes.WrongMove);
        if (GlobalGameData.VibroEnabled)
        {
            vibrator.Vibrate(true, GlobalGameData.VibroMistakeMS);
        }
    }

    /// <summary>Whether a booster button may act now.</summary>
    public bool CanUseHint()
    {
        // Boosters are refused on pause, after the last piece is booked and outside play. The
        // click handlers ask this again on each click, whatever state the button shows.
        if (GlobalGameData.Pause || mLastItemFound || !GlobalGameData.IsInGamePlayNow)
        {
            return false;
        }

        // While the player is still on the first regular level, both boosters are refused; other
        // level types are not affected by this test.
        if (GlobalGameData.achievedLevel == 1 && mCurLevelType == LevelTypes.Regular)
        {
            return false;
        }

        // One pointer stands for touch here, so there is never a second finger on the screen.
        if (gamePlayUI is { ExistDraggedItem: true })
        {
            return false;
        }

        // The pattern also fails when the UI or its list is null, so a missing UI means no
        // booster.
        return gamePlayUI?.TutorItemsListUI is { ExistsItemForHint: true };
    }

    public bool CanUsePreview() => CanUseHint();

    private void onHintClick()
    {
        if (!CanUseHint())
        {
            return;
        }

        // With an empty stock and an offer logic set, the click ends in the popups; no routine
        // starts and the button is not locked here.
        if (GlobalGameData.boosterHintCount == 0 && GlobalGameData.HintForInAppOrAdsLogic != HINT_LOGIC_STANDARD)
        {
            HintForInAppOrAdsManager.ShowPopups(gamePlayUI?.HintBtn, false, null);
            return;
        }

        StartRoutine(HintProcess());
    }

    /// <summary>
    /// Pays for a hint from the stock or with a rewarded ad, then shows it and waits for it to end.
    /// The button is disabled before the wait, and a refused ad enables it again without counting a
    /// hint.
    /// </summary>
    private IEnumerator HintProcess()
    {
        var ui = gamePlayUI;
        if (GetActiveItem() == null)
        {
            yield break;
        }

        ui?.HintBtn_EnableBtn(false);
        // Both flags are captured by the callbacks. answered only ends the wait; granted says
        // whether the hint was paid for.
        var answered = false;
        var granted = false;
        if (GlobalGameData.boosterHintCount >= 1)
        {
            // A hint from the stock is granted before the popups answer, so their callback only
            // releases the wait and cannot refuse it.
            granted = true;
            HintForInAppOrAdsManager.AutoShowPopups(ui?.HintBtn, () => answered = true);
            GlobalGameData.DecreaseBoosterHint();
        }
        else
        {
            TryWatchRewardAd.TryWatch(false, ui?.HintBtn, PlacementId.Hint, ok =>
            {
                granted = ok;
                answered = true;
            });
        }

        while (!answered)
        {
            yield return null;
        }

        if (!granted)
        {
            ui?.HintBtn_EnableBtn(true);
            yield break;
        }

        CustomEventsHandlerManager.OnUseHint();
        // In a lock counter like that of BoosterBaseBtn.EnableBtn, releasing and then taking keeps
        // one lock at one and sets the button's state anew, which matters because Unlock changes
        // the interactable flag past the counter. A single false would raise the count to two.
        ui?.HintBtn_EnableBtn(true);
        ui?.HintBtn_EnableBtn(false);
        ui?.HintUse();
        // Rotation is disabled for the hint; a correct drop enables it again in
        // OnItemMatchDetected, not this routine.
        ui?.RotateBtn_EnableBtn(false);
        var handDone = false;
        tutorials.StartLevel1TutorOnce(this, ui?.TutorItemsListUI, this, ui?.TutorItemListUIActionChecker, sceneCamera, () => handDone = true);
        while (!handDone)
        {
            yield return null;
        }

        // The hint is counted only when the tutorial reports that it is done, so a finish event
        // sent earlier does not include it.
        mHintUsed++;
        ui?.HintBtn_EnableBtn(true);
    }

    private void onPreviewClick()
    {
        if (!CanUsePreview())
        {
            return;
        }

        StartRoutine(PreviewProcess());
    }

    /// <summary>
    /// Follows the payment steps of HintProcess, but asks for no active item and counts the preview
    /// as soon as it is granted.
    /// </summary>
    private IEnumerator PreviewProcess()
    {
        var ui = gamePlayUI;
        ui?.PreviewBtn_EnableBtn(false);
        var answered = false;
        var granted = false;
        if (GlobalGameData.boosterPreviewCount > 0)
        {
            granted = true;
            HintForInAppOrAdsManager.AutoShowPopups(ui?.PreviewBtn, () => answered = true);
            GlobalGameData.DecreaseBoosterPreview();
        }
        else
        {
            TryWatchRewardAd.TryWatch(false, ui?.PreviewBtn, PlacementId.Preview, ok =>
            {
                granted = ok;
                answered = true;
            });
        }

        while (!answered)
        {
            yield return null;
        }

        if (!granted)
        {
            ui?.PreviewBtn_EnableBtn(true);
            yield break;
        }

        // This routine's own lock is given back before StartPreviewProcess takes the preview's
        // lock. That one is held until NextStep has counted the last step, which is long after
        // this routine ends.
        ui?.PreviewBtn_EnableBtn(true);
        mPreviewUsed++;
        if (m_BoosterPreviewController == null)
        {
            yield break;
        }

        var shown = false;
        m_BoosterPreviewController.StartPreviewProcess(() => shown = true);
        while (!shown)
        {
            yield return null;
        }
    }

    private void onRotateClick()
    {
        // The UI is checked before the blocker goes up, because only the callback of RotateItem
        // takes it down again. While it is up, input cannot start a second rotation.
        if (GetActiveItem() == null || gamePlayUI == null)
        {
            return;
        }

        UIManager.ScreenBlockerEnable(true);
        gamePlayUI.RotateItem(() => UIManager.ScreenBlockerEnable(false));
    }

    public void OnCompleteLevel()
    {
        // A repeated completion is ignored, so the win event, the achievements and the finish
        // animation happen once per level.
        if (mCompleteHandled)
        {
            return;
        }

        mCompleteHandled = true;
        // The result is not needed: the last match may have booked the level before, and the win
        // is reported here in either case.
        bookLastPiece();
        OnGameFinishEvent?.Invoke();
        // Sent while mCurLevelDiff and the board are still set; sendLevelFinish sends nothing
        // without the first.
        sendLevelFinish(GameEventsAnalyticsManager.LevelFinishResultTypes.win, false);
        // Hints and previews are added up: 2 hints and 1 preview trigger the achievement with 3.
        // Only a level with neither counts as played without hints.
        if (mHintUsed != 0 || mPreviewUsed != 0)
        {
            AchievesManager.TriggerUseNHintsInOneLevel(mHintUsed + mPreviewUsed);
            AchievesManager.TriggerLevelsWithHints();
        }
        else
        {
            AchievesManager.TriggerLevelsWithoutHints();
        }

        GlobalGameData.AverageTimePerLevel = mSecsInGame;
        StartRoutine(finishAnim());
    }

    private IEnumerator finishAnim()
    {
        // The frame the level is won books it; the finish is seen from the next one.
        yield return null;
        SoundsController.PlaySound(SoundTypes.WinLevel);
        var board = mGameManager;
        if (board != null)
        {
            // The frame corners are read again just before use, so the end animation starts from
            // the frame's current place on the screen.
            readFramePoints();
            board.SetNewViewportSizes(mFramePoints[0], mFramePoints[1]);
            var done = false;
            board.StartEndGameAnimation(false, () => done = true);
            while (!done)
            {
                yield return null;
            }
        }

        gamePlayUI?.SetState(GamePlayStates.Finish);
        // The callback is told only after the board has finished its animation and the UI is in
        // its Finish state.
        finish(FinishResults.Success);
    }

    public void OnBackBtnClick()
    {
        // A piece being dragged holds back the exit, so the level is not torn down under the drag.
        if (gamePlayUI is { ExistDraggedItem: true })
        {
            return;
        }

        // The buttons are detached first, so a second click during the fade cannot leave the level
        // twice.
        EndGame();
        TryWatchRewardAd.StopWatch();
        GlobalGameData.SaveData();
        SaveData();
        PlayerStupidPanel.OnLevelEnded();
        sendLevelFinish(GameEventsAnalyticsManager.LevelFinishResultTypes.exit, false);
        OnGameFinishEvent?.Invoke();
        UIManager.ShowFader(0.15f, 1f, () =>
        {
            // Clearing waits until the screen is dark. The save and the exit event above need the
            // level data that this call drops.
            ClearAll();
            gamePlayUI?.SetState(GamePlayStates.ChooseLevel);
            finish(FinishResults.Exit);
        });
    }

    /// <summary>Writes the mid-level save of the level being played, once a piece is placed.</summary>
    public void SaveData()
    {
        var board = mGameManager;

        // Once the last piece is placed the level is won and its save was just removed; writing one now (a focus
        // loss during the finish) would reopen the level with every piece placed and no way to finish it.
        if (board == null || board.IsNull || mCurLevelDiff == null || mLastItemFound)
        {
            return;
        }

        var found = board.FoundItemsIDs;
        // With nothing placed the method returns without writing, and a save made earlier is left
        // as it is.
        if (found.Count == 0)
        {
            return;
        }

        // A fraction from 0 to 1, not a percent: 3 of 12 pieces give 0.25.
        var progress = found.Count / (float)board.AllItemsCount;
        GamePlaySaveManager.SaveData(mCurLevelType, mCurLevelDiff.lvl, mCurLevelDiff.GetSceneName(), progress, GlobalGameData.Timer, found);
        // A daily challenge also records the progress under its selected day, besides the save of
        // the placed pieces.
        if (mCurLevelType == LevelTypes.DailyChallenges)
        {
            DailyChallengesDataManager.SaveDay(GlobalGameData.SelectedDCYear, GlobalGameData.SelectedDCMonth, GlobalGameData.SelectedDCDay, progress);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        mFocusLost = !hasFocus;
        if (!hasFocus)
        {
            OnFocusLost();
        }
    }

    // A desktop window can be closed (or the process signalled) while it has the focus; the level is then
    // saved as when a phone's player leaves the game.
    protected override void OnApplicationQuit()
    {
        if (!mFocusLost)
        {
            OnFocusLost();
        }
    }

    /// <summary>What leaving the application does to the level: late events and the mid-level save.</summary>
    public void OnFocusLost()
    {
        if (!GlobalGameData.IsInGamePlayNow)
        {
            // A daily level's saves are never disabled: its day's progress survives leaving the game.
            if (AdsManager.NowShow || !GlobalGameData.SavesDisabled(mCurLevelType))
            {
                return;
            }

            GamePlaySaveManager.RemoveSaveDataAll(mCurLevelType);
            return;
        }

        // The level may be resumed or finished later, so this goes out as a late event, and not at
        // all once the last piece is booked.
        if (mCurLevelDiff != null && !mLastItemFound)
        {
            sendLevelFinish(GameEventsAnalyticsManager.LevelFinishResultTypes.game_closed, true);
        }

        var board = mGameManager;
        if (!AdsManager.NowShow && board != null && !board.IsNull)
        {
            // Placed pieces are those no longer active: 12 in all with 9 active gives 3.
            var placed = board.AllItemsCount - board.CurrentActiveGameItemsCnt;
            switch (mCurLevelType)
            {
                case LevelTypes.DailyQuests:
                    GameEventsAnalyticsManager.SendEvent__level_progress_dq(mYear, mMonth, mDay, mSecsInGame, board.AllItemsCount, placed, mCurLevelType, m_gameMode);
                    break;
                case LevelTypes.DailyChallenges:
                    GameEventsAnalyticsManager.SendEvent__level_progress_dc(mYear, mMonth, mDay, mSecsInGame, board.AllItemsCount, placed, mCurLevelType, m_gameMode);
                    break;
                default:
                    GameEventsAnalyticsManager.SendEvent__level_progress(mCurLevelDiff?.lvl ?? 0, mSecsInGame, board.AllItemsCount, placed, mCurLevelType, m_gameMode);
                    break;
            }
        }

        // These global saves are written even while an ad is showing; only the progress event
        // above is held back.
        GlobalGameData.SaveDataDefaults();
        GlobalGameData.SaveData();
        switch (mCurLevelType)
        {
            // A daily quest writes no mid-level save here.
            case LevelTypes.DailyQuests:
                break;
            case LevelTypes.DailyChallenges:
                SaveData();
                break;
            default:
                if (GlobalGameData.SavesDisabled(mCurLevelType))
                {
                    GamePlaySaveManager.RemoveSaveDataAll(mCurLevelType);
                }
                else
                {
                    SaveData();
                }

                break;
        }
    }

    /// <summary>
    /// Builds the finish event of the current level type. late chooses the SendEventLate variant,
    /// used when the application loses focus or quits; the figures are gathered the same way for
    /// both.
    /// </summary>
    private void sendLevelFinish(GameEventsAnalyticsManager.LevelFinishResultTypes result, bool late)
    {
        var diff = mCurLevelDiff;
        var board = mGameManager;
        if (diff == null)
        {
            return;
        }

        // Without a board both counts are 0, which ProgressPercent turns into 0 percent.
        var all = board?.AllItemsCount ?? 0;
        var placed = board == null ? 0 : all - board.CurrentActiveGameItemsCnt;
        var percent = ProgressPercent(placed, all);
        var top = GetTopWrongItems();
        var scene = diff.GetSceneName();
        switch (mCurLevelType)
        {
            case LevelTypes.DailyQuests:
                {
                    var quest = DailyQuestsManager.s_curDayQuestData;
                    var rewardHints = quest?.RewardHintsCount ?? 0;
                    var rewardPreviews = quest?.RewardPreviewsCount ?? 0;
                    if (late)
                    {
                        GameEventsAnalyticsManager.SendEventLate__daily_quests_level_finish(result, mSecsInGame, mHintUsed, mPreviewUsed, scene, top, mHintOfferShowCnt, rewardHints, rewardPreviews, percent);
                    }
                    else
                    {
                        GameEventsAnalyticsManager.SendEvent__daily_quests_level_finish(result, mSecsInGame, mHintUsed, mPreviewUsed, scene, top, mHintOfferShowCnt, rewardHints, rewardPreviews, percent);
                    }

                    break;
                }

            case LevelTypes.DailyChallenges:
                {
                    DailyChallengesDataManager.GetCompletedDaysInMonth(mYear, mMonth, out var completed, out var days);
                    // The share of the month's days completed, counted by the same rule as pieces:
                    // 7 of 30 days give 23.
                    var month = ProgressPercent(completed, days);
                    var today = Quillory.Engine.Time.GameTime.Now.Date;
                    var isToday = today.Year == mYear && today.Month == mMonth && today.Day == mDay;
                    if (late)
                    {
                        GameEventsAnalyticsManager.SendEventLate__daily_challenges_level_finish(mSecsInGame, mHintUsed, mPreviewUsed, result, month, mDay, mMonth, mYear, isToday, mHintOfferShowCnt, top);
                    }
                    else
                    {
                        GameEventsAnalyticsManager.SendEvent__daily_challenges_level_finish(mSecsInGame, mHintUsed, mPreviewUsed, result, month, mDay, mMonth, mYear, isToday, mHintOfferShowCnt, top);
                    }

                    break;
                }

            default:
                {
                    // A level below the achieved one counts as a replay: with achieved level 6,
                    // level 4 is a replay and level 6 is not.
                    var replay = diff.lvl < GlobalGameData.achievedLevel;
                    if (late)
                    {
                        GameEventsAnalyticsManager.SendEventLate__level_finish(diff.lvl, result, mSecsInGame, mHintUsed, mPreviewUsed, scene, GlobalGameData.PlayedLevelsCount, top, mCurLevelType, mOpenedByLevelTypeSection, replay, mHintOfferShowCnt, m_gameMode, percent);
                    }
                    else
                    {
                        var level1 = mCurLevelType == LevelTypes.Regular && GlobalGameData.achievedLevel == 1;
                        var t = tutorials;
                        // The tutorial figures are sent only for the first regular level, and -1
                        // marks them as not applicable. With 3 cycles started and 2 completed,
                        // full is 2 and part is 1.
                        var full = level1 ? t.CompletedCycles : -1;
                        var part = level1 ? t.StartedCycles - t.CompletedCycles : -1;
                        GameEventsAnalyticsManager.SendEvent__level_finish(diff.lvl, result, mSecsInGame, mHintUsed, mPreviewUsed, scene, GlobalGameData.PlayedLevelsCount, top, mCurLevelType, mOpenedByLevelTypeSection, replay, mHintOfferShowCnt, m_gameMode, percent, full, part);
                    }

                    break;
                }
        }
    }

    private IEnumerator ExitSceneAnimCoroutine(Action? complete)
    {
        // The frame animation and the fade run side by side and may end in either order, so the
        // routine waits for both flags.
        var scaled = false;
        var faded = false;
        var scale = GlobalGameData.DailyQuestsActive ? 0.63f : 0.8f;
        if (gamePlayUI != null)
        {
            gamePlayUI.GameFrameFinish_ScaleAnim(0.6f, scale, followFrame, () =>
            {
                // One more update in the closing callback puts the board at the frame's final
                // place, whatever the last animation step was.
                followFrame();
                scaled = true;
            });
        }
        else
        {
            // No animation will report back without a UI, so the flag is set here; otherwise the
            // wait below would never end.
            scaled = true;
        }

        UIManager.ShowFader(0.6f, 1f, () => faded = true);
        while (!scaled || !faded)
        {
            yield return null;
        }

        gamePlayUI?.SetState(GamePlayStates.ChooseLevel);
        complete?.Invoke();
    }

    private IEnumerator finishAnimDQScaleFrame(Action? complete)
    {
        // The move belongs to daily quests. In other cases complete is called at once, so the
        // caller's sequence goes on.
        if (!GlobalGameData.DailyQuestsActive || gamePlayUI == null)
        {
            complete?.Invoke();
            yield break;
        }

        var done = false;
        gamePlayUI.GameFrameFinish_ScaleAndMoveAnim(0.8f, 0.71f, new Vector2(0f, 210f), followFrame, () =>
        {
            followFrame();
            done = true;
        });
        while (!done)
        {
            yield return null;
        }

        complete?.Invoke();
    }

    // The scene follows the frame on every step of its animation.
    private void followFrame()
    {
        var board = mGameManager;
        // The reference can outlive the scene behind it, so IsNull is tested as well as null.
        if (board == null || board.IsNull)
        {
            return;
        }

        readFramePoints();
        board.SetNewViewportSizes(mFramePoints[0], mFramePoints[1]);
    }

    private IEnumerator unloadUnused(Action? completeCallback)
    {
        mCurLevelDiff = null;
        var board = mGameManager;
        if (board != null)
        {
            gamePlayUI?.GameFrameFinish_ResetScale();
            gamePlayUI?.ItemsListPanelUI_Deactivate();
            // The textures are found through the scene's renderers, so they must be collected
            // before DestroyScene takes those away.
            var textures = levelTextures(board);
            if (!board.IsNull)
            {
                board.DestroyScene();
            }

            // The reference is dropped before the first wait, so code running in the frames
            // between finds no board instead of a destroyed one.
            mGameManager = null;
            mLevelBuilt = false;
            yield return null;

            // The pictures decoded for the level go with it; the board's shared sprites stay.
            foreach (var t in textures)
            {
                t.Destroy();
            }

            yield return null;
        }

        // Called also when there was no board, so a caller can rely on it to continue.
        completeCallback?.Invoke();
    }

    private static List<Quillory.Engine.Rendering.Texture2D> levelTextures(IGameSceneManager board)
    {
        var found = new List<Quillory.Engine.Rendering.Texture2D>();
        // Another kind of board, or one already destroyed, gives an empty list, and the caller
        // then destroys no texture.
        if (board is not GameSceneManager scene || scene.IsNull)
        {
            return found;
        }

        var shared = BoardSprites.Current.Atlas;
        foreach (var r in scene.SceneObject.GetComponentsInChildren<Quillory.Engine.Rendering.SpriteRenderer>(true))
        {
            var t = r.Sprite?.Texture;
            // The shared atlas is left out because later boards draw from it too. A texture used
            // by several renderers is listed once, so it is destroyed once.
            if (t != null && !ReferenceEquals(t, shared) && !t.IsDestroyed && !found.Contains(t))
            {
                found.Add(t);
            }
        }

        return found;
    }

    private void OnDebugShowFiguresClick() => mGameManager?.DebugShowFigures();

    /// <summary>
    /// Only detaches the button handlers; the level data stays for the saves and events that
    /// follow. Removing a handler that is not attached does nothing, so repeated calls are
    /// harmless.
    /// </summary>
    private void EndGame()
    {
        var ui = gamePlayUI;
        if (ui == null)
        {
            return;
        }

        ui.OnBackBtnClickedEvent -= OnBackBtnClick;
        ui.OnHintBtnClickedEvent -= onHintClick;
        ui.OnPreviewBtnClickedEvent -= onPreviewClick;
        ui.OnRotateBtnClickedEvent -= onRotateClick;
        ui.OnDebugShowFiguresEvent -= OnDebugShowFiguresClick;
    }

    /// <summary>
    /// Stops the routines and drops the level's data, but leaves the board, which unloadUnused
    /// destroys. Stopping the ad wait goes with it, as the routine that awaited its answer is gone.
    /// </summary>
    private void ClearAll()
    {
        StopAllRoutines();
        TryWatchRewardAd.StopWatch();
        mTopWrongItems.Clear();
        m_BoosterPreviewController?.ResetAll();
        mCurLevelDiff = null;
    }

    private void UpdateProgress()
    {
        if (mGameManager != null)
        {
            gamePlayUI?.ProgressSlider_SetValue(mGameManager.Progress);
        }
    }

    private void finish(FinishResults result)
    {
        var cb = mFinishCallback;
        // The callback is cleared before it is called, so it is told one result only. If it starts
        // another level and sets a new callback, that one is not wiped afterwards.
        mFinishCallback = null;
        cb?.Invoke(result);
    }
}
