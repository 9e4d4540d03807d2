using System.Globalization;
using quillory.analytics.gameevents;
using quillory.modules.saves;
using quillory.ui;
using Quillory.Content;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;

namespace quillory.modules.crosspromo;

/// <summary>
/// The cross-promotion service. At start-up it reads the table of promoted games and makes sure each game's
/// creative archive is on the device (downloading what is missing); after that it answers the screens with
/// the games to show, keeps the player's progress with each game (store page opened, install reward paid),
/// opens store pages, tells whether a game is installed, pays the reward, and says whether anything is left
/// to promote. Until its start-up has finished, or when it could not finish, nothing is promoted.
/// </summary>
public class CrossPromoManager : Behaviour, IGameService
{
    public const string POPUP_SCREEN_SPRITE_NAME = "popup_screen";
    public const string PAUSE_SCREEN_SPRITE_NAME = "pause_screen";
    public const string BUNDLES_FOLDER = "crosspromo/bundles/";
    public const string SAVEDATA_GOES_TO_STORE = "savedata_crosspromo_goes_to_store_{0}";
    public const string SAVEDATA_REWARD_RECIEVED = "savedata_crosspromo_reward_recieved_{0}";

    /// <summary>How long the start-up waits, for all missing creative archives together, before it gives the promotion up for this launch.</summary>
    public const float BUNDLES_WAIT_SECS = 5f;

    private static State S => GameContext.Current.Get<State>();

    public static bool IsInited => S.IsInited;

    /// <summary>There is at least one game to show. Setting it always tells the listeners, also when it did not change.</summary>
    public static bool PromoActive
    {
        get => S.PromoActive;
        set
        {
            S.PromoActive = value;
            var listeners = S.PromoActiveEvent;
            try
            {
                listeners?.Invoke(value);
            }
            catch (Exception e)
            {
                Log.Exception("[CrossPromoManager] a listener of the promotion failed", e);
            }
        }
    }

    public static event Action<bool>? OnInitEvent
    {
        add => S.InitEvent += value;
        remove => S.InitEvent -= value;
    }

    public static event Action<bool>? OnPromoActiveEvent
    {
        add => S.PromoActiveEvent += value;
        remove => S.PromoActiveEvent -= value;
    }

