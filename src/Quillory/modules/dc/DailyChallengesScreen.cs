using quillory.services.escapemanager;

namespace quillory.modules.dc;

/// <summary>The daily-challenges screen: a carousel of month pages from the first month of the challenges to the current one.</summary>
public class DailyChallengesScreen : EscapeReactObjAbstract
{
    public enum ShowRequestTypes
    {
        Banner = 0,
        BottomMenu = 1,
        ReturnFromGame = 2,
    }

    public void SetPreloaderMode()
    {
    }

    public void Show(ShowRequestTypes requestType, bool needShowMedalAnim)
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        DailyChallengesDataManager.SelectDay(0, 0, 0);
    }

    /// <summary>While this tab is shown the tab bar takes the back key.</summary>
    public override void EscapeRequest()
    {
    }
}
