/*
 * Places the wide cross-promotion banner in a settings popup's slot, sized to the slot and centred
 * in it, and reports through BannerShown whether both switches and the promotion itself are on.
 */
using quillory.ui;
using Quillory.Engine.Ui;

namespace quillory.modules.crosspromo;

/// <summary>The settings popup's cross-promotion slot, filled once with the wide banner, which then follows the promotion itself.</summary>
public sealed class CrossPromoOptionsBanner : IOptionsCrossPromoBanner
{
    public bool BannerShown => GlobalGameData.CrossPromo_Active && GlobalGameData.CrossPromo_SettingsBanner_Active && CrossPromoManager.PromoActive;

    public void Fill(RectTransform slot)
    {
        // A child with this name marks the slot as filled, so a repeated call adds no second
        // banner.
        for (var i = 0; i < slot.ChildCount; i++)
        {
            if (slot.GetChild(i).SceneObject.Name == "CrossPromoSettingsBanner")
            {
                return;
            }
        }

        var banner = CrossPromoWidgets.BuildSettingsBanner(slot, slot.SizeDelta);
        if (banner.Transform is RectTransform rt)
        {
            rt.AnchorMin = new System.Numerics.Vector2(0.5f, 0.5f);
            rt.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }
}
