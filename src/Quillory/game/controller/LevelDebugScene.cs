using quillory.game.debug;
using Quillory.Engine;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Input;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.game;

/// <summary>
/// The scene "debug_level" plays packaged levels through the level controller with its HUD, from the set-up to
/// the finish, without the rest of the game: "debug_level:12", "debug_level:12:rotate",
/// "debug_level:rare:3:allitems". Back leaves the level (saving it) and opens it again; after a finish the next
/// level follows. N and P go to the next and previous level, M changes the mode. A fifth part places that many
/// pieces at the start, and a tail "@play", "@preview", "@settings", "@finish", "@hand" or "@idle" takes the level to that moment (the
/// preview booster shown, the settings panel out, the finish animation running, the tutorial hand on its way or tapping, the idle offer
/// slid in) and then stops the
/// clock, for screenshots.
/// </summary>
public static class LevelDebugScene
{
    public const string NAME = "debug_level";

    public static void Register(string? requested = null)
    {
        SceneManager.Register(NAME, _ => build(LevelTypes.Regular, 1, null, 0, null));
        if (requested == null || !requested.StartsWith(NAME + ":", StringComparison.Ordinal))
        {
            return;
        }

        var form = requested[NAME.Length..];
        string? stage = null;
        var at = form.IndexOf('@', StringComparison.Ordinal);
        if (at >= 0)
        {
            stage = form[(at + 1)..];
            form = form[..at];
        }

        if (stage is null or "play" or "preview" or "finish" or "hand" or "settings" or "idle"
            && BoardDebugScene.TryParse(BoardDebugScene.NAME + form, out var type, out var level, out var mode, out var placed))
        {
            SceneManager.Register(requested, _ => build(type, level, mode, placed, stage));
        }
    }

    private static void build(LevelTypes type, int level, GameModes? mode, int placed, string? stage)
    {
        Application.TargetFrameRate = 60;

        // A moment held for a screenshot must come out the same on every run: the same start and list pieces.
        if (stage != null)
        {
            Quillory.Engine.Time.GameRandom.Source = new Quillory.Engine.Time.SeededRandom(20261227);
        }

        LevelServices.EnsureRegistered();
        var loaderObj = new SceneObject("PackagedSceneLoader");
        var loader = loaderObj.AddComponent<PackagedSceneLoader>();
        ServiceLocator.RegisterService(typeof(IDLCLoader), loader);
        if (GlobalGameData.BoosterHintCount < 0)
        {
            GlobalGameData.Init();
        }

        var controller = GamePlayLayout.BuildStandalone();
        if (controller.canvasUI?.GetComponent<Canvas>() is { } hud)
        {
            TutorialManager.Create(hud);
        }

        var driver = controller.SceneObject.AddComponent<LevelDebugDriver>();
        driver.Controller = controller;
        driver.Type = type;
        driver.Level = level;
        driver.Mode = mode;
        driver.Placed = placed;
        driver.Stage = stage;
    }

    /// <summary>Plays one level after another through the controller, as the main loop will.</summary>
    public sealed class LevelDebugDriver : Behaviour
    {
        public GamePlayController? Controller;
        public LevelTypes Type;
        public int Level;
        public GameModes? Mode;
        public int Placed;
        public string? Stage;
        private readonly Dictionary<KeyCode, bool> mWasHeld = new();
        private bool mBusy;
        private bool mSetUpFailed;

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

