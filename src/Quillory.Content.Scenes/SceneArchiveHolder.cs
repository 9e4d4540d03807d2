using Quillory.Engine.Scenes;

namespace Quillory.Content;

/// <summary>Kept on the root of an object tree built from a scene archive: the archive's images and clips stay reachable.</summary>
public sealed class SceneArchiveHolder : Component
{
    public SceneArchive? Archive { get; internal set; }
}
