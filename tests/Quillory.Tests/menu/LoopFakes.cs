/*
 * Stands in for the main loop's screens, ads and level controller so that a test can drive the
 * loop one decision at a time. FakePorts logs its calls with their game time and completes most of
 * them before returning, while the chooser and the level-complete screen hold their callbacks
 * until a test calls Pick or Answer. FakeLevel works the same way: StartGame stores the finish
 * callback and Finish invokes it. A held callback is also what marks a screen as open or a level
 * as playing. Pick, Answer and Finish therefore need the matching show or start call to have come
 * first.
 */
using quillory;
using quillory.ads;
using quillory.modules.dq;
using quillory.ui;
using FinishResults = quillory.game.GamePlayController.FinishResults;

namespace Quillory.Tests.menu;

/// <summary>The loop's ports, answering at once except where a test answers (the chooser, the level-complete screen).</summary>
internal sealed class FakePorts : IMainLoopPorts
{
    private Action<int, LevelTypes, LevelTypes, ChooseLevelScreenLevelPreviewClickAction>? mOnSelected;
    private Action<NextLevelScreenResult, IDQPanelChangeValuesAnimateStarter?>? mOnNext;

    public FakePorts(FakeLevel? level) => Level = level;

    public IMainLoopLevel? Level { get; }

    /// <summary>Every call, in order, with the game time it came at.</summary>
    public List<(string Call, float Time)> Calls { get; } = new();

    /// <summary>
    /// Answers are taken oldest first, one per content check. An empty queue answers Ok, so a test
    /// has to queue only the refusals.
    /// </summary>
    public Queue<NeedLoadLevelScreenOkClickType> ContentAnswers { get; } = new();

    /// <summary>
    /// Showing an ad does not remove its placement, so a placement added here stays ready for later
    /// passes too.
    /// </summary>
    public HashSet<PlacementId> ReadyAds { get; } = new();

    public List<(bool RareKeysAnim, bool WithoutQuestPanel, bool DqCompleted)> NextLevelShows { get; } = new();

    public FakeStarter Starter { get; } = new();

    public FakeScreenDriver Driver { get; } = new();

    /// <summary>The level-complete screen answers with its starter (a first-version screen) or without (the second).</summary>
    public bool ScreenIsFirstVersion { get; set; } = true;

    /// <summary>
    /// Stays true after Pick, because only HideChooser drops the callback. That is what lets a test
    /// pick again when the content check refused the first choice.
    /// </summary>
    public bool ChooserOpen => mOnSelected != null;

    public bool NextLevelOpen => mOnNext != null;

    /// <summary>
    /// Matches the whole recorded string, including any suffix: "ShowChooser:4" is found but
    /// "ShowChooser" alone is not, and "ShowFader" does not count "ShowFaderNow".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c.Call == call);

    public void Pick(int level, LevelTypes type = LevelTypes.Regular, LevelTypes section = LevelTypes.Regular, ChooseLevelScreenLevelPreviewClickAction action = ChooseLevelScreenLevelPreviewClickAction.Play) =>
        mOnSelected!(level, type, section, action);

    /// <summary>
    /// ContinueClick leaves the callback in place because a final answer still has to follow it.
    /// Any other result ends the screen, and the callback is dropped before it is invoked, so a
    /// screen opened from inside it would not be wiped out afterwards.
    /// </summary>
    public void Answer(NextLevelScreenResult result)
    {
        var cb = mOnNext!;
        if (result != NextLevelScreenResult.ContinueClick)
        {
            mOnNext = null;
        }

        cb(result, ScreenIsFirstVersion ? Starter : null);
    }

    public void ShowFaderNow() => add("ShowFaderNow");

    public void ShowFaderNow(float preloaderDelay, Action complete) => add("ShowFaderNow", complete);

    public void ShowFader(float duration, float preloaderDelay, Action complete) => add("ShowFader", complete);

    public void HideFader(Action complete) => add("HideFader", complete);

    public void SplashToFull(Action complete) => add("SplashToFull", complete);

    public void HideSplash(Action complete) => add("HideSplash", complete);

    public void HidePreloader() => add("HidePreloader");

    public void ActivateGameMode(bool activate) => add("GameMode:" + activate);

    public void ShowChooser(int currentLevel, Action onInitComplete, Action<int, LevelTypes, LevelTypes, ChooseLevelScreenLevelPreviewClickAction> onLevelSelected)
    {
        add("ShowChooser:" + currentLevel);
        // Stored before onInitComplete runs, so code reached from that callback already sees the
        // chooser as open.
        mOnSelected = onLevelSelected;
        onInitComplete();
    }

    public void StartChooser() => add("StartChooser");

    public void HideChooser()
    {
        add("HideChooser");
        mOnSelected = null;
    }

    /// <summary>
    /// A test must set ScreenIsFirstVersion before the level is won: it is read here to choose
    /// between the driver and null, and again in Answer to choose between the starter and null.
    /// </summary>
    public INextLevelScreenDriver? ShowNextLevelState(bool showRareKeysRewardAnim, bool withoutQuestPanel, bool dailyQuestCompletedMode, Action<NextLevelScreenResult, IDQPanelChangeValuesAnimateStarter?> complete)
    {
        add("ShowNextLevelState");
        NextLevelShows.Add((showRareKeysRewardAnim, withoutQuestPanel, dailyQuestCompletedMode));
        mOnNext = complete;
        return ScreenIsFirstVersion ? Driver : null;
    }

