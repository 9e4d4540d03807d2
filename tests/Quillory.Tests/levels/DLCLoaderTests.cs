/*
 * Drives DLCLoader through its two callbacks: CheckNeedLoadSceneLogic, which says whether a level
 * may be played, and LoadScene, which hands over the scene template. DeliveryBed supplies the
 * catalogue, content folders, loopback server and network probe, while the constructor replaces
 * the download popup and progress screen with counters and scripted answers. The helpers decide
 * and loadScene make the call and step frames until the callback has fired. Download attempts are
 * then read from the HEAD requests the server recorded.
 */
using quillory;
using quillory.services;
using quillory.ui;
using Quillory.Content;
using Quillory.Engine.Scenes;
using Quillory.Tests.core.fakes;

namespace Quillory.Tests.levels;

public sealed class DLCLoaderTests : IDisposable
{
    private readonly DeliveryBed m_bed = new();
    private readonly DLCLoader m_loader;
    private readonly Queue<NeedLoadLevelScreenOkClickType> m_popupAnswers = new();
    /// <summary>
    /// Holds the callback of a popup that found no queued answer, so a test can change the world
    /// first and tap later.
    /// </summary>
    private Action<NeedLoadLevelScreenOkClickType>? m_pendingPopup;
    private int m_popups;
    private int m_progressScreens;
    private readonly List<int> m_progress = [];

    public DLCLoaderTests()
    {
        // A queued answer is given inside the call that shows the popup; with the queue empty the
        // popup stays open until the test answers it.
        ScriptedDownloadScreens.Installed.ShowDownloadPopup = answer =>
        {
            m_popups++;
            if (m_popupAnswers.Count > 0)
                answer(m_popupAnswers.Dequeue());
            else
                m_pendingPopup = answer;
        };
        ScriptedDownloadScreens.Installed.ShowProgressScreen = () => m_progressScreens++;
        ScriptedDownloadScreens.Installed.SetProgressValue = m_progress.Add;
        m_loader = new SceneObject("DLCLoader").AddComponent<DLCLoader>();
    }

    public void Dispose() => m_bed.Dispose();

    /// <summary>Download attempts of a level's scene archive: the HEAD requests the source loader starts each with.</summary>
    private int downloads(int level, LevelTypes type = LevelTypes.Regular) =>
        m_bed.Content.Server.Requests.Count(r => r.Method == "HEAD" && r.Path.EndsWith("/scenes/" + PlayerProgress.Current.GetSceneNameByLevel(level, type), StringComparison.Ordinal));

    /// <summary>
    /// The returned list is the live one the callback adds to, so with wait off the caller can
    /// watch for an answer that comes later.
    /// </summary>
    private (List<NeedLoadLevelScreenOkClickType> Answers, bool AtOnce) decide(int level, LevelTypes type, bool wait = true)
    {
        var answers = new List<NeedLoadLevelScreenOkClickType>();
        m_loader.CheckNeedLoadSceneLogic(level, type, answers.Add);
        // Read before any frame is stepped, so it is true only if the callback ran inside the call
        // itself.
        var atOnce = answers.Count == 1;
        if (wait)
            m_bed.Content.StepUntil(() => answers.Count > 0, 60);
        return (answers, atOnce);
    }

    [Fact]
    public void Init_makes_the_service_reachable_and_is_complete_at_once()
    {
        var task = m_loader.Init(CancellationToken.None);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Same(m_loader, DLCLoader.sInstance);
    }

    [Theory]
    [InlineData(1, LevelTypes.Regular)]
    [InlineData(50, LevelTypes.Regular)]
    [InlineData(250, LevelTypes.Regular)]
    [InlineData(12, LevelTypes.Rare)]
    [InlineData(3, LevelTypes.DailyChallenges)]
    public void With_downloads_off_every_level_is_ready_at_once(int level, LevelTypes type)
    {
        // Overrides the bed, which switches downloads on; levels 50 and 250 would otherwise lie
        // past the begin level of 10.
        ScriptedPlayerProgress.Installed.DLC_Active = () => false;

        var (answers, atOnce) = decide(level, type);

        Assert.True(atOnce);
        Assert.Equal([NeedLoadLevelScreenOkClickType.Ok], answers);
        Assert.Empty(m_bed.Content.Server.Requests);
    }

