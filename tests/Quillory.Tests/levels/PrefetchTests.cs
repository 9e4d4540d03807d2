/*
 * Drives the loader that fetches scenes and previews ahead of the player. Level changes and Init
 * fill two queues, and the coroutines LoadScenesCoroutine and LoadImagesCoroutine empty them as
 * the host is stepped. The tests of planning read the queues without starting a coroutine, so they
 * see the bare plan; the others start one and step until keys are fetched, dropped or moved back.
 * Begin levels and cache distances are shared settings, which the constructor sets again before
 * each test.
 */
using quillory.services;
using Quillory.Engine.Scenes;
using Quillory.Tests.core.fakes;

namespace Quillory.Tests.levels;

public sealed class PrefetchTests : IDisposable
{
    private readonly DeliveryBed m_bed = new();
    private readonly DLCLoader m_loader;

    public PrefetchTests()
    {
        // Scenes begin at 10 with 5 kept ahead, previews at 10 with 3 ahead; the expected queues
        // below follow from these numbers.
        ScriptedPlayerProgress.Installed.DLC_ScenesBeginLoadAtLevel = () => 10;
        GlobalGameData.DLC_ScenesToCache = 5;
        GlobalGameData.DLC_PreviewsBeginLoadAtLevel = 10;
        GlobalGameData.DLC_PreviewsToCache = 3;
        m_loader = new SceneObject("DLCLoader").AddComponent<DLCLoader>();
    }

    public void Dispose() => m_bed.Dispose();

    private static int[] levels(List<DLCLoader.LevelTypeKey> queue) => queue.Select(k => k.Level).ToArray();

    /// <summary>
    /// Below the begin level just the level 5 ahead is queued, if it reaches 10: 4 gives 9 and so
    /// nothing, 7 gives 12. From 10 on, the level reached and the 5 after it are queued, up to
    /// level 100. Repeated calls append without duplicates, so after 5 and 7 have queued 10 and 12,
    /// reaching 10 adds 11, 13, 14 and 15.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4 }, new int[0])]
    [InlineData(new[] { 5 }, new[] { 10 })]
    [InlineData(new[] { 7 }, new[] { 12 })]
    [InlineData(new[] { 10 }, new[] { 10, 11, 12, 13, 14, 15 })]
    [InlineData(new[] { 5, 7, 10 }, new[] { 10, 12, 11, 13, 14, 15 })]
    [InlineData(new[] { 98 }, new[] { 98, 99, 100 })]
    public void Scenes_are_queued_from_the_begin_level_the_cache_distance_ahead(int[] reached, int[] queued)
    {
        foreach (var level in reached)
            m_loader.OnRegularLevelChanged(level);

        Assert.Equal(queued, levels(m_loader.mLoadScenesQueue));
        Assert.All(m_loader.mLoadScenesQueue, k => Assert.Equal(LevelTypes.Regular, k.LevelType));
    }

    /// <summary>
    /// The levels in between are not queued: 12 gives 12 and 15. A level below 10 or above 100
    /// falls away, so 6 gives nothing, as 9 is too low, and 99 gives itself without 102.
    /// </summary>
    [Theory]
    [InlineData(6, new int[0])]
    [InlineData(7, new[] { 10 })]
    [InlineData(12, new[] { 12, 15 })]
    [InlineData(99, new[] { 99 })]
    public void Previews_are_queued_for_the_level_reached_and_the_one_the_cache_distance_ahead(int reached, int[] queued)
    {
        m_loader.OnRegularLevelChanged(reached);

        Assert.Equal(queued, levels(m_loader.mLoadImagesQueue));
    }

    [Theory]
    [InlineData(LevelTypes.Mistery)]
    [InlineData(LevelTypes.DailyQuests)]
    [InlineData(LevelTypes.DailyChallenges)]
    public void Types_without_an_active_row_and_the_daily_types_queue_nothing(LevelTypes type)
    {
        m_loader.OnAdditionalLevelChanged(5, type);

        Assert.Empty(m_loader.mLoadScenesQueue);
        Assert.Empty(m_loader.mLoadImagesQueue);
    }

