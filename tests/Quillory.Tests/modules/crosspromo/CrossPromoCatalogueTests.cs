/*
 * Checks where the cross promotion gets its table of games and what happens to a game as the
 * player visits its store and is rewarded. The table can come from the kept copy on disk, from the
 * package or from the server, and a download serves the next launch, not the current one. Each
 * test fills or breaks those sources through PromoBed, calls Init and then reads
 * CrossPromoManager's static state. Sources and config switches must therefore be set before Init.
 */
using System.Text;
using quillory.modules.crosspromo;
using Quillory.ContentGen.CrossPromo;
using Quillory.Engine.Storage;

namespace Quillory.Tests.modules.crosspromo;

public sealed class CrossPromoCatalogueTests : IDisposable
{
    /// <summary>
    /// In table order, which the tests rely on: index 0 is the Tidepool game, and the slice from 1
    /// is what remains once it has been rewarded.
    /// </summary>
    private static readonly string[] sPackagedGames = ["Tidepool Tiles", "Lantern Lane", "Starfield Sort"];

    private readonly PromoBed mBed = new();
    private readonly List<bool> mActive = new();

    /// <summary>
    /// Subscribed before any Init, so that the first announcement is recorded as well; the tests
    /// compare the whole sequence of values.
    /// </summary>
    public CrossPromoCatalogueTests() => CrossPromoManager.OnPromoActiveEvent += mActive.Add;

    public void Dispose() => mBed.Dispose();

    private static List<string> Names() => CrossPromoManager.GetAllGameData().Select(g => g.GameName).ToList();

    [Fact]
    public void An_offline_first_launch_promotes_the_packaged_games_with_their_pictures()
    {
        mBed.Package();
        // With the server stopped and no kept copy written, the package is the one source left.
        mBed.Content.StopServer();

        mBed.Init();

        Assert.True(CrossPromoManager.IsInited);
        Assert.True(CrossPromoManager.PromoActive);
        Assert.Equal(new[] { true }, mActive);
        var games = CrossPromoManager.GetAllGameData();
        Assert.Equal(sPackagedGames, games.Select(g => g.GameName));
        Assert.All(games, g => Assert.Equal((640, 360), (g.UsedSprite!.Texture.Width, g.UsedSprite.Texture.Height)));
        // The random pick carries a smaller picture than the 640 by 360 one in the full list, so
        // the two calls do not hand out the same sprite.
        Assert.Equal(320, CrossPromoManager.GetRandomGameData().UsedSprite!.Texture.Width);
    }

    [Fact]
    public void The_server_table_is_kept_for_the_next_launch_which_fetches_its_missing_creatives()
    {
        mBed.Package();
        var table = PromoBed.Table(("Moss Garden", "com.example.moss", "moss_v2", "https://store.example/moss"));
        mBed.Content.ServeCrossPromo(CrossPromoConfig.CONFIG_PATH, Encoding.UTF8.GetBytes(table));
        var creative = CrossPromoContent.Creative("forest", 3);
        mBed.Content.ServeCrossPromo("crosspromo/bundles/moss_v2", creative);
        // The manifest is built from the same bytes as the bundle, so the two match when the
        // download is judged.
        mBed.Content.ServeCrossPromo("crosspromo/bundles/moss_v2.manifest", Levels.ContentTestHost.ManifestFor("moss_v2", creative));

        mBed.Init();
        // The server already offers its own table, but this launch keeps showing the packaged
        // games; the download is just written to disk.
        Assert.Equal(sPackagedGames, Names());
        mBed.DownloadJudged();
        Assert.Equal(table, File.ReadAllText(mBed.KeptTable));

        // The kept table now names a game whose creative is not in the package, so the second Init
        // has to fetch bundle and manifest before the game can show a sprite.
        mBed.NextLaunch();
        mBed.Init();

        Assert.Equal(new[] { "Moss Garden" }, Names());
        Assert.True(File.Exists(Path.Combine(mBed.Content.KeptFolder, "crosspromo/bundles/moss_v2.manifest")));
        Assert.NotNull(CrossPromoManager.GetAllGameData()[0].UsedSprite);
    }