    /// <summary>
    /// The bed sets the begin level to 10 for regular and 4 for rare levels, so the rows sit on
    /// both sides of each border. At or past it, a scene is ready only with both archive and
    /// manifest in the content folder.
    /// </summary>
    public static TheoryData<string, int, LevelTypes, bool, bool, bool> Decisions() => new()
    {
        // why, level, type, archive present, manifest present, ready without a download
        { "below the begin level", 9, LevelTypes.Regular, false, false, true },
        { "archive and manifest present", 10, LevelTypes.Regular, true, true, true },
        { "archive without its manifest", 10, LevelTypes.Regular, true, false, false },
        { "manifest without its archive", 12, LevelTypes.Regular, false, true, false },
        { "rare below its own begin level", 3, LevelTypes.Rare, false, false, true },
        { "rare from its begin level", 4, LevelTypes.Rare, false, false, false },
        { "a type the table does not hold", 30, LevelTypes.Mistery, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void With_downloads_on_only_a_missing_content_scene_holds_the_player(string why, int level, LevelTypes type, bool archive, bool manifest, bool ready)
    {
        // Ends the rows whose download fails; without it the popup would stay open and the wait
        // would time out. Ready rows leave it unused.
        m_popupAnswers.Enqueue(NeedLoadLevelScreenOkClickType.Close);
        var path = m_bed.KeptScenePath(level, type);
        if (archive || manifest)
        {
            // KeepPair writes both files under a path relative to the bundles folder; the half a
            // row does not want is deleted afterwards.
            m_bed.Content.KeepPair(Path.GetRelativePath(FileUtils.GetDLCPathBundles(), path), ContentTestHost.SceneArchiveBytes);
            if (!archive)
                File.Delete(path);
            if (!manifest)
                File.Delete(path + ContentManifest.Extension);
        }

        var (answers, atOnce) = decide(level, type);

        // Binds the ready rows only: they must answer within the call, while the others are free
        // to take frames.
        Assert.True(!ready || atOnce, why);
        Assert.Single(answers);
        // The server has nothing: online, the download is tried a few times, then the popup offers the way out.
        Assert.Equal(ready ? NeedLoadLevelScreenOkClickType.Ok : NeedLoadLevelScreenOkClickType.Close, answers[0]);
        Assert.Equal(ready ? 0 : DLCLoader.ONLINE_ATTEMPTS_BEFORE_ASKING, downloads(level, type));
        Assert.Equal(ready ? 0 : 1, m_popups);
    }

    [Fact]
    public void A_kept_scene_that_no_longer_matches_its_manifest_counts_as_missing_and_is_fetched_again()
    {
        var path = m_bed.KeptScenePath(20);
        m_bed.Content.KeepPair(Path.GetRelativePath(FileUtils.GetDLCPathBundles(), path), ContentTestHost.SceneArchiveBytes);
        // Cuts the archive to its first 1000 bytes while the manifest still describes the whole of
        // it.
        File.WriteAllBytes(path, ContentTestHost.SceneArchiveBytes[..1000]);
        m_bed.ServeScene(20);

        Assert.False(DLCLoader.SceneBundleLoaded(20, LevelTypes.Regular));
        Assert.Equal([NeedLoadLevelScreenOkClickType.Ok], decide(20, LevelTypes.Regular).Answers);
        Assert.Equal(ContentTestHost.SceneArchiveBytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void Online_a_missing_scene_downloads_behind_the_progress_screen_in_whole_percents()
    {
        m_bed.ServeScene(20);

        Assert.Equal([NeedLoadLevelScreenOkClickType.Ok], decide(20, LevelTypes.Regular).Answers);

        // One download attempt, no popup and one progress screen.
        Assert.Equal((1, 0, 1), (downloads(20), m_popups, m_progressScreens));
        Assert.Equal(100, m_progress[^1]);
        Assert.All(m_progress, p => Assert.InRange(p, 0, 100));
        // Equal to its own sorted copy, so progress never runs backwards; repeated values are
        // allowed.
        Assert.Equal(m_progress.Order(), m_progress);
        Assert.True(DLCLoader.SceneBundleLoaded(20, LevelTypes.Regular));
    }

    [Fact]
    public void Offline_the_popup_comes_at_once_and_ok_tries_once_more_before_asking_again()
    {
        // Only the probe reports offline. The server still runs and records requests, which is
        // what lets the attempts be counted.
        m_bed.Probe.Online = false;
        m_bed.StartChecker();
        m_popupAnswers.Enqueue(NeedLoadLevelScreenOkClickType.Ok);
        m_popupAnswers.Enqueue(NeedLoadLevelScreenOkClickType.Ok);
        m_popupAnswers.Enqueue(NeedLoadLevelScreenOkClickType.Close);

        Assert.Equal([NeedLoadLevelScreenOkClickType.Close], decide(20, LevelTypes.Regular).Answers);
        // The first popup comes before any attempt. Each of the two OK answers buys one attempt,
        // which fails because the scene is not served, and leads to the next popup; the third is
        // closed. That makes 3 popups and 2 downloads.
        Assert.Equal((3, 2), (m_popups, downloads(20)));
    }

    [Fact]
    public void With_the_content_server_gone_the_player_is_asked_at_once_and_gets_the_level_once_it_is_back()
    {
        ContentSettings.NetworkProbeAddress = m_bed.Content.Server.BaseAddress.ToString();
        // Replaces the scripted probe with one that asks the content server, so being online now
        // follows from whether that server runs. It has to be set before the checker starts.
        GameContext.Current.Set<INetworkProbe>(new WebNetworkProbe());
        m_bed.ServeScene(20);
        m_bed.Content.StopServer();
        var checker = m_bed.StartChecker();
        // The checker must have noticed the outage first, or the request below could still be
        // handled as online.
        m_bed.Content.StepUntil(() => !InternetChecker.InternetAvailable);

        // Offline: the popup at once, no download tried; close gives the level up.
        var (first, _) = decide(20, LevelTypes.Regular, wait: false);
        m_bed.Host.Step();
        Assert.Equal(1, m_popups);
        m_pendingPopup!(NeedLoadLevelScreenOkClickType.Close);
        m_bed.Host.Step();
        Assert.Equal([NeedLoadLevelScreenOkClickType.Close], first);

        // Asked again while still offline; the server comes back before the player taps OK.
        var (second, _) = decide(20, LevelTypes.Regular, wait: false);
        m_bed.Host.Step();
        Assert.Equal(2, m_popups);
        // The server returns on the same port, so the addresses configured earlier stay valid.
        m_bed.Content.RestartServer();
        m_pendingPopup!(NeedLoadLevelScreenOkClickType.Ok);
        m_bed.Content.StepUntil(() => second.Count > 0);

        Assert.Equal([NeedLoadLevelScreenOkClickType.Ok], second);
        // Counted on the restarted server, which is a new object.
        Assert.Equal(1, downloads(20));
        Assert.True(DLCLoader.SceneBundleLoaded(20, LevelTypes.Regular));
        m_bed.Content.StepUntil(() => InternetChecker.InternetAvailable, 30);
        Assert.Same(checker, InternetChecker.instance);
    }

    /// <summary>
    /// Early tells whether the callback ran before LoadScene returned. Calls is read after the
    /// extra frames StepUntil adds, so a second answer would show. Types other than regular take
    /// their settings from the rare catalogue.
    /// </summary>
    private (int Calls, SceneObject? Template, bool Early) loadScene(LevelTypes type, int level)
    {
        var calls = 0;
        SceneObject? template = null;
        m_loader.LoadScene(type, (type == LevelTypes.Regular ? LevelSettings.GetLevel_(level) : LevelSettingsRare.GetLevel(level))!, t =>
        {
            calls++;
            template = t;
        });
        var early = calls > 0;
        m_bed.Content.StepUntil(() => calls > 0);
        return (calls, template, early);
    }

    [Fact]
    public void Scenes_below_the_begin_level_come_from_the_package_and_the_rest_from_the_content_folder()
    {
        // Level 9 is just below the begin level of 10. Packaged scenes lie directly under
        // "scenes/" with an extension; kept ones lie in a folder per type, without one.
        m_bed.Content.Package("scenes/regular_9" + ContentArchive.PackagedExtension, ContentTestHost.SceneArchiveBytes);
        m_bed.Content.KeepPair("scenes/regular/regular_10", ContentTestHost.SceneArchiveBytes);

        var below = loadScene(LevelTypes.Regular, 9);
        var content = loadScene(LevelTypes.Regular, 10);

        foreach (var (calls, template, early) in new[] { below, content })
        {
            // Exactly one answer, and not from within the call, whichever place the scene came
            // from.
            Assert.Equal((1, false), (calls, early));
            Assert.NotNull(template);
            Assert.False(template.ActiveSelf);
            Assert.NotNull(template.GetComponent<SceneArchiveHolder>()!.Archive);
            Assert.NotNull(template.Transform.Find("GameLayer/Picture"));
        }

        Assert.Contains("[TRYING LOADING SCENE]scenes/regular_9", m_bed.Content.LogLines);
        Assert.Contains(m_bed.Content.LogLines, l => l.StartsWith("[Bundle loaded dlc:]", StringComparison.Ordinal) && l.EndsWith("bundles/scenes/regular/regular_10", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_that_cannot_be_read_answers_null_once()
    {
        ScriptedPlayerProgress.Installed.DLC_Active = () => false;

        // No archive for this level was put anywhere, so the load has to fail; the callback still
        // gets its one answer, a null template.
        var (calls, template, early) = loadScene(LevelTypes.Rare, 5);

        Assert.Equal((1, null, false), (calls, template, early));
    }

    [Fact]
    public void A_kept_scene_the_reader_refuses_despite_its_known_stamp_is_downloaded_again_and_the_level_builds()
    {
        var path = m_bed.KeptScenePath(20);
        m_bed.Content.KeepPair(Path.GetRelativePath(FileUtils.GetDLCPathBundles(), path), ContentTestHost.SceneArchiveBytes);
        m_bed.ServeScene(20);
        // This check has to pass before the damage is done, so that the file's stamp is already
        // known as sound.
        Assert.True(DLCLoader.SceneBundleLoaded(20, LevelTypes.Regular));
        SourceLoaderTests.DamageKeepingStamp(path);
        Assert.True(DLCLoader.SceneBundleLoaded(20, LevelTypes.Regular), "the stamp alone still says sound");

        // The readiness check lets the damaged file through, so the fault first shows when the
        // archive is read. LoadScene itself must then fetch a new copy and still answer once.
        var (calls, template, _) = loadScene(LevelTypes.Regular, 20);

        Assert.Equal(1, calls);
        Assert.NotNull(template);
        Assert.Equal(1, downloads(20));
        Assert.Equal(ContentTestHost.SceneArchiveBytes, File.ReadAllBytes(path));
    }
}