    [Fact]
    public void Init_plans_the_player_frontier_and_level_one_of_every_other_type()
    {
        // Overrides the constructor's 10, so regular scenes are queued from level 1 to 6, while
        // regular previews still begin at 10 and none is queued at first.
        ScriptedPlayerProgress.Installed.DLC_ScenesBeginLoadAtLevel = () => 1;

        m_loader.Init(CancellationToken.None);

        // Rare begins at 4 and keeps 3 ahead: level 1 queues only scene 4 and the preview of 7.
        Assert.Equal(["1 Regular", "2 Regular", "3 Regular", "4 Regular", "5 Regular", "6 Regular", "4 Rare"], m_loader.mLoadScenesQueue.Select(k => k.ToString()));
        Assert.Equal(["7 Rare"], m_loader.mLoadImagesQueue.Select(k => k.ToString()));

        // The frontier moving plans again.
        GlobalGameData.AchievedLevel = 7;
        // Setting AchievedLevel is enough to plan again: 7 plus the distance of 3 reaches the
        // preview begin level of 10.
        Assert.Equal(["7 Rare", "10 Regular"], m_loader.mLoadImagesQueue.Select(k => k.ToString()));
    }

    [Fact]
    public void Present_front_keys_are_cleared_in_one_frame_and_missing_ones_fetched_in_turn()
    {
        foreach (var level in new[] { 10, 11 })
            m_bed.Content.KeepPair("scenes/regular/regular_" + level, ContentTestHost.SceneArchiveBytes);
        m_bed.ServeScene(12);
        m_bed.ServeScene(13);
        m_loader.OnRegularLevelChanged(10);
        // Levels 14 and 15 are not served here, and their failures would keep the queue from
        // emptying.
        m_loader.mLoadScenesQueue.RemoveAll(k => k.Level > 13);
        // Found sound once (as the decision before a level does): no hash, no frame needed again.
        Assert.True(DLCLoader.SceneBundleLoaded(10, LevelTypes.Regular) && DLCLoader.SceneBundleLoaded(11, LevelTypes.Regular));
        m_loader.StartRoutine(m_loader.LoadScenesCoroutine());

        m_bed.Host.Step();
        Assert.Equal([12, 13], levels(m_loader.mLoadScenesQueue));
        m_bed.Content.StepUntil(() => m_loader.mLoadScenesQueue.Count == 0);

        Assert.True(DLCLoader.SceneBundleLoaded(13, LevelTypes.Regular));
        Assert.Equal(0, m_bed.Content.Server.CountRequests("regular_10"));
    }

    [Fact]
    public void A_scene_the_server_lacks_backs_off_and_goes_behind_the_keys_it_was_holding_up()
    {
        m_bed.ServeScene(11);
        m_loader.mLoadScenesQueue.Add(new DLCLoader.LevelTypeKey(10, LevelTypes.Regular));
        m_loader.mLoadScenesQueue.Add(new DLCLoader.LevelTypeKey(11, LevelTypes.Regular));
        m_loader.StartRoutine(m_loader.LoadScenesCoroutine());

        // 5 s after the first failure, 10 s after the second: the third failure moves it back.
        m_bed.Content.StepUntil(() => DLCLoader.SceneBundleLoaded(11, LevelTypes.Regular), 60);

        Assert.Equal(3, m_bed.Content.Server.Requests.Count(r => r.Method == "HEAD" && r.Path.EndsWith("/regular_10", StringComparison.Ordinal)));
        Assert.Equal([10], levels(m_loader.mLoadScenesQueue));
        // The key keeps its failure count when it is moved back.
        Assert.Equal(3, m_loader.mLoadScenesQueue[0].Failures);
        // The pause doubles with each failure, 5, 10, 20, and is capped at 60: the ninth would
        // otherwise give 5 * 256 = 1280.
        Assert.Equal([5f, 10f, 20f, 60f], new[] { 1, 2, 3, 9 }.Select(n => DLCLoader.RetryPause(DLCLoader.SCENE_RETRY_PAUSE, n)));
    }

    [Fact]
    public void A_preview_key_one_of_whose_pictures_is_present_is_dropped_without_a_download()
    {
        // Just the hidden picture is kept, and its bytes are cut from a scene archive: the check
        // holds them against the manifest and does not need a readable preview.
        m_bed.Content.KeepPair("images/previews/12_hidden", ContentTestHost.SceneArchiveBytes[..3000]);
        m_loader.mLoadImagesQueue.Add(new DLCLoader.LevelTypeKey(12, LevelTypes.Regular));
        m_loader.StartRoutine(m_loader.LoadImagesCoroutine());

        // The kept picture is checked against its manifest off the main thread, then the key goes.
        m_bed.Content.StepUntil(() => m_loader.mLoadImagesQueue.Count == 0);

        Assert.True(DLCLoadPreviewHiddenWorker.ImagesBundleLoaded(12, LevelTypes.Regular));
        Assert.Empty(m_bed.Content.Server.Requests);
    }
}
