/*
 * Exercises the offline lock of NeedLoadLevelScreen, first as a pure rule through LockApplies and
 * then on the live popup. The constructor builds the main interface, puts a scripted network into
 * GameContext and sets a tuning under which only the levels finished or a stored flag decide.
 * Tests then change GlobalGameData, Prefs or the network, call ShowFake and count how often its
 * callback runs. A held player stays until a tap on OK starts a check and the network reports
 * success. Time moves only when a test steps the ScreensBed, so each wait has to outlast the
 * animation before it.
 */
using System.Globalization;
using quillory;
using quillory.ui;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Tests.core.fakes;

namespace Quillory.Tests.ui.screens;

public sealed class OfflineLockTests : IDisposable
{
    /// <summary>
    /// Taken from the screen's own constant, so the tests read and write the same key that the lock
    /// uses.
    /// </summary>
    private const string WAS_LOCKED = NeedLoadLevelScreen.SAVEDATA_WAS_LOCKED;

    private readonly ScreensBed mBed = new();
    private readonly NeedLoadLevelScreen mPopup;
    private readonly PreloaderScreen mWait;
    private readonly ScriptedNetwork mNetwork = new();

    public OfflineLockTests()
    {
        // The interface has to exist before the two getters run, because their results are used as
        // non-null.
        mBed.BuildMain();
        mPopup = UIManager.GetNeedLoadLevelScreen()!;
        mWait = UIManager.GetPreloaderScreen()!;
        GameContext.Current.Set<INetworkStatus>(mNetwork);
        var feature = mBed.Config.LockGameIfNoInternetFeature;
        // The baseline passes the age rule with room to spare: 7200 s installed against the 3600 s
        // required. With 3 levels allowed, a test needs only a level count or a stored flag to
        // bring about a hold.
        feature.Active = 1;
        feature.StartAfterSeconds = 3600;
        feature.AvailableLevelsCountPerSession = 3;
        installedSecondsAgo(7200);
    }

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// Rows differ by little so that each boundary shows. Only active = 1 turns the lock on, as 2
    /// is refused like 0. Age counts from equality: 3600 s holds and 3599 s does not, even with the
    /// flag stored and 9 levels finished. Levels also count from equality, 3 of 3, while a stored
    /// flag holds at 0 levels. In the last row every limit is zero, so 0 of 0 already holds.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, bool> Rules => new()
    {
        // active, start after (s), install age (s), levels allowed, stored flag, levels finished -> held
        { 0, 0, 7200, 3, 1, 9, false },
        { 2, 0, 7200, 3, 1, 9, false },
        { 1, 3600, 7200, 3, 0, 2, false },
        { 1, 3600, 7200, 3, 0, 3, true },
        { 1, 3600, 7200, 3, 1, 0, true },
        { 1, 3600, 3599, 3, 1, 9, false },
        { 1, 3600, 3600, 3, 0, 3, true },
        { 1, 0, 0, 0, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_lock_holds_a_player_only_when_the_tuning_the_install_age_and_the_levels_or_an_earlier_hold_say_so(
        int active, int startAfter, int installAge, int allowed, int stored, int finished, bool held)
    {
        // Calls the rule with a fixed time and explicit inputs, so the result depends on neither
        // the clock nor Prefs.
        var feature = new GameConfig.LockGameIfNoInternetFeatureClass { Active = active, StartAfterSeconds = startAfter, AvailableLevelsCountPerSession = allowed };
        var now = new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc);

        Assert.Equal(held, NeedLoadLevelScreen.LockApplies(feature, stored, finished, now.AddSeconds(-installAge), now));
    }

    [Fact]
    public void An_install_date_at_the_end_of_the_calendar_is_never_a_lock_and_never_a_crash()
    {
        // Adding int.MaxValue seconds, about 68 years, to a date one day before DateTime.MaxValue
        // would overflow and throw. The stored flag is 1, so the answer false has to come from the
        // date handling and not from a missing hold.
        var feature = new GameConfig.LockGameIfNoInternetFeatureClass { Active = 1, StartAfterSeconds = int.MaxValue };

        Assert.False(NeedLoadLevelScreen.LockApplies(feature, 1, 0, DateTime.MaxValue.AddDays(-1), DateTime.UtcNow));
    }

    public enum Case
    {
        SwitchedOff,
        OnlineClearsAnEarlierHold,
        InstallTooYoung,
        LevelsLeftThisLaunch,
    }

    /// <summary>
    /// The second value is the flag expected afterwards, with null meaning that the key is absent.
    /// Being switched off or too young leaves an earlier hold in place at 1, being online removes
    /// it, and having levels left never writes it.
    /// </summary>
    [Theory]
    [InlineData(Case.SwitchedOff, 1)]
    [InlineData(Case.OnlineClearsAnEarlierHold, null)]
    [InlineData(Case.InstallTooYoung, 1)]
    [InlineData(Case.LevelsLeftThisLaunch, null)]
    public void When_the_lock_lets_the_player_through_it_answers_at_once(Case c, int? storedAfter)
    {
        switch (c)
        {
            case Case.SwitchedOff:
                mBed.Config.LockGameIfNoInternetFeature.Active = 0;
                Prefs.SetInt(WAS_LOCKED, 1);
                mNetwork.Online = false;
                break;
            case Case.OnlineClearsAnEarlierHold:
                // The network is left as it was constructed, since this is the one case that needs
                // it online.
                Prefs.SetInt(WAS_LOCKED, 1);
                break;
            case Case.InstallTooYoung:
                installedSecondsAgo(60);
                Prefs.SetInt(WAS_LOCKED, 1);
                mNetwork.Online = false;
                break;
            case Case.LevelsLeftThisLaunch:
                // Two of the three allowed levels are finished, one short of a hold.
                GlobalGameData.LevelsPerSessionFinished = 2;
                mNetwork.Online = false;
                break;
        }

        var released = 0;
        mPopup.ShowFake(() => released++);

        Assert.Equal(1, released);
        Assert.False(mPopup.SceneObject.ActiveSelf);
        Assert.Equal(storedAfter, Prefs.HasKey(WAS_LOCKED) ? Prefs.GetInt(WAS_LOCKED) : null);
        // A further second of frames would expose a callback that runs again late.
        mBed.Seconds(1);
        Assert.Equal(1, released);
    }

    [Fact]
    public void A_held_player_goes_only_after_a_check_that_finds_the_network_and_the_back_key_does_nothing()
    {
        // Three finished out of three allowed is the first count that holds while offline.
        GlobalGameData.LevelsPerSessionFinished = 3;
        mNetwork.Online = false;
        var released = 0;
        mPopup.ShowFake(() => released++);
        mBed.Seconds(0.6);

        Assert.True(mPopup.SceneObject.ActiveSelf);
        Assert.False(mPopup.closeBtn!.SceneObject.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(WAS_LOCKED));
        mBed.Back();
        mBed.Seconds(0.6);
        Assert.True(mPopup.SceneObject.ActiveSelf);

        // The network comes back, but only a tap on OK runs the check that lets the player go.
        mNetwork.Online = true;
        // No check is pending, so this report must not release the player even though the network
        // is back.
        mNetwork.Raise(true);
        mBed.Seconds(1);
        Assert.Equal(0, released);

        mNetwork.Online = false;
        tapOk();
        // OK is disabled as soon as it is tapped, which keeps a second tap from starting another
        // check.
        Assert.False(mPopup.okBtn!.Interactable);
        mBed.Seconds(0.35);
        // The window has shrunk away while the popup itself stays active, and the wait screen
        // covers the check.
        Assert.Equal(0f, mPopup.windowRt!.LocalScale.X, 3);
        Assert.True(mWait.SceneObject.ActiveSelf);
        // A count of one shows that neither opening the popup nor the earlier report started a
        // check.
        Assert.Equal(1, mNetwork.Checks);

        // A failed check brings the window back and enables OK again, so the player can retry.
        mNetwork.Raise(false);
        mBed.Seconds(0.45);
        Assert.Equal(1f, mPopup.windowRt.LocalScale.X, 2);
        Assert.True(mPopup.okBtn.Interactable);
        Assert.Equal(0, released);

        tapOk();
        mBed.Seconds(0.35);
        mNetwork.Online = true;
        // The success is reported twice on purpose: the second report must not run the callback
        // again.
        mNetwork.Raise(true);
        mNetwork.Raise(true);
        mBed.Seconds(1);

        Assert.Equal(1, released);
        Assert.False(mPopup.SceneObject.ActiveSelf);
        Assert.False(mWait.SceneObject.ActiveSelf);
        Assert.False(Prefs.HasKey(WAS_LOCKED));
        Assert.Empty(BaseScreen.ActivePopups);
    }

    [Fact]
    public void A_player_held_in_one_launch_is_held_in_the_next_before_any_level()
    {
        GlobalGameData.LevelsPerSessionFinished = 3;
        mNetwork.Online = false;
        mPopup.ShowFake(null);
        // Stands in for the end of the launch: the popup goes without a release, so the stored
        // flag survives.
        mPopup.hideScreenImmediate();

        // With the count back at 0 of 3, only the stored flag can still hold the player.
        GlobalGameData.LevelsPerSessionFinished = 0;
        var released = 0;
        mPopup.ShowFake(() => released++);

        Assert.Equal(0, released);
        Assert.True(mPopup.SceneObject.ActiveSelf);
    }

    private void tapOk() => mPopup.okBtn!.OnClick.Invoke();

    /// <summary>
    /// Writes the install date as a culture-independent tick count, measured back from the game
    /// clock; 7200 gives a date two hours ago.
    /// </summary>
    private static void installedSecondsAgo(int seconds) =>
        Prefs.SetString("savedata_install_date", GameTime.UtcNow.AddSeconds(-seconds).Ticks.ToString(CultureInfo.InvariantCulture));
}
