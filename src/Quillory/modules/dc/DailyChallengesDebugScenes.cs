using System.Collections;
using quillory.modules.saves;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.modules.dc;

/// <summary>
/// Scenes for looking at the daily challenges (the desktop program's --scene flag), over a player who has done
/// most of the days of the current month up to today: "debug_daily" opens the tab on the current month,
/// "debug_daily_chest" opens it with the month's first chest waiting, so its popup shows over the calendar, and
/// "debug_daily_help" shows the first-visit help and "debug_daily_cup" opens last month, done to its last day. The days are stored in the data folder given; the normal start
/// never loads them.
/// </summary>
public static class DailyChallengesDebugScenes
{
    public const string DAILY = "debug_daily";
    public const string CHEST = "debug_daily_chest";
    public const string HELP = "debug_daily_help";
    public const string CUP = "debug_daily_cup";

    public static void Register()
    {
        SceneManager.Register(DAILY, _ => build(Modes.Calendar));
        SceneManager.Register(CHEST, _ => build(Modes.Chest));
        SceneManager.Register(HELP, _ => build(Modes.Help));
        SceneManager.Register(CUP, _ => build(Modes.Cup));
    }

    private enum Modes
    {
        Calendar,
        Chest,
        Help,
        Cup,
    }

    private static void build(Modes mode)
    {
        Application.TargetFrameRate = 60;
        GlobalGameData.Init();
        LevelsRegularModel.Init();
        DailyChallengesDataManager.Reset();
        var now = DailyChallengesDataManager.NowDate;
        var thresholds = GlobalGameData.DC_ChestDaysCounts ?? [];
        var done = mode == Modes.Chest && thresholds.Length > 0 ? Math.Min(thresholds[0], now.Day) : Math.Max(0, now.Day - 3);
        for (var d = 1; d <= done; d++)
        {
            // Every third day is left for later, so that the calendar shows open days in the past.
            if (mode != Modes.Chest && d % 5 == 3)
            {
                continue;
            }

            DailyChallengesDataManager.SaveDay(now.Year, now.Month, d, 1f);
        }

        if (mode != Modes.Chest)
        {
            // The chests earned on the way are taken already.
            for (var i = 0; i < thresholds.Length; i++)
            {
                var r = DailyChallengesDataManager.GetRewardData(now.Year, now.Month, i);
                if (DCChestRewardAnimController.IsPending(r))
                {
                    DailyChallengesDataManager.ReceiveReward(r, false);
                }
            }

            DailyChallengesDataManager.SaveDay(now.Year, now.Month, Math.Max(1, now.Day - 1), 0.4f);
        }

        if (mode == Modes.Cup)
        {
            // Last month done to the last day: its page opens with the gold cup and its sparkles.
            var last = new DateTime(now.Year, now.Month, 1).AddMonths(-1);
            for (var d = 1; d <= DateTime.DaysInMonth(last.Year, last.Month); d++)
            {
                DailyChallengesDataManager.SaveDay(last.Year, last.Month, d, 1f);
            }

            for (var i = 0; i < thresholds.Length; i++)
            {
                var r = DailyChallengesDataManager.GetRewardData(last.Year, last.Month, i);
                if (DCChestRewardAnimController.IsPending(r))
                {
                    DailyChallengesDataManager.ReceiveReward(r, false);
                }
            }

            DailyChallengesDataManager.SelectDay(last.Year, last.Month, DateTime.DaysInMonth(last.Year, last.Month));
        }

        Saves.SetInt(DailyChallenges_HelpScreenController.SAVEDATA_HELP_SHOWED, mode == Modes.Help ? 0 : 1);
        var ui = MainSceneLayout.Build();
        new SceneObject("DailyDebugHolder").AddComponent<Holder>().Setup(ui, mode);
    }

    private sealed class Holder : Behaviour
    {
        private UIManager? mUi;
        private Modes mMode;

        public void Setup(UIManager ui, Modes mode)
        {
            mUi = ui;
            mMode = mode;
        }

        protected override void Start() => StartRoutine(run());

        private IEnumerator run()
        {
            yield return null;
            var ready = false;
            UIManager.ShowChooseLevelScreen(GlobalGameData.AchievedLevel, () => ready = true, null);
            while (!ready)
            {
                yield return null;
            }

            UIManager.ShowDailyChallengesScreen(DailyChallengesScreen.ShowRequestTypes.BottomMenu, false);
            UIManager.HideFader(null);
            var settled = false;
            for (var i = 0; i < 600; i++)
            {
                if (mUi?.globalBack != null)
                {
                    Tween.Kill(mUi.globalBack, true);
                }

                if (!settled && mMode == Modes.Chest && SceneManager.FindObjectOfType<quillory.modules.chestreward.ChestRewardView>() is { } view && view.SceneObject.ActiveInHierarchy)
                {
                    // The popup's show ends at once and its rays stand still, so that every frame looks the same.
                    settled = true;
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
                }

                yield return null;
            }
        }
    }
}
