/*
 * Plays the daily quest flow from start to end against fakes: fetch the month's table, find the
 * row of the day, load its scene, play the level, then show the win screen and chest. FakeSecret
 * answers from queues filled before Run, FakePorts and FakeLevel record the calls, and mCompleted
 * counts ended runs. The win screen and the chest keep their callbacks, so a test decides when the
 * player reacts. The reward is stored on winning and removed when granted, which lets it survive a
 * closed game.
 */
using quillory;
using quillory.ads;
using quillory.analytics.gameevents;
using quillory.modules.chestreward;
using quillory.modules.dq;
using quillory.modules.saves;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Tests.menu;
using FinishResults = quillory.game.GamePlayController.FinishResults;

namespace Quillory.Tests.modules.dq;

public sealed class DailyQuestsGameControllerTests : ProgressFixture
{
    private readonly FakeLevel mLevel = new();
    private readonly FakePorts mPorts;
    private readonly FakeSecret mSecret = new();
    private int mCompleted;

    public DailyQuestsGameControllerTests()
    {
        mPorts = new FakePorts(mLevel);
        DailyQuestsManager.Init((object?)null);
    }

    /// <summary>
    /// A table with a single row for the given day; asking for another day finds no row.
    /// </summary>
    private static LevelSettingsDQ Table(int day) => new() { Days = [new LevelSettingsDQ.LevelSet { day = day, scene = "dq202603_" + day, size_type = 1, preset = 2, puzzles_on_start = 3 }] };

    private void Run()
    {
        var now = Local;
        // Starts the flow as a coroutine for the current local date, so the clock must be set
        // before Run is called.
        quillory.Coroutiner.StartCoroutine(DailyQuestsGameController.Play(now.Year, now.Month, now.Day, () => mCompleted++, mPorts, mSecret));
        Seconds(0.1);
    }

    private void Win()
    {
        // Guards against a flow that stopped before the level began, where finishing it would
        // prove nothing.
        Assert.True(mLevel.Playing);
        mLevel.Finish(FinishResults.Success);
        // Gives the flow time to get from the finished level to the win screen.
        Seconds(3.2);
    }

    /// <summary>The level number is the same all day: a level begun in the morning resumes after local noon.</summary>
    [Theory]
    [InlineData(11, 59, 12, 1, true)]
    [InlineData(8, 0, 23, 59, true)]
    [InlineData(23, 59, 24, 1, false)]
    public void A_level_saved_earlier_in_the_day_resumes(int savedHour, int savedMinute, int hour, int minute, bool resumed)
    {
        // The save is made under the level number of the first time, then the clock moves to the
        // second. 24:01 is 00:01 on 11 March, a new number, so the save of the 10th is not
        // resumed.
        SetLocal(2026, 3, 10, savedHour, savedMinute);
        mLevel.Saved.Add((LevelTypes.DailyQuests, DailyQuestsGameController.LevelNumber(Local)));
        SetLocal(2026, 3, 10, 0, 0);
        Clock.AdjustTime(Clock.GetUtcNow().UtcDateTime.AddHours(hour).AddMinutes(minute));
        mSecret.Tables.Enqueue(Table(Local.Day));

        Run();

        Assert.Equal(resumed, mSecret.Inits.Single().Restore);
        Assert.Equal(LevelTypes.DailyQuests, GlobalGameData.SelectedLevelType);
        Assert.Equal(string.Format("daily_quests/2026/3/scenes/dq202603_{0}", Local.Day), mSecret.ScenePaths.Single());
    }

    [Fact]
    public void The_level_numbers_count_whole_days_from_the_first_of_January_2023()
    {
        // 2023 has 365 days, and January and February 2024 have 31 + 29, so 1 March 2024 is day
        // 425 at any hour. Half an hour into the next day it is 426.
        Assert.Equal((0, 425, 425, 426), (
            DailyQuestsGameController.LevelNumber(new DateTime(2023, 1, 1, 23, 0, 0)),
            DailyQuestsGameController.LevelNumber(new DateTime(2024, 3, 1, 8, 0, 0)),
            DailyQuestsGameController.LevelNumber(new DateTime(2024, 3, 1, 14, 0, 0)),
            DailyQuestsGameController.LevelNumber(new DateTime(2024, 3, 2, 0, 30, 0))));
    }

