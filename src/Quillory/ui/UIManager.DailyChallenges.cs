using quillory.modules.dc;
using Quillory.Engine.Diagnostics;

namespace quillory.ui;

/// <summary>The registry's part for the daily-challenges screen, which the bottom tab bar shows as its second tab.</summary>
public partial class UIManager
{
    public DailyChallengesScreen? dailyChallengesScreenUI;

    /// <summary>Opens the daily-challenges tab: the bar comes up on the chooser's tab and switches to it.</summary>
    public static void ShowDailyChallengesScreen(DailyChallengesScreen.ShowRequestTypes requestType, bool needShowMedalAnim)
    {
        var bar = instance?.sectionMainDCSelectorBottomPanelUI;
        if (bar == null || !bar.HasScreen(SectionMainDCSelectorBottomPanel.ScreenTypes.DailyChallenges))
        {
            Log.Warning("[UIManager::ShowDailyChallengesScreen] no daily-challenges tab: the chooser is shown");
            instance?.chooseLevelScreenV3UI?.SceneObject.SetActive(true);
            return;
        }

        bar.SceneObject.SetActive(true);
        bar.ShowDailyChallengesScreen((int)requestType, needShowMedalAnim);
    }

    /// <summary>The full hide of the daily-challenges screen: its pages emptied and the chosen day forgotten.</summary>
    public static void HideDailyChallengesScreen()
    {
        var screen = instance?.dailyChallengesScreenUI;
        if (screen != null && screen.SceneObject.ActiveSelf)
        {
            screen.Hide();
        }
    }
}
