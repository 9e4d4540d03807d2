/*
 * Checks the preview booster: a picture overlay that fades with each NextStep while its button is
 * locked and fills up. The constructor wires controller, button and overlay on a LevelBed with a
 * given step count. The helpers start and step call the controller and then run the clock past the
 * animation, so that assertions see settled values. A preview ends at its last step or through
 * ResetAll, and both release the button.
 */
using quillory.game;
using quillory.game.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.game;

public sealed class PreviewBoosterTests : IDisposable
{
    private readonly LevelBed mBed;
    private readonly BoosterPreviewController mController;
    private readonly BoosterPreviewBtn mBtn;
    private readonly PreviewItem mPreview;

    public PreviewBoosterTests()
        : this(steps: 4)
    {
    }

    /// <summary>
    /// The step count goes into the config at construction, so a test that needs another count
    /// builds its own instance through this constructor.
    /// </summary>
    private PreviewBoosterTests(int steps)
    {
        mBed = new LevelBed(new GameConfig { BoosterPreview_StepsCount = steps, BoosterPreview_MaxAlpha = 0.5f, BoosterPreview_AlphaForStep = 0.1f });
        mController = new SceneObject("controller").AddComponent<BoosterPreviewController>();
        var btnRoot = RectTransform.Create("previewBtn");
        // Kept inactive until btn and m_EnableImg are assigned, so code that runs on activation
        // finds both.
        btnRoot.SceneObject.SetActive(false);
        mBtn = btnRoot.SceneObject.AddComponent<BoosterPreviewBtn>();
        mBtn.btn = btnRoot.SceneObject.AddComponent<Button>();
        mBtn.m_EnableImg = RectTransform.Create("fill", btnRoot).SceneObject.AddComponent<Image>();
        btnRoot.SceneObject.SetActive(true);

        var picture = new SceneObject("picture");
        picture.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(new Texture2D(64, 64), new Rect(0, 0, 64, 64), new(0.5f, 0.5f), 1f);
        mPreview = picture.AddComponent<PreviewItem>();
        mPreview.Init();
        mPreview.DisableImmediate();
        mController.Init(mBtn, mPreview);
    }

    public void Dispose() => mBed.Dispose();

    private void start()
    {
        var shown = false;
        mController.StartPreviewProcess(() => shown = true);
        mBed.Seconds(0.85);
        Assert.True(shown);
    }

    private void step()
    {
        mController.NextStep();
        mBed.Seconds(0.55);
    }

    [Fact]
    public void The_overlay_is_prepared_hidden_and_fully_dissolved_at_the_configured_alpha()
    {
        Assert.False(mPreview.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, mPreview.MaxAlpha);
        Assert.Equal(0f, mPreview.CurProgress);
        var fx = mPreview.FX!;
        // Level goes from 1, fully dissolved, to the -0.2 that is reached once start has finished.
        Assert.Equal(1f, fx.Level);
        Assert.Equal(1, fx.SpriteRenderer!.SharedMaterial.GetInt("_ReverseDissolve"));
        Assert.Equal(0.05f, fx.SpriteRenderer.SharedMaterial.GetFloat("_Edges"));
        Assert.Equal(0.5f, mPreview.CurrentAlpha);
    }

    [Fact]
    public void Each_step_lowers_the_alpha_and_fills_the_button_and_the_last_step_hides_the_overlay_and_unlocks()
    {
        start();
        Assert.True(mPreview.SceneObject.ActiveSelf);
        Assert.Equal(-0.2f, mPreview.FX!.Level);
        Assert.Equal(0.5f, mPreview.CurrentAlpha, 4);
        Assert.Equal(0f, mBtn.FillValue);
        Assert.Equal(1, mBtn.LockCount);

        var alphas = new List<float>();
        var fills = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Assert.True(mController.IsInProcess);
            step();
            alphas.Add(mPreview.CurrentAlpha);
            fills.Add(mBtn.FillValue);
        }

        // Each step takes 0.1 off the 0.5, but the fourth goes to 0 instead of 0.1 because it
        // hides the overlay. The fill is step / 4. Rounding absorbs the float error of the
        // subtractions.
        Assert.Equal(new[] { 0.4f, 0.3f, 0.2f, 0f }, alphas.Select(a => MathF.Round(a, 4)));
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, fills);
        Assert.False(mController.IsInProcess);
        Assert.False(mPreview.SceneObject.ActiveSelf);
        Assert.Equal(0, mBtn.LockCount);
        Assert.True(mBtn.btn!.Interactable);

        // A step after the end is ignored, so CurStep stays at 4.
        step();
        Assert.Equal(5 - 1, mController.CurStep);
    }

    [Fact]
    public void A_second_preview_in_the_level_starts_again_from_step_and_progress_zero()
    {
        start();
        step();
        step();
        // Stops the preview after two steps; Init then connects the same button and overlay again,
        // and neither the step nor the progress may carry over.
        mController.ResetAll();
        mController.Init(mBtn, mPreview);

        start();

        Assert.Equal(0, mController.CurStep);
        Assert.Equal(0f, mPreview.CurProgress);
        Assert.Equal(0.5f, mPreview.CurrentAlpha, 4);
    }

    [Fact]
    public void Leaving_during_a_preview_unlocks_and_refills_the_button()
    {
        start();
        step();

        mController.ResetAll();

        Assert.Equal(0, mBtn.LockCount);
        Assert.Equal(1f, mBtn.FillValue);
        Assert.False(mController.IsInProcess);
        // With no preview running NextStep does nothing, and CurStep keeps the 0 from the reset.
        mController.NextStep();
        Assert.Equal(0, mController.CurStep);
    }

    /// <summary>
    /// One step gives a fill of 1 / 1 and ends the preview. With 0 or -2 no drop counts as the last
    /// one: the overlay stays, the button stays locked and its fill remains 0.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-2, false)]
    public void A_single_step_ends_at_the_first_drop_and_no_steps_never_end(int steps, bool ends)
    {
        using var t = new PreviewBoosterTests(steps);
        t.start();

        t.step();

        Assert.Equal(!ends, t.mController.IsInProcess);
        Assert.Equal(ends ? 0 : 1, t.mBtn.LockCount);
        Assert.Equal(ends ? 1f : 0f, t.mBtn.FillValue);
        Assert.Equal(!ends, t.mPreview.SceneObject.ActiveSelf);
    }
}
