namespace Quillory.Content;

/// <summary>A keyframed animation of objects below the root; tracks name their object by path.</summary>
public sealed class SceneAnimationClip
{
    public string Name = "";
    public float Duration;
    public bool Loop = true;
    public List<SceneAnimationTrack> Tracks = [];
}
