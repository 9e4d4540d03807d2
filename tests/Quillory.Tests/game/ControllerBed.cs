using quillory;
using quillory.game;
using quillory.game.ui;
using Quillory.Engine.Content;
using Quillory.Tests.core.fakes;
using Quillory.Tests.levels;

namespace Quillory.Tests.game;

/// <summary>
/// The level controller with its HUD on a headless engine, over the packaged levels: a scene loader that reads
/// the packaged archives, the board's scene builders and the level services, and a fresh player state.
/// </summary>
internal sealed class ControllerBed : LevelBed
{
    private readonly string mOldPackage = ContentSettings.PackagedContentFolder;

    private readonly BuiltContent mContent;

    public ControllerBed(BuiltContent content, GameConfig? cfg = null, Quillory.Engine.Storage.MemoryPreferenceStore? store = null)
        : base(cfg ?? QuietConfig(), store)
    {
        mContent = content;
        Resources.Root = content.ResourcesRoot;
        Resources.ClearCache();
        ContentSettings.PackagedContentFolder = content.Layout.PackageFolder;
        ScriptedPlayerProgress.Installed.MaxLoopLevel = () => Quillory.ContentGen.Catalogue.LevelCatalogue.RegularCount;
        ServiceLocator.Clear();
        BoardSceneBuilders.Register();
        LevelServices.Register();
        Loader = new Quillory.Engine.Scenes.SceneObject("Loader").AddComponent<PackagedSceneLoader>();
        ServiceLocator.RegisterService(typeof(IDLCLoader), Loader);
        Controller = GamePlayLayout.BuildStandalone();
        GlobalGameData.BoosterHintCount = 3;
        GlobalGameData.BoosterPreviewCount = 3;
        GlobalGameData.AchievedLevel = 5;
    }

    public PackagedSceneLoader Loader { get; }

    public GamePlayController Controller { get; }

    public GamePlayUI Hud => Controller.gamePlayUI!;

    public GameSceneManager Board => (GameSceneManager)Controller.GameManager!;

    public List<GamePlayController.FinishResults> Results { get; } = new();

    public bool InitDone { get; private set; }

    /// <summary>A tuning record without in-level ads or auto offers, so that a level plays undisturbed.</summary>
    public static GameConfig QuietConfig() => new()
    {
        InGameInterstitial_Enabled = 0,
        HintForInAppOrAdsLogic = 0,
        BoosterPreview_Active = 1,
        BoosterPreview_StepsCount = 4,
        BoosterPreview_MaxAlpha = 0.5f,
        BoosterPreview_AlphaForStep = 0.1f,
    };

    /// <summary>A packaged level's record; a daily type borrows the regular level of that number.</summary>
    public static LevelDiff Level(LevelTypes type, int level) =>
        LevelSettings.GetLevel(type is LevelTypes.DailyQuests or LevelTypes.DailyChallenges ? LevelTypes.Regular : type, level)
        ?? throw new InvalidOperationException("no level " + level);

    /// <summary>Paints the packaged scene of a level on first need; false when the level has none.</summary>
    public bool Paint(LevelDiff diff) =>
        mContent.Painter.EnsurePackagedAsync(mContent.Layout.PackagedPath("scenes/" + diff.GetSceneName())).GetAwaiter().GetResult();

    /// <summary>Sets a level up (as the main loop would pick it) and steps until its callback.</summary>
    public bool Init(LevelTypes type, int level, GameModes? mode = null, bool needRestore = false)
    {
        var diff = Level(type, level);
        Paint(diff);
        GlobalGameData.SelectedLevelType = type;
        GlobalGameData.SelectedLevel = level;
        GlobalGameData.SelectedSceneName = diff.GetSceneName();
        InitDone = false;
        Controller.InitForGame(needRestore, type, type, diff, mode ?? diff.GetGameMode(), () => InitDone = true);
        Host.StepUntil(() =>
        {
            // The pictures decode on the thread pool; waiting for them keeps the frame count fixed.
            if (Controller.GameManager is GameSceneManager b)
            {
                b.GetComponent<ScenePictures>()?.WaitAll();
            }

            return InitDone;
        }, 600);
        return InitDone && Controller.IsLevelBuilt;
    }

    /// <summary>Starts the level built last and steps until the board takes input.</summary>
    public void Start()
    {
        GlobalGameData.IsInGamePlayNow = true;
        Controller.StartGame(r =>
        {
            Results.Add(r);
            GlobalGameData.IsInGamePlayNow = false;
        });
        Host.StepUntil(() => Controller.GameManager is GameSceneManager { InputEnabled: true } || Results.Count > 0, 600);
    }

    public ScriptedLevelPlayer Player => new(this);

    /// <summary>Steps until the level has reported its result.</summary>
    public bool WaitResult(int maxFrames = 1200) => Host.StepUntil(() => Results.Count > 0, maxFrames);

    public override void Dispose()
    {
        ContentSettings.PackagedContentFolder = mOldPackage;
        ServiceLocator.Clear();
        base.Dispose();
    }
}
