/*
 * Exercises the hint and preview booster buttons on a headless level: locking, the count badge and
 * ad marker, the ad wait, teardown, and the fill and pulse animations. make builds a button with
 * its child objects wired up, and the bed then advances engine time through Step and Seconds. The
 * booster counts live in the static GlobalGameData, so the constructor resets them before each
 * test, and the tests drive the buttons by writing to them. Expectations are read from the
 * button's own state and from the text, images and objects wired to it.
 */
using quillory;
using quillory.game.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.game;

public sealed class BoosterButtonTests : IDisposable
{
    /// <summary>
    /// The first three colours are white and the fourth is grey, so the icon's tint alone tells a
    /// disabled button from a usable one.
    /// </summary>
    private static readonly ColorBlock sColors = new(Color.White, Color.White, Color.White, new Color(0.5f, 0.5f, 0.5f, 1f), 1f, 0f);
    private readonly LevelBed mBed;

    /// <summary>
    /// xUnit creates a new instance for every test case, so each starts with 3 hints and 0 previews
    /// whatever an earlier case wrote to the static counts.
    /// </summary>
    public BoosterButtonTests()
    {
        var cfg = new GameConfig();
        mBed = new LevelBed(cfg);
        GlobalGameData.BoosterHintCount = 3;
        GlobalGameData.BoosterPreviewCount = 0;
    }

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// The one icon is registered both for tinting and for sprite swapping, so a test can check
    /// both reactions on it. The on and off sprites have equal content and differ only as objects,
    /// hence the comparison with Assert.Same.
    /// </summary>
    private static T make<T>(out Image icon, out Sprite on, out Sprite off)
        where T : BoosterBaseBtn, new()
    {
        var root = RectTransform.Create("booster");
        // The root stays inactive while the fields are assigned, so code that runs on activation
        // finds the button, texts and images already in place.
        root.SceneObject.SetActive(false);
        var b = root.SceneObject.AddComponent<T>();
        b.btn = root.SceneObject.AddComponent<Button>();
        b.btn.Colors = sColors;
        b.adsPanel = new SceneObject("ads", root);
        b.m_counterBG = new SceneObject("badge", root);
        b.counterText = RectTransform.Create("count", root).SceneObject.AddComponent<Text>();
        icon = RectTransform.Create("icon", root).SceneObject.AddComponent<Image>();
        b.ImagesReactToInteractableChanges = [icon];
        on = Sprite.Create(Texture2D.White, new Rect(0, 0, 1, 1), new(0.5f, 0.5f));
        off = Sprite.Create(Texture2D.White, new Rect(0, 0, 1, 1), new(0.5f, 0.5f));
        b.m_SwapSpritesOnInteractableChanges = [new BoosterBaseBtn.SwapSprites { TargetImg = icon, EnabledSprite = on, DisabledSprite = off }];
        root.SceneObject.SetActive(true);
        return b;
    }

    /// <summary>
    /// False adds a lock and true removes one, stopping at zero. For false, false, true the count
    /// runs 1, 2, 1 and the button stays locked. For true, true, false it runs 0, 0, 1: surplus
    /// unlocks are not saved up against a later lock.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, 0, true)]
    [InlineData(new[] { false }, 1, false)]
    [InlineData(new[] { false, false, true }, 1, false)]
    [InlineData(new[] { false, false, true, true }, 0, true)]
    [InlineData(new[] { true, true, false }, 1, false)]
    public void Locks_count_up_and_down_and_the_button_is_usable_only_without_one(bool[] calls, int locks, bool usable)
    {
        var b = make<BoosterHintBtn>(out var icon, out var on, out var off);

        foreach (var c in calls)
        {
            b.EnableBtn(c);
        }

        Assert.Equal(locks, b.LockCount);
        Assert.Equal(usable, b.btn!.Interactable);
        Assert.Equal(usable ? Color.White : sColors.DisabledColor, icon.Color);
        Assert.Same(usable ? on : off, icon.Sprite);
    }

