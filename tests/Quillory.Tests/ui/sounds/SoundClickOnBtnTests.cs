/*
 * Sends real pointer presses through the host to a button in the middle of the screen, and counts
 * the clicks that reach the recording device.
 */
using System.Numerics;
using quillory.audio;
using Quillory.Engine.Device;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.ui.sounds;

public sealed class SoundClickOnBtnTests : SoundsFixture
{
    [Fact]
    public void A_completed_tap_on_the_button_clicks_and_a_press_alone_does_not()
    {
        StartSounds();
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        var button = RectTransform.Create("button", canvas);
        button.SizeDelta = new Vector2(200, 100);
        button.SceneObject.AddComponent<Image>();
        button.SceneObject.AddComponent<SoundClickOnBtn>();
        // The button needs its place on the screen before a pointer can hit it.
        Canvas.ForceUpdateCanvases();
        Host.Step();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        Host.PointerDown(centre);
        // Three frames with the pointer held down show that the click waits for the release.
        Host.Step(3);
        Assert.Equal(0, Device.CountOf("play tap"));

        Host.PointerUp();
        Host.Step();
        Assert.Equal(1, Device.CountOf("play tap"));

        // This point lies near the corner, outside the 200 by 100 button, so the count must stay
        // at one.
        Host.PointerDown(new Vector2(5, 5));
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Assert.Equal(1, Device.CountOf("play tap"));

        SceneObject.DestroyImmediate(canvas.SceneObject);
        // The event system is reached through a static property, so it is removed along with the
        // canvas and not left for the next test.
        SceneObject.DestroyImmediate(EventSystem.Current?.SceneObject);
    }
}
