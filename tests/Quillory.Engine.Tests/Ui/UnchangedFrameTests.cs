/*
 * Checks when the host may skip drawing by comparing the device's count of rendered frames before
 * and after some steps. The first test lets a scene settle with skipping on, proves that still
 * steps add no frame, then makes one change and steps once. The second counts frames with skipping
 * left off, then over a long still stretch with it on. The counts are used as differences, so the
 * frames spent on settling don't matter.
 */
using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace Quillory.Engine.Tests.Ui;

/// <summary>The host leaves a frame undrawn only when the picture would be the same and no input came.</summary>
public sealed class UnchangedFrameTests
{
    public enum Change
    {
        /// <summary>
        /// The control case: nothing is touched, so the last step must not raise the count.
        /// </summary>
        None,
        Colour,
        Move,
        Tween,
        TexturePixels,
        MaterialValue,
        SpriteMoves,
        PointerMoves,
    }

    [Theory]
    [InlineData(Change.None, false)]
    [InlineData(Change.Colour, true)]
    [InlineData(Change.Move, true)]
    [InlineData(Change.Tween, true)]
    [InlineData(Change.TexturePixels, true)]
    [InlineData(Change.MaterialValue, true)]
    [InlineData(Change.SpriteMoves, true)]
    [InlineData(Change.PointerMoves, true)]
    public void A_frame_is_drawn_again_exactly_when_something_on_screen_or_the_pointer_changed(Change change, bool drawn)
    {
        using var s = new UiTestScene(400, 400);
        new SceneObject("Camera").AddComponent<Camera>();
        var texture = new Texture2D(4, 4, readable: true);
        var material = new Material(Shader.Default);
        var image = UiTestScene.Add<Image>(UiTestScene.Rect("image", s.Root, new Vector2(50, 50)));
        image.Sprite = Sprite.FromTexture(texture);
        image.Material = material;
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(new Texture2D(4, 4));
        s.Host.SkipUnchangedFrames = true;
        // Lets the frames that first show the scene pass before the count is taken.
        s.Host.Step(3);
        var rendered = s.Host.Device.FramesRendered;

        // Without this check a frame drawn after the change would prove little, since the host
        // might be drawing each step anyway. The stretch must stay short enough that no frame
        // falls due merely because many were skipped.
        s.Host.Step(5);
        Assert.Equal(rendered, s.Host.Device.FramesRendered);

        switch (change)
        {
            case Change.Colour:
                image.Color = Color.Black;
                break;
            case Change.Move:
                image.RectTransform.AnchoredPosition = new Vector2(10, 0);
                break;
            case Change.Tween:
                image.DoFade(0f, 1f);
                break;
            case Change.TexturePixels:
                // 64 bytes are 16 pixels of four bytes. The image keeps the same sprite and
                // texture object, so the host has to notice new contents behind an unchanged
                // reference.
                texture.SetPixels(new byte[4 * 4 * 4]);
                break;
            case Change.MaterialValue:
                // Here too the image's reference stays the same and only a value inside the
                // material differs.
                material.SetFloat("_Amount", 0.5f);
                break;
            case Change.SpriteMoves:
                sprite.Transform.Position = new Vector2(0.5f, 0f);
                break;
            case Change.PointerMoves:
                // Moves nothing in the scene: input alone must be enough to get a frame drawn.
                s.Host.PointerMove(new Vector2(30, 30));
                break;
        }

        s.Host.Step();
        Assert.Equal(drawn ? rendered + 1 : rendered, s.Host.Device.FramesRendered);
    }

    [Fact]
    public void A_long_unchanged_stretch_is_still_drawn_now_and_then_and_without_skipping_every_frame_is()
    {
        using var s = new UiTestScene(400, 400);
        UiTestScene.Add<Image>(UiTestScene.Rect("image", s.Root, new Vector2(50, 50)));
        // SkipUnchangedFrames hasn't been set yet, so the ten steps below must draw ten frames
        // although nothing changes.
        s.Host.Step(3);
        var rendered = s.Host.Device.FramesRendered;
        s.Host.Step(10);
        Assert.Equal(rendered + 10, s.Host.Device.FramesRendered);

        s.Host.SkipUnchangedFrames = true;
        // One drawn frame can account for at most 2 * MaxSkippedInARow + 1 steps, with a full run
        // of skips on either side. One step more forces a second frame, hence the lower bound of
        // 2; the 10 subtracted are the frames drawn before skipping was on.
        s.Host.Step(2 * Backends.GameHost.MaxSkippedInARow + 2);
        Assert.InRange(s.Host.Device.FramesRendered - rendered - 10, 2, 4);
        Tween.KillAll();
    }
}
