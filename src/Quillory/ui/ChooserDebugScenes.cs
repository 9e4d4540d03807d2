using System.Collections;
using Quillory.Engine;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.ui;

/// <summary>
/// Scenes for looking at the main menu's screens one at a time (the desktop program's --scene flag): the chooser
/// on each section ("debug_chooser:rare") and the two level-complete screens ("debug_nextlevel",
/// "debug_nextlevel_v2"), over a player who has reached level 14, won the first rare level and holds keys. The
/// player state is set in memory only; the first-unlock mark of level 14 is the one thing stored. The normal start
/// never loads them.
/// </summary>
public static class ChooserDebugScenes
{
    public const string CHOOSER = "debug_chooser";
    public const string NEXT_LEVEL = "debug_nextlevel";
    public const string NEXT_LEVEL_V2 = "debug_nextlevel_v2";
    public const string AUTOPLAY = "debug_autoplay";

    /// <summary>The frontier of the shown player.</summary>
    public const int FRONTIER = 6;

    public static void Register()
    {
        SceneManager.Register(CHOOSER, _ => build(LevelTypes.Regular, null));
        foreach (var type in new[] { LevelTypes.Regular, LevelTypes.Rare, LevelTypes.Vip, LevelTypes.Fantasy, LevelTypes.Mistery })
        {
            var t = type;
            SceneManager.Register(CHOOSER + ":" + type.ToString().ToLowerInvariant(), _ => build(t, null));
        }

        SceneManager.Register(NEXT_LEVEL, _ => build(null, false));
        SceneManager.Register(NEXT_LEVEL_V2, _ => build(null, true));
        SceneManager.Register(AUTOPLAY, buildAutoplay);
    }

    /// <summary>
    /// The scene "main" as the game runs it, over the packaged levels, with a hand that plays by itself: it lays
    /// every piece of a level a moment after the level starts, answers the level-complete screen and picks the
    /// next level in the chooser, so the loop can be watched from level to level.
    /// </summary>
    private static void buildAutoplay(Scene scene)
    {
        Application.TargetFrameRate = 60;
        quillory.game.LevelServices.EnsureRegistered();
        var loader = new SceneObject("PackagedSceneLoader").AddComponent<quillory.game.PackagedSceneLoader>();
        ServiceLocator.RegisterService(typeof(IDLCLoader), loader);
        ScenesMain.Build(scene);
        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
    }

    private sealed class AutoPlayer : Behaviour
    {
        private const float PAUSE = 2.5f;
        private double mWaitUntil;

        // A tool scene that plays on its own, every frame.
        protected override double SecondsToNextUpdate => 0.0;

        protected override void Update()
        {
            var now = Quillory.Engine.Time.GameTime.Time;
            if (now < mWaitUntil)
            {
                return;
            }

            var controller = GameContext.Current.Find<quillory.game.GamePlayController>();
            if (GlobalGameData.IsInGamePlayNow && controller?.GameManager is quillory.game.GameSceneManager { InputEnabled: true } board)
            {
                foreach (var item in board.ActiveItems)
                {
                    controller.OnItemMatchDetected(item.ItemID);
                }

                mWaitUntil = now + PAUSE;
                return;
            }

            if (SceneManager.FindObjectOfType<NextLevelScreenV2>() is { ButtonsInteractable: true } v2)
            {
                v2.OnNextClick();
                mWaitUntil = now + PAUSE;
                return;
            }

            if (SceneManager.FindObjectOfType<NextLevelScreen>() is { } v1)
            {
                if (v1.ContinueInteractable && v1.m_ContinueBtn!.SceneObject.ActiveInHierarchy)
                {
                    v1.m_ContinueBtn.OnClick.Invoke();
                    mWaitUntil = now + PAUSE;
                }
                else if (v1.HomeInteractable && v1.btn!.SceneObject.ActiveInHierarchy)
                {
                    v1.btn.OnClick.Invoke();
                    mWaitUntil = now + PAUSE;
                }

                return;
            }

            var chooser = UIManager.GetChooseLevelScreen();
            if (chooser != null && chooser.SceneObject.ActiveInHierarchy && chooser.SectionReady && UIManager.instance?.globalBack?.SceneObject.ActiveSelf == false)
            {
                foreach (var row in chooser.mUsedBlocks)
                {
                    foreach (var tile in new[] { row.previewLeft, row.previewRight })
                    {
                        if (tile != null && tile.SceneObject.ActiveSelf && tile.LevelType == LevelTypes.Regular && tile.Level == GlobalGameData.AchievedLevel)
                        {
                            tile.OnClick();
                            mWaitUntil = now + PAUSE;
                            return;
                        }
                    }
                }
            }
        }
    }

