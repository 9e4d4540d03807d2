/*
 * Follows a chooser tile's picture from the draw request through the download to the sprite on the
 * tile. The constructor brings up the loader, its two queue routines and the progress events, and
 * then builds one tile. Each test sets up what the server offers, calls draw, and steps the host
 * until the tile's state changes. The private properties read that state from the tile's own
 * widgets, while mSource and mLoader show whether requests are still pending.
 */
using quillory.services;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Tests.levels;

namespace Quillory.Tests.menu;

/// <summary>
/// A chooser tile of a level whose preview is served, not packaged (previews from level 10 on), with the real
/// preview source the tiles find by default, the content service's on-demand loaders and a loopback content server.
/// </summary>
public sealed class TilePreviewDownloadTests : IDisposable
{
    private readonly DeliveryBed mBed = new();
    private readonly OnDemandLevelPreviewSource mSource;
    private readonly ChooseLevelScreenLevelPreview mTile;
    private readonly DLCLoader mLoader;

    public TilePreviewDownloadTests()
    {
        // The loader is wired by hand: it becomes the shared instance, and both queue routines
        // must run, because a locked tile loads from the hidden queue and a completed one from the
        // active queue. Without the progress events it would not hear from the workers.
        var loader = mLoader = new SceneObject("DLCLoader").AddComponent<DLCLoader>();
        DLCLoader.sInstance = loader;
        loader.StartRoutine(loader.LoadActiveImages4AsyncProcessor());
        loader.StartRoutine(loader.LoadHiddenImages4AsyncProcessor());
        DLCLoadPreviewActiveWorker.OnLoadProgressChangedEvent += loader.OnPreviewActiveLoadProgress;
        DLCLoadPreviewHiddenWorker.OnLoadProgressChangedEvent += loader.OnPreviewHiddenLoadProgress;
        // The game's own source, as the tiles find it.
        mSource = Assert.IsType<OnDemandLevelPreviewSource>(ChooseLevelScreenLevelPreview.PreviewSource);
        ChooserTemplates.Register();
        mTile = ChooserTemplates.BuildTile(Quillory.Engine.Ui.RectTransform.Create("Holder"), "Tile");
        mBed.Host.Step();
    }

    public void Dispose() => mBed.Dispose();

    private bool showsPicture => mTile.previewImg!.Sprite != null;

    private bool showsPlaceholder => mTile.placeholderImg!.SceneObject.ActiveSelf;

    private bool showsProgress => mTile.progressIcon!.SceneObject.ActiveSelf;

    private void draw(int level, ChooseLevelScreenLevelPreviewStatuses status) =>
        mTile.InitRegular(LevelSettings.GetLevel(LevelTypes.Regular, level), status, false);

    [Theory]
    [InlineData(ChooseLevelScreenLevelPreviewStatuses.Locked, "images/previews/20_hidden")]
    [InlineData(ChooseLevelScreenLevelPreviewStatuses.Completed, "images/previews/20_active")]
    public void A_tile_above_the_package_downloads_its_picture_and_shows_it_when_it_arrives(ChooseLevelScreenLevelPreviewStatuses status, string picture)
    {
        // The archive has to be on the server before the draw, which starts the request.
        mBed.Content.ServePair(picture, ContentTestHost.PreviewArchiveBytes);

        draw(20, status);
        Assert.True(showsProgress);
        Assert.False(showsPicture);
        mBed.Content.StepUntil(() => showsPicture);

        Assert.False(showsProgress);
        Assert.False(showsPlaceholder);
        Assert.Equal(Quillory.Engine.Rendering.Color.White, mTile.previewImg!.Color);
        // Fetched once from the server: the archive and its manifest.
        Assert.Equal(2, mBed.Content.Server.CountRequests(picture.Split('/')[^1], "GET"));
        Assert.Equal(0, mSource.DownloadingCount);
    }

    [Fact]
    public void A_tile_whose_picture_the_server_lacks_keeps_its_placeholder()
    {
        draw(30, ChooseLevelScreenLevelPreviewStatuses.Locked);
        Assert.False(showsPlaceholder);

        // While the request is pending neither picture nor placeholder shows; the placeholder
        // appears only once the download has failed.
        mBed.Content.StepUntil(() => showsPlaceholder, 60);

        Assert.False(showsPicture);
        Assert.False(showsProgress);
        // A failed download must leave the count as well, just as a finished one does.
        Assert.Equal(0, mSource.DownloadingCount);
    }

    [Fact]
    public void A_tile_redrawn_while_its_picture_downloads_drops_that_request_and_shows_its_new_level()
    {
        mBed.Content.ServePair("images/previews/20_hidden", ContentTestHost.PreviewArchiveBytes);
        mBed.Content.ServePair("images/previews/21_hidden", ContentTestHost.PreviewArchiveBytes);
        // The delay keeps the first download under way when the tile is redrawn, so the two
        // requests really overlap.
        mBed.Content.Server.AddFault(new Quillory.ContentServer.ContentFault { Kind = Quillory.ContentServer.ContentFaultKind.Delay, Delay = TimeSpan.FromMilliseconds(300), Times = 0 });

        draw(20, ChooseLevelScreenLevelPreviewStatuses.Locked);
        draw(21, ChooseLevelScreenLevelPreviewStatuses.Locked);

        // Redrawing does not take level 20 out of the queue, it only deactivates its requests.
        // Single also proves that both levels still have exactly one entry.
        Assert.All(mLoader.mPreviewsHiddenWaitReqs.Single(kv => kv.Key.Level == 20).Value, r => Assert.False(r.IsActive));
        Assert.All(mLoader.mPreviewsHiddenWaitReqs.Single(kv => kv.Key.Level == 21).Value, r => Assert.True(r.IsActive));
        mBed.Content.StepUntil(() => showsPicture);
        // The first download goes on and lands in the content folder, but its picture never reaches the tile.
        mTile.previewImg!.Sprite = null;
        // Waiting for the level 20 bundle and an empty queue makes sure the dropped download has
        // really ended. The extra steps then give a late delivery its chance to fill the sprite
        // that was just cleared.
        mBed.Content.StepUntil(() => DLCLoader.ImagesHiddenBundleLoaded(20, LevelTypes.Regular) && mLoader.mPreviewsHiddenWaitReqs.Count == 0);
        mBed.Host.Step(3);

        Assert.False(showsPicture);
        Assert.Equal("images/previews/21_hidden", mTile.PicturePath);
        Assert.Equal(0, mSource.DownloadingCount);
    }
}
