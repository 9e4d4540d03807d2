/*
 * Pairs a value with a time, both mutable and starting at zero.
 */
namespace Quillory.Content;

public sealed class SceneKeyframe
{
    public float Time;
    public float Value;
}
