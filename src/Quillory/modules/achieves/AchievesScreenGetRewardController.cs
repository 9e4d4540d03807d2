using quillory.ads;
using quillory.modules.chestreward;
using quillory.services.escapemanager;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;
using Quillory.Engine.Ui;

namespace quillory.modules.achieves;

/// <summary>
/// The claim of a full stage: the card's chest opens, the chest popup offers the stage's rewards (doubled for a
/// rewarded ad), the model grants them once, and card and total animate to the new state. Input and the back
/// key are held for the whole claim and given back however it ends.
/// </summary>
public static class AchievesScreenGetRewardController
{
    public static async Task GetReward(CancellationToken token, AchievementsData achieveData, Sprite?[] needMedalSprites, AchievesScreen achievesScreen, AchievesScreen_element achieveElem)
    {
        EscapeManager.SetDontReact(true);
        UIManager.ScreenBlockerEnable(true);
        achievesScreen.ActivateBlocker(true);
        SceneObject? popup = null;
        var granted = false;
        try
        {
            ChestRewardTemplate.Register();
            var container = UIManager.DynamicPopupsContainer;
            popup = container == null ? null : Templates.Instantiate(ChestRewardView.REWARD_VIEW_PREFAB_PATH, container);
            if (popup?.Transform is RectTransform rt)
            {
                rt.LocalPosition = System.Numerics.Vector2.Zero;
                rt.AnchoredPosition = System.Numerics.Vector2.Zero;
                rt.LocalScale = System.Numerics.Vector2.One;
                rt.SetAnchors(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new System.Numerics.Vector2(0.5f, 0.5f));
                rt.OffsetMin = System.Numerics.Vector2.Zero;
                rt.OffsetMax = System.Numerics.Vector2.Zero;
            }

            popup?.SetActive(false);

            var opened = false;
            achieveElem.OpenRewardChestAnim(() => opened = true);
            await until(() => opened, token);
            var view = popup?.GetComponent<ChestRewardView>();
            await GameTask.NextFrame(token);
            token.ThrowIfCancellationRequested();

            var rewards = ChestRewardPopup.RewardsOf(achieveData.CurrentStageRewardHint, achieveData.CurrentStageRewardPreview, achieveData.CurrentStageRewardRareKeys);
            bool? doubled = null;
            var closed = false;
            if (view == null)
            {
                Log.Error("[AchievesScreenGetRewardController] no chest popup; the stage is claimed without it");
                doubled = false;
                closed = true;
            }
            else
            {
                popup!.SetActive(true);
                UIManager.ScreenBlockerEnable(false);
                view.Show(rewards, (ChestTypes)achieveData.CurrentStageChestType, PlacementId.AchievesChestDouble, d => doubled = d, () => closed = true);
            }

            await until(() => doubled != null, token);
            UIManager.ScreenBlockerEnable(true);
            AchievesManager.GetReward(achieveData.AchieveType, doubled == true);
            granted = true;

            await until(() => closed, token);
            SceneObject.Destroy(popup);
            popup = null;
            await GameTask.DelayMs(60, token);
            token.ThrowIfCancellationRequested();

            var left = false;
            achieveElem.AfterGetRewardAnim(() => left = true);
            await until(() => left, token);

            achieveElem.AnimGetReward(achieveData.AchieveType, achieveData.CompletedStages, achieveData.StagesTotal, achieveData.CurrentStageVal, achieveData.CurrentStageValMax, achieveData.CurrentStageChestType, achieveData.AchieveDescription, needMedalSprites);
            var counted = false;
            achievesScreen.AnimMainCounter(() => counted = true);
            await until(() => counted, token);
        }
        catch (OperationCanceledException)
        {
            // The tab was left mid-claim. Before the choice nothing was granted and the card waits as it was;
            // after it the model holds the claim and the card shows the new state when the tab comes back.
            if (!granted)
            {
                achievesScreen.RestoreCard(achieveElem);
            }
        }
        catch (Exception e)
        {
            Log.Exception("[AchievesScreenGetRewardController] the claim failed", e);
            achievesScreen.RestoreCard(achieveElem);
        }
        finally
        {
            if (popup != null)
            {
                SceneObject.Destroy(popup);
            }

            if (Component.IsAlive(achievesScreen))
            {
                achievesScreen.ActivateBlocker(false);
            }

            UIManager.ScreenBlockerEnable(false);
            EscapeManager.SetDontReact(false);
        }
    }

    // The engine's waits end quietly when cancelled; the claim must stop there, not go on to the grant.
    private static async Task until(Func<bool> condition, CancellationToken token)
    {
        await GameTask.WaitUntil(condition, token);
        token.ThrowIfCancellationRequested();
    }
}