    // What a hostile or broken server may send instead of a table: none of it is kept, and the kept copy is used.
    [Theory]
    [InlineData("<html><body>Sign in to the hotel network</body></html>")]
    [InlineData("{\"Elements\":[{\"ElemName\":\"x\"")]
    [InlineData("{\"Elements\":[{\"ElemName\":\"Evil\",\"PackageIDAndroid\":\"com.evil.app\",\"CreativeBundle\":\"../../../prefs\"}]}")]
    [InlineData("{\"Elements\":[{\"ElemName\":\"Evil\",\"PackageIDAndroid\":\"com.evil.app\",\"CreativeBundle\":\"a/b\"}]}")]
    [InlineData("{\"Elements\":[{\"ElemName\":\"Evil\",\"PackageIDAndroid\":\"../../bin/sh\",\"CreativeBundle\":\"evil\"}]}")]
    [InlineData("{\"Elements\":[{\"ElemName\":\"Evil\",\"PackageIDAndroid\":\"com.evil;rm -rf\",\"CreativeBundle\":\"evil\"}]}")]
    [InlineData("{\"Elements\":[{\"ElemName\":\"Evil\",\"PackageIDAndroid\":\"com.evil.app\",\"CreativeBundle\":\"evil\",\"StorePathAndroid\":\"file:///etc/passwd\"}]}")]
    [InlineData("{\"Elements\":[{\"ElemName\":\"Evil\",\"PackageIDAndroid\":\"com.evil.app\",\"CreativeBundle\":\"evil\",\"StorePathAndroid\":\"http://plain.example/x\"}]}")]
    public void A_hostile_table_is_refused_and_the_kept_copy_stays(string served)
    {
        mBed.Package();
        var kept = CrossPromoContent.Table();
        Directory.CreateDirectory(Path.GetDirectoryName(mBed.KeptTable)!);
        File.WriteAllText(mBed.KeptTable, kept);
        mBed.Content.ServeCrossPromo(CrossPromoConfig.CONFIG_PATH, Encoding.UTF8.GetBytes(served));

        mBed.Init();
        // Init does not wait for the download to be judged. Without this wait the checks below
        // could pass before the served text had even arrived.
        mBed.Content.StepUntil(() => mBed.Content.LogLines.Any(l => l.Contains("not a usable file", StringComparison.Ordinal)));

        Assert.Equal(kept, File.ReadAllText(mBed.KeptTable));
        Assert.Equal(sPackagedGames, Names());
        // One case names its bundle "../../../prefs"; no folder of that name may appear under the
        // root.
        Assert.False(Directory.Exists(Path.Combine(mBed.Content.Root, "prefs")));
    }

    [Fact]
    public void A_broken_kept_copy_falls_through_to_the_package()
    {
        mBed.Package();
        mBed.Content.StopServer();
        Directory.CreateDirectory(Path.GetDirectoryName(mBed.KeptTable)!);
        // This copy cannot be parsed and the server is stopped, so the packaged table has to take
        // over.
        File.WriteAllText(mBed.KeptTable, "{ not json");

        mBed.Init();

        Assert.Equal(sPackagedGames, Names());
    }

    // No source has a table; or the package has one but one game's creative is nowhere.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_table_or_a_creative_the_start_up_ends_and_nothing_is_promoted(bool tableInPackage)
    {
        if (tableInPackage)
        {
            mBed.Package();
            // The table stays readable and one game loses its manifest. That single gap is enough
            // to stop the whole start-up, not just to drop the one game.
            File.Delete(Path.Combine(mBed.PackageRoot, "crosspromo/bundles/lanternlane_v1.manifest"));
        }

        mBed.Content.StopServer();
        // Starts as an object and not as null, so a null seen below must have come from the
        // callback.
        CrossPromoConfig? answer = new();
        var answered = false;

        mBed.Init();
        CrossPromoConfig.GetConfig(c =>
        {
            answer = c;
            answered = true;
        });
        mBed.Content.StepUntil(() => answered);

        Assert.False(CrossPromoManager.IsInited);
        Assert.False(CrossPromoManager.PromoActive);
        Assert.Empty(CrossPromoManager.GetAllGameData());
        Assert.Equal(string.Empty, CrossPromoManager.GetRandomGameData().PackageName);
        // A null answer means no table was found. With the packaged table present the config is
        // delivered, even though the missing creative leaves the manager uninitialised.
        Assert.Equal(!tableInPackage, answer == null);
    }

