/*
 * Sends HTTP requests to a content server whose missing files a painter makes on demand, then
 * checks what is answered, counted and left on disk. InitializeAsync writes a catalogue into a
 * temporary folder, prepares the output layout there and joins painter and server through
 * EnsureServerFileAsync. The tests reach the painter through get, which goes over HTTP, or call it
 * directly, as they do for packaged files. xUnit builds a new instance for each test, so folder,
 * painter, server and the Painted count start afresh.
 */
using System.Net;
using System.Text.Json;
using Quillory.Content;
using Quillory.ContentGen;
using Quillory.ContentGen.OnDemand;
using Quillory.ContentServer;

namespace Quillory.Tests.levels;

/// <summary>The embedded content server with its painter, on a catalogue of three small levels.</summary>
[Collection(WithoutEngine.Collection)]
public sealed class OnDemandContentTests : IAsyncLifetime
{
    private const string Bundles = ContentLayout.ServerBundles + "/";
    /// <summary>
    /// A fixed clock for the painter. The month limits below depend on it: with March 2026 as
    /// today, June is still served and July is not.
    /// </summary>
    private static readonly DateTime s_today = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
    private readonly string m_dir = Directory.CreateTempSubdirectory("quillory-ondemand-").FullName;
    private readonly HttpClient m_client = new();
    private OnDemandContent m_painter = null!;
    private string m_resources = null!;
    private StaticContentServer m_server = null!;

    public async Task InitializeAsync()
    {
        var resources = m_resources = Path.Combine(m_dir, "resources");
        write(resources, "platforms/android/diffs/LevelSettings_1_50.json",
            "{\"LevelsDiff\":[{\"lvl\":1,\"size_type\":0,\"scene\":\"regular_1\"},{\"lvl\":2,\"size_type\":0,\"scene\":\"regular_2\"},{\"lvl\":3,\"size_type\":0,\"scene\":\"regular_3\"}]}");
        // Scenes are downloaded from level 2 and previews from level 3, so the package holds the
        // scene of level 1 and the previews of levels 1 and 2.
        write(resources, "platforms/android/GameConfig.json",
            "{\"DLC_Active\":1,\"DLC_ScenesBeginLoadAtLevel\":2,\"DLC_PreviewsBeginLoadAtLevel\":3,\"DailyChallenges_StartDate\":\"2026_01\"}");
        var layout = ContentBuilder.Prepare(Path.Combine(m_dir, "out"));
        // Two day scenes are kept, so the third one painted pushes out the first. The painter has
        // to exist before the server, which is given its method as the source of files.
        m_painter = new OnDemandContent(ContentPlan.Read(resources), layout, painters: 1, utcNow: () => s_today, keptDayScenes: 2);
        m_server = await StaticContentServer.StartAsync(layout.ServerRoot, 0, new DelegateContentSource(m_painter.EnsureServerFileAsync));
    }

    public async Task DisposeAsync()
    {
        // The server goes first because its requests call into the painter, and the folder goes
        // last, once both have been disposed.
        await m_server.DisposeAsync();
        m_painter.Dispose();
        m_client.Dispose();
        Directory.Delete(m_dir, recursive: true);
    }

    private static void write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// GetAsync does not throw on an error status, so a 404 comes back as an answer the tests can
    /// assert on.
    /// </summary>
    private Task<HttpResponseMessage> get(string relative) => m_client.GetAsync(new Uri(m_server.BaseAddress, Bundles + relative));

