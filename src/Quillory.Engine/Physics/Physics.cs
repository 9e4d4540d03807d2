/*
 * Tests a ray against each registered box collider in turn, so a cast costs time in proportion to
 * their number. BoxCollider calls Register and Unregister as it is enabled and disabled. Both
 * casts leave the layer, distance and bounds checks to TryHit; one keeps the nearest hit, the
 * other sorts them all. The list and the order counter belong to the current EngineSystems set.
 */
using System.Numerics;
using Quillory.Engine.Collections;

namespace Quillory.Engine.Physics;

/// <summary>Ray casts against the enabled box colliders of the loaded scenes.</summary>
public static class Physics
{

    /// <summary>
    /// Minus one has all 32 bits set, so the mask test passes for any layer.
    /// </summary>
    public const int AllLayers = -1;

    public static int ColliderCount => S.Colliders.Count;

    /// <summary>
    /// The nearest collider along <paramref name="ray"/> within <paramref name="maxDistance"/> whose object's layer
    /// is in <paramref name="layerMask"/>. Of colliders at the same depth the one enabled last wins.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        var found = false;
        var best = float.PositiveInfinity;
        var bestOrder = int.MinValue;
        foreach (var c in S.Colliders)
        {
            if (!TryHit(c, ray, maxDistance, layerMask, out var point, out var distance))
            {
                continue;
            }

            if (distance < best || (distance == best && c.mOrder > bestOrder))
            {
                best = distance;
                bestOrder = c.mOrder;
                hit = new RaycastHit(c, point, distance);
                found = true;
            }
        }

        return found;
    }

    /// <summary>Every collider the ray meets, nearest first.</summary>
    public static List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in S.Colliders)
        {
            if (TryHit(c, ray, maxDistance, layerMask, out var point, out var distance))
            {
                hits.Add(new RaycastHit(c, point, distance));
            }
        }

        // List.Sort is not stable, so equal distances are settled by the higher mOrder, which puts
        // the hit Raycast would pick first.
        hits.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : b.Collider.mOrder.CompareTo(a.Collider.mOrder));
        return hits;
    }

    internal static void Register(BoxCollider c)
    {
        if (S.Colliders.IndexOfReference(c) < 0)
        {
            // Re-enabling a collider gives it a new, higher number, so it then wins ties.
            c.mOrder = S.Order++;
            S.Colliders.Add(c);
        }
    }

    internal static void Unregister(BoxCollider c) => S.Colliders.RemoveReference(c);

    private static bool TryHit(BoxCollider c, Ray ray, float maxDistance, int layerMask, out Vector3 point, out float distance)
    {
        point = default;
        distance = 0f;
        // Layer 3, for example, needs bit 8 in the mask.
        if (!c.IsActiveAndEnabled || (layerMask & (1 << (c.SceneObject.Layer & 31))) == 0)
        {
            return false;
        }

        var dz = ray.Direction.Z;
        // A ray parallel to the colliders' planes never crosses them, and the division below would
        // blow up.
        if (MathF.Abs(dz) < 1e-6f)
        {
            return false;
        }

        // From z = -10 with direction z 0.5, a plane at z = 0 is 20 away; a negative result lies
        // behind the origin.
        distance = (c.Z - ray.Origin.Z) / dz;
        if (distance < 0f || distance > maxDistance)
        {
            return false;
        }

        point = ray.GetPoint(distance);
        return c.ContainsWorldPoint(new Vector2(point.X, point.Y));
    }

    private static State S => EngineSystems.Current.Physics;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal readonly List<BoxCollider> Colliders = new();

        internal int Order;
    }
}