    private static void build(LevelTypes? section, bool? v2)
    {
        Application.TargetFrameRate = 60;
        GlobalGameData.Init();
        LevelsRegularModel.Init();
        GlobalGameData.AchievedLevel = FRONTIER;
        for (var l = 1; l < FRONTIER; l++)
        {
            LevelStatusManager.GetLevelsStatus(LevelTypes.Regular).SetNewStatusForLevel(l, (int)ChooseLevelScreenLevelPreviewStatuses.Completed);
        }

        LevelStatusManager.GetLevelsStatus(LevelTypes.Rare).SetNewStatusForLevel(1, (int)ChooseLevelScreenLevelPreviewStatuses.Completed);
        LevelStatusManager.GetLevelsStatus(LevelTypes.Rare).SetNewStatusForLevel(2, (int)ChooseLevelScreenLevelPreviewStatuses.Active);
        GlobalGameData.IncreaseRareKeys(5 - GlobalGameData.RareKeysCount);
        if (GlobalGameData.DailyQuestsActive)
        {
            // The quests of the table's first day whatever the date, so the quest panels show the same rows on
            // every run (their counters are the player's of today). The level-complete panel starts from the
            // snapshot taken at Init, so it is taken again from the pinned row.
            quillory.modules.dq.DailyQuestsManager.Init(null);
            quillory.modules.dq.DailyQuestsManager.s_curDayQuestData = quillory.modules.dq.DailyQuestsConfig.GetConfig()?.GetQuest(1);
            quillory.modules.dq.DailyQuestsManager.s_startQuestData = quillory.modules.dq.DailyQuestsManager.GetQuestsData();
        }
        if (v2 == true)
        {
            GlobalGameData.Cfg.NextLevelScreenV2_Active = 1;
        }

        var ui = MainSceneLayout.Build();
        var holder = new SceneObject("MenuDebugHolder");
        holder.AddComponent<Holder>().Setup(ui, section, v2);
    }

    private sealed class Holder : Behaviour
    {
        private UIManager? mUi;
        private LevelTypes? mSection;
        private bool? mV2;

        public void Setup(UIManager ui, LevelTypes? section, bool? v2)
        {
            mUi = ui;
            mSection = section;
            mV2 = v2;
        }

        protected override void Start() => StartRoutine(run());

        private IEnumerator run()
        {
            yield return null;
            var ui = mUi!;
            if (mSection is { } section)
            {
                var ready = false;
                UIManager.ShowChooseLevelScreen(FRONTIER, () => ready = true, null);
                while (!ready)
                {
                    yield return null;
                }

                foreach (var row in ui.chooseLevelScreenV3UI!.mUsedBlocks)
                {
                    row.StartActiveAnim(null);
                }

                if (section != LevelTypes.Regular && ui.chooseLevelScreenV3UI?.m_ToggleGroup is { } group)
                {
                    foreach (var t in group.m_TogglesList)
                    {
                        if (t.SceneObject.GetComponent<ChooseLevelScreenV2_LevelToggle>()?.LevelType == section)
                        {
                            t.SetToggleOn();
                        }
                    }

                    while (!ui.chooseLevelScreenV3UI.SectionReady)
                    {
                        yield return null;
                    }
                }
            }
            else
            {
                UIManager.ActivateGameMode(true);
                GlobalGameData.SelectedSectionType = LevelTypes.Regular;
                GlobalGameData.SelectedLevelType = LevelTypes.Regular;
                var screen = UIManager.ShowNextLevelState(mV2 != true, false, false, (_, _) => { });
                yield return null;
                if (screen != null)
                {
                    screen.m_rareKeysPanel?.SetValue(GlobalGameData.RareKeysCount);
                }
            }

            UIManager.HideFader(null);
            for (var i = 0; i < 40; i++)
            {
                settle(ui);
                yield return null;
                if (i == 20 && mV2 == true)
                {
                    SceneManager.FindObjectOfType<NextLevelScreenV2>()?.OnInfoClicked();
                }
            }
        }

        // Every animation jumps to its end, so a picture taken after any number of frames shows the same thing.
        private static void settle(UIManager ui)
        {
            switch (ChooseLevelScreenLevelPreview.PreviewSource)
            {
                case OnDemandLevelPreviewSource previews:
                    previews.Drain();
                    break;
                case ArchiveLevelPreviewSource archives:
                    archives.Drain();
                    break;
            }

            if (ui.globalBack != null)
            {
                Tween.Kill(ui.globalBack, true);
            }

            foreach (var root in SceneManager.AllRootObjects())
            {
                completeAll(root.Transform);
            }
        }

        private static void completeAll(Transform t)
        {
            if (t.SceneObject.GetComponent<ScaleTweenAnim>() is { Enabled: true } pulse)
            {
                pulse.Enabled = false;
                t.LocalScale = System.Numerics.Vector2.One;
            }

            Tween.Kill(t, true);
            foreach (var c in t.SceneObject.Components)
            {
                Tween.Kill(c, true);
            }

            for (var i = 0; i < t.ChildCount; i++)
            {
                completeAll(t.GetChild(i));
            }
        }
    }
}
