/*
 * Credits hints, previews and rare keys to GlobalGameData and sends one booster event for each
 * kind credited, with a reason that can be picked by whether the reward was doubled.
 */
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.chestreward;

/// <summary>Adds a reward's boosters and rare keys to the player's stock, each kind with its booster event.</summary>
internal static class BoosterRewards
{
    /// <summary>
    /// Amounts are added as passed, so any doubling has to be done before the call. A count of zero
    /// or less adds nothing and sends nothing: (3, 0, 2) gives a hint and a rarekey event.
    /// </summary>
    public static void Grant(int hints, int previews, int rareKeys, BoosterActionReasonTypes reason)
    {
        if (hints > 0)
        {
            GlobalGameData.IncreaseBoosterHint(hints);
            SendEvent__booster_action(BoosterActionTypes.get, reason, hints, BoosterActionNameTypes.hint);
        }

        if (previews > 0)
        {
            GlobalGameData.IncreaseBoosterPreview(previews);
            SendEvent__booster_action(BoosterActionTypes.get, reason, previews, BoosterActionNameTypes.preview);
        }

        if (rareKeys > 0)
        {
            GlobalGameData.IncreaseRareKeys(rareKeys);
            SendEvent__booster_action(BoosterActionTypes.get, reason, rareKeys, BoosterActionNameTypes.rarekey);
        }
    }

    public static BoosterActionReasonTypes Reason(bool doubled) => doubled ? BoosterActionReasonTypes.ads : BoosterActionReasonTypes.free;
}
