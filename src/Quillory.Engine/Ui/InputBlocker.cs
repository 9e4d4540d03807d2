using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Ui;

/// <summary>
/// An invisible graphic that catches every pointer event over its rectangle, so nothing below it can be touched.
/// Made with <see cref="Create"/> it covers its whole parent (a canvas: the whole screen).
/// </summary>
public sealed class InputBlocker : Graphic
{
    /// <summary>A blocker stretched over <paramref name="parent"/>, drawn above its existing children.</summary>
    public static InputBlocker Create(Transform parent, string name = "InputBlocker")
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        return rt.SceneObject.AddComponent<InputBlocker>();
    }

    protected override void OnPopulateMesh(MeshBuffer mesh)
    {
    }
}
