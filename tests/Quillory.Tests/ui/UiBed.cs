using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Device;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.ui;

/// <summary>A headless engine stepping 1/64 s frames (exact in binary) with a 1000 x 1000 overlay canvas.</summary>
internal sealed class UiBed : IDisposable
{
    public const float Frame = 1f / 64f;

    public UiBed()
    {
        Host = new HeadlessHost(new EngineOptions { ScreenWidth = 1000, ScreenHeight = 1000 }, Frame);
        Screen.Width = 1000;
        Screen.Height = 1000;
        Root = RectTransform.Create("Canvas");
        Root.SceneObject.AddComponent<Canvas>();
        Canvas.ForceUpdateCanvases();
    }

    public HeadlessHost Host { get; }

    public RectTransform Root { get; }

    /// <summary>A UI object, inactive so that its components can be set up before they wake.</summary>
    public RectTransform Make(string name, Transform? parent = null, Vector2? size = null)
    {
        var rt = RectTransform.Create(name, parent ?? Root);
        rt.SizeDelta = size ?? new Vector2(100, 100);
        rt.SceneObject.SetActive(false);
        return rt;
    }

    public void Seconds(double s) => Host.Step((int)Math.Round(s / Frame));

    public void Tap(Vector2 at)
    {
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