    [Fact]
    public void Switched_off_it_asks_the_server_nothing()
    {
        mBed.Config.CrossPromo_Active = 0;
        mBed.Package();
        // Everything is on offer, so the count of zero requests comes from the switch and not from
        // missing content.
        mBed.ServeAll();

        mBed.Init();

        Assert.False(CrossPromoManager.IsInited);
        Assert.Equal(0, mBed.Content.Server.CountRequests("crosspromo"));
        Assert.Empty(CrossPromoManager.GetAllGameData());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Store_visits_and_paid_rewards_move_each_game_forward(bool rewardMode)
    {
        mBed.Config.CrossPromo_RewardMode_Active = rewardMode ? 1 : 0;
        mBed.Package();
        mBed.Content.StopServer();
        mBed.Init();
        GlobalGameData.BoosterHintCount = 0;
        var tidepool = CrossPromoManager.GetAllGameData()[0];

        CrossPromoManager.GoToStore(tidepool);
        Assert.Equal(new[] { "https://quillory.example/games/tidepool" }, mBed.Opened);
        Assert.Equal(1, Prefs.GetInt("savedata_crosspromo_goes_to_store_com.quillory.tidepool"));
        // The visit alone moves the status on; the reward is a separate call that follows it.
        Assert.Equal(GameElementStates.InstalledAndWaitForReward, CrossPromoManager.GetAllGameData()[0].GameStatus);

        CrossPromoManager.RecieveReward(tidepool);
        // A second visit after the reward must not set the game back to waiting; without reward
        // mode its status stays InstalledAndRewardRecieved.
        CrossPromoManager.GoToStore(tidepool);

        Assert.Equal(3, GlobalGameData.boosterHintCount);
        Assert.Equal(1, Prefs.GetInt("savedata_crosspromo_reward_recieved_com.quillory.tidepool"));
        // In reward mode a rewarded game leaves the list, so Lantern Lane and Starfield Sort
        // remain. Otherwise all three stay.
        Assert.Equal(rewardMode ? sPackagedGames[1..] : sPackagedGames, Names());
        if (!rewardMode)
        {
            Assert.Equal(GameElementStates.InstalledAndRewardRecieved, CrossPromoManager.GetAllGameData()[0].GameStatus);
        }

        // RecieveReward can remove games while this loop runs, so the loop needs a list that the
        // removal does not change.
        foreach (var game in CrossPromoManager.GetAllGameData())
        {
            CrossPromoManager.RecieveReward(game);
        }

        Assert.Equal(!rewardMode, CrossPromoManager.PromoActive);
        // Init announces once and so does each reward; store visits add nothing. Reward mode: 1 +
        // 1 + 2 = 4 values, the last one false because the list is then empty. Otherwise Tidepool
        // is rewarded again in the loop: 1 + 1 + 3 = 5, all true.
        Assert.Equal(rewardMode ? new[] { true, true, true, false } : new[] { true, true, true, true, true }, mActive);
    }

    [Theory]
    [InlineData("com.quillory.tidepool", true)]
    [InlineData("com.quillory.other", false)]
    [InlineData("../com.quillory.tidepool", false)]
    [InlineData("", false)]
    public void The_install_test_takes_plain_ids_only(string id, bool installed)
    {
        mBed.Installed.Ids.Add("com.quillory.tidepool");
        // The fake reports both ids as installed, so the false expected for the "../" form has to
        // come from the test of the id itself.
        mBed.Installed.Ids.Add("../com.quillory.tidepool");

        Assert.Equal(installed, CrossPromoManager.AppIsInstalled(id));
    }
}
