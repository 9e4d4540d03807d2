namespace quillory.modules.rarekeys;

/// <summary>How a product of the rare-keys shop is paid for.</summary>
public enum RareKeysShopPriceTypes
{
    /// <summary>One watched rewarded ad.</summary>
    Ads = 0,
}
