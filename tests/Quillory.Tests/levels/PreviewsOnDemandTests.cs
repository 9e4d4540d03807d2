/*
 * Follows preview pictures from a tile's request to its callback. A picture already in the package
 * or the content folder is loaded directly; a missing one is queued, and the two processor
 * routines started by the constructor download it while the host is stepped. Requests for the same
 * picture wait together and are answered through CompleteCallback, which writes into m_heard. The
 * tests compare that list with the server's request log and the loader's queues and waiting lists.
 */
using quillory;
using quillory.services;
using Quillory.ContentServer;
using Quillory.Engine.Scenes;
using Quillory.Tests.core.fakes;

namespace Quillory.Tests.levels;

public sealed class PreviewsOnDemandTests : IDisposable
{
    private readonly DeliveryBed m_bed = new();
    private readonly DLCLoader m_loader;
    private readonly List<string> m_heard = [];

    public PreviewsOnDemandTests()
    {
        m_loader = new SceneObject("DLCLoader").AddComponent<DLCLoader>();
        // The static load calls work on the loader in sInstance, and without the two routines
        // queued pictures would stay queued.
        DLCLoader.sInstance = m_loader;
        m_loader.StartRoutine(m_loader.LoadActiveImages4AsyncProcessor());
        m_loader.StartRoutine(m_loader.LoadHiddenImages4AsyncProcessor());
        // The workers report progress through static events; the loader passes it on to the
        // requests waiting for that picture.
        DLCLoadPreviewActiveWorker.OnLoadProgressChangedEvent += m_loader.OnPreviewActiveLoadProgress;
        DLCLoadPreviewHiddenWorker.OnLoadProgressChangedEvent += m_loader.OnPreviewHiddenLoadProgress;
    }

    public void Dispose() => m_bed.Dispose();

    /// <summary>
    /// The callback notes the tile's name with the sprite's width, or with null when the picture
    /// was given up. IsActive says that the tile still wants its picture; clearing it silences the
    /// request.
    /// </summary>
    private TextureLoadRequest request(string name, int level, List<float>? progress = null)
    {
        var r = new TextureLoadRequest { Level = level, IsActive = true };
        r.CompleteCallback = sprite => m_heard.Add(name + (sprite == null ? " null" : " " + sprite.Texture.Width));
        if (progress != null)
            r.OnProgressUpdatedEvent += progress.Add;
        return r;
    }

    /// <summary>
    /// Width of the picture in PreviewArchiveBytes, as it appears in the notes of m_heard.
    /// </summary>
    private static int width => 256;

    [Fact]
    public void Tiles_asking_for_the_same_missing_picture_share_one_download_and_one_archive_load()
    {
        m_bed.Content.ServePair("images/previews/20_hidden", ContentTestHost.PreviewArchiveBytes);
        var first = request("first", 20);
        var second = request("second", 20);

        DLCLoader.LoadPreviewHiddenImage(20, LevelTypes.Regular, first);
        DLCLoader.LoadPreviewHiddenImage(20, LevelTypes.Regular, second);
        Assert.Equal("images/previews/20_hidden", first.Path);
        // Checked before any frame has run: the second request joins the first one's queue entry.
        Assert.Single(m_loader.mLoadImagesHiddenQueue4Async);
        m_bed.Content.StepUntil(() => m_heard.Count == 2);

        Assert.Equal(["first " + width, "second " + width], m_heard);
        // One download makes two GETs, for the archive and for its manifest.
        Assert.Equal(2, m_bed.Content.Server.CountRequests("20_hidden", "GET"));
        Assert.Empty(m_loader.mAsyncImagesHiddenInLoad);
        Assert.Empty(m_loader.mPreviewsHiddenWaitReqs);
    }

    [Fact]
    public void A_dropped_tile_hears_nothing_while_the_others_get_progress_and_their_picture()
    {
        m_bed.Content.ServePair("images/previews/20_hidden", ContentTestHost.PreviewArchiveBytes);
        var keptProgress = new List<float>();
        var droppedProgress = new List<float>();
        var activeProgress = new List<float>();
        var kept = request("kept", 20, keptProgress);
        var dropped = request("dropped", 20, droppedProgress);
        var active = request("active", 20, activeProgress);
        DLCLoader.LoadPreviewHiddenImage(20, LevelTypes.Regular, kept);
        DLCLoader.LoadPreviewHiddenImage(20, LevelTypes.Regular, dropped);
        // Cleared after queueing but before the first frame, so the request is already waiting
        // when its tile goes away.
        dropped.IsActive = false;
        // The active picture of the same level is missing on the server: its request waits without progress.
        DLCLoader.LoadPreviewActiveImage(20, LevelTypes.Regular, active);

        m_bed.Content.StepUntil(() => m_heard.Contains("kept " + width), 60);

        Assert.DoesNotContain(m_heard, h => h.StartsWith("dropped", StringComparison.Ordinal));
        Assert.Empty(droppedProgress);
        Assert.Equal(1f, keptProgress[^1]);
        // Progress of the hidden picture moves only the requests waiting for it.
        Assert.Empty(activeProgress);
    }

