namespace Quillory.Content;

/// <summary>
/// A component of a described object. <see cref="Type"/> names it; the fields that kind of component
/// reads are set, the others stay at their defaults and are left out of the JSON.
/// </summary>
public sealed class SceneComponent
{
    /// <summary>The board behaviour on the root: picture size and the paths of its layers and picture.</summary>
    public const string GameSceneManager = "GameSceneManager";
    /// <summary>Marks the level picture object.</summary>
    public const string GameItem = "GameItem";
    public const string SpriteRenderer = "SpriteRenderer";
    /// <summary>Plays an animation clip of the description; disabled until the finish.</summary>
    public const string Animator = "Animator";

    public string Type = "";

    // GameSceneManager
    public int? SceneWidth;
    public int? SceneHeight;
    public string? GameLayer;
    public string? AnimationLayer;
    public string? Picture;

    // SpriteRenderer
    public string? Sprite;
    public float? PixelsPerUnit;
    public float[]? Pivot;
    public int? SortingOrder;
    /// <summary>Tint as red, green, blue, alpha in 0 to 1.</summary>
    public float[]? Color;
    /// <summary>"Normal" or "Additive".</summary>
    public string? Blend;

    // Animator
    public string? Clip;
}
