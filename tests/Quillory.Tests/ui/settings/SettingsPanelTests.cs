/*
 * Drives a settings panel through presses on its cog button and its switches, under a canvas made
 * for the test. The build helper makes the canvas, the bar and the cog, and open and close press
 * the cog and wait out the movement, so that a test goes on from a panel at rest. The results are
 * read from the panel's state, the card's place and size, GlobalGameData and the events the bed's
 * sink recorded.
 */
using System.Numerics;
using quillory;
using quillory.analytics.gameevents;
using quillory.game;
using quillory.ui;
using Quillory.Engine.Ui;

namespace Quillory.Tests.ui.settings;

public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so a change to the config stays within one
    /// case. The value 1 gives the panel its sound and music switches in the tests that don't set
    /// it themselves.
    /// </summary>
    private readonly SettingsBed mBed = new(new GameConfig { SoundsAndMusicActive = 1 });

    public void Dispose() => mBed.Dispose();

    [Theory]
    [InlineData(true, false, new[] { "SoundsRow", "MusicRow" })]
    [InlineData(false, true, new[] { "VibroRow" })]
    [InlineData(true, true, new[] { "SoundsRow", "MusicRow", "VibroRow" })]
    [InlineData(false, false, new string[0])]
    public void The_opened_panel_shows_only_the_switches_the_tuning_and_the_device_leave(bool soundsAndMusic, bool vibrator, string[] rows)
    {
        // The tuning and the vibrator are both in place before the panel is built and opened, so
        // the rows can depend on either.
        mBed.Menu.Config.SoundsAndMusicActive = soundsAndMusic ? 1 : 0;
        if (vibrator)
        {
            GameContext.Current.Set<IVibrator>(new SomeVibrator());
        }

        var panel = build();
        open(panel);

        Assert.Equal(rows, panel.rows.Where(r => r.SceneObject.ActiveInHierarchy).Select(r => r.SceneObject.Name));
        Assert.Equal(rows.Length > 0, SettingsPanel.HasSwitches);

        // The card fits the rows shown, so no empty room hangs below them.
        var card = (RectTransform)panel.settingsSlidePanel!.Transform;
        // With two rows the height is rowsTop + 2 * ROW_HEIGHT + rowsBottom, and with none just
        // the two margins remain.
        Assert.Equal(panel.rowsTop + rows.Length * SettingsPanelTemplate.ROW_HEIGHT + panel.rowsBottom, card.SizeDelta.Y, 3);
    }

    [Fact]
    public void Opening_twice_then_one_switch_stores_and_reports_it_once_and_a_later_opening_shows_the_stored_value()
    {
        var panel = build();
        open(panel);
        close(panel);
        open(panel);

        // Two openings have gone before, so a handler added at each one would run twice here,
        // flipping the switch back or reporting two events.
        panel.musicToggle!.OnBtn!.OnClick.Invoke();
        mBed.Step(2);
        Assert.False(GlobalGameData.MusicEnabled);
        Assert.Equal(new[] { ("music", "off") }, mBed.Events(GameEventsNames.settings, "type", "status"));

        close(panel);
        // The value changes while the panel is closed, so the next opening has to read it again
        // instead of showing what the switch last held.
        GlobalGameData.SoundsEnabled = false;
        open(panel);
        Assert.False(panel.soundsToggle!.IsOn);
        Assert.False(panel.musicToggle.IsOn);
    }

    [Fact]
    public void A_press_on_the_cog_while_it_spins_changes_nothing()
    {
        var panel = build();
        var cog = panel.settingsBtn!.Btn!;
        var card = (RectTransform)panel.settingsSlidePanel!.Transform;
        cog.OnClick.Invoke();
        mBed.Seconds(0.1);

        // At 0.1 s the cog is still turning. A press that counted would switch the state back to
        // Closed.
        cog.OnClick.Invoke();
        Assert.Equal(SettingsPanel.States.Opened, panel.CurState);
        mBed.Seconds(0.3);

        Assert.Equal(panel.settingsSlidePanel.showPos, card.AnchoredPosition);
        // The remainder accepts a cog that ends on a whole number of turns, not just at zero.
        Assert.Equal(0f, panel.settingsBtn.Transform.LocalRotation % 360f, 3);
        Assert.True(cog.Interactable);
        close(panel);
        Assert.Equal(panel.settingsSlidePanel.hidePos, card.AnchoredPosition);
    }

    [Fact]
    public void When_the_interface_hides_during_a_spin_the_cog_works_again_once_it_is_shown()
    {
        var panel = build();
        var cog = panel.settingsBtn!.Btn!;
        cog.OnClick.Invoke();
        mBed.Seconds(0.1);

        // Hiding cuts the opening short: the panel comes back closed, with the cog upright and the
        // card at hidePos.
        panel.SceneObject.SetActive(false);
        mBed.Seconds(0.5);
        panel.SceneObject.SetActive(true);
        mBed.Step();

        Assert.True(cog.Interactable);
        Assert.Equal(SettingsPanel.States.Closed, panel.CurState);
        Assert.Equal(0f, panel.settingsBtn.Transform.LocalRotation);
        Assert.Equal(panel.settingsSlidePanel!.hidePos, ((RectTransform)panel.settingsSlidePanel.Transform).AnchoredPosition);
        open(panel);
        Assert.Equal(panel.settingsSlidePanel.showPos, ((RectTransform)panel.settingsSlidePanel.Transform).AnchoredPosition);
    }

    private SettingsPanel build()
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        var bar = RectTransform.Create("TopBar", canvas);
        // Anchored from corner to corner along the top edge, so a width of 0 in SizeDelta means as
        // wide as the canvas.
        bar.SetAnchors(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        bar.SizeDelta = new Vector2(0f, 190f);
        var cog = RectTransform.Create("Cog", bar);
        cog.SizeDelta = new Vector2(108f, 108f);
        var btn = cog.SceneObject.AddComponent<Button>();
        return SettingsPanelTemplate.Build(bar, btn, new Vector2(240f, 96f), 190f);
    }

    private void open(SettingsPanel panel)
    {
        // The cog toggles, so a press on an open panel would close it. The check stops a test that
        // calls the helpers out of turn.
        Assert.Equal(SettingsPanel.States.Closed, panel.CurState);
        panel.settingsBtn!.Btn!.OnClick.Invoke();
        mBed.Seconds(0.4);
    }

    private void close(SettingsPanel panel)
    {
        Assert.Equal(SettingsPanel.States.Opened, panel.CurState);
        panel.settingsBtn!.Btn!.OnClick.Invoke();
        mBed.Seconds(0.4);
    }

    /// <summary>
    /// Vibrate does nothing, because the row depends only on an IVibrator being set.
    /// </summary>
    private sealed class SomeVibrator : IVibrator
    {
        public void Vibrate(bool enabled, int milliseconds)
        {
        }
    }
}
