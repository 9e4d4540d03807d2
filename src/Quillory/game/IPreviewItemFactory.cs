using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>Puts the preview overlay on a level picture; without the preview booster there is none.</summary>
public interface IPreviewItemFactory
{
    IPreviewItem? Attach(SceneObject picture);
}
