/*
 * Holds a ray whose direction the constructor scales to unit length, so distances along it are in
 * world units.
 */
using System.Numerics;

namespace Quillory.Engine.Physics;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (normalised).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // Normalising a zero vector would give NaN, so +Z stands in.
        Direction = direction == Vector3.Zero ? new Vector3(0f, 0f, 1f) : Vector3.Normalize(direction);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
