using System.Collections;
using quillory.ads;
using quillory.modules.tweens;
using quillory.ui;
using Quillory.Engine;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.modules.chestreward;

/// <summary>
/// A scene for looking at the chest popup (the desktop program's --scene flag): the scene "main" with a purple
/// chest of hints, previews and rare keys opened over the menu backdrop and its show animation settled, so that every picture is the
/// same. The normal start never loads it.
/// </summary>
public static class ChestDebugScene
{
    public const string NAME = "debug_chest";

    /// <summary>The same chest, taken a second after it opened: the icons on their way to the counters.</summary>
    public const string COLLECT = "debug_chest_collect";

    /// <summary>The chest shown over a finished picture before the popup, opened.</summary>
    public const string PANEL = "debug_chest_panel";

    public static void Register()
    {
        MenuBackdropOpener.Register(NAME, "ChestOpener", _ => open(false));
        MenuBackdropOpener.Register(COLLECT, "ChestOpener", _ => open(true));
        SceneManager.Register(PANEL, buildPanel);
    }

    private static void buildPanel(Scene scene)
    {
        Application.TargetFrameRate = 60;
        ScenesMain.Build(scene);
        new SceneObject("ChestPanelOpener").AddComponent<PanelOpener>();
    }

    private sealed class PanelOpener : Behaviour
    {
        protected override void Start() => StartRoutine(open());

        private IEnumerator open()
        {
            yield return null;
            var ui = UIManager.instance;
            if (ui?.globalBack == null || UIManager.DynamicPopupsContainer is not { } popups)
            {
                yield break;
            }

            UIManager.HideFader(null);
            Tween.Kill(ui.globalBack, true);
            Templates.Instantiate(ScreenTemplates.MAIN_BACKGROUND, popups)?.SetActive(true);
            var panel = quillory.modules.dq.DailyQuestsNextLevelChestRewardPanel.Build(popups);
            panel.m_openChestDelaySec = 0f;
            panel.ShowChestReward(ChestTypes.Blue, null);
            foreach (var seq in new[] { panel.m_showPanelSeq, panel.m_chestSeq, panel.m_chestCircleSeq, panel.m_chestStarsSeq })
            {
                yield return null;
                if (seq != null)
                {
                    Tween.Kill(seq, true);
                }
            }
        }
    }

    // The chest opened and settled; to collect, its button is pressed a second later.
    private static IEnumerator open(bool collect)
    {
        var view = ChestRewardPopup.Open(ChestRewardPopup.RewardsOf(3, 1, 2), ChestTypes.Purple, PlacementId.DQChestDouble, null, null);
        if (view == null)
        {
            yield break;
        }

        if (view.m_ShowSeq != null)
        {
            Tween.Kill(view.m_ShowSeq, true);
        }

        // The rays stand still, so that every frame looks the same.
        foreach (var spin in view.SceneObject.GetComponentsInChildren<SequenceTween>())
        {
            if (spin.m_LoopCount != 0)
            {
                spin.ResetValues();
            }
        }

        if (collect)
        {
            yield return new Quillory.Engine.Routines.WaitForFrames(60);
            view.m_GetRewardBtn?.OnClick.Invoke();
        }
    }
}
