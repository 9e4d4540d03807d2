using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.ui;

public sealed class EffectsTests : IDisposable
{
    private readonly UiBed mBed = new();

    public void Dispose() => mBed.Dispose();

    private (CameraSizeAnimator Zoom, Camera Cam) MakeZoom(float size = 6f)
    {
        var go = new SceneObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        var zoom = go.AddComponent<CameraSizeAnimator>();
        zoom.cam = cam;
        return (zoom, cam);
    }

    [Fact]
    public void The_zoom_goes_in_to_a_sixth_less_and_back_and_a_stop_restores_the_size()
    {
        var (zoom, cam) = MakeZoom();
        zoom.StartAnim();
        mBed.Seconds(10);
        Assert.Equal(5.5f, cam.OrthographicSize, 2);
        mBed.Seconds(10);
        Assert.Equal(5f, cam.OrthographicSize, 2);
        mBed.Seconds(20);
        Assert.Equal(6f, cam.OrthographicSize, 2);
        mBed.Seconds(7);
        Assert.True(cam.OrthographicSize < 5.9f);

        zoom.StopAndResetAnim();
        mBed.Seconds(1);
        Assert.Equal(6f, cam.OrthographicSize);
    }

    [Fact]
    public void Viewing_the_picture_again_mid_zoom_does_not_creep_further_in()
    {
        var (zoom, cam) = MakeZoom();
        for (var view = 0; view < 3; view++)
        {
            zoom.StartAnim();
            mBed.Seconds(15);
            zoom.StartAnim();
            mBed.Seconds(5);
            Assert.Equal(5f, cam.OrthographicSize, 2);
            zoom.StopAndResetAnim();
            Assert.Equal(6f, cam.OrthographicSize);
        }

        // A zoom cut off by switching the camera off is still undone by the next start and by the reset.
        zoom.StartAnim();
        mBed.Seconds(20);
        zoom.Enabled = false;
        zoom.Enabled = true;
        zoom.StartAnim();
        Assert.Equal(6f, cam.OrthographicSize);
        mBed.Seconds(20);
        zoom.StopAndResetAnim();
        Assert.Equal(6f, cam.OrthographicSize);
    }

    [Fact]
    public void The_frame_rate_average_rounds_halves_to_even_and_restarts_with_the_focus()
    {
        var fps = new SceneObject("fps").AddComponent<FPSCounterLight>();
        Assert.Equal(0, FPSCounterLight.SessionFPS);

        fps.addSample(59.5);
        fps.addSample(60.5);
        fps.addSample(58);
        Assert.Equal(59, FPSCounterLight.SessionFPS);

        Engine.Engine.SetFocus(false);
        Assert.Equal(59, FPSCounterLight.SessionFPS);
        Engine.Engine.SetFocus(true);
        Assert.Equal(0, FPSCounterLight.SessionFPS);
    }

    [Fact]
    public void The_sampler_measures_the_frames_drawn_and_stops_with_its_object()
    {
        var fps = new SceneObject("fps").AddComponent<FPSCounterLight>();
        mBed.Seconds(2);
        Assert.Equal(64, FPSCounterLight.SessionFPS);

        // A sum near the int range stops growing instead of wrapping into a negative average.
        fps.addSample(FPSCounterLight.SUM_LIMIT);
        var before = FPSCounterLight.SessionFPS;
        fps.addSample(10000);
        Assert.Equal(before, FPSCounterLight.SessionFPS);

        SceneObject.Destroy(fps.SceneObject);
        mBed.Host.Step();
        Assert.Equal(0, FPSCounterLight.SessionFPS);
    }
}
