/*
 * Checks the sprite dissolve effects and the FadeFX object that tints one of them with the theme.
 * An effect gives its renderer a dissolve material and moves that material's level between a
 * dissolved value, 1 by default, and a shown value, 0 by default. The tests start an animation,
 * advance the bed's clock, and read the level, the material properties, the active flag and the
 * completion callbacks. A running animation is visible as RunningSequence, which is null once
 * something has stopped it.
 */
using quillory;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.game;

public sealed class DissolveEffectTests : IDisposable
{
    private readonly LevelBed mBed = new();

    public void Dispose() => mBed.Dispose();

    // A 40 x 20 sprite cut at (10, 5) from a 100 x 50 texture.
    private static SpriteRenderer renderer(bool active = true)
    {
        var obj = new SceneObject("picture");
        // The active flag is set before the renderer is added, so with false no component here has
        // ever been on an active object.
        obj.SetActive(active);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(new Texture2D(100, 50), new Rect(10, 5, 40, 20), new(0.5f, 0.5f), 1f);
        return r;
    }

    /// <summary>
    /// Passing false gives an effect on an object not yet activated, the state from which ShowAnim
    /// and HideAnim must switch the object on themselves.
    /// </summary>
    private static SpriteRendererDissolveFxModified modified(bool active = true) =>
        renderer(active).SceneObject.AddComponent<SpriteRendererDissolveFxModified>();

