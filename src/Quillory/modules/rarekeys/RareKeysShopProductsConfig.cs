namespace quillory.modules.rarekeys;

/// <summary>The products of the rare-keys shop in display order; read from the packaged table on first use.</summary>
public sealed class RareKeysShopProductsConfig
{
    public const string CONFIG_PATH = "rarekeys/config/ShopConfig";

    public List<ShopProduct> Items = new();

    public static RareKeysShopProductsConfig? s_cfg => S.Cfg;

    /// <summary>A new list of the rows, disabled ones included; empty (and tried again next time) when the table cannot be read.</summary>
    public static List<IShopProduct> Products
    {
        get
        {
            S.Cfg ??= RareKeysTableLoader.Load<RareKeysShopProductsConfig>(CONFIG_PATH, "RareKeysConfig");
            return S.Cfg?.Items.ConvertAll(static p => (IShopProduct)p) ?? new List<IShopProduct>();
        }
    }

    private static State S => GameContext.Current.Get<State>();

    public sealed class ShopProduct : IShopProduct
    {
        public int price_type;
        public int price;
        public int add_value;
        public int disabled;

        public RareKeysShopPriceTypes PriceTypes => (RareKeysShopPriceTypes)price_type;

        public int Price => price;

        public int AddKeysValue => add_value;

        public bool IsDisabled => disabled == 1;
    }

    private sealed class State
    {
        public RareKeysShopProductsConfig? Cfg;
    }
}
