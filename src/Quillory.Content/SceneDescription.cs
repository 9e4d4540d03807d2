namespace Quillory.Content;

/// <summary>
/// The JSON scene description inside a scene archive ("scene.json"): a tree of objects with their
/// components, and the animation clips that play on them. Images are named by their entry in the
/// same archive.
/// </summary>
public sealed class SceneDescription
{
    public const string FileName = "scene.json";
    public const int CurrentVersion = 1;

    public int Version = CurrentVersion;
    public string Name = "";
    /// <summary>The painter's style and seed, kept so a picture can be painted again exactly.</summary>
    public string Style = "";
    public int Seed;
    public SceneNode Root = new();
    public List<SceneAnimationClip> Animations = [];

    /// <summary>The object at a '/'-separated path below the root ("" is the root itself).</summary>
    public SceneNode? Find(string path)
    {
        var node = Root;
        if (string.IsNullOrEmpty(path))
            return node;
        foreach (var part in path.Split('/'))
        {
            node = node.Children.FirstOrDefault(c => c.Name == part);
            if (node is null)
                return null;
        }
        return node;
    }

    public SceneAnimationClip? FindClip(string name) => Animations.FirstOrDefault(a => a.Name == name);
}
