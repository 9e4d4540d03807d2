using quillory.ads;

namespace quillory.modules.hintforinapp;

/// <summary>
/// The hint offers shown when the hint booster runs dry. No offer chain is built in yet: every logic
/// behaves as <see cref="HintForInAppOrAdsLogicTypes.Standard"/>, so a chain ends as soon as it starts.
/// </summary>
public static class HintForInAppOrAdsManager
{
    /// <summary>Runs the offer chain of the configured logic with the game paused, then restores the pause flag.</summary>
    public static void ShowPopups(IAdPreloader? adPreloader, bool auto, Action? complete)
    {
        var wasPause = GlobalGameData.Pause;
        GlobalGameData.Pause = true;
        GlobalGameData.Pause = wasPause;
        complete?.Invoke();
    }

    /// <summary>Starts the chain on its own when the rules allow; otherwise <paramref name="complete"/> runs at once.</summary>
    public static void AutoShowPopups(IAdPreloader? adPreloader, Action? complete) => complete?.Invoke();

    /// <summary>Forgets that a hint was earned by an ad in the previous level.</summary>
    public static void OnNewLevelStarted()
    {
    }
}
