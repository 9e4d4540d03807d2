using Quillory.Engine.Content;
using Quillory.Engine.Scenes;
using quillory;
using quillory.services;
using quillory.ui;

namespace Quillory.Tests.Levels;

public sealed class DLCLoaderTests : IDisposable
{
    private readonly CatalogueFixture m_fx = new();
    private readonly string m_data = Directory.CreateTempSubdirectory("quillory-dlc-").FullName;
    private readonly DLCLoader m_loader;
    private int m_downloads;
    private int m_popups;
    private int m_progressScreens;
    private readonly List<int> m_progress = [];

    public DLCLoaderTests()
    {
        ContentSettings.PersistentDataFolder = Path.Combine(m_data, "data");
        ContentSettings.PackagedContentFolder = Path.Combine(m_data, "package");
        m_fx.WriteRegularChunks(100);
        m_fx.WriteChunk("rare/", 1, Enumerable.Range(1, 25), "rare");
        m_fx.WriteTypesTable((0, 100, 0), (1, 25, 4));
        LevelsSeams.MaxLoopLevel = () => 100;
        LevelsSeams.DLC_ScenesBeginLoadAtLevel = () => 10;
        LevelsSeams.DownloadScene = (_, _, done) =>
        {
            m_downloads++;
            done(false);
        };
        LevelsSeams.ShowDownloadPopup = answer =>
        {
            m_popups++;
            answer(NeedLoadLevelScreenOkClickType.Close);
        };
        LevelsSeams.ShowProgressScreen = () => m_progressScreens++;
        LevelsSeams.SetProgressValue = m_progress.Add;
        m_loader = new SceneObject("DLCLoader").AddComponent<DLCLoader>();
    }

    public void Dispose()
    {
        m_fx.Dispose();
        ContentSettings.Reset();
        Directory.Delete(m_data, recursive: true);
    }

    private void putInContentFolder(int level, LevelTypes type, bool archive = true, bool manifest = true)
    {
        var path = DLCLoader.SceneArchivePath(LevelSettings.GetSceneNameByLevelOfType(level, type)!, type);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (archive)
            File.WriteAllBytes(path, ContentTestHost.SceneArchiveBytes);
        if (manifest)
            File.WriteAllText(path + ".manifest", "{}");
    }

    private (List<NeedLoadLevelScreenOkClickType> Answers, bool AtOnce) decide(int level, LevelTypes type)
    {
        var answers = new List<NeedLoadLevelScreenOkClickType>();
        m_loader.CheckNeedLoadSceneLogic(level, type, answers.Add);
        var atOnce = answers.Count == 1;
        m_fx.Host.StepUntil(() => answers.Count > 0, 600);
        m_fx.Host.Step(30);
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
        LevelsSeams.DLC_Active = () => false;

        var (answers, atOnce) = decide(level, type);

        Assert.True(atOnce);
        Assert.Equal([NeedLoadLevelScreenOkClickType.Ok], answers);
        Assert.Equal(0, m_downloads);
    }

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
        LevelsSeams.DLC_Active = () => true;
        if (archive || manifest)
            putInContentFolder(level, type, archive, manifest);

        var (answers, atOnce) = decide(level, type);

        Assert.True(!ready || atOnce, why);
        Assert.Single(answers);
        // A download that keeps failing online is tried a few times, then the popup offers the way out.
        Assert.Equal(ready ? NeedLoadLevelScreenOkClickType.Ok : NeedLoadLevelScreenOkClickType.Close, answers[0]);
        Assert.Equal(ready ? 0 : DLCLoader.ONLINE_ATTEMPTS_BEFORE_ASKING, m_downloads);
        Assert.Equal(ready ? 0 : 1, m_popups);
    }

    [Fact]
    public void Online_a_missing_scene_downloads_behind_the_progress_screen_without_asking()
    {
        LevelsSeams.DLC_Active = () => true;
        LevelsSeams.DownloadScene = (level, type, done) =>
        {
            m_downloads++;
            LevelsSeams.RaiseSceneLoadProgress(level, type, 0.505f);
            LevelsSeams.RaiseSceneLoadProgress(level + 1, type, 0.9f);
            LevelsSeams.RaiseSceneLoadProgress(level, LevelTypes.Rare, 0.25f);
            putInContentFolder(level, type);
            done(true);
        };

        Assert.Equal([NeedLoadLevelScreenOkClickType.Ok], decide(20, LevelTypes.Regular).Answers);
        Assert.Equal((1, 0, 1), (m_downloads, m_popups, m_progressScreens));
        Assert.Equal([50, 25], m_progress);
    }

    [Fact]
    public void Offline_the_popup_asks_and_ok_tries_once_more_before_asking_again()
    {
        LevelsSeams.DLC_Active = () => true;
        LevelsSeams.InternetAvailable = () => false;
        var answers = new Queue<NeedLoadLevelScreenOkClickType>([NeedLoadLevelScreenOkClickType.Ok, NeedLoadLevelScreenOkClickType.Ok, NeedLoadLevelScreenOkClickType.Close]);
        LevelsSeams.ShowDownloadPopup = answer =>
        {
            m_popups++;
            answer(answers.Dequeue());
        };

        Assert.Equal([NeedLoadLevelScreenOkClickType.Close], decide(20, LevelTypes.Regular).Answers);
        Assert.Equal((3, 2), (m_popups, m_downloads));
    }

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
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (calls == 0 && watch.Elapsed.TotalSeconds < 20)
            m_fx.Host.Step();
        m_fx.Host.Step(30);
        return (calls, template, early);
    }

    [Fact]
    public void Scenes_below_the_begin_level_come_from_the_package_and_the_rest_from_the_content_folder()
    {
        LevelsSeams.DLC_Active = () => true;
        var packaged = Path.Combine(ContentSettings.PackagedContentFolder, "bundles/scenes/regular_9" + ContentArchive.PackagedExtension);
        Directory.CreateDirectory(Path.GetDirectoryName(packaged)!);
        File.WriteAllBytes(packaged, ContentTestHost.SceneArchiveBytes);
        putInContentFolder(9, LevelTypes.Regular, archive: false);
        putInContentFolder(10, LevelTypes.Regular);

        var below = loadScene(LevelTypes.Regular, 9);
        var content = loadScene(LevelTypes.Regular, 10);

        foreach (var (calls, template, early) in new[] { below, content })
        {
            Assert.Equal((1, false), (calls, early));
            Assert.NotNull(template);
            Assert.False(template.ActiveSelf);
            Assert.NotNull(template.GetComponent<SceneArchiveHolder>()!.Archive);
            Assert.NotNull(template.Transform.Find("GameLayer/Picture"));
        }

        Assert.Contains("[TRYING LOADING SCENE]scenes/regular_9", m_fx.LogLines);
        Assert.Contains(m_fx.LogLines, l => l.StartsWith("[Bundle loaded dlc:]", StringComparison.Ordinal) && l.EndsWith("bundles/scenes/regular/regular_10", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_that_cannot_be_read_answers_null_once()
    {
        LevelsSeams.DLC_Active = () => false;

        var (calls, template, early) = loadScene(LevelTypes.Rare, 5);

        Assert.Equal((1, null, false), (calls, template, early));
    }
}
