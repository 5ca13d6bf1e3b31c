using System.Numerics;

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

/// <summary>A view of the scene. Orthographic size is half the view's height in world units; the field of view is vertical, in degrees.
/// Screen points are pixels from the bottom left of the screen (z: distance in front of the camera).</summary>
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

    /// <summary>The layers this camera draws, one bit per layer (all by default).</summary>
    public int cullingMask = -1;

    /// <summary>When set, the camera draws into this texture (shown by a raw image) instead of the screen.</summary>
    public UI.RenderTexture? targetTexture;

    private static readonly List<Camera> All = new();
    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.order.CompareTo(b.order);

    /// <summary>Enabled cameras in active objects, lowest depth first (drawn first).</summary>
    public static IReadOnlyList<Camera> allCameras
    {
        get
        {
            All.Sort(ByDepth);
            return All;
        }
    }

    /// <summary>The first enabled camera on an object named "Camera" or "Main Camera", else any enabled camera.</summary>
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

    public int pixelWidth => targetTexture?.width ?? Screen.width;

    public int pixelHeight => targetTexture?.height ?? Screen.height;

    public float aspect => pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f;

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        Transform t = transform;
        float nx = Screen.width > 0 ? screenPoint.X / Screen.width * 2f - 1f : 0f;
        float ny = Screen.height > 0 ? screenPoint.Y / Screen.height * 2f - 1f : 0f;
        Vector3 right = t.right;
        Vector3 up = t.up;
        Vector3 forward = t.forward;
        if (orthographic)
        {
            float halfH = orthographicSize;
            float halfW = halfH * aspect;
            Vector3 origin = t.position + right * (nx * halfW) + up * (ny * halfH);
            return new Ray(origin, forward);
        }

        float tan = MathF.Tan(fieldOfView * 0.5f * EngineMath.Deg2Rad);
        Vector3 dir = forward + right * (nx * tan * aspect) + up * (ny * tan);
        return new Ray(t.position, dir);
    }

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(new Vector3(screenPoint, 0f));

    /// <summary>The screen point of a world point; z is its distance in front of the camera along its forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Transform t = transform;
        Vector3 v = world - t.position;
        float x = Vector3.Dot(v, t.right);
        float y = Vector3.Dot(v, t.up);
        float z = Vector3.Dot(v, t.forward);
        float nx;
        float ny;
        if (orthographic)
        {
            float halfH = orthographicSize;
            nx = x / (halfH * aspect);
            ny = y / halfH;
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * EngineMath.Deg2Rad);
            float depthZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
            nx = x / (depthZ * tan * aspect);
            ny = y / (depthZ * tan);
        }

        return new Vector3((nx + 1f) * 0.5f * Screen.width, (ny + 1f) * 0.5f * Screen.height, z);
    }

    protected override void OnEnable() => All.Add(this);

    protected override void OnDisable() => All.Remove(this);

    internal static void ResetAll() => All.Clear();
}
