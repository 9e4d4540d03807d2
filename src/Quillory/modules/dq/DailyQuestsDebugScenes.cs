using quillory.modules.chestreward;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

namespace quillory.modules.dq;

/// <summary>
/// Scenes for looking at the secret level (the desktop program's --scene flag): the scene "main" over a player
/// whose three quests of the day are done, who presses the quest panel's Play. "debug_secret_level" stops in the
/// level; "debug_secret_level_finish" lays every piece, continues on the win screen, collects the chest and stays
/// on the finished picture over its rays, which are held still so that every picture is the same. The counters
/// are written to the store of the run's data folder. The normal start never loads them.
/// </summary>
public static class DailyQuestsDebugScenes
{
    public const string NAME = "debug_secret_level";
    public const string FINISH = "debug_secret_level_finish";

    public static void Register()
    {
        SceneManager.Register(NAME, scene => build(scene, false));
        SceneManager.Register(FINISH, scene => build(scene, true));
    }

    private static void build(Scene scene, bool finish)
    {
        Application.TargetFrameRate = 60;
        ScenesMain.Build(scene);
        new SceneObject("SecretLevelDriver").AddComponent<Driver>().Finish = finish;
    }

    private sealed class Driver : Behaviour
    {
        private const float PAUSE = 1.5f;
        private double mWaitUntil;
        private bool mPlayed;
        private bool mLaid;
        private bool mContinued;
        private bool mCollected;
        private bool mHeld;

        public bool Finish;

        // A tool scene that plays on its own, every frame.
        protected override double SecondsToNextUpdate => mHeld ? double.PositiveInfinity : 0.0;

        protected override void Update()
        {
            var now = GameTime.Time;
            if (now < mWaitUntil || mHeld)
            {
                return;
            }

            if (!mPlayed)
            {
                tryPlay(now);
                return;
            }

            if (!Finish)
            {
                return;
            }

            var controller = GameContext.Current.Find<quillory.game.GamePlayController>();
            if (!mLaid && GlobalGameData.IsInGamePlayNow && controller?.GameManager is quillory.game.GameSceneManager { InputEnabled: true } board)
            {
                foreach (var item in board.ActiveItems)
                {
                    controller.OnItemMatchDetected(item.ItemID);
                }

                mLaid = true;
                mWaitUntil = now + PAUSE;
                return;
            }

            if (!mContinued && SceneManager.FindObjectOfType<NextLevelScreen>() is { ContinueInteractable: true } v1 && v1.m_ContinueBtn!.SceneObject.ActiveInHierarchy)
            {
                v1.m_ContinueBtn.OnClick.Invoke();
                mContinued = true;
                mWaitUntil = now + PAUSE;
                return;
            }

            if (!mCollected && SceneManager.FindObjectOfType<ChestRewardView>() is { } chest && chest.m_GetRewardBtn is { Interactable: true } get && get.SceneObject.ActiveInHierarchy)
            {
                get.OnClick.Invoke();
                mCollected = true;
                mWaitUntil = now + 4f;
                return;
            }

            if (mCollected && SceneManager.FindObjectOfType<DailyQuestsFinishScreenRays>() is { } rays)
            {
                rays.KillSeq();
                rays.Transform.LocalRotation = 0f;
                if (rays.Img != null)
                {
                    rays.Img.Color = rays.Img.Color.WithAlpha(1f);
                }

                // The finished picture's own slow effects stop too.
                GameTime.TimeScale = 0f;
                mHeld = true;
            }
        }

        private void tryPlay(double now)
        {
            var chooser = UIManager.GetChooseLevelScreen();
            var panel = chooser?.m_DailyQuestsPanel;
            if (chooser == null || panel == null || !chooser.SceneObject.ActiveInHierarchy || !chooser.SectionReady || UIManager.instance?.globalBack?.SceneObject.ActiveSelf != false)
            {
                return;
            }

            foreach (var quest in DailyQuestsManager.GetQuestsData())
            {
                if (!quest.IsCompleted)
                {
                    DailyQuestsManager.SetCounter(quest.AchieveType, quest.MaxCount - quest.CurCount);
                }
            }

            panel.Init();
            panel.OnPlayClick();
            mPlayed = true;
            mWaitUntil = now + PAUSE;
        }
    }
}
