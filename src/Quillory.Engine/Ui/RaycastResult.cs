/*
 * Carries one pointer hit as a plain value; with no scene object, as in a default instance, it
 * reads as invalid.
 */
using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Ui;

/// <summary>A UI object under the pointer.</summary>
public readonly record struct RaycastResult(SceneObject? SceneObject, Graphic? Graphic, Canvas? Canvas, Camera? EventCamera, Vector2 ScreenPosition, int Depth)
{
    public bool IsValid => SceneObject != null;
}
