using quillory.ads;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.chestreward;

/// <summary>Opens the chest popup over everything and destroys it when it has closed.</summary>
public static class ChestRewardPopup
{
    /// <summary>
    /// Creates the popup under <paramref name="parent"/> (the popups' container when null), shows the chest and
    /// destroys it after <paramref name="complete"/>'s turn. Without a popup the reward is taken undoubled and
    /// <paramref name="complete"/> still runs, so that the caller's flow goes on.
    /// </summary>
    public static ChestRewardView? Open(RewardsData rewards, ChestTypes chestType, PlacementId doubleAdPlacement, Action<bool>? onGetRewardClick, Action? complete, Transform? parent = null)
    {
        ChestRewardTemplate.Register();
        var container = parent ?? UIManager.DynamicPopupsContainer;
        SceneObject? o = null;
        try
        {
            o = container == null ? null : Templates.Instantiate(ChestRewardView.REWARD_VIEW_PREFAB_PATH, container);
        }
        catch (Exception e)
        {
            Log.Exception("[ChestRewardPopup::Open] the chest popup could not be made:", e);
        }

        var view = o?.GetComponent<ChestRewardView>();
        if (view == null)
        {
            Log.Error("[ChestRewardPopup::Open] no place for the chest popup; the reward is taken as it is");
            SceneObject.Destroy(o);
            onGetRewardClick?.Invoke(false);
            complete?.Invoke();
            return null;
        }

        if (o!.Transform is RectTransform rt)
        {
            rt.LocalPosition = System.Numerics.Vector2.Zero;
            rt.LocalScale = System.Numerics.Vector2.One;
            rt.SetAnchors(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new System.Numerics.Vector2(0.5f, 0.5f));
            rt.OffsetMin = System.Numerics.Vector2.Zero;
            rt.OffsetMax = System.Numerics.Vector2.Zero;
        }

        o.SetActive(true);
        view.Show(rewards, chestType, doubleAdPlacement, onGetRewardClick, () =>
        {
            SceneObject.Destroy(o);
            complete?.Invoke();
        });
        return view;
    }

    /// <summary>Paints the popup's pictures on a worker thread; a level starts it when its play begins.</summary>
    public static Task Prepare() => ChestSprites.Prewarm();

    /// <summary>The popup's list for a chest of these counts: one element per count above 0, hints, previews, keys.</summary>
    public static RewardsData RewardsOf(int hints, int previews, int rareKeys)
    {
        var list = new List<RewardData>();
        if (hints > 0)
        {
            list.Add(new RewardData(RewardsTypes.Hint, hints));
        }

        if (previews > 0)
        {
            list.Add(new RewardData(RewardsTypes.Preview, previews));
        }

        if (rareKeys > 0)
        {
            list.Add(new RewardData(RewardsTypes.RareKey, rareKeys));
        }

        return new RewardsData(list.ToArray());
    }
}
