using quillory.ads;

namespace quillory.modules.crosspromo;

/// <summary>The cross-promotion popup shown between levels. Switched off: it never opens.</summary>
public static class CrossPromoPopupController
{
    /// <summary>Shows the popup in place of a next-level interstitial when allowed; <paramref name="complete"/> gets whether it was shown.</summary>
    public static void ShowPopupGameNextLevel(PlacementId placement, Action<bool>? complete) => complete?.Invoke(false);
}
