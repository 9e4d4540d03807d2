/*
 * Checks that the finish screen rays fade in and turn while their object is active, and stop when
 * it is hidden.
 */
using quillory.modules.dq;
using Quillory.Engine.Rendering;
using Quillory.Engine.Ui;
using Quillory.Tests.ui.screens;

namespace Quillory.Tests.modules.dq;

public sealed class DailyQuestsFinishScreenRaysTests : IDisposable
{
    private readonly ScreensBed mBed = new();

    public void Dispose() => mBed.Dispose();

    [Fact]
    public void The_rays_fade_in_and_turn_backwards_once_in_ten_seconds_while_shown()
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        var img = RectTransform.Create("Rays", canvas).SceneObject.AddComponent<Image>();
        img.Color = Color.White;
        // Hidden before the component is added, so that the activation below is what starts the
        // animation.
        img.SceneObject.SetActive(false);
        var rays = img.SceneObject.AddComponent<DailyQuestsFinishScreenRays>();

        img.SceneObject.SetActive(true);
        Assert.Equal(0f, img.Color.a);
        mBed.Seconds(0.25);
        // Half visible after a quarter of a second, as the fade takes about half a second.
        Assert.InRange(img.Color.a, 0.4f, 0.6f);
        mBed.Seconds(2.25);
        Assert.Equal(1f, img.Color.a);
        // After 2.5 s of a ten second turn, a quarter: -90 degrees.
        Assert.Equal(-90f, rays.Transform.LocalRotation, 0);
        mBed.Seconds(10);
        Assert.True(rays.IsTurning);

        img.SceneObject.SetActive(false);
        Assert.False(rays.IsTurning);
    }
}
