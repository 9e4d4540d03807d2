/*
 * Runs each tween shortcut twice on fresh components in one scene: first past its end, then cut
 * off halfway by destroying its scene object. The theory passes a name to the local function Make,
 * which builds the component, starts a one-second linear tween on it and hands back the component,
 * a reader for the tweened value and the expected end. Time moves only when the test steps the
 * host, so the value can be read at a known point of the tween.
 */
using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace Quillory.Engine.Tests.Ui;

public sealed class UiTweenTests
{
    /// <summary>
    /// These names are matched by the switch in Make, whose default branch is the sprite colour. A
    /// new name without a case of its own would run the sprite test again instead of failing.
    /// </summary>
    public static TheoryData<string> Shortcuts => new() { "anchored", "group alpha", "image colour", "image alpha", "fill", "slider", "camera size", "sprite colour" };

    // Each shortcut reaches its end value, and dies quietly when its component is destroyed halfway.
    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void A_shortcut_reaches_its_end_value_and_dies_with_its_target(string which)
    {
        using var s = new UiTestScene(1000, 1000);
        (Component Target, Func<float> Read, float End) Make()
        {
            var rt = UiTestScene.Rect(which, s.Root, new Vector2(100, 100));
            switch (which)
            {
                case "anchored":
                    rt.DoAnchorPos(new Vector2(40, 0), 1f).SetEase(Ease.Linear);
                    return (UiTestScene.Add<Image>(rt), () => rt.AnchoredPosition.X, 40f);
                case "group alpha":
                    var g = UiTestScene.Add<CanvasGroup>(rt);
                    g.DoFade(0f, 1f).SetEase(Ease.Linear);
                    return (g, () => g.Alpha, 0f);
                case "image colour":
                    var ic = UiTestScene.Add<Image>(rt);
                    ic.DoColor(new Color(0, 0, 0, 1), 1f).SetEase(Ease.Linear);
                    return (ic, () => ic.Color.r, 0f);
                case "image alpha":
                    var ia = UiTestScene.Add<Image>(rt);
                    ia.DoFade(0.2f, 1f).SetEase(Ease.Linear);
                    return (ia, () => ia.Color.a, 0.2f);
                case "fill":
                    var f = UiTestScene.Add<Image>(rt);
                    f.Type = ImageType.Filled;
                    f.DoFillAmount(0f, 1f).SetEase(Ease.Linear);
                    return (f, () => f.FillAmount, 0f);
                case "slider":
                    var sl = UiTestScene.Add<Slider>(rt);
                    sl.DoValue(1f, 1f).SetEase(Ease.Linear);
                    return (sl, () => sl.Value, 1f);
                case "camera size":
                    var cam = new SceneObject("cam").AddComponent<Camera>();
                    // Sets a known start: from 10 to 20 in one second, the size stands near 15
                    // when the second run destroys the camera.
                    cam.OrthographicSize = 10f;
                    cam.DoOrthoSize(20f, 1f).SetEase(Ease.Linear);
                    return (cam, () => cam.OrthographicSize, 20f);
                default:
                    var sr = new SceneObject("sprite").AddComponent<SpriteRenderer>();
                    sr.DoColor(new Color(0, 1, 1, 1), 1f).SetEase(Ease.Linear);
                    return (sr, () => sr.Color.r, 0f);
            }
        }

        // 1.1 seconds outlast the one-second tween, so the reader must give the end value to three
        // decimals.
        var (_, read, end) = Make();
        s.Host.StepSeconds(1.1);
        Assert.Equal(end, read(), 3);

        var (target, readHalf, _) = Make();
        s.Host.StepSeconds(0.5);
        SceneObject.Destroy(target.SceneObject);
        // The value is read only after a step that follows the destruction. The further second
        // would have carried a live tween to its end, so an equal reading shows that it stopped.
        s.Host.Step();
        var half = readHalf();
        s.Host.StepSeconds(1);
        Assert.False(Tween.IsTweening(target));
        Assert.Equal(half, readHalf(), 3);
    }
}
