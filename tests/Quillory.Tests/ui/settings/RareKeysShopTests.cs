/*
 * Checks the rare keys shop from the card texts up to a whole visit: opening, watching an ad, keys
 * flying into the counter and closing. The constructor starts the ads, builds the main scene and
 * places a rare keys panel at a known spot in the top container. While the shop is open that panel
 * moves into the popups container, and the tests compare its place before and after. AdsBed's
 * provider gives the ad's answer when told to, and its recorded events show what was reported.
 */
using System.Numerics;
using quillory.ads;
using quillory.analytics.gameevents;
using quillory.modules.rarekeys;
using quillory.services.escapemanager;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;
using Quillory.Tests.ads;

namespace Quillory.Tests.ui.settings;

public sealed class RareKeysShopTests : IDisposable
{
    private readonly AdsBed mBed = new(new GameConfig { RareKeys_Active = 1 });
    private readonly UIManager mUi;
    private readonly RareKeysPanelUI mPanel;
    private readonly RectTransform mPanelRt;

    public RareKeysShopTests()
    {
        mBed.StartAds();
        new SceneObject("EscapeManager").AddComponent<EscapeManager>();
        mUi = MainSceneLayout.Build();
        mBed.Host.Step();
        UIManager.HideFader(null);
        ChooserTemplates.Register();
        var panel = ChooserTemplates.BuildRareKeysPanel(mUi.mainUITopContainer);
        mPanelRt = (RectTransform)panel.Transform;
        // The place is set by hand so that the panel has a definite position to be brought back to
        // when the shop closes.
        mPanelRt.Place(new Vector2(0f, 1f), new Vector2(184f, -90f), new Vector2(300f, 110f));
        panel.SetActive(true);
        mPanel = panel.GetComponent<RareKeysPanelUI>()!;
        // Lets the start of the scene and the fader run on before a test takes its first reading.
        mBed.Seconds(1.5);
    }

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// Searches the scene afresh at each use, so it turns null once the view is gone. Tests that
    /// need the same view across a step keep it in a local.
    /// </summary>
    private static RareKeysShopScreenView? shop => SceneManager.FindObjectsOfType<RareKeysShopScreenView>().FirstOrDefault(v => !v.IsDestroyed);

    /// <summary>
    /// The bonus is the gain over the price in percent: 3 to 5 is 66.7 and shows 67, while 8 to 9
    /// is exactly 12.5 and shows 12. The plus sign is a fixed prefix, so a loss reads "+-11%", and
    /// the panel shows only for a gain. The picture moves up with each full hundred of the price in
    /// these rows: 99 gives Keys1, 100 gives Keys2, 450 gives Keys5.
    /// </summary>
    [Theory]
    [InlineData(0, 4, null, null, false, "Keys1")]
    [InlineData(5, 20, "5", "+300%", true, "Keys1")]
    [InlineData(10, 10, "10", "+0%", false, "Keys1")]
    [InlineData(3, 5, "3", "+67%", true, "Keys1")]
    [InlineData(8, 9, "8", "+12%", true, "Keys1")]
    [InlineData(99, 120, "99", "+21%", true, "Keys1")]
    [InlineData(100, 150, "100", "+50%", true, "Keys2")]
    [InlineData(450, 400, "450", "+-11%", false, "Keys5")]
    [InlineData(500, 1000, "500", "+100%", true, "Keys6")]
    public void A_card_shows_the_keys_the_price_its_bonus_and_the_key_picture_of_its_price(int price, int keys, string? priceText, string? profitText, bool profitShown, string picture)
    {
        RareKeysShopTemplates.Register();
        var card = RareKeysShopTemplates.BuildAdCard(mUi.dynamicPopupsContainer);
        card.SetActive(true);
        var elem = card.GetComponent<ShopElement>()!;
        // Read before Init, because a null in the rows means that the text must stay as the
        // template had it. That is the price 0 case, where no percentage can be worked out.
        var template = (elem.m_priceText!.Content, elem.m_profitText!.Content);

        elem.Init(new Product(price, keys));

        Assert.Equal("+" + keys, elem.m_AddKeysText!.Content);
        Assert.Equal(priceText ?? template.Item1, elem.m_priceText.Content);
        Assert.Equal(profitText ?? template.Item2, elem.m_profitText.Content);
        Assert.Equal(profitShown, elem.m_profitPanelGO!.ActiveSelf);
        // Comparing with a one-element array also proves that no second key picture is left in the
        // container.
        Assert.Equal(new[] { picture }, Enumerable.Range(0, elem.m_KeyIconsContainer!.ChildCount).Select(i => elem.m_KeyIconsContainer.GetChild(i).SceneObject.Name).Where(n => n.StartsWith("Keys", StringComparison.Ordinal)));
    }

