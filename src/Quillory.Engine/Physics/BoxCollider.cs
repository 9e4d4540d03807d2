using System.Numerics;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Physics;

/// <summary>
/// A rectangle in its object's local space (<see cref="Center"/>, <see cref="Size"/>) lying in the plane
/// z = <see cref="Z"/>, hit by rays cast through cameras.
/// </summary>
public sealed class BoxCollider : Behaviour
{
    internal int mOrder;

    public Vector2 Center { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The depth of the collider's plane in the world; rays meet smaller z first.</summary>
    public float Z { get; set; }

    /// <summary>True when the world point lies inside the box (edges included).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world) - Center;
        var h = Size * 0.5f;
        return MathF.Abs(local.X) <= MathF.Abs(h.X) && MathF.Abs(local.Y) <= MathF.Abs(h.Y);
    }

    protected override void OnEnable() => Physics.Register(this);

    protected override void OnDisable() => Physics.Unregister(this);
}
