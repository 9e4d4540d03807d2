/*
 * Drives SourceLoader against the loopback server and the folders of ContentTestHost, and pins how
 * often it answers, what it retries and what it leaves on disk. The helpers loadData, keepArchive,
 * keepText and loadArchive each start one callback-style load, step the host until the callback
 * has run, and return the call count with the result. A test usually places or serves files, adds
 * a fault, loads, and then reads request counts, log lines or folders. DamageKeepingStamp is also
 * used by the content server's tests.
 */
using System.Text;
using quillory;
using Quillory.Content;
using Quillory.ContentServer;
using Quillory.Engine.Content;
using Quillory.Engine.Time;

namespace Quillory.Tests.levels;

public sealed class SourceLoaderTests : IDisposable
{
    private readonly ContentTestHost m_env = new();

    public void Dispose() => m_env.Dispose();

    /// <summary>
    /// ASCII only, so the body is exactly 200,000 bytes long.
    /// </summary>
    private static readonly byte[] s_data = Encoding.UTF8.GetBytes(new string('q', 200_000));

    /// <summary>
    /// Loads a path below the web bundles address. Progress values are gathered in the order they
    /// arrive, so the last entry is the final report, and Answer is null when the loader gave up.
    /// </summary>
    private (int Calls, WebRequest? Answer, List<float> Progress) loadData(string relative, bool tryRepeat)
    {
        var calls = 0;
        WebRequest? answer = null;
        byte[]? bytes = null;
        var progress = new List<float>();
        new SourceLoader().LoadData(FileUtils.GetWebPathBundles() + relative, tryRepeat, progress.Add, r =>
        {
            calls++;
            answer = r;
            bytes = r?.Data;
        });
        m_env.StepUntil(() => calls > 0);
        return (calls, answer, progress);
    }

    [Fact]
    public void LoadData_gives_the_bytes_with_progress_ending_at_one()
    {
        m_env.Serve("scenes/regular_1", s_data);

        var (calls, answer, progress) = loadData("scenes/regular_1", tryRepeat: true);

        Assert.Equal(1, calls);
        Assert.Equal(s_data, answer!.Data);
        Assert.Equal(1f, progress[^1]);
        // One HEAD goes with the one GET; a load that succeeds at once spends no retry.
        Assert.Equal(1, m_env.Server.CountRequests("regular_1", "HEAD"));
        Assert.Equal(1, m_env.Server.CountRequests("regular_1", "GET"));
    }

    /// <summary>
    /// The rows all name GET, so the HEAD still succeeds and the failure falls on the download
    /// itself.
    /// </summary>
    public static TheoryData<string, ContentFaultKind, string?> GetFaults() => new()
    {
        { "server error", ContentFaultKind.ErrorStatus, "GET" },
        { "dropped connection", ContentFaultKind.DropConnection, "GET" },
        { "truncated body", ContentFaultKind.TruncatedBody, "GET" },
    };

    [Theory]
    [MemberData(nameof(GetFaults))]
    public void A_failing_download_answers_nothing_once_after_three_tries_three_seconds_apart(string why, ContentFaultKind kind, string? method)
    {
        m_env.Serve("scenes/regular_1", s_data);
        m_env.Server.AddFault(new ContentFault { Kind = kind, Method = method, Times = 0 });
        var started = GameTime.RealtimeSinceStartup;

        var (calls, answer, _) = loadData("scenes/regular_1", tryRepeat: true);

        Assert.True(calls == 1, why);
        Assert.Null(answer);
        // Three failed GETs lead to one null answer: the retries happen inside the loader, before
        // the callback runs.
        Assert.Equal(3, m_env.Server.CountRequests("regular_1", "GET"));
        // A pause follows each failure, the last included, so three tries cost three pauses and
        // not two. With 3 s each that is 9 s, and the 0.01 leaves room for rounding.
        Assert.True(GameTime.RealtimeSinceStartup - started >= 3 * SourceLoader.DATA_RETRY_PAUSE - 0.01, "the answer comes 3 s after the last failure");
    }

