using Quillory.Engine.Device;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui.gallery;

/// <summary>Keeps a camera's viewport on the screen rectangle of a UI frame, so a world picture shows inside a card.</summary>
internal sealed class ViewportFollower : Behaviour
{
    public Camera? Camera;
    public RectTransform? Frame;
    public Camera? FrameCamera;

    /// <summary>World height the camera should show across the frame.</summary>
    public float WorldHeight = 512f;

    /// <summary>Sets the camera's size only the first time, for a camera whose size something else animates.</summary>
    public bool SizeOnce;

    private bool mSized;

    protected override void LateUpdate()
    {
        if (Camera == null || Frame == null || Screen.Width <= 0 || Screen.Height <= 0)
        {
            return;
        }

        var r = RectTransformUtility.ScreenRect(Frame, FrameCamera);
        Camera.Rect = new Rect(r.x / Screen.Width, r.y / Screen.Height, r.width / Screen.Width, r.height / Screen.Height);
        if (!SizeOnce || !mSized)
        {
            Camera.OrthographicSize = WorldHeight * 0.5f;
            mSized = true;
        }
    }
}