            if (mSetUpFailed)
            {
                mSetUpFailed = false;
                play();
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
                mSetUpFailed = c.GameManager == null;
                GlobalGameData.IsInGamePlayNow = true;
                c.StartGame(onFinish);
                if (Placed > 0 || Stage != null)
                {
                    StartRoutine(stage());
                }
            }));
        }

        // Takes the level to the asked moment, then stops the clock so that the picture holds still.
        private System.Collections.IEnumerator stage()
        {
            var c = Controller!;
            while (c.GameManager is not GameSceneManager { InputEnabled: true })
            {
                yield return null;
            }

            var count = Stage == "finish" ? int.MaxValue : Placed;
            Placed = 0;
            for (var i = 0; i < count && c.gamePlayUI?.ItemsListUI is { } list; i++)
            {
                var slot = list.m_CurItemsElements.FirstOrDefault(e => !e.IsClosed && e.ItemInGame != null);
                if (slot == null)
                {
                    break;
                }

                if (list is quillory.game.ui.ItemsListPanelUIAllInMode row)
                {
                    row.CloseGapOf(slot);
                }

                list.OnMatchDetected(slot);
                list.FillPendingSlotsNow();
                yield return null;
            }

            if (Stage == null)
            {
                yield break;
            }

            if (Stage == "hand")
            {
                // The hand half-way along its path, or tapping where it taps.
                TutorArrow? hand = null;
                while ((hand = TutorialManager.Instance?.Arrow) is not { IsTapping: true } || hand.Alpha < 1f)
                {
                    yield return null;
                }

                if (hand.StartWorldPos != hand.FinishWorldPos)
                {
                    // Half-way is 1.2 s into the hand's path; the outline's fade is held with it.
                    yield return comeTo(() => hand.AnimationTime, 1.2);
                }

                Quillory.Engine.Time.GameTime.TimeScale = 0f;
                yield break;
            }

            if (Stage == "idle")
            {
                quillory.modules.playerstupidpanel.PlayerStupidPanel.sInstance?.ShowPanel(null);
            }

            if (Stage == "preview")
            {
                yield return new Quillory.Engine.Routines.WaitForSeconds(0.7f);
                c.gamePlayUI?.previewBtn?.btn?.OnClick.Invoke();
            }

            if (Stage == "settings")
            {
                yield return new Quillory.Engine.Routines.WaitForSeconds(0.7f);
                c.gamePlayUI?.settingsPanel?.settingsBtn?.Btn?.OnClick.Invoke();
            }

            // The finish is held by the clock of its own animation, which starts a frame or two before the result
            // is known: how long those frames take depends on the load.
            if (Stage == "finish")
            {
                while (LastResult == null)
                {
                    yield return null;
                }

                var animator = (c.GameManager as GameSceneManager)?.GetComponent<Quillory.Content.SceneAnimator>();
                if (animator != null)
                {
                    yield return comeTo(() => animator.Time, 1.25);
                    Quillory.Engine.Time.GameTime.TimeScale = 0f;
                    yield break;
                }
            }

            var stop = Quillory.Engine.Time.GameTime.Time + 1.2;
            yield return comeTo(() => Quillory.Engine.Time.GameTime.Time, stop);
            Quillory.Engine.Time.GameTime.TimeScale = 0f;
        }

        // Runs the game's clock until <paramref name="clock"/> reads <paramref name="stop"/>. Near it each frame goes
        // about half of the way left, judged by the frame before, so that a long frame under load cannot carry what
        // moves far past the moment.
        private static System.Collections.IEnumerator comeTo(Func<double> clock, double stop)
        {
            for (var left = stop - clock(); left > 0.002; left = stop - clock())
            {
                var frame = Math.Max(Quillory.Engine.Time.GameTime.UnscaledDeltaTime, 1f / 240f);
                Quillory.Engine.Time.GameTime.TimeScale = (float)Math.Min(1.0, left / (2.0 * frame));
                yield return null;
            }
        }

        private void onFinish(GamePlayController.FinishResults result)
        {
            LastResult = result;
            GlobalGameData.IsInGamePlayNow = false;
            Log.Info("[LevelDebugScene] level " + Level + " ended: " + result);
            mBusy = true;
            if (Stage != null)
            {
                return;
            }

            if (result == GamePlayController.FinishResults.Success)
            {
                StartRoutine(next());
            }
            else if (mSetUpFailed)
            {
                // A level that cannot be set up (its archive is not on this machine) fails the same way every time:
                // the scene waits for N or P rather than try again every frame.
                mBusy = false;
                Log.Warning("[LevelDebugScene] level " + Level + " of " + Type + " could not be set up; N and P open another");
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
