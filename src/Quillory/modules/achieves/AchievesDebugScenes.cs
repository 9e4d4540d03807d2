using System.Collections;
using quillory.modules.saves;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.modules.achieves;

/// <summary>
/// Scenes for looking at the achievements tab (the desktop program's --scene flag): the scene "main" with the
/// tab open over a player part-way through: some stages claimed, one claim waiting ("debug_achievements"), or
/// that claim's chest popup open over the card ("debug_achievements_claim"), or the levels tab with the
/// achievements badge ("debug_achievements_menu"). The progress is written to the
/// store of the run's data folder. The normal start never loads them.
/// </summary>
public static class AchievesDebugScenes
{
    public const string NAME = "debug_achievements";
    public const string CLAIM = "debug_achievements_claim";

    /// <summary>The menu on its levels tab with the achievements badge counting the waiting claim.</summary>
    public const string MENU = "debug_achievements_menu";

    public static void Register()
    {
        SceneManager.Register(NAME, _ => build(Modes.Tab, true));
        SceneManager.Register(CLAIM, _ => build(Modes.Claim, true));
        SceneManager.Register(MENU, _ => build(Modes.Menu, true));
        SceneManager.Register(MENU + ":none", _ => build(Modes.Menu, false));
    }

    /// <summary>
    /// Stores a player with <paramref name="claimed"/> stages of <paramref name="type"/> claimed and
    /// <paramref name="value"/> more towards the next (a full next stage waits for its claim).
    /// </summary>
    public static void Seed(AchieveTypes type, int claimed, int value)
    {
        var row = AchievesManager.AchievesModel.Find(type);
        if (row == null)
        {
            return;
        }

        var r = row.StageEnd(claimed);
        Saves.SetInt(AchievesManager.ProgressKey(type), r + Math.Min(value, row.StageSize(claimed + 1)));
        Saves.SetInt(AchievesManager.RewardedKey(type), r);
    }

    /// <summary>The shown player: a few medals, a waiting claim, everything already announced and seen.</summary>
    public static void SeedPlayer()
    {
        Seed(AchieveTypes.Regular_Levels_Total, 1, 7);
        Seed(AchieveTypes.Puzzle_Pieces, 2, int.MaxValue);
        Seed(AchieveTypes.Retention, 1, 2);
        Seed(AchieveTypes.Levels_Without_Hints, 2, 4);
        Seed(AchieveTypes.Rare_Levels_Total, 1, 1);
        Saves.Save();
        AchievesManager.Reset();
        AchievesManager.SetShowedCompletedAchieves(AchievesManager.getNotShowedCompletedAchieves());
        AchievesScreen.SaveShowedAchievesProgress();
    }

    private enum Modes
    {
        Tab,
        Claim,
        Menu,
    }

    private static void build(Modes mode, bool seed)
    {
        Application.TargetFrameRate = 60;
        GlobalGameData.Init();
        var ui = MainSceneLayout.Build();
        var opener = new SceneObject("AchievesOpener").AddComponent<Opener>();
        opener.Ui = ui;
        opener.Mode = mode;
        opener.Seed = seed;
    }

    private sealed class Opener : Behaviour
    {
        public UIManager? Ui;
        public Modes Mode;
        public bool Seed;

        protected override void Start() => StartRoutine(open());

        private IEnumerator open()
        {
            yield return null;
            var ui = Ui;
            var bar = ui?.sectionMainDCSelectorBottomPanelUI;
            if (ui?.globalBack == null || bar == null)
            {
                yield break;
            }

            if (Seed)
            {
                SeedPlayer();
            }

            var ready = false;
            UIManager.ShowChooseLevelScreen(1, () => ready = true, null);
            while (!ready)
            {
                yield return null;
            }

            UIManager.HideFader(null);
            Tween.Kill(ui.globalBack, true);
            bar.SceneObject.SetActive(true);
            if (Mode == Modes.Menu)
            {
                yield break;
            }

            var tabs = bar.m_ToggleGroup?.m_TogglesList;
            if (tabs == null || tabs.Count <= (int)SectionMainDCSelectorBottomPanel.ScreenTypes.Achieves)
            {
                yield break;
            }

            tabs[(int)SectionMainDCSelectorBottomPanel.ScreenTypes.Achieves].SetToggleOn();
            yield return new WaitForFrames(2);
            var screen = bar.m_AchievesScreen?.GetComponent<AchievesScreen>();
            if (Mode != Modes.Claim || screen?.ScrollView == null)
            {
                yield break;
            }

            var first = screen.ScrollView.Elems.FirstOrDefault()?.GetElementComponent<AchievesScreen_element>();
            if (first == null)
            {
                yield break;
            }

            screen.OnGetReward(first);

            // The popup settles as the chest popup's own scene leaves it: shown, its rays standing still.
            quillory.modules.chestreward.ChestRewardView? view = null;
            while ((view = UIManager.DynamicPopupsContainer?.SceneObject.GetComponentsInChildren<quillory.modules.chestreward.ChestRewardView>().FirstOrDefault(v => v.SceneObject.ActiveSelf)) == null)
            {
                yield return null;
            }

            if (view.m_ShowSeq != null)
            {
                Tween.Kill(view.m_ShowSeq, true);
            }

            foreach (var spin in view.SceneObject.GetComponentsInChildren<quillory.modules.tweens.SequenceTween>())
            {
                if (spin.m_LoopCount != 0)
                {
                    spin.ResetValues();
                }
            }

            foreach (var seq in new[] { first.m_ChestOpenSeq, first.m_ChestOpenFxSeq, first.m_ChestStarsSeq })
            {
                if (seq != null)
                {
                    Tween.Kill(seq, true);
                }
            }
        }
    }
}
