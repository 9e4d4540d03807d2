namespace Quillory.Content;

/// <summary>One scene object of a described scene: transform, active flag, components and children.</summary>
public sealed class SceneNode
{
    public string Name = "";
    public bool Active = true;
    /// <summary>Local position x, y, z in world units (one unit is one picture pixel).</summary>
    public float[] Position = [0, 0, 0];
    public float[] Scale = [1, 1];
    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    public float Rotation;
    public List<SceneComponent> Components = [];
    public List<SceneNode> Children = [];

    public SceneComponent? GetComponent(string type) => Components.FirstOrDefault(c => c.Type == type);
}
