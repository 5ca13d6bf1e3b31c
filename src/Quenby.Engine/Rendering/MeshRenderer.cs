namespace Quenby.Engine;

public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}

/// <summary>Draws a unit primitive (cube of side 1, sphere of diameter 1, cylinder of diameter 1 and height 1, plane of 1 x 1)
/// under its object's transform, in one colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh mesh = PrimitiveMesh.Cube;
    public Color color = Color.White;
    public bool enabled = true;
}

/// <summary>A view of the scene. Orthographic size is half the view's height in world units.</summary>
public sealed class Camera : Behaviour
{
    public bool orthographic = true;
    public float orthographicSize = 5f;
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.35f, 0.6f, 0.35f);
    public bool clearColor = true;
    public int depth;

    private static readonly List<Camera> All = new();

    /// <summary>Enabled cameras in active objects, lowest depth first (drawn first).</summary>
    public static IReadOnlyList<Camera> allCameras
    {
        get
        {
            All.RemoveAll(static c => !c.IsAlive);
            All.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.order.CompareTo(b.order));
            return All;
        }
    }

    /// <summary>The first enabled camera on an object named "Camera" (or any, when none is so named).</summary>
    public static Camera? main
    {
        get
        {
            Camera? any = null;
            foreach (Camera c in allCameras)
            {
                if (c.gameObject.name == "Camera" || c.gameObject.name == "Main Camera")
                {
                    return c;
                }

                any ??= c;
            }

            return any;
        }
    }

    protected override void OnEnable() => All.Add(this);

    protected override void OnDisable() => All.Remove(this);
}
