/*
 * Runs the options popup in a menu scene set up by SettingsBed and checks its switches, optional
 * buttons, policy link and cloud restore. Tests put fakes into GameContext before
 * OptionsScreenShow, because the popup's layout depends on which features are offered, then press
 * buttons by invoking OnClick and step time with mBed.Seconds. Results are read from three places:
 * the stored settings, the analytics events and the active state of the scene objects. Offers
 * stands in for the cloud and the ad offer, and answers a restore only when a test tells it to.
 */
using quillory;
using quillory.analytics.gameevents;
using quillory.game;
using quillory.modules.saves;
using quillory.ui;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Tests.core;

namespace Quillory.Tests.ui.settings;

public sealed class OptionsScreenTests : IDisposable
{
    private readonly SettingsBed mBed = new(new GameConfig { RemoveAdsPopup_Active = 1 });
    private readonly OptionsScreen mOptions;

    public OptionsScreenTests() => mOptions = UIManager.GetOptionsScreen()!;

    public void Dispose()
    {
        mBed.Dispose();
    }

    /// <summary>
    /// The name picks the toggle and is also the "type" expected in the settings event. The value
    /// is passed as a function because the test reads it before, between and after the flips.
    /// </summary>
    public static TheoryData<string, Func<bool>> Switches => new()
    {
        { "sounds", () => GlobalGameData.SoundsEnabled },
        { "music", () => GlobalGameData.MusicEnabled },
        { "vibro", () => GlobalGameData.VibroEnabled },
        { "theme", () => GlobalGameData.CurrentTheme == ThemeTypes.Dark },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void After_several_showings_each_flip_of_a_switch_is_stored_and_reported_once(string type, Func<bool> stored)
    {
        // Registered for all four rows, since the vibration switch is hidden when no vibrator is
        // present.
        GameContext.Current.Set<IVibrator>(new RealVibrator());
        var toggle = type switch
        {
            "sounds" => mOptions.soundsToggle!,
            "music" => mOptions.musicToggle!,
            "vibro" => mOptions.vibroToggle!,
            _ => mOptions.themeToggle!,
        };
        var start = stored();
        // Three full rounds come first, so a click handler added again on each showing would make
        // the single flips below report more than once.
        for (var i = 0; i < 3; i++)
        {
            UIManager.OptionsScreenShow();
            mBed.Seconds(0.6);
            mBed.Menu.Back();
            mBed.Seconds(0.6);
        }

        var themeEvents = 0;
        GlobalGameData.OnThemeUpdatedEvent += _ => themeEvents++;
        UIManager.OptionsScreenShow();
        mBed.Seconds(0.6);
        // The switch has to agree with the stored value here, because start decides which button
        // is pressed. A switch that is on is flipped by OnBtn and brought back by OffBtn; one that
        // is off goes the other way round.
        Assert.Equal(start, toggle.IsOn);

        (start ? toggle.OnBtn! : toggle.OffBtn!).OnClick.Invoke();
        Assert.Equal(!start, stored());
        (start ? toggle.OffBtn! : toggle.OnBtn!).OnClick.Invoke();
        mBed.Step(2);

        Assert.Equal(start, stored());
        // The first flip leaves the starting state: a switch that starts on reports "off" and then
        // "on".
        var on = start ? "off" : "on";
        var off = start ? "on" : "off";
        Assert.Equal(new[] { (type, on), (type, off) }, mBed.Events(GameEventsNames.settings, "type", "status"));
        // The theme changes once there and once back, which makes two events; the other switches
        // must not raise it.
        Assert.Equal(type == "theme" ? 2 : 0, themeEvents);
        // Three rounds of show and close, then the last showing, which is still open and so has no
        // close.
        Assert.Equal(new[] { ("settings", "show"), ("settings", "close"), ("settings", "show"), ("settings", "close"), ("settings", "show"), ("settings", "close"), ("settings", "show") }, mBed.Events(GameEventsNames.popup_show, "type", "status"));
    }

    [Fact]
    public void A_stored_setting_is_what_the_switch_shows_on_the_next_showing()
    {
        GlobalGameData.MusicEnabled = false;
        GlobalGameData.CurrentTheme = ThemeTypes.Dark;
        UIManager.OptionsScreenShow();

        Assert.False(mOptions.musicToggle!.IsOn);
        Assert.True(mOptions.soundsToggle!.IsOn);
        Assert.True(mOptions.themeToggle!.IsOn);
        // Setting the switches to the stored values on showing must not count as a flip by the
        // player.
        Assert.Empty(mBed.Events(GameEventsNames.settings, "type", "status"));
    }

    /// <summary>
    /// The consent button varies on its own, while the other three features go on and off together,
    /// so the window is measured with none, one, three and four of these parts present.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, true, true)]
    public void Each_optional_button_is_there_only_when_its_feature_says_so_and_the_window_closes_up_around_the_others(bool consentAsked, bool cloudHigher, bool removeAds, bool vibrator)
    {
        if (consentAsked)
        {
            Prefs.SetInt(ConsentFormManager.SAVEDATA_UMP_SHOWED, 1);
        }

        var offers = new Offers(cloudHigher, removeAds);
        GameContext.Current.Set<ISavesRestoreButton>(offers);
        GameContext.Current.Set<IOptionsRemoveAds>(offers);
        if (vibrator)
        {
            GameContext.Current.Set<IVibrator>(new RealVibrator());
        }

        UIManager.OptionsScreenShow();
        mBed.Seconds(0.6);

        Assert.Equal(consentAsked, mOptions.privacyOptionsBtn!.SceneObject.ActiveInHierarchy);
        Assert.Equal(cloudHigher, mOptions.savesBtn!.SceneObject.ActiveInHierarchy);
        Assert.Equal(removeAds, mOptions.removeAdBtn!.SceneObject.ActiveInHierarchy);
        Assert.Equal(vibrator, mOptions.vibroToggle!.SceneObject.ActiveInHierarchy);
        // Unlike the other parts, the banner slot stays hidden in all four rows.
        Assert.False(mOptions.crossPromoBannerSlot!.SceneObject.ActiveSelf);

        // The shown parts follow one another without gaps or overlaps, and the window ends below the last.
        var shown = mOptions.stackedItems.Where(i => i.SceneObject.ActiveSelf).ToList();
        for (var i = 1; i < shown.Count; i++)
        {
            // Y grows upwards, so positions are negated to measure down from the top. If the
            // previous part is at Y -100 and 80 high, it ends 180 down, and a next part at Y -200
            // leaves a gap of 20.
            var gap = -shown[i].AnchoredPosition.Y - (-shown[i - 1].AnchoredPosition.Y + shown[i - 1].SizeDelta.Y);
            Assert.Equal(mOptions.stackSpacing, gap, 3);
        }

        // The same downward measure gives the bottom edge of the last shown part, and the window
        // adds stackBottom below it.
        Assert.Equal(-shown[^1].AnchoredPosition.Y + shown[^1].SizeDelta.Y + mOptions.stackBottom, mOptions.windowRt!.SizeDelta.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_remove_ads_button_opens_the_offer_only_while_the_offer_is_switched_on(bool active)
    {
        // The bed was built with the offer on, so the false row also shows that a later change of
        // the config is obeyed.
        mBed.Menu.Config.RemoveAdsPopup_Active = active ? 1 : 0;
        var offers = new Offers(false, true);
        GameContext.Current.Set<IOptionsRemoveAds>(offers);
        UIManager.OptionsScreenShow();
        mBed.Seconds(0.6);

        mOptions.removeAdBtn!.OnClick.Invoke();

        // Offers shows the button in both rows, so it is the press, not the button's presence,
        // that the config decides.
        Assert.Equal(active ? 1 : 0, offers.Opened);
    }

    /// <summary>
    /// How the fake browser behaves. Fails makes the opener return false; the other two return true
    /// and differ in whether the game loses focus afterwards.
    /// </summary>
    public enum Opener
    {
        Fails,
        OpensAndTheFocusGoes,
        OpensButTheFocusStays,
    }

    [Theory]
    [InlineData(Opener.Fails, false)]
    [InlineData(Opener.OpensAndTheFocusGoes, false)]
    [InlineData(Opener.OpensButTheFocusStays, true)]
    public void A_policy_link_opens_its_page_and_the_wait_screen_never_stays_for_good(Opener opener, bool shownAfterAFrame)
    {
        var opened = new List<string>();
        // The address is noted even when opening fails, so the final assert expects exactly one
        // attempt in each row.
        HeadlessHost.Current!.UrlOpener = new FakeUrlOpener(uri =>
        {
            opened.Add(uri.AbsoluteUri);
            return opener != Opener.Fails;
        });
        var wait = UIManager.GetPreloaderScreen()!;
        UIManager.OptionsScreenShow();
        mBed.Seconds(0.6);

        mOptions.policyTermsBtn!.OnClick.Invoke();
        if (opener == Opener.OpensAndTheFocusGoes)
        {
            // The focus is away for one step and then returns, as when a player comes back from
            // the browser. The class is named in full because plain Engine would mean the
            // namespace here.
            Quillory.Engine.Engine.SetFocus(false);
            mBed.Step();
            Quillory.Engine.Engine.SetFocus(true);
        }

        mBed.Seconds(0.6);
        // After 0.6 s the wait screen is still up only if the page opened and the focus never
        // left. A failed opening or a focus that went and came back has already removed it.
        Assert.Equal(shownAfterAFrame, wait.SceneObject.ActiveSelf);
        mBed.Seconds(1.2);

        // Even with no focus change to end it, the wait screen has to be gone about 1.8 s after
        // the press, with the options still open behind it.
        Assert.False(wait.SceneObject.ActiveSelf);
        Assert.True(mOptions.SceneObject.ActiveSelf);
        Assert.Equal(new[] { ConsentSettings.Current.TermsUrl }, opened);
    }

    [Theory]
    [InlineData(SaveLoadResult.SaveLoaded, false)]
    [InlineData(SaveLoadResult.Error, true)]
    [InlineData(SaveLoadResult.Cancel, true)]
    public void A_restore_holds_the_wait_screen_until_the_cloud_answers_and_only_a_loaded_save_drops_the_button(SaveLoadResult result, bool buttonStays)
    {
        var offers = new Offers(true, false);
        GameContext.Current.Set<ISavesRestoreButton>(offers);
        UIManager.OptionsScreenShow();
        mBed.Seconds(0.6);

        mOptions.savesBtn!.OnClick.Invoke();
        mBed.Seconds(0.6);
        Assert.True(UIManager.GetPreloaderScreen()!.SceneObject.ActiveSelf);
        // The fake cloud stays silent until this call, so the wait screen seen just above was held
        // by the pending answer and not by a timer that happened to be running.
        offers.Answer!(result);
        mBed.Seconds(1);

        Assert.False(UIManager.GetPreloaderScreen()!.SceneObject.ActiveSelf);
        // An error or a cancel leaves the button for another try; after a loaded save there is
        // nothing left to restore.
        Assert.Equal(buttonStays, mOptions.savesBtn.SceneObject.ActiveSelf);
        Assert.Equal(1, offers.Presses);
    }

    [Fact]
    public void A_restore_still_waiting_when_the_screen_goes_touches_nothing_afterwards()
    {
        var offers = new Offers(true, false);
        GameContext.Current.Set<ISavesRestoreButton>(offers);
        UIManager.OptionsScreenShow();
        mBed.Seconds(0.6);
        mOptions.savesBtn!.OnClick.Invoke();
        mBed.Step();

        SceneObject.Destroy(mOptions.SceneObject);
        mBed.Step();
        // Destroying the screen has to cancel the token it handed to Press, which is how the
        // restore learns that nobody is waiting.
        Assert.True(offers.Token.IsCancellationRequested);
        offers.Answer!(SaveLoadResult.SaveLoaded);
        mBed.Seconds(1);

        // A loaded save normally takes the wait screen down, as the test above shows. That it
        // still stands here proves the late answer was dropped.
        Assert.True(UIManager.GetPreloaderScreen()!.SceneObject.ActiveSelf);
        Assert.Empty(mBed.Menu.Errors);
    }

    /// <summary>
    /// Vibrate is empty because the tests need only the presence of a vibrator in GameContext.
    /// </summary>
    private sealed class RealVibrator : IVibrator
    {
        public void Vibrate(bool enabled, int milliseconds)
        {
        }
    }

    /// <summary>
    /// Plays both optional features in one object: the constructor values decide whether each
    /// button is shown, and the properties record what the popup did with it.
    /// </summary>
    private sealed class Offers(bool higher, bool removeAds) : ISavesRestoreButton, IOptionsRemoveAds
    {
        public Action<SaveLoadResult>? Answer { get; private set; }

        public CancellationToken Token { get; private set; }

        public int Presses { get; private set; }

        public int Opened { get; private set; }

        public bool IsShown => higher;

        public bool ButtonShown => removeAds;

        /// <summary>
        /// Keeps the token and the callback and does not answer, so that the test chooses the
        /// moment and the result of the restore.
        /// </summary>
        public void Press(CancellationToken cancelToken, Action<SaveLoadResult>? complete)
        {
            Presses++;
            Token = cancelToken;
            Answer = complete;
        }

        public void OnNoAdClick() => Opened++;
    }
}
