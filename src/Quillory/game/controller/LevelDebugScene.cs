using Quillory.Engine;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Input;
using Quillory.Engine.Scenes;
using quillory.game.debug;

namespace quillory.game;

/// <summary>
/// The scene "debug_level" plays packaged levels through the level controller with its HUD, from the set-up to
/// the finish, without the rest of the game: "debug_level:12", "debug_level:12:rotate",
/// "debug_level:rare:3:allitems". Back leaves the level (saving it) and opens it again; after a finish the next
/// level follows. N and P go to the next and previous level, M changes the mode.
/// </summary>
public static class LevelDebugScene
{
    public const string NAME = "debug_level";

    public static void Register(string? requested = null)
    {
        SceneManager.Register(NAME, _ => build(LevelTypes.Regular, 1, null));
        if (requested != null && requested.StartsWith(NAME + ":", StringComparison.Ordinal)
            && BoardDebugScene.TryParse(BoardDebugScene.NAME + requested[NAME.Length..], out var type, out var level, out var mode, out _))
        {
            SceneManager.Register(requested, _ => build(type, level, mode));
        }
    }

    private static void build(LevelTypes type, int level, GameModes? mode)
    {
        Application.TargetFrameRate = 60;
        LevelServices.EnsureRegistered();
        var loaderObj = new SceneObject("PackagedSceneLoader");
        var loader = loaderObj.AddComponent<PackagedSceneLoader>();
        ServiceLocator.RegisterService(typeof(IDLCLoader), loader);
        if (GlobalGameData.BoosterHintCount < 0)
        {
            GlobalGameData.Init();
        }

        var controller = GamePlayLayout.BuildStandalone();
        var driver = controller.SceneObject.AddComponent<LevelDebugDriver>();
        driver.Controller = controller;
        driver.Type = type;
        driver.Level = level;
        driver.Mode = mode;
    }

    /// <summary>Plays one level after another through the controller, as the main loop will.</summary>
    public sealed class LevelDebugDriver : Behaviour
    {
        public GamePlayController? Controller;
        public LevelTypes Type;
        public int Level;
        public GameModes? Mode;
        private readonly Dictionary<KeyCode, bool> mWasHeld = new();
        private bool mBusy;

        /// <summary>The result of the last level played, or null while none has ended.</summary>
        public GamePlayController.FinishResults? LastResult { get; private set; }

        public bool Playing => !mBusy && GlobalGameData.IsInGamePlayNow;

        protected override void Start() => play();

        protected override void Update()
        {
            if (mBusy)
            {
                return;
            }

            if (pressed(KeyCode.N))
            {
                Level++;
                restart();
            }
            else if (pressed(KeyCode.P) && Level > 1)
            {
                Level--;
                restart();
            }
            else if (pressed(KeyCode.M))
            {
                Mode = (GameModes)(((int)(Mode ?? Controller?.GameMode ?? GameModes.Standard) + 1) % 3);
                restart();
            }
        }

        private void restart()
        {
            if (Controller == null)
            {
                return;
            }

            Controller.DebugRestart();
        }

        private void play()
        {
            var c = Controller;
            var diff = LevelSettings.GetLevel(Type, Level);
            if (c == null || diff == null)
            {
                Log.Error("[LevelDebugScene] no level " + Level + " of " + Type);
                return;
            }

            mBusy = true;
            GlobalGameData.SelectedLevelType = Type;
            GlobalGameData.SelectedLevel = Level;
            GlobalGameData.SelectedSceneName = diff.GetSceneName();
            var restore = GamePlaySaveManager.ExistsSaveData(Type, diff.lvl, diff.GetSceneName());
            c.UnloadUnUsed(() => c.InitForGame(restore, Type, Type, diff, Mode ?? diff.GetGameMode(), () =>
            {
                mBusy = false;
                GlobalGameData.IsInGamePlayNow = true;
                c.StartGame(onFinish);
            }));
        }

        private void onFinish(GamePlayController.FinishResults result)
        {
            LastResult = result;
            GlobalGameData.IsInGamePlayNow = false;
            Log.Info("[LevelDebugScene] level " + Level + " ended: " + result);
            mBusy = true;
            if (result == GamePlayController.FinishResults.Success)
            {
                StartRoutine(next());
            }
            else
            {
                play();
            }
        }

        private System.Collections.IEnumerator next()
        {
            yield return new Quillory.Engine.Routines.WaitForSeconds(4f);
            var done = false;
            Controller?.ExitSceneAnim(() => done = true);
            while (!done)
            {
                yield return null;
            }

            Level++;
            play();
        }

        private bool pressed(KeyCode key)
        {
            var held = Keyboard.IsHeld(key);
            var was = mWasHeld.TryGetValue(key, out var w) && w;
            mWasHeld[key] = held;
            return held && !was;
        }
    }
}