    /// <summary>
    /// PlusButton goes through the panel's own button. ChooserLacksKeys calls the popup directly
    /// with a callback, which is reported as "autoshow" and not "show".
    /// </summary>
    public enum Opening
    {
        PlusButton,
        ChooserLacksKeys,
    }

    public enum Closing
    {
        CloseButton,
        BackKey,
    }

    [Theory]
    [InlineData(Opening.PlusButton, Closing.BackKey, "show")]
    [InlineData(Opening.ChooserLacksKeys, Closing.CloseButton, "autoshow")]
    public void A_watched_ad_flies_the_tapped_cards_keys_into_the_counter_and_the_panel_goes_back_after_the_shop(Opening opening, Closing closing, string shown)
    {
        // Parent, sibling index, position and anchor are kept together, since moving the panel to
        // another container can change all of them.
        var home = (mPanelRt.Parent, mPanelRt.GetSiblingIndex(), mPanelRt.AnchoredPosition, mPanelRt.AnchorMin);
        var closed = 0;
        if (opening == Opening.PlusButton)
        {
            mPanel.m_plusBtn!.OnClick.Invoke();
            // The button locks at once, before any time is stepped, so a second tap cannot open
            // another shop.
            Assert.False(mPanel.m_plusBtn.Interactable);
        }
        else
        {
            UIManager.ShowRareKeysShopPopup(true, mPanel.Tr, () => closed++);
        }

        mBed.Seconds(1);
        var view = shop!;
        Assert.Same(UIManager.DynamicPopupsContainer, mPanelRt.Parent);
        // A later sibling is drawn on top, so the counter stays visible over the shop while keys
        // fly into it.
        Assert.True(mPanelRt.GetSiblingIndex() > view.Transform.GetSiblingIndex());
        Assert.Equal(3, view.Elems.Count);

        // The second card is tapped: its spinner turns, the first card stays as it was.
        view.Elems[1].m_btn!.OnClick.Invoke();
        mBed.Seconds(0.2);
        Assert.True(view.Elems[1].m_preloader!.SceneObject.ActiveSelf);
        Assert.False(view.Elems[1].m_elemsToHide!.ActiveSelf);
        Assert.False(view.Elems[0].m_preloader!.SceneObject.ActiveSelf);
        Assert.True(view.Elems[0].m_elemsToHide!.ActiveSelf);
        mBed.Provider.Answer(AdShowResTypes.Watched);
        mBed.Host.Step();

        // While the keys fly the back key is ignored: the card they fly from stays.
        Assert.True(UIManager.IsScreenBlockerActive);
        mBed.Host.PressBack();
        mBed.Host.Step();
        mBed.Seconds(0.3);
        Assert.Same(view, shop);
        Assert.False(view.Elems[1].IsDestroyed);
        mBed.Seconds(2.5);

        // By now the flight is over, and the blocker must be off or the closing step below would
        // be ignored too.
        Assert.False(UIManager.IsScreenBlockerActive);
        Assert.Equal(3, GlobalGameData.RareKeysCount);
        Assert.Equal("3", mPanel.m_counterText!.Content);
        Assert.True(view.Elems[1].m_elemsToHide!.ActiveSelf);
        Assert.False(view.Elems[1].m_preloader!.SceneObject.ActiveSelf);

        if (closing == Closing.BackKey)
        {
            mBed.Host.PressBack();
            mBed.Host.Step();
        }
        else
        {
            view.m_closeBtn!.OnClick.Invoke();
        }

        mBed.Seconds(1);
        Assert.Null(shop);
        Assert.Equal(home, (mPanelRt.Parent, mPanelRt.GetSiblingIndex(), mPanelRt.AnchoredPosition, mPanelRt.AnchorMin));
        Assert.True(mPanel.m_plusBtn!.Interactable);
        // Only the chooser's way in passed a callback, and it must run once, after the shop has
        // closed.
        Assert.Equal(opening == Opening.ChooserLacksKeys ? 1 : 0, closed);
        // One close only: the back press made during the flight must leave no trace in the events.
        Assert.Equal(new[] { shown, "go", "close" }, statuses());
        // Single also fails on a repeat, so the keys are reported as granted exactly once.
        var soft = Assert.Single(mBed.Events(GameEventsNames.soft_action));
        Assert.Contains("\"source\":\"rare_keys_shop\"", soft.Params, StringComparison.Ordinal);
    }

