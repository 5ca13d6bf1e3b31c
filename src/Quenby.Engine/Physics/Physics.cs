using System.Numerics;

namespace Quenby.Engine;

public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = EngineMath.Normalize(direction);
    }

    public Vector3 origin { get; }

    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray({origin} -> {direction})";
}

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public float distance;

    public Transform transform => collider.transform;
}

/// <summary>A volume that rays can hit. Its object's layer decides which ray casts see it.</summary>
public abstract class Collider : Behaviour
{
    private static readonly List<Collider> Live = new();
    private static int lastContactId;
    private int contactId;

    /// <summary>A trigger reports contacts (<see cref="Behaviour"/>.OnTriggerEnter and OnTriggerExit) instead of blocking.</summary>
    public bool isTrigger;

    internal static List<Collider> All => Live;

    /// <summary>A number of its own, for the contact bookkeeping of the physics step.</summary>
    internal int ContactId => contactId != 0 ? contactId : contactId = ++lastContactId;

    /// <summary>The body on this object or the nearest ancestor, or null.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (Transform? t = transform; t != null; t = t.parent)
            {
                Rigidbody? rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null)
                {
                    return rb;
                }
            }

            return null;
        }
    }

    /// <summary>The smallest world box, aligned with the axes, that holds this volume.</summary>
    public abstract void GetWorldBounds(out System.Numerics.Vector3 min, out System.Numerics.Vector3 max);

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        contactId = 0;
    }

    /// <summary>Distance along the ray to the first point of this volume, or null.</summary>
    public abstract float? Intersect(in Ray ray);

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable() => Live.Remove(this);

    internal static void ResetAll() => Live.Clear();
}

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's space (rotation and scale apply).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        Transform t = transform;
        Vector3 c = t.TransformPoint(center);
        Vector3 half = size * 0.5f;
        Vector3 ax = Abs(t.TransformPoint(center + new Vector3(half.X, 0f, 0f)) - c);
        Vector3 ay = Abs(t.TransformPoint(center + new Vector3(0f, half.Y, 0f)) - c);
        Vector3 az = Abs(t.TransformPoint(center + new Vector3(0f, 0f, half.Z)) - c);
        Vector3 extent = ax + ay + az;
        min = c - extent;
        max = c + extent;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public override float? Intersect(in Ray ray)
    {
        Transform t = transform;
        Vector3 o = t.InverseTransformPoint(ray.origin) - center;
        Vector3 far = t.InverseTransformPoint(ray.origin + ray.direction) - center;
        Vector3 d = far - o;
        Vector3 half = size * 0.5f;
        float tMin = float.NegativeInfinity;
        float tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha)
                {
                    return null;
                }

                continue;
            }

            float t1 = (-ha - oa) / da;
            float t2 = (ha - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return null;
            }
        }

        if (tMax < 0f)
        {
            return null;
        }

        // In local space the ray's parameter is still world distance, since d maps one world unit of the ray.
        return MathF.Max(tMin, 0f);
    }
}

/// <summary>A ball of <see cref="radius"/> around <see cref="center"/>; the object's largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        Vector3 s = transform.lossyScale;
        float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        Vector3 c = transform.TransformPoint(center);
        min = c - new Vector3(r);
        max = c + new Vector3(r);
    }

    public override float? Intersect(in Ray ray)
    {
        Vector3 s = transform.lossyScale;
        float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        Vector3 c = transform.TransformPoint(center);
        Vector3 oc = ray.origin - c;
        float b = Vector3.Dot(oc, ray.direction);
        float q = oc.LengthSquared() - r * r;
        float disc = b * b - q;
        if (disc < 0f)
        {
            return null;
        }

        float sq = MathF.Sqrt(disc);
        float t0 = -b - sq;
        float t1 = -b + sq;
        if (t1 < 0f)
        {
            return null;
        }

        return t0 >= 0f ? t0 : 0f;
    }
}

public static class Physics
{
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> whose layer is in the mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        float best = float.PositiveInfinity;
        List<Collider> all = Collider.All;
        for (int i = 0; i < all.Count; i++)
        {
            Collider c = all[i];
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0)
            {
                continue;
            }

            float? d = c.Intersect(ray);
            if (d is float dist && dist <= maxDistance && dist < best)
            {
                best = dist;
                hit = new RaycastHit { collider = c, distance = dist, point = ray.GetPoint(dist) };
            }
        }

        return best < float.PositiveInfinity;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (Collider c in Collider.All)
        {
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0)
            {
                continue;
            }

            if (c.Intersect(ray) is float dist && dist <= maxDistance)
            {
                hits.Add(new RaycastHit { collider = c, distance = dist, point = ray.GetPoint(dist) });
            }
        }

        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }
}
