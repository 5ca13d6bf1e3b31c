using System.Numerics;

namespace Quenby.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform : Component
{
    internal readonly List<Transform> children = new();
    internal Transform? parentTransform;
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;

    /// <summary>Bumped by every change of the local placement or of the parent, so the canvas layout redoes only what moved.</summary>
    internal int version;

    /// <summary>Bumped by any change of any transform, activation or enabling: the canvas layout's "something moved".</summary>
    internal static int changeStamp;

    /// <summary>The rect transform found on this object last, for the canvas layout.</summary>
    internal UI.RectTransform? rectCache;

    public Vector3 localPosition
    {
        get => localPos;
        set => SetLocalPosition(value, stamp: true);
    }

    /// <summary>The local setters, with the shared change stamp optional: the animation pass moves transforms from
    /// several threads and bumps the stamp once itself.</summary>
    internal void SetLocalPosition(Vector3 value, bool stamp)
    {
        localPos = value;
        Moved(stamp);
    }

    private void Moved(bool stamp)
    {
        version++;
        if (stamp)
        {
            changeStamp++;
        }
    }

    internal void SetLocalRotation(Quaternion value, bool stamp)
    {
        localRot = Quaternion.Normalize(value);
        Moved(stamp);
    }

    internal void SetLocalScale(Vector3 value, bool stamp)
    {
        localScl = value;
        Moved(stamp);
    }

    public Quaternion localRotation
    {
        get => localRot;
        set => SetLocalRotation(value, stamp: true);
    }

    public Vector3 localScale
    {
        get => localScl;
        set => SetLocalScale(value, stamp: true);
    }

    public Vector3 localEulerAngles
    {
        get => EngineMath.ToEuler(localRot);
        set => localRotation = EngineMath.Euler(value);
    }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform != null)
            {
                t = t.parentTransform;
            }

            return t;
        }
    }

    public int childCount => children.Count;

    /// <summary>False once its object has been destroyed. A transform is destroyed with its object and only then, so its
    /// own mark says it without a look at the object.</summary>
    public new bool IsAlive => !destroyed;

    public Transform GetChild(int index) => children[index];

    public Vector3 position
    {
        get => parentTransform == null ? localPos : parentTransform.TransformPoint(localPos);
        set => localPosition = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parentTransform == null ? localRot : parentTransform.rotation * localRot;
        set => localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EngineMath.ToEuler(rotation);
        set => rotation = EngineMath.Euler(value);
    }

    /// <summary>Product of the scales up the chain (ignores rotation skew).</summary>
    public Vector3 lossyScale => parentTransform == null ? localScl : parentTransform.lossyScale * localScl;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = EngineMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = localPos + Vector3.Transform(localScl * local, localRot);
        return parentTransform == null ? p : parentTransform.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = parentTransform == null ? world : parentTransform.InverseTransformPoint(world);
        // The rotation is kept normalised, so its inverse is its conjugate.
        Vector3 unrotated = Vector3.Transform(p - localPos, Quaternion.Conjugate(localRot));
        if (localScl == Vector3.One)
        {
            // Dividing by one changes nothing: skip the three divisions.
            return unrotated;
        }

        return new Vector3(SafeDiv(unrotated.X, localScl.X), SafeDiv(unrotated.Y, localScl.Y), SafeDiv(unrotated.Z, localScl.Z));
    }

    /// <summary>Exactly <c>InverseTransformPoint(world).Z &lt;= 0</c>, cheaper when the answer is plainly no. For a
    /// root with scale one the local depth is the offset's dot product with the forward axis; when that estimate is
    /// ahead by more than a ten-thousandth of the distance (thousands of times the rounding of either way of working it
    /// out), the exact depth is ahead too. Otherwise, or for any other transform, the exact inverse is worked out.</summary>
    public bool IsLevelOrBehind(Vector3 world)
    {
        if (parentTransform == null && localScl == Vector3.One)
        {
            Vector3 d = world - localPos;
            Quaternion q = localRot;
            float fx = 2f * (q.X * q.Z + q.W * q.Y);
            float fy = 2f * (q.Y * q.Z - q.W * q.X);
            float fz = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            float ahead = d.X * fx + d.Y * fy + d.Z * fz;
            if (ahead > 0f && ahead * ahead > 1e-8f * (d.X * d.X + d.Y * d.Y + d.Z * d.Z))
            {
                return false;
            }
        }

        return InverseTransformPoint(world).Z <= 0f;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>Turns forward towards a world point; a zero direction keeps the rotation.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 dir = worldPoint - position;
        if (EngineMath.Normalize(dir) == Vector3.Zero)
        {
            return;
        }

        rotation = EngineMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void Translate(Vector3 worldDelta) => position += worldDelta;

    public void Rotate(Vector3 axis, float degrees) =>
        localRotation = localRot * Quaternion.CreateFromAxisAngle(EngineMath.Normalize(axis), degrees * EngineMath.Deg2Rad);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>Finds a descendant by a path of child names ("A/B/C"); null when any step is missing.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                ReadOnlySpan<char> part = path.AsSpan(start, end - start);
                Transform? next = null;
                var list = current.children;
                for (int i = 0; i < list.Count; i++)
                {
                    if (part.SequenceEqual(list[i].gameObject.name))
                    {
                        next = list[i];
                        break;
                    }
                }

                if (next == null)
                {
                    return null;
                }

                current = next;
            }

            if (slash < 0)
            {
                break;
            }

            start = slash + 1;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parentTransform)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true) => SetParentInternal(newParent, worldPositionStays);

    public int GetSiblingIndex() => parentTransform == null ? 0 : parentTransform.children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (parentTransform != null)
        {
            parentTransform.children.Remove(this);
            parentTransform.children.Add(this);
            changeStamp++;
        }
    }

    public void SetAsFirstSibling()
    {
        if (parentTransform != null)
        {
            parentTransform.children.Remove(this);
            parentTransform.children.Insert(0, this);
            changeStamp++;
        }
    }

    /// <summary>Moves this object to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parentTransform != null)
        {
            List<Transform> list = parentTransform.children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
            changeStamp++;
        }
    }

    internal void SetParentInternal(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentTransform)
        {
            return;
        }

        if (newParent != null && newParent.IsChildOf(this))
        {
            throw new ArgumentException($"'{gameObject.name}' cannot become a child of its own descendant '{newParent.gameObject.name}'");
        }

        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        GameObject go = gameObject;
        Scene? scene = go.scene;

        if (parentTransform != null)
        {
            parentTransform.children.Remove(this);
        }
        else if (go.rootScene != null)
        {
            go.rootScene.roots.Remove(go);
            go.rootScene = null;
        }

        parentTransform = newParent;
        version++;
            changeStamp++;
        if (newParent != null)
        {
            newParent.children.Add(this);
        }
        else if (scene != null)
        {
            go.rootScene = scene;
            scene.roots.Add(go);
        }

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
        }

        World.RefreshSubtree(go);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;
}
