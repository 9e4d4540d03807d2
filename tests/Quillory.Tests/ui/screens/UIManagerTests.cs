/*
 * Drives the built main scene through UIManager and checks its starting state, the game mode
 * switch, theme repainting, the input blocker, template loading and the fader calls. Each test
 * gets its own scene from ScreensBed.BuildMain in the constructor, and Dispose takes the bed down
 * afterwards. The static UIManager calls act on that same scene, so tests call them and then read
 * the result from the fields of mUi. Anything animated is read only after mBed.Seconds has moved
 * time on.
 */
using System.Numerics;
using quillory;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.ui.screens;

public sealed class UIManagerTests : IDisposable
{
    private readonly ScreensBed mBed = new();
    private readonly UIManager mUi;

    public UIManagerTests() => mUi = mBed.BuildMain();

    public void Dispose() => mBed.Dispose();

    [Fact]
    public void The_scene_starts_out_of_game_mode_with_every_placed_screen_hidden_and_nothing_logged_as_an_error()
    {
        // The static calls in these tests reach the scene through this instance, so it has to be
        // the one just built.
        Assert.Same(mUi, UIManager.instance);
        Assert.False(mUi.gameCamera!.SceneObject.ActiveSelf);
        Assert.False(mUi.canvasGameUI!.Enabled);
        Assert.False(mUi.canvasBack!.Enabled);
        Assert.All(new BaseScreen[] { mUi.preloaderScreenUI!, mUi.needLoadLevelScreenUI!, mUi.infoPopupScreenUI! }, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.False(UIManager.IsScreenBlockerActive);
        Assert.Empty(mBed.Errors);

        // The fader covers the menu, the level and its HUD, and the popups and the wait screen stand over it.
        static int order(Component c) => c.SceneObject.GetComponentInParent<Canvas>()!.SortingOrder;
        var faderCanvas = mUi.globalBack!.SceneObject.GetComponentInParent<Canvas>()!;
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, faderCanvas.RenderMode);
        // These three are told apart from the fader by render mode and not by sorting order: the
        // fader's canvas is an overlay and none of them may be one.
        Assert.All(new[] { mUi.canvasGameUI.RenderMode, mUi.canvasBack.RenderMode, mUi.mainUITopContainer!.Canvas!.RenderMode }, m => Assert.NotEqual(CanvasRenderMode.ScreenSpaceOverlay, m));
        Assert.All(new Component[] { mUi.preloaderScreenUI!, mUi.needLoadLevelScreenUI!, mUi.infoPopupScreenUI! }, s => Assert.True(order(s) > faderCanvas.SortingOrder));
        Assert.True(order(mUi.m_ScreenBlocker!.GetComponent<InputBlocker>()!) > order(mUi.preloaderScreenUI!));

        UIManager.ActivateGameMode(true);
        Assert.Equal((true, true, true), (mUi.gameCamera.SceneObject.ActiveSelf, mUi.canvasGameUI.Enabled, mUi.canvasBack.Enabled));
        UIManager.ActivateGameMode(false);
        Assert.Equal((false, false, false), (mUi.gameCamera.SceneObject.ActiveSelf, mUi.canvasGameUI.Enabled, mUi.canvasBack.Enabled));
    }

    [Fact]
    public void A_theme_change_repaints_the_screens_and_keeps_a_fade_where_it_is()
    {
        var info = UIManager.GetInfoPopupScreen()!;
        info.Show("t", "d", null);
        mBed.Seconds(0.2);
        var panel = info.windowRt!.Find("Panel")!.SceneObject.GetComponent<Image>()!;
        // No time is stepped between this reading and the last assert, so a different alpha could
        // come only from the theme change.
        var backdropAlpha = info.backgroundFaderImg!.Color.a;
        Assert.Equal(Color.FromHex("#FFFFFF"), panel.Color);

        GlobalGameData.CurrentTheme = ThemeTypes.Dark;

        Assert.Equal(Color.FromHex("#342D4E"), panel.Color);
        Assert.Equal(backdropAlpha, info.backgroundFaderImg.Color.a);
        // Red, green and blue come from the dark theme, while the alpha stays at what the fade had
        // reached.
        Assert.Equal(Color.FromHex("#07050D").WithAlpha(backdropAlpha), info.backgroundFaderImg.Color);
    }

    [Fact]
    public void The_blocker_reports_its_own_flag_and_holds_back_the_back_key()
    {
        var info = UIManager.GetInfoPopupScreen()!;
        info.Show("t", "d", null);
        mBed.Seconds(0.6);

        UIManager.ScreenBlockerEnable(true);
        // With its parent switched off the blocker is inactive in the hierarchy, so a true answer
        // can come only from its own flag.
        mUi.m_ScreenBlocker!.Transform.Parent!.SceneObject.SetActive(false);
        Assert.True(UIManager.IsScreenBlockerActive);
        mBed.Back();
        mBed.Seconds(0.6);
        // The same back press and 0.6 s wait do close the popup below, once the blocker is off, so
        // the wait here is long enough to prove the key was held back.
        Assert.True(info.SceneObject.ActiveSelf);

        UIManager.ScreenBlockerEnable(false);
        mBed.Back();
        mBed.Seconds(0.6);
        Assert.False(info.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_loaded_template_fills_its_container_and_waits_inactive_for_its_show()
    {
        Templates.Register("prefabs/test/Offset", parent =>
        {
            var rt = RectTransform.Create("Offset", parent);
            // The offsets and the scale of 2 all differ from what is asserted later, so the loader
            // has to reset them itself. With the anchors at the corners, zero offsets make the
            // screen exactly as large as its container.
            rt.SetAnchors(Vector2.Zero, Vector2.One);
            rt.OffsetMin = new Vector2(40f, 50f);
            rt.OffsetMax = new Vector2(-60f, -70f);
            rt.LocalScale = new Vector2(2f, 2f);
            rt.SceneObject.AddComponent<ProbeScreen>();
            return rt.SceneObject;
        });

        var screen = mUi.LoadPopupPrefab<ProbeScreen>("prefabs/test/Offset")!;

        var rt = screen.Rt();
        Assert.Same(UIManager.DynamicPopupsContainer, rt.Parent);
        Assert.Equal((Vector2.Zero, Vector2.Zero, Vector2.Zero), (rt.OffsetMin, rt.OffsetMax, rt.AnchoredPosition));
        Assert.Equal(Vector2.One, rt.LocalScale);
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_missing_template_or_popup_type_gives_nothing_and_a_missing_template_is_logged()
    {
        Assert.Null(mUi.LoadScreenPrefab<ProbeScreen>("prefabs/test/Missing"));
        Assert.Contains(mBed.Logs, l => l.Type == LogType.Error && l.Text.Contains("prefabs/test/Missing", StringComparison.Ordinal));
        Assert.Null(UIManager.LoadDynamicPopupView<ProbeScreen>());
    }

    [Fact]
    public void Without_the_scene_the_fader_calls_answer_at_once()
    {
        // DestroyImmediate works within the call, so the instance is already gone on the next line
        // without a frame step.
        SceneObject.DestroyImmediate(mUi.SceneObject);
        Assert.Null(UIManager.instance);

        var answers = 0;
        UIManager.ShowFader(1f, 0f, () => answers++);
        UIManager.ShowFaderNow(0f, () => answers++);
        UIManager.HideFader(() => answers++);

        // No frame is stepped before the count is read, so each callback must have run inside its
        // own call. A caller that continues from the callback would otherwise wait for ever once
        // the scene is gone.
        Assert.Equal(3, answers);
    }
}
