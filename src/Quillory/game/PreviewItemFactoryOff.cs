/*
 * Leaves the picture untouched and returns null, which callers must expect.
 */
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>No preview overlay.</summary>
public sealed class PreviewItemFactoryOff : IPreviewItemFactory
{
    public IPreviewItem? Attach(SceneObject picture) => null;
}
