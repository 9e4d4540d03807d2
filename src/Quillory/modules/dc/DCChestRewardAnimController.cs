/*
 * Runs the month's chest ceremony as one routine on a host behaviour. StartAnim starts it; for
 * each pending chest, run creates a hidden popup, waits for the progress bar to reach the chest's
 * threshold, shows the popup and waits for the player's choice and then for its closing. The grant
 * is stored between those two waits, and an analytics event follows. Cancel stops the routine and
 * removes the popup, without calling the completion callback.
 */
using System.Collections;
using System.Numerics;
using quillory.ads;
using quillory.analytics.gameevents;
using quillory.modules.chestreward;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>
/// Opens a month's pending chests one after another: the page's chest bar fills to the chest and opens it, the
/// chest popup offers to double it for a rewarded ad, the grant is stored, and the next chest follows.
/// </summary>
public class DCChestRewardAnimController
{
    /// <summary>
    /// Waited once, before the first chest, not between chests.
    /// </summary>
    public const float START_DELAY_SECS = 0.5f;

    /// <summary>
    /// Set by createPopup and owned here: the loop destroys it after each chest, Cancel when the
    /// run is cut short.
    /// </summary>
    private SceneObject? mGetRewardScreenGO;
    private Routine? mRoutine;
    private Behaviour? mHost;

    /// <summary>The chest popup on screen, if any.</summary>
    public SceneObject? PopupObject => mGetRewardScreenGO;

    /// <summary>A chest waits to be granted: not received, with something in it.</summary>
    public static bool IsPending(DailyChallengesDataManager.RewardData data) => !data.IsReceived && data.Rewards is { Count: > 0 };

    /// <summary>The popup's list for a record: one entry per kind, a kind listed twice counting as the sum of its entries.</summary>
    public static RewardsData ToPopupRewards(DailyChallengesDataManager.RewardData data)
    {
        // Kinds keep the order of their first entry: Hint 1, Preview 2, Hint 3 becomes Hint 4,
        // Preview 2. A null list gives an empty result.
        var list = new List<RewardData>();
        foreach (var info in data.Rewards ?? new List<DailyChallengesDataManager.RewardInfo>())
        {
            var at = list.FindIndex(r => r.RewardType == info.RewardType);
            if (at < 0)
            {
                list.Add(new RewardData(info.RewardType, info.RewardCount));
            }
            else
            {
                list[at] = new RewardData(info.RewardType, list[at].Count + info.RewardCount);
            }
        }

        return new RewardsData(list.ToArray());
    }

    public void StartAnim(Behaviour behaviour, Transform? chestRewarAnimContainer, DailyChallengesScreen_MonthProgressPanel? progressPanel, List<DailyChallengesDataManager.RewardData> rewards, List<Sprite> closedChestSprites, List<Sprite> openChestSpritesTop, List<Sprite> openChestSpritesBottom, Action? complete)
    {
        mHost = behaviour;
        mRoutine = behaviour.StartRoutine(run(chestRewarAnimContainer, progressPanel, rewards ?? new List<DailyChallengesDataManager.RewardData>(), complete));
    }

    /// <summary>
    /// A chest whose choice was not yet made stays pending in the saves; one already chosen has
    /// been granted, but its analytics event is not sent.
    /// </summary>
    public void Cancel()
    {
        if (mHost != null && !mHost.IsDestroyed)
        {
            mHost.StopRoutine(mRoutine);
        }

        mRoutine = null;
        if (mGetRewardScreenGO != null)
        {
            SceneObject.Destroy(mGetRewardScreenGO);
            mGetRewardScreenGO = null;
        }
    }

