using System.Collections;
using quillory.ui;
using Quillory.Engine.Scenes;

namespace quillory.modules.achieves;

/// <summary>
/// Replays on the cards what changed since the player last left the achievements screen, and runs the total
/// panel to the new total after a claim.
/// </summary>
public class AchievesScreenNewAchievesAnimator : Behaviour
{
    private AchievesScreen? mView_;

    private AchievesScreen? mView => mView_ ??= GetComponent<AchievesScreen>();

    /// <summary>
    /// The plan of one card: from the stage stored when the player last left (or the start) up to the current
    /// stage; the first entry starts at the value seen, the current stage ends at its value.
    /// </summary>
    public static AnimationDataAchieve InitAnimData(AchievementsData data, AchievesScreenSnapshot? snapshot)
    {
        var a = snapshot?.Stages ?? 0;
        var b = snapshot?.Value ?? 0;
        var k = data.CurrentStage;
        var plan = new AnimationDataAchieve { StagesCount = data.StagesTotal, CurStage = k };
        for (var c = a; c <= k - 1; c++)
        {
            var stageNum = c + 1;
            var size = data.StageSize(stageNum);
            plan.AnimStages.Add(new AnimationDataAchieve.Stage
            {
                MinValue = 0,
                MaxValue = size,
                CurValue = c == a ? b : stageNum == k ? data.CurrentStageVal : size,
                StageNum = c,
                DescriptionKey = data.AchieveDescription,
                ChestType = chestOf(data, stageNum),
            });
        }

        return plan;
    }

    public AnimationDataAchieve InitAnimData(AchieveTypes achieveType)
    {
        var data = AchievesManager.AchievesModel.Find(achieveType);
        return data == null ? new AnimationDataAchieve() : InitAnimData(data, AchievesScreenSnapshot.Load(data));
    }

    public void Animate(List<AchieveTypes> achieves, Action? complete) => StartRoutine(AnimateCoroutine(achieves, complete));

    public IEnumerator AnimateCoroutine(List<AchieveTypes> achieves, Action? complete)
    {
        var elems = mView?.ScrollView?.Elems ?? new List<ICarouselScrollViewElement>();
        var started = 0;
        var done = 0;
        for (var i = 0; i < achieves.Count && i < elems.Count; i++)
        {
            var card = elems[i].GetElementComponent<AchievesScreen_element>();
            if (card == null)
            {
                continue;
            }

            started++;
            card.AnimComplete(InitAnimData(achieves[i]), () => done++);
        }

        while (done < started)
        {
            yield return null;
        }

        complete?.Invoke();
    }

    public void AnimateCounter(Action? complete) => StartRoutine(AnimateCounterCoroutine(complete));

    public IEnumerator AnimateCounterCoroutine(Action? complete)
    {
        var panel = mView?.MainProgressPanel;
        if (panel == null)
        {
            complete?.Invoke();
            yield break;
        }

        var finished = false;
        panel.AnimateProgress(AchievesManager.GetCompletedStages(), 0.5f, () => finished = true);
        while (!finished)
        {
            yield return null;
        }

        complete?.Invoke();
    }

    private static int chestOf(AchievementsData d, int stage) => stage switch
    {
        1 => d.RewardChestTypeStage1,
        2 => d.RewardChestTypeStage2,
        3 => d.RewardChestTypeStage3,
        4 => d.RewardChestTypeStage4,
        5 => d.RewardChestTypeStage5,
        _ => 0,
    };
}