    [Fact]
    public async Task A_scene_is_painted_on_its_first_request_with_its_previews_once_however_many_ask()
    {
        // Four requests run at once for three files of one level. Painted must end at 1, so they
        // have to join a single painting, and a scene with its previews counts as one.
        var answers = await Task.WhenAll(
            get("scenes/regular_2"), get("scenes/regular_2.manifest"), get("images/previews/2_hidden"), get("scenes/regular_2"));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        Assert.Equal(1, m_painter.Painted);
        var archive = await answers[0].Content.ReadAsByteArrayAsync();
        var manifest = ContentManifest.Parse(await answers[1].Content.ReadAsStringAsync())!;
        // Manifest and archive came in separate answers; a match shows that they belong to the
        // same painting.
        Assert.True(manifest.Matches(archive));
        Assert.NotNull(SceneArchive.Read(archive, "regular_2"));
        Assert.NotNull(PreviewArchive.Read(await answers[2].Content.ReadAsByteArrayAsync(), "2_hidden"));

        // Later requests are plain reads of the files.
        Assert.Equal(HttpStatusCode.OK, (await get("images/previews/2_active")).StatusCode);
        // The active preview was not among the first requests, yet asking for it adds no painting:
        // it was made along with the scene.
        Assert.Equal(1, m_painter.Painted);
        Assert.Empty(Directory.EnumerateFiles(m_painter.Layout.OutputRoot, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task Stopping_does_not_wait_for_a_picture_being_painted_and_the_painter_left_at_it_still_writes_it_whole()
    {
        // A second painter on the same layout, whose stopWait of zero makes Dispose return without
        // waiting for work in progress.
        var painter = new OnDemandContent(ContentPlan.Read(m_resources), m_painter.Layout, painters: 1, stopWait: TimeSpan.Zero);
        var painting = painter.EnsureServedAsync("scenes/regular_1");
        // Dispose has to fall in the middle of a painting for the test to mean anything, so the
        // thread spins until one has begun.
        Assert.True(SpinWait.SpinUntil(() => painter.IsPainting, TimeSpan.FromSeconds(60)), "the painter never started");

        painter.Dispose();

        Assert.True(painter.IsPainting);
        // Awaiting the abandoned painting also keeps DisposeAsync from deleting the folder under
        // it.
        Assert.True(await painting);
        var archive = m_painter.Layout.ServerPath("scenes/regular_1");
        Assert.True(ContentManifest.Parse(File.ReadAllText(archive + ContentManifest.Extension))!.MatchesFile(archive));
    }

    [Fact]
    public async Task A_damaged_served_archive_is_painted_again_and_unlisted_content_is_not_made()
    {
        Assert.Equal(HttpStatusCode.OK, (await get("scenes/regular_3")).StatusCode);
        // Overwrites the archive but not its manifest, so the two disagree when the next request
        // comes.
        File.WriteAllBytes(m_painter.Layout.ServerPath("scenes/regular_3"), new byte[1000]);

        var again = await get("scenes/regular_3");

        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal(2, m_painter.Painted);
        // Neither level 9 nor a vip level is in the catalogue, so both requests get a 404 and the
        // count stays at 2.
        Assert.Equal(HttpStatusCode.NotFound, (await get("scenes/regular_9")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await get("images/previews/3_vip_hidden")).StatusCode);
        Assert.Equal(2, m_painter.Painted);
    }

    // The daily start is January 2026 and today is 10 March 2026.
    [Theory]
    [InlineData("daily_quests", 2026, 2, true)]
    [InlineData("daily_challenges", 2026, 6, true)]
    [InlineData("daily_challenges", 2026, 7, false)]
    [InlineData("daily_quests", 2031, 12, false)]
    [InlineData("daily_quests", 9999, 12, false)]
    [InlineData("daily_quests", 2025, 12, false)]
    public async Task Month_tables_exist_from_the_daily_start_to_a_few_months_ahead_and_are_the_same_every_time(string mode, int year, int month, bool exists)
    {
        var answer = await get(MonthTables.TablePath(mode, year, month));

        Assert.Equal(exists ? HttpStatusCode.OK : HttpStatusCode.NotFound, answer.StatusCode);
        if (!exists)
            return;
        using var table = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        var days = table.RootElement.GetProperty("Days");
        Assert.Equal(DateTime.DaysInMonth(year, month), days.GetArrayLength());
        // GetAsync has buffered the whole body, so it can be read a second time. Equality with a
        // table computed here shows that mode, year and month are enough to reproduce the answer.
        Assert.Equal(MonthTables.Table(mode, year, month).ToJsonString(), await answer.Content.ReadAsStringAsync());
        Assert.All(days.EnumerateArray(), d => Assert.True(quillory.ContentNames.IsSafe(d.GetProperty("scene").GetString())));
    }

    [Fact]
    public async Task The_scene_of_a_day_is_painted_when_asked_for()
    {
        var scene = MonthTables.SceneName("daily_challenges", 2026, 3, 14);

        var answer = await get(MonthTables.ScenePath("daily_challenges", 2026, 3, scene));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.NotNull(SceneArchive.Read(await answer.Content.ReadAsByteArrayAsync(), scene));
        // The month is served, but none of its days has this scene name.
        Assert.Equal(HttpStatusCode.NotFound, (await get(MonthTables.ScenePath("daily_challenges", 2026, 3, "dc202603_40"))).StatusCode);
    }

    [Fact]
    public async Task Day_scenes_are_painted_only_for_months_the_game_asks_for_and_only_a_few_are_kept()
    {
        // SceneName gives a name even for a month that is not served, so the refusal has to come
        // from the serving side, before anything is painted.
        var far = MonthTables.SceneName("daily_quests", 9999, 12, 31);
        Assert.Equal(HttpStatusCode.NotFound, (await get(MonthTables.ScenePath("daily_quests", 9999, 12, far))).StatusCode);
        Assert.Equal(0, m_painter.Painted);

        // These months lie between the daily start and the June limit. The requests run one after
        // another, so it is settled which scene is the oldest.
        var days = new[] { (2026, 1, 5), (2026, 2, 6), (2026, 6, 7) };
        foreach (var (year, month, day) in days)
        {
            var scene = MonthTables.SceneName("daily_quests", year, month, day);
            Assert.Equal(HttpStatusCode.OK, (await get(MonthTables.ScenePath("daily_quests", year, month, scene))).StatusCode);
        }

        var kept = days.Select(d => m_painter.Layout.ServerPath(MonthTables.ScenePath("daily_quests", d.Item1, d.Item2, MonthTables.SceneName("daily_quests", d.Item1, d.Item2, d.Item3))));
        // With two kept, painting the June scene removes the January one, and its manifest has to
        // go with it.
        Assert.Equal([false, true, true], kept.Select(File.Exists));
        Assert.Equal([false, true, true], kept.Select(p => File.Exists(p + ContentManifest.Extension)));
    }

    [Fact]
    public async Task The_package_holds_only_the_levels_below_the_begin_levels_and_is_painted_when_opened()
    {
        var packagedScene = m_painter.Layout.PackagedPath("scenes/regular_1");

        Assert.True(await m_painter.EnsurePackagedAsync(packagedScene));
        // Level 2 is not below the scene begin level of 2 but is below the preview begin level of
        // 3, so its scene is refused and its previews are packaged.
        Assert.False(await m_painter.EnsurePackagedAsync(m_painter.Layout.PackagedPath("scenes/regular_2")));
        Assert.True(await m_painter.EnsurePackagedAsync(m_painter.Layout.PackagedPath("images/previews/2_active")));

        Assert.True(OnDemandContent.IsSound(packagedScene));
        // The package's copy and the server's are files of their own: damage to one is not damage to the other.
        File.WriteAllBytes(packagedScene, new byte[10]);
        // No request was made for this file: painting for the package wrote the server's copy too.
        Assert.True(OnDemandContent.IsSound(m_painter.Layout.ServerPath("scenes/regular_1")));
    }

    [Fact]
    public async Task A_build_cut_short_keeps_what_it_finished_and_a_build_of_another_generator_is_thrown_away()
    {
        Assert.Equal(HttpStatusCode.OK, (await get("scenes/regular_2")).StatusCode);
        var painted = m_painter.Layout.ServerPath("scenes/regular_2");

        // The next launch: nothing marks the build finished, and nothing it finished is lost.
        ContentBuilder.Prepare(m_painter.Layout.OutputRoot);
        Assert.True(OnDemandContent.IsSound(painted));

        // A stamp one version behind stands for another generator's build: Prepare must delete its
        // files and write the current version into the stamp.
        File.WriteAllText(m_painter.Layout.StampFile, "{\"GeneratorVersion\":" + (ContentBuilder.GeneratorVersion - 1) + "}");
        ContentBuilder.Prepare(m_painter.Layout.OutputRoot);
        Assert.False(File.Exists(painted));
        Assert.Contains(ContentBuilder.GeneratorVersion.ToString(), File.ReadAllText(m_painter.Layout.StampFile));
    }

    [Fact]
    public async Task A_packaged_archive_refused_by_the_reader_or_replaced_by_a_pipe_is_painted_again()
    {
        var packaged = m_painter.Layout.PackagedPath("scenes/regular_1");
        Assert.True(await m_painter.EnsurePackagedAsync(packaged));
        SourceLoaderTests.DamageKeepingStamp(packaged);

        Assert.True(await m_painter.RepairPackagedAsync(packaged));
        Assert.NotNull(SceneArchive.Load(packaged));
        Assert.False(await m_painter.RepairPackagedAsync(m_painter.Layout.PackagedPath("scenes/regular_2")));

        // A pipe in its place would hold the painter that reads it: it is painted over instead.
        File.Delete(packaged);
        StaticContentServerTests.MakePipe(packaged);
        // The time limit turns a painter stuck on the pipe into a failed test instead of a hung
        // run.
        Assert.True(await m_painter.EnsurePackagedAsync(packaged).WaitAsync(TimeSpan.FromSeconds(60)));
        Assert.NotNull(SceneArchive.Load(packaged));
    }
}