    private IEnumerator run(Transform? container, DailyChallengesScreen_MonthProgressPanel? panel, List<DailyChallengesDataManager.RewardData> rewards, Action? complete)
    {
        var thresholds = GlobalGameData.DC_ChestDaysCounts ?? [];
        var completed = 0;
        if (rewards.Count > 0)
        {
            // The first record's month stands for the whole list, so the records must share one
            // month.
            DailyChallengesDataManager.GetCompletedDaysInMonth(rewards[0].Year, rewards[0].Month, out completed, out _);
        }

        var pending = rewards.Where(IsPending).ToList();
        // The bar starts one day short of the first pending chest: for a threshold of 7 it is set
        // to 6, then animates to 7.
        panel?.SetValue(pending.Count > 0 ? thresholdOf(thresholds, pending[0].ChestIndx) - 1 : -1);
        yield return new WaitForSeconds(START_DELAY_SECS);

        for (var n = 0; n < pending.Count; n++)
        {
            var record = pending[n];
            var threshold = thresholdOf(thresholds, record.ChestIndx);
            var view = createPopup(container);
            if (panel != null)
            {
                var filled = false;
                panel.AnimateToValue(threshold, () => filled = true);
                // The routine moves on only once the panel has called back.
                while (!filled)
                {
                    yield return null;
                }
            }

            // Before the last popup opens, the bar goes from the chest's threshold to the real
            // count, for example from 14 to 16 completed days.
            if (n == pending.Count - 1)
            {
                panel?.SetValue(completed);
            }

            var taken = false;
            var needDouble = false;
            var closed = false;
            if (view == null)
            {
                Log.Error("[DCChestRewardAnimController] no chest popup: the chest is granted as it is");
                // Both flags are set, so the waits below fall through and the chest is granted
                // undoubled.
                taken = true;
                closed = true;
            }
            else
            {
                mGetRewardScreenGO!.SetActive(true);
                // The view has to report both the choice and the closing, as each ends one of the
                // waits below. The index picks the chest's look and is clamped, so 5 shows as 3.
                view.Show(ToPopupRewards(record), (ChestTypes)Math.Clamp(record.ChestIndx, 0, 3), PlacementId.DCChestDouble, d =>
                {
                    needDouble = d;
                    taken = true;
                }, () => closed = true);
            }

            while (!taken)
            {
                yield return null;
            }

            // Stored before the popup closes, so a Cancel during the closing loses nothing. The
            // record is a struct passed by value: the copy here, like the caller's list, still
            // says not received.
            DailyChallengesDataManager.ReceiveReward(record, needDouble);
            while (!closed)
            {
                yield return null;
            }

            SceneObject.Destroy(mGetRewardScreenGO);
            mGetRewardScreenGO = null;

            var sums = ToPopupRewards(record);
            // Matches the doubling in ReceiveReward, so the event reports what was granted: 3
            // hints doubled are sent as 6.
            var k = needDouble ? 2 : 1;
            GameEventsAnalyticsManager.SendEvent__dc_reward_receive(
                record.Year,
                record.Month,
                threshold,
                sums.GetRewardCount(RewardsTypes.Hint) * k,
                sums.GetRewardCount(RewardsTypes.Preview) * k,
                sums.GetRewardCount(RewardsTypes.RareKey) * k);
        }

        // Also reached when no chest was pending, after the start delay.
        complete?.Invoke();
    }

    private ChestRewardView? createPopup(Transform? container)
    {
        ChestRewardTemplate.Register();
        var o = container == null ? null : Templates.Instantiate(ChestRewardView.REWARD_VIEW_PREFAB_PATH, container);
        if (o == null)
        {
            return null;
        }

        if (o.Transform is RectTransform rt)
        {
            rt.LocalPosition = Vector2.Zero;
            rt.LocalScale = Vector2.One;
            rt.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
            rt.AnchoredPosition = Vector2.Zero;
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }

        o.SetActive(false);
        // Recorded before the view is looked up, so an instance lacking that component is still
        // destroyed by the loop.
        mGetRewardScreenGO = o;
        return o.GetComponent<ChestRewardView>();
    }

    /// <summary>
    /// An index outside the table gives 0, which is then the bar's target and the threshold sent to
    /// analytics.
    /// </summary>
    private static int thresholdOf(int[] thresholds, int index) => index >= 0 && index < thresholds.Length ? thresholds[index] : 0;
}
