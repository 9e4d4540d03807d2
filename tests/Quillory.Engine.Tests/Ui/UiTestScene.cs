/*
 * Gives UI tests a running engine without a window. The constructor starts the host, sets the
 * screen size and makes the root canvas. Tests then add rectangles and components, and call
 * Host.Step to let frames run. Drag and Tap step the host themselves, so a test needs no extra
 * step after them. Disposing the scene disposes the host.
 */
using System.Numerics;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Device;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Engine.Tests.Ui;

/// <summary>A headless engine with an overlay canvas of a chosen size, and helpers to make and press UI objects.</summary>
internal sealed class UiTestScene : IDisposable
{
    public UiTestScene(int screenWidth = 1080, int screenHeight = 1920, bool withScaler = false)
    {
        Host = new HeadlessHost(new EngineOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        // Screen is static and may still hold a size that an earlier test set, so it is written
        // before the canvas is made.
        Screen.Width = screenWidth;
        Screen.Height = screenHeight;
        Canvas = MakeCanvas("Canvas", 0, withScaler);
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    public Canvas MakeCanvas(string name, int sortingOrder, bool withScaler = false)
    {
        var rt = RectTransform.Create(name);
        var c = rt.SceneObject.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        if (withScaler)
        {
            rt.SceneObject.AddComponent<CanvasScaler>();
        }

        // Updates the canvas right away instead of at the first frame. This is a static call on
        // the Canvas type, so it also works from the constructor, where the property of the same
        // name is not yet assigned.
        Canvas.ForceUpdateCanvases();
        return c;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2? anchoredPosition = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SizeDelta = size;
        // Without a position the rectangle sits at its anchor point, which the tests rely on as
        // the middle of the parent.
        rt.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    public static T Add<T>(RectTransform rt)
        where T : Component, new() => rt.SceneObject.AddComponent<T>();

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, and optionally releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Host.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            // Counting from 1 to steps makes the last move land exactly on the target: 500 to 560
            // in 3 steps gives 520, 540, 560. The cast avoids integer division, which would give 0
            // until the last step.
            Host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }

        // Without a release the pointer stays down, and the caller has to lift it.
        if (release)
        {
            Host.PointerUp();
            Host.Step();
        }
    }

    /// <summary>
    /// Press and release get a frame each, unlike the host's QuickClick, where both arrive before
    /// one frame.
    /// </summary>
    public void Tap(Vector2 at)
    {
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
