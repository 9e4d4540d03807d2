using System.Numerics;
using quillory.ads;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.rarekeys;

/// <summary>
/// The rare-keys shop popup: a card per product under its container, a close button, and the wait spinner of a
/// rewarded ad shown on the card that was tapped.
/// </summary>
public sealed class RareKeysShopScreenView : BaseScreen, IAdPreloader
{
    public Button? m_closeBtn;
    public string? m_adCardTemplate;
    public Transform? m_elemsContainer;

    private readonly List<ShopElement> m_elems = new();
    private ShopElement? m_waitingElem;

    public event Action? OnCloseClickedEvent;

    public event Action<ShopElement>? OnShopProductClickedEvent;

    public event Action<IAdPreloader>? OnDestroyedEvent;

    public IReadOnlyList<ShopElement> Elems => m_elems;

    public bool IsNull => IsDestroyed;

    public void Init(List<IShopProduct> products)
    {
        foreach (var product in products)
        {
            if (product.IsDisabled)
            {
                continue;
            }

            var card = m_adCardTemplate != null && m_elemsContainer != null ? Templates.Instantiate(m_adCardTemplate, m_elemsContainer) : null;
            var elem = card?.GetComponent<ShopElement>();
            if (card == null || elem == null)
            {
                Log.Error("[RareKeysShopScreenView] no card template " + m_adCardTemplate);
                return;
            }

            card.Transform.LocalPosition = Vector2.Zero;
            card.Transform.LocalScale = Vector2.One;
            card.SetActive(true);
            elem.Init(product);
            elem.OnClickEvent += e => OnShopProductClickedEvent?.Invoke(e);
            m_elems.Add(elem);
        }
    }

    /// <summary>The card a rewarded ad is now awaited for; its spinner is the one the wait shows.</summary>
    public void SetWaitingElem(ShopElement? elem) => m_waitingElem = elem;

    public void DestroyView() => SceneObject.Destroy(SceneObject);

    public override void EscapeRequest()
    {
        // The screen is blocked while an ad is awaited or keys fly from a card: closing now would destroy that card.
        if (UIManager.IsScreenBlockerActive)
        {
            return;
        }

        OnCloseClickedEvent?.Invoke();
    }

    public void Lock()
    {
    }

    public void Unlock()
    {
    }

    public void HideUI()
    {
    }

    public void ShowUI()
    {
    }

    public void ShowPreloader() => m_waitingElem?.ShowPreloaderAndHideElems();

    public void HidePreloader() => m_waitingElem?.HidePreloaderAndShowElems();

    public override void setScreenType()
    {
    }

    public override void ScreenHided()
    {
    }

    protected override void Awake()
    {
        // The template is built inactive, so the view stays hidden until it is shown.
        base.Awake();
        m_closeBtn?.OnClick.AddListener(() => OnCloseClickedEvent?.Invoke());
    }

    protected override void OnDestroy()
    {
        OnDestroyedEvent?.Invoke(this);
        base.OnDestroy();
    }
}