    /// <summary>
    /// The other tests invoke OnClick directly. This one sends a real pointer press, so it also
    /// fails if the price label or something above it keeps the tap from reaching the card's
    /// button.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_tap_on_a_cards_price_pill_starts_that_cards_ad(int card)
    {
        mPanel.m_plusBtn!.OnClick.Invoke();
        mBed.Seconds(1);
        var view = shop!;
        var label = (RectTransform)view.Elems[card].m_priceText!.Transform;
        Span<Vector2> corners = stackalloc Vector2[4];
        label.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal, so their average is the middle of the label; the pointer
        // needs it in screen coordinates.
        var at = RectTransformUtility.WorldToScreenPoint(label.Canvas?.EventCamera, (corners[0] + corners[2]) / 2f);

        // Press and release are a frame apart, so the input code sees them as two separate states.
        mBed.Host.PointerDown(at);
        mBed.Host.Step();
        mBed.Host.PointerUp();
        mBed.Seconds(0.2);

        Assert.True(view.Elems[card].m_preloader!.SceneObject.ActiveSelf);
        Assert.Contains("go", statuses());
    }

    [Fact]
    public void Without_an_ad_nothing_is_granted_and_the_shop_stays_open_and_usable()
    {
        // Taken away before the shop opens, so the ad request has nothing to show from the start.
        mBed.Provider.Ready.Remove(AdTypes.Rewarded);
        mPanel.m_plusBtn!.OnClick.Invoke();
        mBed.Seconds(1);
        var view = shop!;

        view.Elems[2].m_btn!.OnClick.Invoke();
        mBed.Seconds(5);

        Assert.Equal(0, GlobalGameData.RareKeysCount);
        Assert.Same(view, shop);
        Assert.False(UIManager.IsScreenBlockerActive);
        // A card left with its spinner on could not be used again, so each one has to be back in
        // its resting state.
        Assert.All(view.Elems, e => Assert.True(e.m_elemsToHide!.ActiveSelf));
        Assert.All(view.Elems, e => Assert.False(e.m_preloader!.SceneObject.ActiveSelf));
        mBed.Host.PressBack();
        mBed.Host.Step();
        mBed.Seconds(1);
        Assert.Null(shop);
    }

    /// <summary>
    /// Cuts the status out of the raw JSON text: the part after "status":" up to the next quote, so
    /// "status":"go" gives go. The filter on the type runs first and keeps other popups out; a
    /// matching event without a status would throw here.
    /// </summary>
    private IEnumerable<string> statuses() => mBed.Events(GameEventsNames.popup_show)
        .Where(e => e.Params.Contains("\"type\":\"rare_keys_shop\"", StringComparison.Ordinal))
        .Select(e => e.Params.Split("\"status\":\"")[1].Split('"')[0]);

    /// <summary>
    /// The price type and the disabled flag are fixed, so only the price and the number of keys
    /// vary between rows.
    /// </summary>
    private sealed record Product(int Price, int AddKeysValue) : IShopProduct
    {
        public RareKeysShopPriceTypes PriceTypes => RareKeysShopPriceTypes.Ads;

        public bool IsDisabled => false;
    }
}