    /// <summary>Offline the player may retry the table and the scene as often as asked; Close ends the run behind a hidden fader.</summary>
    [Fact]
    public void Offline_the_player_retries_until_the_content_comes_or_gives_up()
    {
        // The first table request fails and Ok asks again; the second brings the table, but the
        // scene fails and Close gives up. That makes two table requests and one scene path.
        mSecret.Online = false;
        mSecret.Tables.Enqueue(null);
        mSecret.Tables.Enqueue(Table(Local.Day));
        mSecret.Scenes.Enqueue(false);
        mSecret.Answers.Enqueue(NeedLoadLevelScreenOkClickType.Ok);
        mSecret.Answers.Enqueue(NeedLoadLevelScreenOkClickType.Close);

        Run();

        Assert.Equal((2, 1), (mSecret.TableAsks, mSecret.ScenePaths.Count));
        Assert.Equal(1, mCompleted);
        Assert.Empty(mSecret.Inits);
        Assert.Equal("HideFader", mPorts.Calls[^1].Call);
        // Being offline leads to the retry question, not to the notice that there is no quest.
        Assert.Empty(mSecret.Infos);
    }

    [Theory]
    [InlineData(true)]   // the server has no table for the month
    [InlineData(false)]  // the table has no row for the day
    public void Without_a_secret_level_for_the_day_the_player_is_told_and_the_run_ends(bool noTable)
    {
        // The fake is online here, so a missing table or row means that the day has no quest, and
        // no retry is offered.
        mSecret.Tables.Enqueue(noTable ? null : Table(Local.Day + 1));

        Run();

        Assert.Equal(["Quests unavailable"], mSecret.Infos);
        Assert.Equal(1, mCompleted);
        Assert.Contains(mPorts.Calls, c => c.Call == "HideFader");
        Assert.Empty(mSecret.ScenePaths);
    }

    [Fact]
    public void A_won_secret_level_marks_the_day_grants_the_chest_once_and_leaves_the_picture()
    {
        mSecret.Tables.Enqueue(Table(Local.Day));
        var row = DailyQuestsManager.CurDayQuestData!;
        var hints = GlobalGameData.BoosterHintCount;
        Run();
        Win();

        // The day is marked on winning, before the player has answered the win screen.
        Assert.True(DailyQuestsManager.IsDayLevelCompleted(Local.Year, Local.Month, Local.Day));
        mSecret.Finish!(NextLevelScreenResult.ContinueClick, mPorts.Starter);
        Seconds(0.2);
        Assert.Equal(["DQScaleFrame", "FinishBack", "FinishRays", "DQChestPanel"], mLevel.Calls.SkipWhile(c => c != "DQScaleFrame").Take(4));
        var chest = mSecret.Chests.Single();
        Assert.Equal((ChestTypes.Purple, PlacementId.DQChestDouble), (chest.Chest, chest.Placement));
        // Still stored while the chest is open, so that closing the game now would not lose the
        // reward.
        Assert.True(Saves.HasKey(DailyQuestsManager.SAVEDATA_UNRECEIVED_REWARD));

        // True takes the doubled reward, twice the hints of the row, and clears the stored one.
        chest.OnGet(true);
        chest.Complete();
        Seconds(0.1);
        Assert.Equal(hints + 2 * row.RewardHintsCount, GlobalGameData.BoosterHintCount);
        Assert.False(Saves.HasKey(DailyQuestsManager.SAVEDATA_UNRECEIVED_REWARD));
        Assert.Equal(1, mPorts.Starter.ChangeAnimation);
        // Opening the chest does not end the run; the player is still on the win screen until Home
        // is chosen.
        Assert.Equal(0, mCompleted);

        mSecret.Finish(NextLevelScreenResult.Home, null);
        Seconds(0.1);
        Assert.Equal(1, mCompleted);
        Assert.Equal(1, mSecret.Exits);
        Assert.Single(Events(GameEventsNames.dailyquest_reward_receive));
        // Leaving must not grant the reward again, so the count is the same as after the chest.
        Assert.Equal(hints + 2 * row.RewardHintsCount, GlobalGameData.BoosterHintCount);
    }

