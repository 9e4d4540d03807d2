using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>Puts the preview booster's overlay on every level picture.</summary>
public sealed class PreviewItemFactory : IPreviewItemFactory
{
    public IPreviewItem? Attach(SceneObject picture) => picture.GetComponent<PreviewItem>() ?? picture.AddComponent<PreviewItem>();
}