    [Fact]
    public void Set_up_gives_the_renderer_its_own_dissolve_material_with_the_sprite_rectangle_and_fully_dissolved()
    {
        // Two effects are made to show that the material is not shared; otherwise dissolving one
        // picture would dissolve the other.
        var a = modified();
        var b = modified();
        var m = a.SpriteRenderer!.SharedMaterial;

        Assert.NotSame(m, b.SpriteRenderer!.SharedMaterial);
        Assert.Equal("Quillory/Sprite-Dissolve", m.Shader.Name);
        // The rectangle is the sprite's cut as fractions of its texture: 10/100, 5/50, 40/100 and
        // 20/50.
        Assert.Equal(new System.Numerics.Vector4(0.1f, 0.1f, 0.4f, 0.4f), m.GetVector("_UsedSpriteRect"));
        Assert.Equal(1f, m.GetFloat("_Level"));
        Assert.Equal(0.1f, m.GetFloat("_Edges"));
        Assert.Equal(0, m.GetInt("_ReverseDissolve"));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), m.GetColor("_MainColor"));
    }

    [Fact]
    public void Reinit_writes_every_parameter_and_leaves_a_shown_sprite_dissolved_without_animating()
    {
        var fx = modified();
        // SetShowed moves the level to 0 first, so the 1 read at the end must have been written by
        // Reinit.
        fx.SetShowed();
        var m = fx.SpriteRenderer!.SharedMaterial;

        // The last two arguments are the shown and the dissolved level, here -0.2 and 1.
        fx.Reinit(true, new Color(1f, 1f, 1f, 1f), new Color(0.2f, 0f, 0f, 1f), new Color(0f, 0.3f, 0f, 1f), 0.05f, -0.2f, 1f);

        Assert.Equal(1, m.GetInt("_ReverseDissolve"));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), m.GetColor("_MainColor"));
        Assert.Equal(new Color(0.2f, 0f, 0f, 1f), m.GetColor("_EdgeColour1"));
        Assert.Equal(new Color(0f, 0.3f, 0f, 1f), m.GetColor("_EdgeColour2"));
        Assert.Equal(0.05f, m.GetFloat("_Edges"));
        Assert.Equal(1f, m.GetFloat("_Level"));
        Assert.Null(fx.RunningSequence);
    }

    [Fact]
    public void Show_runs_linearly_from_the_dissolved_to_the_shown_value_and_ends_exactly_there()
    {
        var fx = modified(active: false);
        fx.Reinit(true, Color.White, Color.Clear, Color.Clear, 0.05f, -0.2f, 1f);
        var done = 0;

        fx.ShowAnim(0.5f, () => done++);
        Assert.True(fx.SceneObject.ActiveSelf);
        mBed.Seconds(0.25);
        // Halfway from 1 to -0.2 the level is 1 - 1.2 × 0.5 = 0.4. The further 0.3 seconds run
        // past the end at 0.5, where the level must equal -0.2 without tolerance.
        Assert.InRange(fx.Level, 0.38f, 0.42f);
        Assert.Equal(0, done);
        mBed.Seconds(0.3);

        Assert.Equal(-0.2f, fx.Level);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_new_animation_replaces_the_running_one_whose_completion_never_comes()
    {
        var fx = modified();
        var first = 0;
        var second = 0;
        fx.ShowAnim(1f, () => first++);
        mBed.Seconds(0.5);

        fx.HideAnim(0.5f, () => second++);
        // By now 2.5 seconds have passed, well beyond the first animation's one second, so its
        // zero count means the callback was dropped and not just late.
        mBed.Seconds(2);

        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.False(fx.SceneObject.ActiveSelf);
        Assert.Equal(1f, fx.Level);
    }

    [Fact]
    public void Hide_on_an_inactive_object_activates_it_for_the_dissolve_and_deactivates_it_at_the_end()
    {
        var fx = modified(active: false);

        fx.HideAnim(0.5f, null);
        Assert.True(fx.SceneObject.ActiveSelf);
        // Read before any frame has run: the hide begins at the fully shown level as soon as it is
        // called.
        Assert.Equal(0f, fx.Level);
        mBed.Seconds(0.6);

        Assert.False(fx.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_main_colour_changes_during_an_animation_without_stopping_it_while_set_showed_hided_and_reversed_stop_it()
    {
        var fx = modified();
        fx.ShowAnim(1f, null);
        mBed.Seconds(0.25);
        // Only the colour in the material changes here, so a theme or alpha change need not
        // interrupt a fade.
        fx.SetMainColor(new Color(1f, 1f, 1f, 0.5f));
        Assert.NotNull(fx.RunningSequence);
        Assert.Equal(0.5f, fx.SpriteRenderer!.SharedMaterial.GetColor("_MainColor").a);

        fx.SetReversed(true);
        Assert.Null(fx.RunningSequence);
        Assert.Equal(1, fx.SpriteRenderer.SharedMaterial.GetInt("_ReverseDissolve"));

        // The animation is started again before each stopping call, so a null RunningSequence is
        // the work of the call just before the assert.
        fx.ShowAnim(1f, null);
        fx.SetShowed();
        Assert.Null(fx.RunningSequence);
        Assert.Equal(0f, fx.Level);

        fx.ShowAnim(1f, null);
        fx.SetHided();
        Assert.Null(fx.RunningSequence);
        Assert.False(fx.SceneObject.ActiveSelf);
        Assert.Equal(1f, fx.Level);
    }

    [Fact]
    public void Show_and_destroy_material_hands_back_the_plain_material_after_the_callback()
    {
        var fx = modified();
        // The renderer is kept in a local because the effect component is gone once the animation
        // has finished.
        var r = fx.SpriteRenderer!;
        string? materialAtCallback = null;

        // The shader name is captured inside the callback to pin the order: the caller is told
        // first, while the dissolve material is still in place, and then the material is swapped
        // and the effect removed.
        fx.ShowAnimAndDestroyMaterial(() => materialAtCallback = r.SharedMaterial.Shader.Name);
        mBed.Seconds(1.1);

        Assert.Equal("Quillory/Sprite-Dissolve", materialAtCallback);
        Assert.Equal("Sprites/Default", r.SharedMaterial.Shader.Name);
        Assert.Null(r.SceneObject.GetComponent<SpriteRendererDissolveFxModified>());
        Assert.True(r.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Deactivating_the_object_halfway_keeps_the_dissolve_material_and_the_effect()
    {
        var fx = modified();
        var r = fx.SpriteRenderer!;
        var called = false;

        fx.ShowAnimAndDestroyMaterial(() => called = true);
        mBed.Seconds(0.5);
        // Deactivation ends the run for good: 1.5 seconds in total exceed the animation's length,
        // yet neither the callback nor the clean-up happens. Code waiting for that callback must
        // not switch the object off meanwhile.
        r.SceneObject.SetActive(false);
        mBed.Seconds(1);

        Assert.False(called);
        Assert.Equal("Quillory/Sprite-Dissolve", r.SharedMaterial.Shader.Name);
        Assert.NotNull(r.SceneObject.GetComponent<SpriteRendererDissolveFxModified>());
    }

    [Fact]
    public void The_linear_dodge_effect_moves_only_its_level_and_never_switches_its_object()
    {
        var r = renderer(active: false);
        var fx = r.SceneObject.AddComponent<SpriteRendererDissolveAndLinearDodgeFx>();
        r.SceneObject.SetActive(true);
        // The last two arguments go to the _LinearDodge and _AlphaValue properties, as the next
        // asserts show.
        fx.Reinit(false, Color.White, 0.1f, 0f, 1f, new Color(1f, 0.5f, 0f, 1f), 0.3f, 0.8f);
        Assert.Equal(0.3f, r.SharedMaterial.GetFloat("_LinearDodge"));
        Assert.Equal(0.8f, r.SharedMaterial.GetFloat("_AlphaValue"));
        var done = false;

        // Unlike the modified effect, a finished hide leaves the object active at level 1, so the
        // caller has to deactivate it if needed.
        fx.HideAnim(0.5f, () => done = true);
        mBed.Seconds(0.6);

        Assert.True(done);
        Assert.True(r.SceneObject.ActiveSelf);
        Assert.Equal(1f, fx.Level);
    }

    [Fact]
    public void The_plain_effect_shows_its_sprite_over_a_second_and_hands_back_the_plain_material()
    {
        var r = renderer();
        var fx = r.SceneObject.AddComponent<SpriteRendererDissolveFx>();
        Assert.Equal(1f, fx.Level);
        var done = false;

        // ShowFX takes no duration; 1.05 seconds is just enough to pass its end.
        fx.ShowFX(() => done = true);
        mBed.Seconds(1.05);

        Assert.True(done);
        Assert.Equal("Sprites/Default", r.SharedMaterial.Shader.Name);
    }

    [Theory]
    [InlineData(ThemeTypes.Dark, 0.1f)]
    [InlineData(ThemeTypes.Default, 0.9f)]
    public void The_fade_object_tints_its_dissolve_with_the_theme_at_creation_and_on_every_change(ThemeTypes theme, float red)
    {
        // A known starting theme makes the first tint 0.9 in both rows. The Dark row then changes
        // it to 0.1, while the Default row sets the same theme again and must keep 0.9.
        GlobalGameData.CurrentTheme = ThemeTypes.Default;
        var fx = modified();
        var obj = new SceneObject("fade");
        obj.SetActive(false);
        var fade = obj.AddComponent<FadeFX>();
        // The effect and both colours are assigned while the object is inactive, because the tint
        // is already expected right after activation.
        fade.fx = fx;
        fade.defaultColor = new Color(0.9f, 0.9f, 0.9f, 1f);
        fade.darkColor = new Color(0.1f, 0.1f, 0.1f, 1f);
        obj.SetActive(true);
        Assert.Equal(0.9f, fx.SpriteRenderer!.SharedMaterial.GetColor("_MainColor").r);

        GlobalGameData.CurrentTheme = theme;
        Assert.Equal(red, fx.SpriteRenderer.SharedMaterial.GetColor("_MainColor").r);

        // A theme with no colour of its own leaves the last tint in place.
        fade.OnThemeChanged(ThemeTypes.None);
        Assert.Equal(red, fx.SpriteRenderer.SharedMaterial.GetColor("_MainColor").r);
    }
}
