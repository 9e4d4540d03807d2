namespace Quillory.Engine.Ui;

public enum CanvasRenderMode
{
    /// <summary>Drawn over every camera; canvas world space is screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Fills the view of <see cref="Canvas.WorldCamera"/> and is drawn by it, after its sprites.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>Placed in the world by its own transform and drawn by <see cref="Canvas.WorldCamera"/> (or the main camera).</summary>
    WorldSpace = 2,
}