    [Fact]
    public void Without_repeat_a_failing_download_is_tried_once()
    {
        m_env.Serve("scenes/regular_1", s_data);
        m_env.Server.AddFault(new ContentFault { Kind = ContentFaultKind.ErrorStatus, Method = "GET", Times = 0 });

        // With tryRepeat false the first failure is final: one GET here against three in the
        // repeating load.
        var (calls, answer, _) = loadData("scenes/regular_1", tryRepeat: false);

        Assert.Equal((1, null), (calls, answer));
        Assert.Equal(1, m_env.Server.CountRequests("regular_1", "GET"));
    }

    [Fact]
    public void A_download_that_fails_twice_succeeds_on_the_third_try()
    {
        m_env.Serve("scenes/regular_1", s_data);
        // Times = 2 uses the fault up on the first two GETs, so the third try, the last one
        // allowed, gets the whole body.
        m_env.Server.AddFault(new ContentFault { Kind = ContentFaultKind.DropConnection, Method = "GET", Times = 2 });

        var (calls, answer, _) = loadData("scenes/regular_1", tryRepeat: true);

        Assert.Equal(1, calls);
        Assert.Equal(s_data, answer!.Data);
        Assert.Equal(3, m_env.Server.CountRequests("regular_1", "GET"));
    }

    /// <summary>
    /// A null fault stands for a file that is not on the server. The redirect points at
    /// scenes/other, which the test does serve, so a loader that followed it would find data and
    /// fail the test.
    /// </summary>
    public static TheoryData<string, ContentFault?> HeadFaults() => new()
    {
        { "missing file", null },
        { "head refused", new ContentFault { Kind = ContentFaultKind.ErrorStatus, Method = "HEAD", Status = 403 } },
        { "head redirected", new ContentFault { Kind = ContentFaultKind.Redirect, Method = "HEAD", RedirectPath = "/quillo_cdn/Lumberwisp/StreamingAssets/Android/bundles/scenes/other" } },
    };

    [Theory]
    [MemberData(nameof(HeadFaults))]
    public void A_failed_or_redirected_head_gives_nothing_without_a_get(string why, ContentFault? fault)
    {
        m_env.Serve("scenes/other", s_data);
        // With a fault the file itself is served, so only the fault can explain the empty answer;
        // without one, regular_1 stays unserved.
        if (fault != null)
        {
            m_env.Serve("scenes/regular_1", s_data);
            m_env.Server.AddFault(fault);
        }

        var (calls, answer, _) = loadData("scenes/regular_1", tryRepeat: true);

        Assert.True(calls == 1 && answer == null, why);
        // No GET at all, even with tryRepeat true: a bad HEAD settles the matter before any
        // download begins.
        Assert.Equal(0, m_env.Server.CountRequests("regular_1", "GET"));
    }

    [Fact]
    public void A_slow_server_still_answers_and_one_slower_than_the_timeout_fails()
    {
        m_env.Serve("scenes/regular_1", s_data);
        m_env.Server.AddFault(new ContentFault { Kind = ContentFaultKind.Delay, Method = "GET", Delay = TimeSpan.FromMilliseconds(150) });
        Assert.Equal(s_data, loadData("scenes/regular_1", tryRepeat: false).Answer!.Data);

        // A static setting, changed only after the first load is over. The 5 s delay is 25 times
        // the 200 ms allowed, so the outcome does not hang on a small timing difference.
        WebRequest.Timeout = TimeSpan.FromMilliseconds(200);
        m_env.Server.AddFault(new ContentFault { Kind = ContentFaultKind.Delay, Method = "GET", Delay = TimeSpan.FromSeconds(5) });
        Assert.Null(loadData("scenes/regular_1", tryRepeat: false).Answer);
    }

    /// <summary>
    /// The false that kept starts with cannot pass for an answer, because callers compare the call
    /// count along with it.
    /// </summary>
    private (int Calls, bool Kept) keepArchive(string filePath)
    {
        var calls = 0;
        var kept = false;
        new SourceLoader().LoadBundleFromWebStreamingAssetsAndSaveToDLC(filePath, ok =>
        {
            calls++;
            kept = ok;
        });
        m_env.StepUntil(() => calls > 0);
        return (calls, kept);
    }

