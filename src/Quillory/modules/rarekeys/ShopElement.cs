/*
 * Shows one product on a card and reports taps on it. Init stores the product, writes its texts
 * and adds the key picture; after that the button's click raises OnClickEvent with the card
 * itself, and the shop's controller reads the product back from it. During an ad the view swaps
 * the card's contents for the spinner and back through the two preloader methods.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.rarekeys;

/// <summary>One product's card in the rare-keys shop: the keys it gives, its price, its bonus and its key picture.</summary>
public sealed class ShopElement : Behaviour
{
    /// <summary>The key pictures by price: a default one and one each from 100, 200, 300, 400 and 500 up.</summary>
    public sealed class KeyIcons
    {
        public string? Default;
        public string? Price100;
        public string? Price200;
        public string? Price300;
        public string? Price400;
        public string? Price500;

        /// <summary>
        /// The arms are tried from the top, so the highest threshold reached wins and their order
        /// matters: 250 gives Price200, while 99 or a negative price gives Default.
        /// </summary>
        public string? For(int price) => price switch
        {
            >= 500 => Price500,
            >= 400 => Price400,
            >= 300 => Price300,
            >= 200 => Price200,
            >= 100 => Price100,
            _ => Default,
        };
    }

    public Button? m_btn;
    public Text? m_AddKeysText;
    public Text? m_priceText;
    public Text? m_profitText;
    public SceneObject? m_profitPanelGO;
    public Transform? m_KeyIconsContainer;
    public KeyIcons m_keyIcons = new();
    public SceneObject? m_elemsToHide;
    public CirclePreloader? m_preloader;
    public Transform? m_iconStartFlyPointTR;

    private IShopProduct? m_product;

    public event Action<ShopElement>? OnClickEvent;

    public Transform IconStartFlyPointTr => m_iconStartFlyPointTR ?? Transform;

    public IShopProduct? ShopProduct => m_product;

    /// <summary>
    /// False before Init as well: a missing product compares as null, not as the enum's 0.
    /// </summary>
    public bool IsAdType => m_product?.PriceTypes == RareKeysShopPriceTypes.Ads;

    /// <summary>The bonus over the price, in percent, rounded half to even as the shop has always shown it.</summary>
    public static int ProfitPercent(int price, int addKeys) =>
        (int)MathF.Round((addKeys - price) / (float)price * 100f, MidpointRounding.ToEven);

    /// <summary>
    /// Meant for one call per card: a second would add another key picture beside the first, as
    /// nothing removes the old one.
    /// </summary>
    public void Init(IShopProduct product)
    {
        m_product = product;
        if (m_AddKeysText != null)
        {
            m_AddKeysText.Content = string.Format(CultureInfo.InvariantCulture, "+{0}", product.AddKeysValue);
        }

        // Keeps a price of 0 away from ProfitPercent, which divides by it.
        if (product.Price <= 0)
        {
            m_preloader?.HideImmediate();
        }
        else
        {
            if (m_priceText != null)
            {
                m_priceText.Content = product.Price.ToString(CultureInfo.InvariantCulture);
            }

            var profit = ProfitPercent(product.Price, product.AddKeysValue);
            if (m_profitText != null)
            {
                m_profitText.Content = string.Format(CultureInfo.InvariantCulture, "+{0}%", profit);
            }

            // A price of 200 with 300 keys shows +50%. With 100 and 80 the result is -20, so the
            // ribbon is hidden although its text was written.
            m_profitPanelGO?.SetActive(profit > 0);
        }

        // A missing container, path or template leaves the card without a picture; the rest of it
        // still works.
        if (m_KeyIconsContainer != null && m_keyIcons.For(product.Price) is { } path && Templates.Instantiate(path, m_KeyIconsContainer) is { } icon)
        {
            icon.Transform.LocalPosition = Vector2.Zero;
            icon.Transform.LocalScale = Vector2.One;
            if (icon.Transform is RectTransform rt)
            {
                rt.AnchoredPosition = Vector2.Zero;
            }

            // The picture templates are built inactive, so the copy has to be switched on here.
            icon.SetActive(true);
        }
    }

    public void ShowPreloaderAndHideElems()
    {
        m_preloader?.ShowAnimate(0f);
        m_elemsToHide?.SetActive(false);
    }

    public void HidePreloaderAndShowElems()
    {
        m_preloader?.HideImmediate();
        m_elemsToHide?.SetActive(true);
    }

    protected override void Awake() => m_btn?.OnClick.AddListener(() => OnClickEvent?.Invoke(this));
}
