/*
 * Drives the scene and preview download workers against the content server of a DeliveryBed and
 * checks what they answer, keep, log and request. A test first serves files or puts them in the
 * kept folder, then calls DownloadBundle with a callback, and steps the host through StepUntil
 * until that callback has run. Assertions on files, progress and request counts come after that
 * wait, because the download advances while the host is stepped. The workers and GlobalGameData
 * are static, so a test sets the values it depends on before it starts a download.
 */
using quillory;
using quillory.services;
using Quillory.Content;
using Quillory.ContentServer;

namespace Quillory.Tests.levels;

public sealed class DownloadWorkerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own bed and
    /// Dispose tears it down afterwards.
    /// </summary>
    private readonly DeliveryBed m_bed = new();

    public void Dispose() => m_bed.Dispose();

    private static byte[] Preview => ContentTestHost.SceneArchiveBytes[..5000];

    /// <summary>
    /// Level 1 is just a way to reach the folder: the scenes of one type lie side by side, so the
    /// result also serves for levels 20 and 51.
    /// </summary>
    private string keptFolder(LevelTypes type = LevelTypes.Regular) => Path.GetDirectoryName(m_bed.KeptScenePath(1, type))!;

    /// <summary>
    /// EnumerateFiles throws on a missing folder, and a failed download may leave none, so a
    /// missing folder counts as empty. Subfolders are searched too, so a stray leftover would show
    /// up in the counts.
    /// </summary>
    private IEnumerable<string> keptFiles(string folder) => Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories) : [];

    [Fact]
    public void Callers_of_a_running_scene_download_are_joined_and_hear_the_outcome_in_order()
    {
        m_bed.ServeScene(20);
        var heard = new List<string>();
        var progress = new List<float>();
        DLCLoadSceneWorker.OnLoadProgressChangedEvent += (level, type, p) => progress.Add(p);

        DLCLoadSceneWorker.DownloadBundle(20, LevelTypes.Regular, ok => heard.Add("first " + ok));
        // No step is taken between the two calls, so the first download is still running when the
        // second caller arrives and joins it.
        DLCLoadSceneWorker.DownloadBundle(20, LevelTypes.Regular, ok => heard.Add("second " + ok));
        Assert.Single(DLCLoadSceneWorker.sActiveWorkers);
        m_bed.Content.StepUntil(() => heard.Count == 2);

        Assert.Equal(["first True", "second True"], heard);
        // The archive's path is also the beginning of the manifest's path, so the first count
        // includes requests for both files. Taking off the manifest's own requests leaves the
        // archive's: one GET for two callers.
        Assert.Equal(1, m_bed.Content.Server.CountRequests("/scenes/regular_20", "GET") - m_bed.Content.Server.CountRequests("/scenes/regular_20.manifest", "GET"));
        Assert.Empty(DLCLoadSceneWorker.sActiveWorkers);
        Assert.Equal(1f, progress[^1]);
        // A list equal to its sorted self does not fall anywhere, so progress may repeat a value
        // but may not go back.
        Assert.Equal(progress.Order(), progress);
        var kept = m_bed.KeptScenePath(20);
        Assert.Equal(ContentTestHost.SceneArchiveBytes, File.ReadAllBytes(kept));
        Assert.True(File.Exists(kept + ContentManifest.Extension));
        Assert.Contains("[DLC_LOADER now loading:" + FileUtils.GetWebPathBundles() + "scenes/regular_20]", m_bed.Content.LogLines);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the fault to add and whether the files
    /// should be kept. A null fault tells the test to serve a shortened archive instead. The slow
    /// answer is the one row that still ends in success.
    /// </summary>
    public static TheoryData<string, ContentFault?, bool> ServerFaults() => new()
    {
        { "a slow answer", new ContentFault { Kind = ContentFaultKind.Delay, Delay = TimeSpan.FromMilliseconds(300), Times = 0 }, true },
        { "archive refused", new ContentFault { Kind = ContentFaultKind.ErrorStatus, PathContains = "regular_20", Method = "GET", Times = 0 }, false },
        { "manifest refused", new ContentFault { Kind = ContentFaultKind.ErrorStatus, PathContains = "regular_20.manifest", Times = 0 }, false },
        { "archive cut short", new ContentFault { Kind = ContentFaultKind.TruncatedBody, PathContains = "regular_20", Method = "GET", Times = 0 }, false },
        { "connection dropped", new ContentFault { Kind = ContentFaultKind.DropConnection, Method = "GET", Times = 0 }, false },
        { "redirected", new ContentFault { Kind = ContentFaultKind.Redirect, Method = "HEAD", Times = 0, RedirectPath = "/quillo_cdn/Lumberwisp/StreamingAssets/Android/bundles/scenes/regular_20" }, false },
        { "archive the manifest does not describe", null, false },
    };

    [Theory]
    [MemberData(nameof(ServerFaults))]
    public void A_scene_download_keeps_both_files_or_neither(string why, ContentFault? fault, bool kept)
    {
        m_bed.ServeScene(20);
        // ServeScene has already published the full archive with its manifest. The else branch
        // replaces just the archive with its first 1000 bytes, so the manifest no longer describes
        // what is served.
        if (fault != null)
            m_bed.Content.Server.AddFault(fault);
        else
            m_bed.Content.Serve("scenes/regular_20", ContentTestHost.SceneArchiveBytes[..1000]);
        bool? answer = null;

        DLCLoadSceneWorker.DownloadBundle(20, LevelTypes.Regular, ok => answer = ok);
        m_bed.Content.StepUntil(() => answer != null, 40);

        Assert.True(kept == answer, why);
        // Two files are the archive and its manifest. Zero also rules out one of them left alone
        // or a partial file.
        Assert.Equal(kept ? 2 : 0, keptFiles(keptFolder()).Count());
        Assert.Equal(kept, DLCLoader.SceneBundleLoaded(20, LevelTypes.Regular));
        if (!kept)
            Assert.Contains("[DLC_LOADER bundle not loaded!!!]bundles/scenes/regular_20", m_bed.Content.LogLines);
    }

    [Fact]
    public void An_archive_that_cannot_be_written_leaves_no_manifest_and_answers_false()
    {
        m_bed.ServeScene(20);
        // A folder where the archive should go: the write fails.
        Directory.CreateDirectory(m_bed.KeptScenePath(20));
        bool? answer = null;

        DLCLoadSceneWorker.DownloadBundle(20, LevelTypes.Regular, ok => answer = ok);
        m_bed.Content.StepUntil(() => answer != null);

        Assert.False(answer);
        // A manifest next to a failed archive would describe something that was not stored, so it
        // must be missing too.
        Assert.False(File.Exists(m_bed.KeptScenePath(20) + ContentManifest.Extension));
        Assert.Contains(m_bed.Content.LogLines, l => l.StartsWith("[DLCLoadSceneWorker] write to file error: ", StringComparison.Ordinal));
        // The folder surely exists here, because creating the blocking directory also created its
        // parents. The pattern looks for a temporary file left by the failed write.
        Assert.Empty(Directory.EnumerateFiles(keptFolder(), "*.part"));
    }

    /// <summary>
    /// The limit is 50 - 5 = 45 and is itself kept: 12 and 44 go, 45 stays, and 60 lies ahead of
    /// the player. Counting from the fetched level would give 51 - 5 = 46 and delete 45, so this
    /// also shows that the player's level decides.
    /// </summary>
    [Fact]
    public void A_regular_download_clears_the_scenes_more_than_the_cache_distance_behind_the_player()
    {
        GlobalGameData.AchievedLevel = 50;
        GlobalGameData.DLC_ScenesToCache = 5;
        foreach (var level in new[] { 12, 44, 45, 60 })
            m_bed.Content.KeepPair("scenes/regular/regular_" + level, ContentTestHost.SceneArchiveBytes);
        m_bed.Content.ContentFolder("scenes/regular/not_a_scene", [1]);
        m_bed.ServeScene(51);
        bool? answer = null;

        DLCLoadSceneWorker.DownloadBundle(51, LevelTypes.Regular, ok => answer = ok);
        m_bed.Content.StepUntil(() => answer != null);

        Assert.True(answer);
        // Folder enumeration has no promised order, so the names are sorted ordinally before the
        // comparison. The entry not_a_scene is absent from the expected list as well.
        Assert.Equal(
            ["regular_45", "regular_45.manifest", "regular_51", "regular_51.manifest", "regular_60", "regular_60.manifest"],
            keptFiles(keptFolder()).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The clearing step is called directly with the limit 22, without a download. Levels 4 and 21
    /// fall below it, while 22 itself and 24 stay.
    /// </summary>
    [Fact]
    public void Another_type_clears_below_the_level_being_fetched_whatever_the_player_reached()
    {
        GlobalGameData.AchievedLevel = 2;
        var rareFolder = keptFolder(LevelTypes.Rare);
        foreach (var level in new[] { 4, 21, 22, 24 })
            m_bed.Content.KeepPair("scenes/rare/rare_" + level, ContentTestHost.SceneArchiveBytes);

        // The rare table of the bed keeps 3 scenes: a download of 25 clears everything below 22.
        DLCLoadSceneWorker.ClearOldCustomLevels(rareFolder, 25 - 3, SceneLevels.Snapshot(LevelTypes.Rare));

        Assert.Equal(["rare_22", "rare_22.manifest", "rare_24", "rare_24.manifest"], keptFiles(rareFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_present_picture_answers_before_the_call_returns_without_asking_the_server()
    {
        m_bed.Content.KeepPair("images/previews/20_active", Preview);
        var progress = 0;
        DLCLoadPreviewActiveWorker.OnLoadProgressChangedEvent += (_, _, _) => progress++;
        bool? answer = null;

        DLCLoadPreviewActiveWorker.DownloadBundle(20, LevelTypes.Regular, ok => answer = ok);

        // The host has not been stepped since the call, so an answer here proves the callback ran
        // inside DownloadBundle.
        Assert.True(answer);
        Assert.Equal(0, progress);
        Assert.Empty(m_bed.Content.Server.Requests);
    }

    /// <summary>
    /// The active picture is already kept and the hidden one must be fetched, so the joint answer
    /// has to wait for the slower half. One step is too short for that, which the empty list after
    /// Step confirms.
    /// </summary>
    [Fact]
    public void Both_pictures_answer_once_the_missing_one_arrived_and_a_later_call_starts_afresh()
    {
        m_bed.Content.KeepPair("images/previews/7_rare_active", Preview);
        m_bed.Content.ServePair("images/previews/7_rare_hidden", Preview);
        var answers = new List<bool>();

        DLCLoadPreviewBothWorker.DownloadBundle(7, LevelTypes.Rare, answers.Add);
        m_bed.Host.Step();
        Assert.Empty(answers);
        m_bed.Content.StepUntil(() => answers.Count == 1);

        Assert.Equal([true], answers);
        Assert.True(DLCLoadPreviewHiddenWorker.ImagesBundleLoaded(7, LevelTypes.Rare));
        Assert.Equal(0, m_bed.Content.Server.CountRequests("7_rare_active"));

        // The first has left the registry: a new one answers, from the pictures now present.
        Assert.Empty(DLCLoadPreviewBothWorker.sActiveWorkers);
        DLCLoadPreviewBothWorker.DownloadBundle(7, LevelTypes.Rare, answers.Add);
        m_bed.Content.StepUntil(() => answers.Count == 2);
        Assert.Equal([true, true], answers);
        // The two GETs are the picture and its manifest from the first call. The count is taken
        // after the second call, so that one fetched nothing.
        Assert.Equal(2, m_bed.Content.Server.CountRequests("7_rare_hidden", "GET"));
    }

    /// <summary>
    /// The hidden picture of level 30 is not served. The joint answer is false, yet the active
    /// picture that did arrive stays usable.
    /// </summary>
    [Fact]
    public void Both_pictures_fail_when_one_cannot_be_fetched()
    {
        m_bed.Content.ServePair("images/previews/30_active", Preview);
        var answers = new List<bool>();

        DLCLoadPreviewBothWorker.DownloadBundle(30, LevelTypes.Regular, answers.Add);
        m_bed.Content.StepUntil(() => answers.Count == 1);

        Assert.Equal([false], answers);
        Assert.True(DLCLoadPreviewActiveWorker.ImagesBundleLoaded(30, LevelTypes.Regular));
        Assert.False(DLCLoadPreviewHiddenWorker.ImagesBundleLoaded(30, LevelTypes.Regular));
    }
}
