using System.Numerics;

namespace Quillory.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, float Distance)
{
    public Scenes.Transform Transform => Collider.Transform;
}