    /// <summary>
    /// Lock and Unlock act on the button without touching the count: after the pair it is usable
    /// although LockCount is still 1. The next two EnableBtn calls take the count to 2 and back to
    /// 1, and the button follows the count again, so it is disabled.
    /// </summary>
    [Fact]
    public void Unlock_after_lock_frees_the_button_past_held_locks_until_the_next_enable_call()
    {
        var b = make<BoosterPreviewBtn>(out _, out _, out _);
        b.EnableBtn(false);
        b.Lock();
        b.Unlock();
        Assert.True(b.btn!.Interactable);
        Assert.Equal(1, b.LockCount);

        b.EnableBtn(false);
        b.EnableBtn(true);
        Assert.False(b.btn.Interactable);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(3, true, false)]
    public void The_count_shows_the_badge_or_the_ad_marker(int count, bool badge, bool marker)
    {
        var b = make<BoosterPreviewBtn>(out _, out _, out _);
        mBed.Step();
        // The constructor left this count at 0, so the detour over 7 makes the row with 0 a real
        // change too. The asserts follow without a step, so the display must be updated within the
        // assignment itself.
        GlobalGameData.BoosterPreviewCount = 7;

        GlobalGameData.BoosterPreviewCount = count;

        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), b.counterText!.Content);
        Assert.Equal(badge, b.counterText.SceneObject.ActiveSelf);
        Assert.Equal(badge, b.m_counterBG!.ActiveSelf);
        Assert.Equal(marker, b.adsPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)] // rewarded ad at zero
    [InlineData(4, true)] // rewarded ad at zero, offers after three
    [InlineData(1, false)] // an offer chain instead of the ad
    [InlineData(2, false)]
    public void The_hint_button_shows_the_ad_marker_at_zero_only_without_an_offer_chain(int logic, bool marker)
    {
        var cfg = new GameConfig { HintForInAppOrAdsLogic = logic };
        // The record is installed before the button is made, so the button sees this logic value
        // from its creation on.
        GameContext.Current.Set(cfg);
        var b = make<BoosterHintBtn>(out _, out _, out _);
        mBed.Step();

        GlobalGameData.BoosterHintCount = 0;

        Assert.Equal(marker, b.adsPanel!.ActiveSelf);
        Assert.False(b.m_counterBG!.ActiveSelf);
    }

    [Fact]
    public void The_badge_takes_the_held_count_when_the_button_first_shows()
    {
        // The count is set before the button exists, so no later change can deliver it; the text
        // has to come from the button reading the count itself.
        GlobalGameData.BoosterHintCount = 5;
        var b = make<BoosterHintBtn>(out _, out _, out _);
        mBed.Step();

        Assert.Equal("5", b.counterText!.Content);
    }

    // The level closing under a rewarded-ad wait the button started: the wait ends at once and shows no ad.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_destroyed_during_its_ad_wait_ends_the_wait(bool preview)
    {
        BoosterBaseBtn b = preview ? make<BoosterPreviewBtn>(out _, out _, out _) : make<BoosterHintBtn>(out _, out _, out _);
        mBed.Step();
        var results = new List<bool>();
        // The whole result list is compared at the end, so the callback must have come exactly
        // once, with false.
        quillory.ads.TryWatchRewardAd.TryWatch(false, (quillory.ads.IAdPreloader)b, quillory.ads.PlacementId.GameplayHint, results.Add);
        mBed.Seconds(0.5);

        SceneObject.Destroy(b.SceneObject);
        mBed.Step();

        Assert.Equal(new[] { false }, results);
        Assert.False(quillory.ads.TryWatchRewardAd.IsWatching);
    }

    [Fact]
    public void A_destroyed_button_reports_itself_and_stops_following_the_count()
    {
        var b = make<BoosterHintBtn>(out _, out _, out _);
        mBed.Step();
        quillory.ads.IAdPreloader? reported = null;
        b.OnDestroyedEvent += p => reported = p;

        // The C# object outlives the engine's destruction, which is why IsNull and the old text
        // can still be read. The new count of 9 must not reach that text.
        SceneObject.Destroy(b.SceneObject);
        mBed.Step();
        GlobalGameData.BoosterHintCount = 9;

        Assert.Same(b, reported);
        Assert.True(b.IsNull);
        Assert.NotEqual("9", b.counterText!.Content);
    }

    [Fact]
    public void The_preview_fill_animates_linearly_in_half_a_second_and_a_direct_set_stops_it()
    {
        var b = make<BoosterPreviewBtn>(out _, out _, out _);
        b.m_EnableImg = RectTransform.Create("fill", b.Transform).SceneObject.AddComponent<Image>();
        b.SetFillValue(0f);

        // Going from 0 to 0.5 in half a second gives 0.25 at the halfway check, with 0.02 of slack
        // for frame steps. The later wait of 0.5 seconds outlasts the remaining quarter, so an
        // animation still alive would have overwritten 0.9.
        b.SetFillValueAnim(0.5f);
        mBed.Seconds(0.25);
        Assert.InRange(b.FillValue, 0.23f, 0.27f);
        b.SetFillValue(0.9f);
        mBed.Seconds(0.5);

        Assert.Equal(0.9f, b.FillValue);
    }

    [Fact]
    public void The_idle_pulse_plays_only_while_the_button_can_be_used()
    {
        var b = make<BoosterHintBtn>(out _, out _, out _);
        var pulse = new SceneObject("pulse", b.Transform);
        b.idleTrForStupidAnim = pulse.Transform;
        // One lock keeps the scale at 1 through the first IdleAnim. The matching unlock below
        // brings the count back to 0, after which the same call swells the object to nearly 1.1
        // and lets it settle at 1.
        b.EnableBtn(false);
        b.IdleAnim();
        mBed.Seconds(0.15);
        Assert.Equal(1f, pulse.Transform.LocalScale.X);

        b.EnableBtn(true);
        b.IdleAnim();
        mBed.Seconds(0.15);
        Assert.InRange(pulse.Transform.LocalScale.X, 1.09f, 1.1f);
        mBed.Seconds(0.5);
        Assert.Equal(1f, pulse.Transform.LocalScale.X, 3);
    }
}