    public void ShowRatePopup(Action complete) => add("RatePopup", complete);

    public void CheckNeedLoadSceneLogic(int level, LevelTypes levelType, Action<NeedLoadLevelScreenOkClickType> complete)
    {
        // Type and level run together without a separator, so regular level 3 is logged as
        // "ContentCheck:Regular3".
        add("ContentCheck:" + levelType + level);
        complete(ContentAnswers.Count > 0 ? ContentAnswers.Dequeue() : NeedLoadLevelScreenOkClickType.Ok);
    }

    public void OfflineHold(Action complete) => add("OfflineHold", complete);

    public void PlayDailyQuest(Action complete) => add("PlayDailyQuest", complete);

    public bool AdIsReady(PlacementId placement) => ReadyAds.Contains(placement);

    public void ShowAd(PlacementId placement, Action complete) => add("Ad:" + placement, complete);

    public void ShowCrossPromo(PlacementId placement, Action complete) => add("CrossPromo", complete);

    public void ShowBanner() => add("ShowBanner");

    public void HideBanner() => add("HideBanner");

    public void RemoveAdsAutoShow(Action complete) => add("RemoveAdsAutoShow", complete);

    public void ReleaseUnusedAssets(Action complete) => add("Release", complete);

    public void OpenRareLevelChest(string sceneName, int level, Action complete) => add("RareChest:" + level, complete);

    /// <summary>
    /// Logs the call before completing it, so whatever the callback triggers appears later in Calls
    /// and the list keeps the true order.
    /// </summary>
    private void add(string call, Action? complete = null)
    {
        Calls.Add((call, (float)Quillory.Engine.Time.GameTime.Time));
        complete?.Invoke();
    }

    internal sealed class FakeStarter : IDQPanelChangeValuesAnimateStarter
    {
        public int ShowPanel { get; private set; }

        public int ChangeAnimation { get; private set; }

        public void ShowDQPanel() => ShowPanel++;

        public void StartDQPanelChangeAnimation() => ChangeAnimation++;
    }

    internal sealed class FakeScreenDriver : INextLevelScreenDriver
    {
        public int RareKeysAnims { get; private set; }

        public void StartRareKeysRewardAnim(Action complete)
        {
            RareKeysAnims++;
            complete();
        }
    }
}

/// <summary>A level controller that builds at once and finishes when the test says so.</summary>
internal sealed class FakeLevel : IMainLoopLevel
{
    private Action<FinishResults>? mFinish;

    public List<string> Calls { get; } = new();

    public bool Playing => mFinish != null;

    public (bool Resume, LevelTypes Type, LevelTypes Section, int Level)? LastInit { get; private set; }

    public HashSet<(LevelTypes, int)> Saved { get; } = new();

    /// <summary>
    /// A win is saved before the loop hears of it, so the loop reads the frontier as already moved.
    /// The callback is cleared before the call, which keeps a StartGame reached from inside it
    /// intact.
    /// </summary>
    public void Finish(FinishResults result)
    {
        if (result == FinishResults.Success)
        {
            // As the level controller books the last piece.
            GlobalGameData.SaveDataFinishScreen();
        }

        var f = mFinish!;
        mFinish = null;
        f(result);
    }

    public void UnloadUnUsed(Action complete)
    {
        Calls.Add("Unload");
        complete();
    }

    public void InitForGame(bool resume, LevelTypes levelType, LevelTypes openedByLevelTypeSection, LevelDiff levelDiff, int gameMode, Action complete)
    {
        Calls.Add("InitForGame");
        // Only a regular level takes its number from levelDiff; for other types the number is the
        // selected level in the game state, so a test also sees whether the loop set that.
        LastInit = (resume, levelType, openedByLevelTypeSection, levelType == LevelTypes.Regular ? levelDiff.lvl : GlobalGameData.SelectedLevel);
        complete();
    }

    public void InitForFinishPreview(LevelTypes levelType, LevelTypes openedByLevelTypeSection, LevelDiff levelDiff, Action complete)
    {
        Calls.Add("InitForFinishPreview");
        LastInit = (false, levelType, openedByLevelTypeSection, levelDiff.lvl);
        complete();
    }

    public void StartGame(Action<FinishResults> finish)
    {
        Calls.Add("StartGame");
        mFinish = finish;
    }

    public void StartGameEndAnimOnly() => Calls.Add("EndAnimOnly");

    public void ExitSceneAnim(Action complete)
    {
        Calls.Add("ExitSceneAnim");
        complete();
    }

    public void ShowFinishBack() => Calls.Add("FinishBack");

    public void ShowFinishRays() => Calls.Add("FinishRays");

    public void ShowFinishAnimDQScaleFrame(Action complete)
    {
        Calls.Add("DQScaleFrame");
        complete();
    }

    public void ShowDQChestRewardPanel(ChestTypes needChest, Action complete)
    {
        Calls.Add("DQChestPanel");
        complete();
    }

    /// <summary>The scene name the saves were written under; null takes any name.</summary>
    public string? SavedScene { get; set; }

    /// <summary>
    /// The scene name is compared case-sensitively, so with SavedScene "regular_5_b" a lookup for
    /// "Regular_5_B" finds nothing.
    /// </summary>
    public bool ExistsSaveData(LevelTypes levelType, int level, string sceneName) =>
        Saved.Contains((levelType, level)) && (SavedScene == null || SavedScene == sceneName);
}