    [Fact]
    public void Five_missing_pictures_start_on_successive_frames_and_the_fifth_waits_for_a_free_slot()
    {
        // The delay keeps downloads unfinished over the six frames below, so the counts there show
        // starts without completions.
        m_bed.Content.Server.AddFault(new ContentFault { Kind = ContentFaultKind.Delay, Delay = TimeSpan.FromMilliseconds(400), Times = 0 });
        for (var level = 20; level < 25; level++)
        {
            m_bed.Content.ServePair("images/previews/" + level + "_active", ContentTestHost.PreviewArchiveBytes);
            DLCLoader.LoadPreviewActiveImage(level, LevelTypes.Regular, request("l" + level, level));
        }

        var running = new List<int>();
        for (var frame = 0; frame < 6; frame++)
        {
            m_bed.Host.Step();
            running.Add(m_loader.mAsyncImagesActiveInLoad.Count);
        }

        // One download starts per frame, up to four at a time; the fifth picture stays queued
        // until one of them ends.
        Assert.Equal([1, 2, 3, 4, 4, 4], running);
        m_bed.Content.StepUntil(() => m_heard.Count == 5);
        Assert.Equal(5, m_heard.Distinct().Count());
    }

    [Fact]
    public void Pictures_below_the_preview_begin_level_come_from_the_package_without_a_download()
    {
        m_bed.Content.Package("images/previews/3_active" + FileUtils.PACKAGED_ARCHIVE_EXTENSION, ContentTestHost.PreviewArchiveBytes);

        DLCLoader.LoadPreviewActiveImage(3, LevelTypes.Regular, request("packaged", 3));
        m_bed.Content.StepUntil(() => m_heard.Count == 1);

        Assert.Equal(["packaged " + width], m_heard);
        Assert.Empty(m_bed.Content.Server.Requests);
        Assert.Empty(m_loader.mLoadImagesActiveQueue4Async);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_already_in_the_content_folder_is_loaded_at_once_with_downloads_on_or_off(bool downloads)
    {
        ScriptedPlayerProgress.Installed.DLC_Active = () => downloads;
        m_bed.Content.KeepPair("images/previews/40_active", ContentTestHost.PreviewArchiveBytes);

        DLCLoader.LoadPreviewActiveImage(40, LevelTypes.Regular, request("kept", 40));

        // No frame has run yet: the call itself finds the kept picture and leaves the download
        // queue alone, whatever DLC_Active says.
        Assert.Empty(m_loader.mLoadImagesActiveQueue4Async);
        m_bed.Content.StepUntil(() => m_heard.Count == 1);
        Assert.Equal(["kept " + width], m_heard);
        Assert.Empty(m_bed.Content.Server.Requests);
    }

    [Fact]
    public void A_picture_the_server_lacks_is_given_up_after_a_few_tries_and_frees_its_slot()
    {
        DLCLoader.LoadPreviewActiveImage(60, LevelTypes.Regular, request("missing", 60));

        m_bed.Content.StepUntil(() => m_heard.Count == 1, 60);

        Assert.Equal(["missing null"], m_heard);
        // Each try asks for the manifest with a HEAD, so counting those counts the tries. After
        // the last one the tile hears null.
        Assert.Equal(DLCLoader.ON_DEMAND_TRIES, m_bed.Content.Server.Requests.Count(r => r.Method == "HEAD" && r.Path.EndsWith("/60_active.manifest", StringComparison.Ordinal)));
        Assert.Empty(m_loader.mAsyncImagesActiveInLoad);
        Assert.Empty(m_loader.mPreviewsActiveWaitReqs);
    }

    [Fact]
    public void A_damaged_picture_in_the_content_folder_is_not_shown_and_is_removed()
    {
        var path = m_bed.Content.KeepPair("images/previews/40_active", ContentTestHost.PreviewArchiveBytes);
        // The damage keeps the length, so the file's size alone does not give it away.
        File.WriteAllBytes(path, Enumerable.Range(0, ContentTestHost.PreviewArchiveBytes.Length).Select(i => (byte)(i * 31)).ToArray());
        var r = request("damaged", 40);
        // Path is set by hand because this request skips DLCLoader, whose load calls fill it in.
        r.Path = "images/previews/40_active";

        TextureLoadHelper.LoadTextureFromBundleLocalDLC(r);
        // A damaged picture brings no callback here, so the test waits for the helper's table of
        // waiting requests to empty instead of for m_heard.
        m_bed.Content.StepUntil(() => TextureLoadHelper.s_waitRequestsDict.Count == 0);

        Assert.Empty(m_heard);
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".manifest"));
    }
}
