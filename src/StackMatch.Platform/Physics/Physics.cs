/*
 * Finds the box collider a ray meets first. Raycast walks the engine's scene components, skips
 * boxes that are destroyed, disabled or on inactive objects, and passes the rest to HitBox. HitBox
 * tests in the box's local space but returns a world distance, so boxes of different scale compare
 * fairly.
 */
using System.Numerics;

namespace StackMatch.Platform;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public struct RaycastHit
{
    public GameObject GameObject;
    public BoxCollider Collider;
    public Vector3 Point;
    public float Distance;
}

/// <summary>Ray casts against the box colliders of shown objects.</summary>
public sealed class Physics
{
    private readonly Engine _engine;

    internal Physics(Engine engine) { _engine = engine; }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        List<Component> all = _engine.Scenes.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not BoxCollider box || box.Destroyed || !box.Enabled || !box.GameObject.ActiveInHierarchy) continue;
            // best starts at maxDistance and shrinks with each hit; on equal distances the later
            // component wins.
            if (!HitBox(ray, box, out float d) || d > best) continue;
            best = d;
            found = true;
            hit.GameObject = box.GameObject;
            hit.Collider = box;
            hit.Distance = d;
            // GetPoint multiplies Direction by a world distance, so Direction must have unit
            // length for this point to lie on the box.
            hit.Point = ray.GetPoint(d);
        }
        return found;
    }

    /// <summary>Slab test in the box's local space; distance measured in world units.</summary>
    internal static bool HitBox(Ray ray, BoxCollider box, out float distance)
    {
        distance = 0;
        Matrix4x4 toWorld = box.Transform.LocalToWorld;
        // A box scaled to zero on an axis has no inverse matrix and counts as a miss.
        if (!Matrix4x4.Invert(toWorld, out Matrix4x4 toLocal)) return false;
        Vector3 o = Vector3.Transform(ray.Origin, toLocal);
        // Left unnormalised, so one t marks the same point in both spaces.
        Vector3 d = Vector3.TransformNormal(ray.Direction, toLocal);
        Vector3 half = box.Size * 0.5f;
        Vector3 min = box.Center - half, max = box.Center + half;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // Parallel to this slab: dividing would blow up, so only the origin's place between
            // the faces matters.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // Keeps the overlap of the slab intervals: origin -5, direction 1 and faces at ±0.5
            // give 4.5 to 5.5.
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (tMax < 0) return false;
        // An origin inside the box has a negative tMin, so the distance becomes 0.
        float tLocal = tMin >= 0 ? tMin : 0;
        // Local parameter t maps to the same point in world space: measure it there.
        Vector3 worldPoint = Vector3.Transform(o + d * tLocal, toWorld);
        distance = Vector3.Distance(ray.Origin, worldPoint);
        return true;
    }
}