    public async Task Init(CancellationToken cancelToken)
    {
        if (!GlobalGameData.CrossPromo_Active)
        {
            return;
        }

        GameContext.Current.Set<IOptionsCrossPromoBanner>(new CrossPromoOptionsBanner());

        // The start-up waits for this: how long it took is logged, so that a slow launch can be traced here.
        var took = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            await init(cancelToken);
        }
        finally
        {
            Log.Info("[CrossPromoManager] start-up took " + took.Elapsed.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture) + " ms; promoting: " + PromoActive);
        }
    }

    private async Task init(CancellationToken cancelToken)
    {

        var answered = false;
        CrossPromoConfig? cfg = null;
        CrossPromoConfig.GetConfig(c =>
        {
            cfg = c;
            answered = true;
        });
        if (!await wait(() => answered, cancelToken))
        {
            return;
        }

        S.Cfg = cfg;
        if (cfg == null)
        {
            Log.Warning("[CrossPromoManager] no table of promoted games; nothing is promoted in this launch");
            return;
        }

        if (!await CheckBundles(cfg, cancelToken) || cancelToken.IsCancellationRequested)
        {
            Log.Warning("[CrossPromoManager] a creative archive is missing; nothing is promoted in this launch");
            return;
        }

        S.IsInited = true;
        try
        {
            S.InitEvent?.Invoke(true);
        }
        catch (Exception e)
        {
            Log.Exception("[CrossPromoManager] a listener of the start-up failed", e);
        }

        CheckForAvailableGames();
    }

    /// <summary>The games for the carousel, in table order; in reward mode without those whose reward was paid. Empty while not inited.</summary>
    public static List<CrossPromoGameData> GetAllGameData()
    {
        var list = new List<CrossPromoGameData>();
        if (!IsInited || S.Cfg is not { } cfg)
        {
            return list;
        }

        var rewardMode = GlobalGameData.CrossPromo_RewardMode_Active;
        foreach (var element in cfg.Elements)
        {
            if (rewardMode && CheckStatus(element.PackageIDAndroid) == GameElementStates.InstalledAndRewardRecieved)
            {
                continue;
            }

            list.Add(FormDataForGame(element, POPUP_SCREEN_SPRITE_NAME));
        }

        return list;
    }

    /// <summary>One game drawn at random among all of the table (rewarded ones too), with its banner picture; an empty record while not inited.</summary>
    public static CrossPromoGameData GetRandomGameData()
    {
        if (!IsInited || S.Cfg is not { Elements.Count: > 0 } cfg)
        {
            return new CrossPromoGameData();
        }

        return FormDataForGame(cfg.Elements[GameRandom.Range(0, cfg.Elements.Count)], PAUSE_SCREEN_SPRITE_NAME);
    }

    /// <summary>Opens the game's store page and remembers that it was opened.</summary>
    public static void GoToStore(CrossPromoGameData data)
    {
        if (Uri.TryCreate(data.StoreUrl, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps)
        {
            UrlOpener.Open(uri.AbsoluteUri);
        }
        else
        {
            Log.Warning("[CrossPromoManager] not an https store page; not opened: " + data.StoreUrl);
        }

        if (PackageIds.IsPlain(data.PackageName))
        {
            Saves.SetInt(key(SAVEDATA_GOES_TO_STORE, data.PackageName), 1);
            Saves.Save();
        }
    }

    public static bool AppIsInstalled(string packageId) => PackageIds.IsPlain(packageId) && merltools.MerlTools.CheckIfAndroidPackageExists(packageId);

    /// <summary>Pays the install reward; whether the game is installed, and that it is paid once, is the caller's.</summary>
    public static void RecieveReward(CrossPromoGameData data)
    {
        GlobalGameData.IncreaseBoosterHint(data.RewardCount);
        GameEventsAnalyticsManager.SendEvent__booster_action(GameEventsAnalyticsManager.BoosterActionTypes.get, GameEventsAnalyticsManager.BoosterActionReasonTypes.free, data.RewardCount, GameEventsAnalyticsManager.BoosterActionNameTypes.hint);
        if (PackageIds.IsPlain(data.PackageName))
        {
            Saves.SetInt(key(SAVEDATA_REWARD_RECIEVED, data.PackageName), 1);
            Saves.Save();
        }

        CheckForAvailableGames();
    }

    // Counts what the carousel would list without opening the creatives: decoding every picture only to count
    // them would cost the start-up a decode per game.
    private static void CheckForAvailableGames()
    {
        if (IsInited && S.Cfg is { } cfg)
        {
            var rewardMode = GlobalGameData.CrossPromo_RewardMode_Active;
            PromoActive = cfg.Elements.Any(e => !rewardMode || CheckStatus(e.PackageIDAndroid) != GameElementStates.InstalledAndRewardRecieved);
        }
    }

    private static GameElementStates CheckStatus(string packageId)
    {
        if (!PackageIds.IsPlain(packageId))
        {
            return GameElementStates.NotInstalled;
        }

        if (Saves.GetInt(key(SAVEDATA_REWARD_RECIEVED, packageId)) == 1)
        {
            return GameElementStates.InstalledAndRewardRecieved;
        }

        return Saves.GetInt(key(SAVEDATA_GOES_TO_STORE, packageId)) == 1 ? GameElementStates.InstalledAndWaitForReward : GameElementStates.NotInstalled;
    }

    private static CrossPromoGameData FormDataForGame(CrossPromoConfig.CrossPromoElement source, string spriteName)
    {
        var data = new CrossPromoGameData
        {
            GameName = source.ElemName ?? string.Empty,
            PackageName = source.PackageIDAndroid ?? string.Empty,
            StoreUrl = source.StorePathAndroid ?? string.Empty,
            RewardCount = source.Reward?.count ?? 0,
            GameStatus = CheckStatus(source.PackageIDAndroid ?? string.Empty),
        };
        var relative = BUNDLES_FOLDER + source.CreativeBundle;
        var path = new[] { packagedPath(relative), keptPath(relative) }.FirstOrDefault(File.Exists);
        if (path == null)
        {
            return data;
        }

        var archive = ContentArchive.Open(path);
        if (archive?.GetEntry(spriteName + ".png") is not { } png)
        {
            return data;
        }

        var texture = Texture2D.FromPng(png, source.CreativeBundle + "/" + spriteName);
        data.UsedSprite = texture == null ? null : Sprite.FromTexture(texture);
        return data;
    }

    private static async Task<bool> CheckBundles(CrossPromoConfig cfg, CancellationToken token)
    {
        // Real seconds: the wait is for the network, whatever the frames do meanwhile.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        foreach (var element in cfg.Elements)
        {
            if (token.IsCancellationRequested || !await CheckBundle(element.CreativeBundle, waited, token))
            {
                return false;
            }
        }

        return !token.IsCancellationRequested;
    }

    private static async Task<bool> CheckBundle(string bundlename, System.Diagnostics.Stopwatch waited, CancellationToken token)
    {
        var relative = BUNDLES_FOLDER + bundlename;
        if (File.Exists(packagedPath(relative) + ContentManifest.Extension) || File.Exists(keptPath(relative) + ContentManifest.Extension))
        {
            return true;
        }

        bool? loaded = null;
        new SourceLoader().LoadBundleFromWebStreamingAssetsAndSaveToDLC(relative, ok => loaded = ok);
        if (!await wait(() => loaded != null || waited.Elapsed.TotalSeconds >= BUNDLES_WAIT_SECS, token))
        {
            return false;
        }

        return loaded == true;
    }

    private static async Task<bool> wait(Func<bool> condition, CancellationToken token)
    {
        try
        {
            await GameTask.WaitUntil(condition, token);
            return !token.IsCancellationRequested;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private static string packagedPath(string relative) => Path.Combine(ContentSettings.PackagedContentFolder, relative);

    private static string keptPath(string relative) => Path.Combine(AppConfig.GetDLCFolder(), relative);

    private static string key(string format, string packageId) => string.Format(CultureInfo.InvariantCulture, format, packageId);

    private sealed class State
    {
        public CrossPromoConfig? Cfg;
        public bool IsInited;
        public bool PromoActive;
        public Action<bool>? InitEvent;
        public Action<bool>? PromoActiveEvent;
    }
}
