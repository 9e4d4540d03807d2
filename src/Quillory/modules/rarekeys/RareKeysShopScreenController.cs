/*
 * Drives the shop popup through one cycle: Show hooks the view's two events, fills it from the
 * product table and displays it; a card tap runs a rewarded ad, and the close click hides and then
 * destroys the view. m_view stays set until the hiding has ended and is then null, which turns
 * later taps and closes into no-ops. Show must come first, and a closed controller cannot show
 * again.
 */
using quillory.ads;
using quillory.ui;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.rarekeys;

/// <summary>
/// Runs one opening of the rare-keys shop: fills and shows the view, grants a product's keys after a watched
/// rewarded ad and flies them from its card into the counter, and closes the view.
/// </summary>
public sealed class RareKeysShopScreenController
{
    private RareKeysShopScreenView? m_view;
    private readonly RareKeysPanelUI? m_rareKeysPanel;
    private Action? m_closeCompleteCallback;

    public RareKeysShopScreenController(RareKeysShopScreenView view, RareKeysPanelUI? rareKeysPanel)
    {
        m_view = view;
        m_rareKeysPanel = rareKeysPanel;
    }

    public void Show(bool autoshow, Action? onCloseComplete)
    {
        var view = m_view!;
        m_closeCompleteCallback = onCloseComplete;
        view.OnCloseClickedEvent += onClose;
        view.OnShopProductClickedEvent += onProductClicked;
        view.Init(RareKeysShopProductsConfig.Products);
        view.DoShow(null);
        SendEvent__popup_show(PopupShowTypes.rare_keys_shop, autoshow ? PopupShowStatus.autoshow : PopupShowStatus.show);
    }

    private void onProductClicked(ShopElement elem)
    {
        SendEvent__popup_show(PopupShowTypes.rare_keys_shop, PopupShowStatus.go);
        if (!elem.IsAdType || elem.ShopProduct is not { } product || m_view == null)
        {
            return;
        }

        // Must precede TryWatch: the view goes along as the ad's preloader and puts the spinner on
        // the card stored here.
        m_view.SetWaitingElem(elem);
        TryWatchRewardAd.TryWatch(true, m_view, PlacementId.RareKeysFree, success =>
        {
            if (!success || elem.IsDestroyed)
            {
                return;
            }

            // While the blocker is on, the view's EscapeRequest ignores a close, so the card the
            // keys fly from stays. Both ways out must release it: at once without a panel,
            // otherwise when the flight ends.
            UIManager.ScreenBlockerEnable(true);
            GlobalGameData.IncreaseRareKeys(product.AddKeysValue);
            SendEvent__soft_action(SoftAction_Actions.get, SoftAction_Reasons.ads, product.AddKeysValue, SoftAction_Names.rare_keys, SoftAction_Sources.rare_keys_shop);
            if (m_rareKeysPanel == null)
            {
                UIManager.ScreenBlockerEnable(false);
                return;
            }

            m_rareKeysPanel.ReceiveIconAnimation(elem.IconStartFlyPointTr.Position, m_rareKeysPanel.Tr, GlobalGameData.RareKeysPrevCount, product.AddKeysValue, () => UIManager.ScreenBlockerEnable(false));
        });
    }

    private void onClose()
    {
        var view = m_view;
        if (view == null)
        {
            return;
        }

        SendEvent__popup_show(PopupShowTypes.rare_keys_shop, PopupShowStatus.close);
        // Detached before the hiding starts, so a second close click meanwhile cannot start
        // another one.
        view.OnCloseClickedEvent -= onClose;
        view.DoHide(() =>
        {
            var cb = m_closeCompleteCallback;
            m_closeCompleteCallback = null;
            cb?.Invoke();
            view.DestroyView();
            m_view = null;
        });
    }
}