    [Fact]
    public void Keeping_an_archive_writes_it_and_then_its_manifest()
    {
        var archive = ContentTestHost.SceneArchiveBytes;
        var manifest = ContentTestHost.ManifestFor("promo_1", archive);
        m_env.ServeCrossPromo("crosspromo/bundles/promo_1", archive);
        m_env.ServeCrossPromo("crosspromo/bundles/promo_1.manifest", manifest);

        Assert.Equal((1, true), keepArchive("crosspromo/bundles/promo_1"));

        var kept = Path.Combine(m_env.KeptFolder, "crosspromo/bundles/promo_1");
        Assert.Equal(archive, File.ReadAllBytes(kept));
        Assert.Equal(manifest, File.ReadAllBytes(kept + ".manifest"));
        // No .part file may remain at any depth, so both files stand under their final names only.
        Assert.Empty(Directory.EnumerateFiles(m_env.KeptFolder, "*.part", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The first row needs no fault, since the manifest simply is not served. The promo_1 filter
    /// matches the manifest as well as the archive, while the last row hits the manifest alone:
    /// there a sound archive must not stay behind without its partner.
    /// </summary>
    public static TheoryData<string, bool, ContentFault?> BrokenKeeps() => new()
    {
        { "manifest missing on the server", false, null },
        { "archive cut short", true, new ContentFault { Kind = ContentFaultKind.TruncatedBody, PathContains = "promo_1", Method = "GET", Times = 0 } },
        { "archive refused", true, new ContentFault { Kind = ContentFaultKind.ErrorStatus, PathContains = "promo_1", Method = "GET", Times = 0 } },
        { "manifest connection dropped", true, new ContentFault { Kind = ContentFaultKind.DropConnection, PathContains = "promo_1.manifest", Times = 0 } },
    };

    [Theory]
    [MemberData(nameof(BrokenKeeps))]
    public void A_broken_keep_answers_false_once_and_leaves_neither_file(string why, bool serveManifest, ContentFault? fault)
    {
        m_env.ServeCrossPromo("crosspromo/bundles/promo_1", ContentTestHost.SceneArchiveBytes);
        if (serveManifest)
            m_env.ServeCrossPromo("crosspromo/bundles/promo_1.manifest", ContentTestHost.ManifestFor("promo_1", ContentTestHost.SceneArchiveBytes));
        if (fault != null)
            m_env.Server.AddFault(fault);

        Assert.True(keepArchive("crosspromo/bundles/promo_1") == (1, false), why);
        var folder = Path.Combine(m_env.KeptFolder, "crosspromo");
        // Looks at every depth below crosspromo, so a leftover under a different name counts too.
        // A folder that was never created passes.
        Assert.True(!Directory.Exists(folder) || !Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Any(), why);
    }

    /// <summary>
    /// Three ways to leave the folder: climbing straight out, climbing out through a subfolder, and
    /// a rooted path. In the second, the first .. only cancels crosspromo and the next one steps
    /// outside.
    /// </summary>
    [Theory]
    [InlineData("../escape.json")]
    [InlineData("crosspromo/../../escape.json")]
    [InlineData("/tmp/escape.json")]
    public void Nothing_is_kept_outside_the_content_folder(string filePath)
    {
        m_env.ServeCrossPromo("escape.json", "{}"u8.ToArray());
        m_env.ServeCrossPromo("escape.json.manifest", "{}"u8.ToArray());

        Assert.Equal((1, false), keepArchive(filePath));
        Assert.False(File.Exists(Path.Combine(ContentSettings.PersistentDataFolder, "escape.json")));
        // Ties the false answer to the path check; a download that merely failed would also answer
        // false.
        Assert.Contains(m_env.LogLines, l => l.Contains("outside the content folder"));
    }

    /// <summary>
    /// A text that cannot be had comes back as an empty string, not null, which is why the tests
    /// compare against \"\" together with the call count.
    /// </summary>
    private (int Calls, string Text) keepText(string filePath)
    {
        var calls = 0;
        var text = "";
        new SourceLoader().LoadTextFromWebStreamingAssetsAndSaveToDLC(filePath, t =>
        {
            calls++;
            text = t;
        });
        m_env.StepUntil(() => calls > 0);
        return (calls, text);
    }

    [Fact]
    public void Keeping_a_text_stores_it_and_falls_back_to_the_kept_copy()
    {
        m_env.ServeCrossPromo("crosspromo/crosspromo.json", "{\"v\":1}"u8.ToArray());
        Assert.Equal((1, "{\"v\":1}"), keepText("crosspromo/crosspromo.json"));

        // Naming neither path nor method, the fault hits all later requests, so the second text
        // can only be the copy stored by the first call.
        m_env.Server.AddFault(new ContentFault { Kind = ContentFaultKind.ErrorStatus, Times = 0 });
        Assert.Equal((1, "{\"v\":1}"), keepText("crosspromo/crosspromo.json"));
        // One GET from the first call, then three failed tries from the second before it turns to
        // the kept copy.
        Assert.Equal(3 + 1, m_env.Server.CountRequests("crosspromo.json", "GET"));
    }

    [Fact]
    public void Keeping_a_text_with_no_server_and_no_copy_gives_empty_after_three_tries()
    {
        m_env.Server.AddFault(new ContentFault { Kind = ContentFaultKind.DropConnection, Times = 0 });

        Assert.Equal((1, ""), keepText("crosspromo/crosspromo.json"));
        // Three GETs are counted although the fault names no method, so a text load, unlike
        // LoadData, is not stopped by a failing HEAD.
        Assert.Equal(3, m_env.Server.CountRequests("crosspromo.json", "GET"));
    }

    [Fact]
    public void Texts_are_read_from_the_package_and_the_content_folder()
    {
        Directory.CreateDirectory(ContentSettings.PackagedContentFolder);
        File.WriteAllText(Path.Combine(ContentSettings.PackagedContentFolder, "crosspromo.json"), "packaged");
        string? packaged = null, kept = null;

        new SourceLoader().LoadTextFromLocalStreamingAssets("crosspromo.json", t => packaged = t);
        // Nothing was kept under this name, so this load covers the missing case: an empty text
        // and a log line, with the callback still run.
        new SourceLoader().LoadTextFromDLC("missing.json", t => kept = t);
        // Both loads are started before any stepping, so the wait asks for both. Null means not
        // answered yet, which keeps it apart from the empty answer.
        m_env.StepUntil(() => packaged != null && kept != null);

        Assert.Equal(("packaged", ""), (packaged, kept));
        Assert.Contains(m_env.LogLines, l => l.StartsWith("TextFile not downloaded:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes the load as a delegate because the package, the content folder and the web are read
    /// through methods with different parameters. The delegate must pass on the callback it is
    /// given, or the stepping has nothing to wait for.
    /// </summary>
    private (int Calls, SceneArchive? Scene) loadArchive(Action<SourceLoader, Action<SceneArchive?>> start)
    {
        var calls = 0;
        SceneArchive? scene = null;
        start(new SourceLoader(), s =>
        {
            calls++;
            scene = s;
        });
        m_env.StepUntil(() => calls > 0);
        return (calls, scene);
    }

    [Fact]
    public void Archives_load_from_the_package_the_content_folder_and_the_server()
    {
        var bytes = ContentTestHost.SceneArchiveBytes;
        // A packaged archive has an extra extension on disk, which the load call further down
        // leaves out; the loader adds it.
        m_env.Package("scenes/regular_1" + FileUtils.PACKAGED_ARCHIVE_EXTENSION, bytes);
        m_env.KeepPair("scenes/regular/regular_1", bytes);
        m_env.Serve("daily_quests/2026/1/scenes/regular_1", bytes);

        var packaged = loadArchive((l, cb) => l.LoadAssetBundleFromLocalStreamingAssets("scenes/regular_1", "regular_1", true, cb));
        var kept = loadArchive((l, cb) => l.LoadAssetBundleFromLocalDLC("scenes/regular/regular_1", "regular_1", true, cb));
        var web = loadArchive((l, cb) => l.LoadAssetBundleFromWeb("daily_quests/2026/1/scenes/regular_1", false, cb));

        foreach (var (calls, scene) in new[] { packaged, kept, web })
        {
            Assert.Equal(1, calls);
            Assert.Equal("regular_1", scene!.Description.Name);
        }
    }

    [Fact]
    public void A_missing_packaged_archive_is_tried_three_times_then_gives_nothing()
    {
        var started = GameTime.RealtimeSinceStartup;

        var (calls, scene) = loadArchive((l, cb) => l.LoadAssetBundleFromLocalStreamingAssets("scenes/regular_9", "regular_9", true, cb));

        Assert.Equal((1, null), (calls, scene));
        // A local file leaves no server request to count, so the tries are counted by their
        // failure lines in the log.
        Assert.Equal(3, m_env.LogLines.Count(l => l.StartsWith("!!![LoadBundleResult]scenes/regular_9" + FileUtils.PACKAGED_ARCHIVE_EXTENSION + " : success:False", StringComparison.Ordinal)));
        // As with web data, a pause follows the last failure too, so three tries take at least
        // three pauses.
        Assert.True(GameTime.RealtimeSinceStartup - started >= 3 * SourceLoader.BUNDLE_RETRY_PAUSE - 0.01);
    }

    [Fact]
    public void A_damaged_content_folder_archive_is_deleted_with_its_manifest()
    {
        var bytes = ContentTestHost.SceneArchiveBytes;
        // Cut short after it was kept: the manifest still describes the whole archive.
        var path = m_env.KeepPair("scenes/regular/regular_1", bytes);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        var (calls, scene) = loadArchive((l, cb) => l.LoadAssetBundleFromLocalDLC("scenes/regular/regular_1", "regular_1", true, cb));

        Assert.Equal((1, null), (calls, scene));
        // The pair goes as a whole: a manifest left alone would describe an archive that is gone.
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".manifest"));
        Assert.Contains(m_env.LogLines, l => l.StartsWith("[KeptFiles] deleted unreadable archive", StringComparison.Ordinal));
    }

    [Fact]
    public void A_packaged_archive_that_no_longer_matches_its_manifest_is_not_loaded()
    {
        var bytes = ContentTestHost.SceneArchiveBytes;
        var path = m_env.Package("scenes/regular_1" + FileUtils.PACKAGED_ARCHIVE_EXTENSION, bytes);
        m_env.Package("scenes/regular_1" + FileUtils.PACKAGED_ARCHIVE_EXTENSION + ".manifest", ContentTestHost.ManifestFor("regular_1", bytes));
        // The damage is done in a copy, so bytes keeps the sound content the manifest was built
        // from.
        var damaged = (byte[])bytes.Clone();
        // Flipping all bits of the middle byte changes the content but not the length, so a
        // comparison of sizes alone would not notice.
        damaged[damaged.Length / 2] ^= 0xFF;
        File.WriteAllBytes(path, damaged);

        Assert.Equal((1, null), loadArchive((l, cb) => l.LoadAssetBundleFromLocalStreamingAssets("scenes/regular_1", "regular_1", false, cb)));
        // The refused file is also deleted from the package, not just skipped.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_web_archive_that_arrives_cut_short_gives_nothing_once()
    {
        m_env.Serve("daily_quests/2026/1/scenes/regular_1", ContentTestHost.SceneArchiveBytes);
        m_env.Server.AddFault(new ContentFault { Kind = ContentFaultKind.TruncatedBody, Times = 0 });

        Assert.Equal((1, null), loadArchive((l, cb) => l.LoadAssetBundleFromWeb("daily_quests/2026/1/scenes/regular_1", true, cb)));
        // The cut happens on all three tries, yet the callback runs once, with null, after the
        // last of them.
        Assert.Equal(3, m_env.Server.CountRequests("regular_1", "GET"));
    }

    /// <summary>Changes one byte inside the archive and puts its size and time back, as damage on disk can leave it.</summary>
    internal static void DamageKeepingStamp(string path)
    {
        // Must be read before the write below, which sets a new time.
        var written = File.GetLastWriteTimeUtc(path);
        var bytes = File.ReadAllBytes(path);
        // XOR with a value other than zero is sure to change the byte (0x00 becomes 0x5A) and the
        // length stays the same, so only reading the content can reveal the damage.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, written);
    }

    /// <summary>A package that makes its archive again from the sound bytes when asked (or, shipped, cannot).</summary>
    private sealed class RepairingPackage(byte[]? sound) : IPackagedContent
    {
        /// <summary>
        /// Raised before the null check in RepairAsync, so it counts refused repairs as well as
        /// successful ones.
        /// </summary>
        public int Repairs;

        /// <summary>
        /// Reports only that the file exists and does not look inside, which leaves damage for the
        /// loader to find.
        /// </summary>
        public Task<bool> EnsureAsync(string archivePath) => Task.FromResult(File.Exists(archivePath));

        public Task<bool> RepairAsync(string archivePath)
        {
            Repairs++;
            if (sound == null)
                return Task.FromResult(false);
            File.WriteAllBytes(archivePath, sound);
            // The manifest is rebuilt from the same bytes as the archive, so the two agree when
            // the loader tries again.
            File.WriteAllBytes(archivePath + ContentManifest.Extension, ContentTestHost.ManifestFor("regular_1", sound));
            return Task.FromResult(true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_packaged_archive_the_reader_refuses_despite_its_known_stamp_is_made_again_once(bool remade)
    {
        var bytes = ContentTestHost.SceneArchiveBytes;
        var path = m_env.Package("scenes/regular_1" + FileUtils.PACKAGED_ARCHIVE_EXTENSION, bytes);
        m_env.Package("scenes/regular_1" + FileUtils.PACKAGED_ARCHIVE_EXTENSION + ".manifest", ContentTestHost.ManifestFor("regular_1", bytes));
        var package = new RepairingPackage(remade ? bytes : null);
        // Registered before the first load, so the loader finds this package when it has to ask
        // for a repair.
        GameContext.Current.Set<IPackagedContent>(package);
        // A load of the whole archive comes first, so that its size and time are known as sound
        // before the damage is done.
        Assert.NotNull(loadArchive((l, cb) => l.LoadAssetBundleFromLocalStreamingAssets("scenes/regular_1", "regular_1", true, cb)).Scene);
        DamageKeepingStamp(path);
        // Proves the setup: the damaged file still passes on its stamp, so the refusal that
        // follows has to come from reading it.
        Assert.True(KeptFiles.IsKnownSound(path), "the stamp alone still says sound");

        var (calls, scene) = loadArchive((l, cb) => l.LoadAssetBundleFromLocalStreamingAssets("scenes/regular_1", "regular_1", true, cb));

        Assert.Equal(1, calls);
        Assert.Equal(remade, scene != null);
        // One repair in both cases. With sound bytes the remade archive loads; without them the
        // failed repair is not asked for a second time, and the answer is null.
        Assert.Equal(1, package.Repairs);
        if (!remade)
            Assert.False(KeptFiles.IsKnownSound(path), "a refused archive is no longer taken on its stamp");
    }

    /// <summary>
    /// Opening a pipe that nobody writes to blocks the reader, so this test ends only if pipes are
    /// turned away first. The packaged pair has a pipe as its archive, the kept pair has one as its
    /// manifest, and the other half of each is sound.
    /// </summary>
    [Fact]
    public void A_pipe_in_place_of_an_archive_is_refused_without_holding_anyone()
    {
        var package = m_env.Package("scenes/regular_1" + FileUtils.PACKAGED_ARCHIVE_EXTENSION + ".manifest", ContentTestHost.ManifestFor("regular_1", ContentTestHost.SceneArchiveBytes));
        // Cutting the manifest extension off the returned path gives the path of the archive,
        // which was never written, so the pipe can take its place.
        StaticContentServerTests.MakePipe(package[..^ContentManifest.Extension.Length]);
        var kept = m_env.KeepPair("scenes/regular/regular_1", ContentTestHost.SceneArchiveBytes);
        // The real manifest has to go first, because mkfifo fails on a path that exists and
        // MakePipe asserts that it succeeded.
        File.Delete(kept + ContentManifest.Extension);
        StaticContentServerTests.MakePipe(kept + ContentManifest.Extension);

        Assert.Equal((1, null), loadArchive((l, cb) => l.LoadAssetBundleFromLocalStreamingAssets("scenes/regular_1", "regular_1", false, cb)));
        Assert.Equal((1, null), loadArchive((l, cb) => l.LoadAssetBundleFromLocalDLC("scenes/regular/regular_1", "regular_1", false, cb)));
        Assert.False(KeptFiles.IsSoundPair(kept));
    }
}
