namespace quillory.modules.rarekeys;

/// <summary>One product of the rare-keys shop as the shop shows it.</summary>
public interface IShopProduct
{
    RareKeysShopPriceTypes PriceTypes { get; }

    int Price { get; }

    int AddKeysValue { get; }

    bool IsDisabled { get; }
}