    [Fact]
    public void A_game_closed_on_the_win_screen_grants_the_chest_at_the_next_start()
    {
        mSecret.Tables.Enqueue(Table(Local.Day));
        var row = DailyQuestsManager.CurDayQuestData!;
        var hints = GlobalGameData.BoosterHintCount;
        Run();
        Win();
        Assert.NotNull(mSecret.Finish);

        // The win screen is left unanswered. After the relaunch, Init finds the stored reward and
        // grants it once, undoubled, and removes it.
        Relaunch();
        DailyQuestsManager.Init((object?)null);

        Assert.Equal(hints + row.RewardHintsCount, GlobalGameData.BoosterHintCount);
        Assert.True(DailyQuestsManager.IsDayLevelCompleted(Local.Year, Local.Month, Local.Day));
        Assert.False(Saves.HasKey(DailyQuestsManager.SAVEDATA_UNRECEIVED_REWARD));
    }

    [Fact]
    public void A_restart_from_the_pause_menu_marks_nothing_and_ends_with_the_fader_shown()
    {
        mSecret.Tables.Enqueue(Table(Local.Day));
        Run();

        mLevel.Finish(FinishResults.RestartByPause);
        Seconds(0.1);

        Assert.False(DailyQuestsManager.IsDayLevelCompleted(Local.Year, Local.Month, Local.Day));
        Assert.Equal(1, mCompleted);
        var calls = mPorts.Calls.Select(c => c.Call).ToList();
        // The fader must be shown after the last time it was hidden, so that the run ends covered,
        // unlike a run the player gives up.
        Assert.True(calls.LastIndexOf("ShowFaderNow") > calls.LastIndexOf("HideFader"));
        Assert.Contains("Unload", mLevel.Calls);
    }

    /// <summary>
    /// Stands in for the content, dialogs and scenes of the flow. The loading and dialog calls
    /// answer at once from the queues, while the win screen and the chest only store their
    /// callbacks for the test to call.
    /// </summary>
    private sealed class FakeSecret : ISecretLevelPorts
    {
        public Queue<LevelSettingsDQ?> Tables { get; } = new();

        public Queue<bool> Scenes { get; } = new();

        public Queue<NeedLoadLevelScreenOkClickType> Answers { get; } = new();

        public bool Online { get; set; } = true;

        public int TableAsks { get; private set; }

        public List<string> ScenePaths { get; } = new();

        public List<string> Infos { get; } = new();

        public List<(bool Restore, LevelDiff Diff)> Inits { get; } = new();

        public List<(ChestTypes Chest, PlacementId Placement, Action<bool> OnGet, Action Complete)> Chests { get; } = new();

        public Action<NextLevelScreenResult, IDQPanelChangeValuesAnimateStarter?>? Finish { get; private set; }

        public int Exits { get; private set; }

        public void GetMonthTable(int year, int month, Action<LevelSettingsDQ?> complete)
        {
            TableAsks++;
            // An empty queue answers null, the same as a queued null, so a test that forgets its
            // table sees a missing one.
            complete(Tables.Count > 0 ? Tables.Dequeue() : null);
        }

        public void CheckOnline(Action<bool> complete) => complete(Online);

        public void ShowInfo(string title, string description) => Infos.Add(title);

        /// <summary>
        /// Without a queued answer the player closes the question, so that a retry loop ends.
        /// </summary>
        public void AskRetry(Action<NeedLoadLevelScreenOkClickType> complete) => complete(Answers.Count > 0 ? Answers.Dequeue() : NeedLoadLevelScreenOkClickType.Close);

        public void LoadScene(string path, Action<SceneObject?> complete)
        {
            ScenePaths.Add(path);
            // Scenes load by default; a queued false makes one load fail with null.
            complete(Scenes.Count == 0 || Scenes.Dequeue() ? new SceneObject("Scene") : null);
        }

        public void HideChooserImmediate()
        {
        }

        public void InitLevel(int year, int month, int day, SceneObject scene, bool needRestore, LevelDiff levelDiff, Action complete)
        {
            Inits.Add((needRestore, levelDiff));
            complete();
        }

        /// <summary>
        /// Kept, not called: the flow waits here until the test invokes Finish, which may happen
        /// more than once.
        /// </summary>
        public void ShowFinishScreen(Action<NextLevelScreenResult, IDQPanelChangeValuesAnimateStarter?> complete) => Finish = complete;

        public void OpenChest(RewardsData rewards, ChestTypes chest, PlacementId placement, Action<bool> onGet, Action complete) =>
            Chests.Add((chest, placement, onGet, complete));

        public void ExitScene(Action complete)
        {
            Exits++;
            complete();
        }
    }
}
